using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>One arrow of a crowd: its shaft wobbles, and it can grow and vanish.</summary>
public class Arrow : SwingUnit
{
    public Transform? m_shaft;

    protected override Transform? visiblePart { get => m_shaft; set => m_shaft = value; }

    protected override void Update() => Swing();
}
