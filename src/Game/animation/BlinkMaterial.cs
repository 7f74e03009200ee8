using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Pulses registered materials towards white and back in a triangle wave (a highlight blink).
/// <see cref="Stop"/> restores the recorded colours; disabling from outside freezes them.
/// </summary>
public class BlinkMaterial : Component
{
    private static readonly Color s_white = new(1f, 1f, 1f, 1f);

    private readonly Dictionary<Material, Color> m_matColor = new();
    private float m_time = -1f;

    /// <summary>The largest share of white mixed in, 0 to 1.</summary>
    public float blinkExtent { get; set; } = 0.5f;

    /// <summary>Pulse-clock seconds per second of game time.</summary>
    public float blinkSpeed { get; set; } = 1f;

    /// <summary>Phase offset added to the pulse clock.</summary>
    public float blinkStart { get; set; }

    protected override void OnCreate()
    {
        enabled = false;
        blinkStart = 0f;
        blinkExtent = 0.5f;
        blinkSpeed = 1f;
    }

    /// <summary>Records the own material copies of every mesh renderer.</summary>
    public void Setup(MeshRenderer?[] renderers)
    {
        foreach (var renderer in renderers)
        {
            if (!renderer.Alive()) continue;
            for (int i = 0; i < renderer.materialCount; i++)
                if (renderer.GetMaterial(i) is { } mat) Setup(mat);
        }
    }

    public void Setup(Material?[] materials)
    {
        foreach (var mat in materials)
            if (mat is not null) Setup(mat);
    }

    /// <summary>Records the material's current tint colour, replacing an earlier record.</summary>
    public void Setup(Material mat) => m_matColor[mat] = ClassExtensions.GetColor(mat);

    /// <summary>Starts (or restarts) the pulse from its start phase.</summary>
    public void Play()
    {
        enabled = true;
        m_time = 0f;
    }

    public void Stop()
    {
        m_time = -1f;
        Blink(0f);
        enabled = false;
    }

    protected override void Update()
    {
        if (m_time < 0f) return;
        Blink(MathFunc.PingPong(m_time + blinkStart, 1f));
        m_time += Time.DeltaTime * blinkSpeed;
    }

    private void Blink(float t)
    {
        float k = Math.Clamp(blinkExtent * t, 0f, 1f);
        foreach (var (mat, recorded) in m_matColor)
            if (mat.Alive()) mat.SetColor(Color.LerpUnclamped(recorded, s_white, k));
    }
}
