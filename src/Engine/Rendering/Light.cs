using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>A directional light shining along its object's forward axis. Lit shaders use the first enabled one.</summary>
public class Light : Component
{

    public Color color = Color.White;
    public float intensity = 1f;

    public Vector3 direction => transform.forward;

    /// <summary>The first enabled light, or null (lit shaders then use a light from above and behind the viewer).</summary>
    public static Light? main
    {
        get
        {
            var all = EngineContext.Current.Lights;
            for (int i = 0; i < all.Count; i++) if (all[i].isActiveAndEnabled) return all[i];
            return null;
        }
    }

    protected override void OnEnable() => EngineContext.Current.Lights.Add(this);

    protected override void OnDisable() => EngineContext.Current.Lights.Remove(this);
}
