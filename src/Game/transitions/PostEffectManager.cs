using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Starts timed grayscale fades on cameras and keeps the effects it made.</summary>
public class PostEffectManager : SingletonComponent<PostEffectManager>
{
    public static class ID
    {
        public const string GRAYSCALE_ID = "grayscale";
    }

    private readonly List<PostEffect> m_list = new();
    private Action<SceneObject, float, bool>? m_grayscaleCallback;

    /// <summary>False while an effect the manager made is still fading.</summary>
    public bool isDone
    {
        get
        {
            for (int i = 0; i < m_list.Count; i++)
                if (m_list[i].Alive() && !m_list[i].isDone) return false;
            return true;
        }
    }

    /// <summary>Effects made by <see cref="Grayscale"/> and not removed yet (destroyed ones until dropped).</summary>
    public int count => m_list.Count;

    /// <summary>Greys <paramref name="cam"/> in (forward) or out over <paramref name="dulation"/> seconds, easing in and out.</summary>
    public GrayscaleEx Grayscale(Camera cam, float dulation, bool forward)
    {
        float from = forward ? 0f : 1f, to = forward ? 1f : 0f;
        m_grayscaleCallback ??= CB_Grayscale;
        var lerp = TimeLerpFloat.StartLerp(ID.GRAYSCALE_ID, from, to, dulation, cam.gameObject, m_grayscaleCallback);
        lerp.transition = TimeLerp<float>.Transition.EaseInOut;
        var eff = cam.gameObject.AddComponent<GrayscaleEx>();
        eff.shader = Shader.Find(BuiltinShaders.Grayscale);
        eff.intensity = from;
        m_list.Add(eff);
        return eff;
    }

    public void Remove(PostEffect eff)
    {
        if (!m_list.Remove(eff)) return;
        SceneObject.Destroy(eff);
    }

    private void CB_Grayscale(SceneObject obj, float f, bool finished)
    {
        var eff = obj.GetComponent<GrayscaleEx>();
        if (eff is null) return;
        eff.intensity = f;
        eff.isDone = finished;
    }

    protected override void Update()
    {
        // At most one dead entry goes per frame.
        for (int i = 0; i < m_list.Count; i++)
        {
            if (m_list[i].Alive()) continue;
            m_list.RemoveAt(i);
            break;
        }
    }
}
