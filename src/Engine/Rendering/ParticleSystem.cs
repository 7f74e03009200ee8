using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// A burst of small coloured quads (confetti, sparkles): on play, <see cref="burstCount"/> particles
/// leave the object's position within a cone around <see cref="direction"/>, fall with
/// <see cref="gravity"/>, spin, and fade out at the end of their life. Plays when created unless
/// <see cref="playOnAwake"/> is cleared; with <see cref="loop"/> it bursts again every
/// <see cref="duration"/>. Simulated in scaled time in the per-frame hook; drawn as camera-facing quads.
/// </summary>
public class ParticleSystem : Renderer
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _sinceBurst;
    private bool _playing;
    private uint _seed = 0x9E3779B9u;

    public bool playOnAwake = true;
    public bool loop;
    public float duration = 2f;
    public int burstCount = 60;
    public float startLifetimeMin = 1.2f, startLifetimeMax = 2f;
    public float startSpeedMin = 3f, startSpeedMax = 6f;
    public float startSizeMin = 0.08f, startSizeMax = 0.16f;
    /// <summary>Spin in degrees per second, chosen in ±this range.</summary>
    public float maxAngularVelocity = 360f;
    public Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>Velocity lost per second, as a fraction (air drag).</summary>
    public float drag = 0.5f;
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone in degrees (180 emits in every direction).</summary>
    public float coneAngle = 35f;
    /// <summary>The last fraction of each life during which the particle fades out.</summary>
    public float fadeFraction = 0.35f;
    /// <summary>Start colours, chosen at random per particle (white when empty).</summary>
    public Color[] colors = { Color.White };
    /// <summary>Drawn on each quad (null: plain colour).</summary>
    public Texture? texture;
    /// <summary>When true the object is destroyed once the burst is over (and it does not loop).</summary>
    public bool destroyWhenDone;

    public bool isPlaying => _playing;

    public int particleCount => _count;

    /// <summary>The live particles; only the first <see cref="particleCount"/> are valid.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Makes the next bursts repeat exactly (tests, captures).</summary>
    public void SetSeed(uint seed) => _seed = seed == 0 ? 1u : seed;

    protected override void OnCreate()
    {
        if (sharedMaterial is null) sharedMaterial = DefaultMaterial();
        if (playOnAwake) Play();
    }

    public void Play()
    {
        _playing = true;
        Emit(burstCount);
        _sinceBurst = 0f;
    }

    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Adds <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_count + count > _particles.Length) Array.Resize(ref _particles, Math.Max(_count + count, _particles.Length * 2));
        var origin = transform.position;
        var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref _particles[_count++];
            p.position = origin;
            p.velocity = RandomInCone(axis, coneAngle) * Range(startSpeedMin, startSpeedMax);
            p.rotation = Range(0f, 360f);
            p.angularVelocity = Range(-maxAngularVelocity, maxAngularVelocity);
            p.size = Range(startSizeMin, startSizeMax);
            p.color = colors.Length == 0 ? Color.White : colors[(int)(Next() % (uint)colors.Length)];
            p.lifetime = MathF.Max(0.01f, Range(startLifetimeMin, startLifetimeMax));
            p.age = 0f;
        }
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        float keep = MathF.Max(0f, 1f - drag * dt);
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            _particles[w++] = p;
        }
        _count = w;
        if (!_playing) return;
        _sinceBurst += dt;
        if (loop)
        {
            if (_sinceBurst >= duration) { Emit(burstCount); _sinceBurst = 0f; }
        }
        else if (_count == 0)
        {
            _playing = false;
            if (destroyWhenDone) SceneObject.Destroy(gameObject);
        }
    }

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return base.bounds;
            var b = new Bounds(_particles[0].position, Vector3.Zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(_particles[i].position);
            return b;
        }
    }

    private static Material DefaultMaterial()
    {
        var m = new Material(Shader.Find(BuiltinShaders.Particles)) { Name = "Default-Particle" };
        m.SetColor("_TintColor", Color.White);
        return m;
    }

    private uint Next()
    {
        // xorshift32: its own sequence, so effects do not disturb the game's shared random numbers.
        uint x = _seed;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _seed = x;
        return x;
    }

    private float Range(float a, float b) => a + (b - a) * ((Next() & 0xFFFFFF) / (float)0xFFFFFF);

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * EulerMath.Deg2Rad);
        float cos = Range(cosMax, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Range(0f, 2f * MathF.PI);
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }
}
