using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Turns a beam (a <see cref="MakeArc"/> sector centred on its object's forward) about the vertical
/// axis: its heading is <see cref="m_heading"/> + <see cref="m_speed"/> × the seconds since it was
/// created, in degrees, 0 pointing up the board. <see cref="Flash"/> shows it has caught someone.
/// </summary>
public class ArcSweep : Component
{
    public static readonly Color BeamColor = new(1f, 0.88f, 0.4f, 0.5f);
    public static readonly Color CaughtColor = new(1f, 0.42f, 0.42f, 0.7f);

    public float m_heading;
    public float m_speed;

    private float m_elapsed;
    private bool m_stopped;

    /// <summary>The beam's heading now, in degrees.</summary>
    public float heading => m_heading + m_speed * m_elapsed;

    protected override void OnCreate() => Apply();

    protected override void Update()
    {
        if (m_stopped) return;
        m_elapsed += Time.DeltaTime;
        Apply();
    }

    /// <summary>Stops the beam where it is and turns it red.</summary>
    public void Flash()
    {
        m_stopped = true;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.material is { } m) m.color = CaughtColor;
    }

    private void Apply() => transform.localEulerAngles = new Vector3(0f, heading % 360f, 0f);
}
