using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>A spinning obstacle: every physics step its body turns steadily about its own axes.</summary>
public class Trap : Component
{
    public Rigidbody? m_rigidbody;

    /// <summary>Spin in the body's own axes, radians a second.</summary>
    public Vector3 m_angularVelocity;

    protected override void FixedUpdate()
    {
        if (!m_rigidbody.Alive()) return;
        m_rigidbody.angularVelocity = Vector3.Transform(m_angularVelocity, m_rigidbody.rotation);
    }
}
