namespace PocketRealms.Engine;

/// <summary>
/// Surface settings of a collider: friction and bounce, each 0..1. Where two bodies touch, the
/// world uses the larger friction and the larger bounce of the two.
/// </summary>
public sealed class PhysicsMaterial
{
    private float _friction = 0.6f;
    private float _bounciness;

    public PhysicsMaterial(string name = "Material") => this.name = name;

    public string name { get; set; }

    /// <summary>Resistance to sliding (0 slides freely).</summary>
    public float dynamicFriction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _friction;
    }

    /// <summary>Kept for authored content; the world uses one friction for resting and sliding contacts.</summary>
    public float staticFriction { get => _friction; set => dynamicFriction = value; }

    /// <summary>0 stops on impact, 1 bounces back at full speed.</summary>
    public float bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _bounciness;
    }
}
