using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>A directional light shining along its object's forward axis. Lit shaders use the first enabled one.</summary>
public class Light : Component
{
    private static readonly List<Light> s_all = new();

    public Color color = Color.White;
    public float intensity = 1f;

    public Vector3 direction => transform.forward;

    /// <summary>The first enabled light, or null (lit shaders then use a light from above and behind the viewer).</summary>
    public static Light? main
    {
        get
        {
            for (int i = 0; i < s_all.Count; i++) if (s_all[i].isActiveAndEnabled) return s_all[i];
            return null;
        }
    }

    protected override void OnEnable() => s_all.Add(this);

    protected override void OnDisable() => s_all.Remove(this);

    internal static void ResetAll() => s_all.Clear();
}
