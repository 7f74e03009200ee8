using System.Numerics;

namespace PocketRealms.Game;

/// <summary>
/// Moves a point along a polyline by a fixed distance per frame, whatever the frame's length,
/// carrying the rest of a step over corners and past zero-length segments. The path is the
/// caller's own list, read afresh every step; the callback gets each new point (never the start,
/// and the end only when a step lands on it exactly).
/// </summary>
public class CMD_Move : Command
{
    private readonly float m_moveSpeed = 20f;
    private readonly List<Vector2> m_path;
    private int m_pathIdx;
    private float m_t;
    private readonly Action<Vector2> m_callback;

    public CMD_Move(List<Vector2> path, Action<Vector2> callback)
    {
        m_path = path;
        m_callback = callback;
    }

    protected override void Update()
    {
        if (m_pathIdx < 0) return;
        int n = m_path.Count;
        if (m_pathIdx >= n - 1)
        {
            m_pathIdx = -1;
            finish = true;
            return;
        }
        int i = m_pathIdx;
        var p = Vector2.Lerp(m_path[i], m_path[i + 1], m_t);
        float rest = Vector2.Distance(p, m_path[i + 1]);
        float budget = m_moveSpeed;
        while (rest < budget)
        {
            m_pathIdx++;
            i++;
            m_t = 0f;
            budget -= rest;
            if (i >= n - 1) break;
            rest = Vector2.Distance(m_path[i], m_path[i + 1]);
        }
        if (i >= n - 1) return;
        // rest >= budget > 0 here, so the segment has a length.
        m_t = 1f - (rest - budget) / Vector2.Distance(m_path[i], m_path[i + 1]);
        m_callback(Vector2.Lerp(m_path[i], m_path[i + 1], m_t));
    }
}
