using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// An actor's jump to a point along an arc lasting 1/1.5 s: the "Jump" motion fires as it starts;
/// the arc's height is measured from the start height and peaks at half the straight distance,
/// and the actor lands at the target's x and z at the start's height.
/// </summary>
public class CMD_Jump : Command
{
    private const float Pi = 3.1415927f;

    private readonly Actor m_unit;
    private Vector3 m_pos;
    private readonly Vector3 m_to;
    private float m_t;

    public CMD_Jump(Actor unit, Vector3 to)
    {
        m_unit = unit;
        m_to = to;
    }

    protected override bool Init()
    {
        m_unit.PlayMotion("Jump", true);
        m_pos = m_unit.transform.position;
        return true;
    }

    protected override void Update()
    {
        m_t += Time.DeltaTime * 1.5f;
        if (m_t > 1f)
        {
            m_t = 1f;
            finish = true;
        }
        var l = Vector3.Lerp(m_pos, m_to, m_t);
        float arc = MathF.Sin(m_t * Pi) * (m_to - m_pos).Length() * 0.5f;
        m_unit.transform.position = new Vector3(l.X, m_pos.Y + arc, l.Z);
    }
}
