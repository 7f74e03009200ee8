namespace PocketRealms.Engine;

/// <summary>Friction and bounce of a 2D collider's surface, each 0..1.</summary>
public sealed class PhysicsMaterial2D
{
    private float _friction = 0.4f;
    private float _bounciness;

    public PhysicsMaterial2D(string name = "Material") => this.name = name;

    public string name { get; set; }

    public float friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _friction;
    }

    /// <summary>0 stops on impact, 1 bounces back at full speed.</summary>
    public float bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _bounciness;
    }
}
