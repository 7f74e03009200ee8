using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>One live particle of a <see cref="ParticleSystem"/> (world space).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Degrees about the view axis.</summary>
    public float rotation;
    public float angularVelocity;
    public float size;
    public Color color;
    public float age;
    public float lifetime;

    /// <summary>The colour drawn now: the start colour fading out over the last part of the life.</summary>
    public readonly Color CurrentColor(float fadeFraction)
    {
        float left = lifetime - age;
        float fade = fadeFraction > 0f ? Math.Clamp(left / (lifetime * fadeFraction), 0f, 1f) : 1f;
        return new Color(color.r, color.g, color.b, color.a * fade);
    }
}
