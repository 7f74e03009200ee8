using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>A throwing star of a crowd: it wobbles and spins 15° a frame about its vertical axis until lost.</summary>
public class Shuriken : SwingUnit
{
    public const float SpinPerFrame = 15f;

    public Transform? m_blade;
    private bool m_lost;

    public bool lost => m_lost;

    protected override Transform? visiblePart { get => m_blade; set => m_blade = value; }

    protected override void Start()
    {
        base.Start();
        transform.localEulerAngles = new Vector3(0f, SharedRandom.Range(0, 90), 0f);
    }

    protected override void Update()
    {
        if (m_lost) return;
        Swing();
        float y = transform.localEulerAngles.Y;
        transform.localEulerAngles = new Vector3(0f, y + SpinPerFrame, 0f);
    }

    /// <summary>Stops the spin and the wobble where they are.</summary>
    public void Lost() => m_lost = true;
}
