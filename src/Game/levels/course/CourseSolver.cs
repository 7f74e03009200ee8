using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Wins a course as a person who has studied its layout would: it works out the route that brings
/// the largest crowd to the boss (not the greedy one), puts a finger down, and drags it so the crowd
/// heads for the next gate of that route, watching where the crowd is as it goes.
/// </summary>
public sealed class CourseSolver : LevelSolver
{
    /// <summary>How far a finger moves in a second, as a person drags.</summary>
    public const float DragSpeed = 1100f;

    private readonly CourseLevelData m_data;
    private readonly CoursePlan m_plan;
    private bool m_down;
    private bool m_released;
    private float m_pressFingerX;
    private float m_pressCrowdX;
    private float m_fingerX;

    public CourseSolver(CourseLevelData data, bool greedy = false)
    {
        m_data = data;
        m_plan = greedy ? CoursePlanner.Greedy(data) : CoursePlanner.Best(data);
    }

    public CoursePlan plan => m_plan;

    public override void Step(SolverView view, Finger finger)
    {
        var crowd = view.FindObject(CourseLevelBuilder.CrowdName);
        var size = SolverView.ScreenSize;
        if (crowd is null || m_released) return;
        var p = crowd.transform.position;

        if (!m_down)
        {
            if (view.Time < 0.4f || finger.Busy) return;
            m_pressFingerX = size.X * 0.5f;
            m_fingerX = m_pressFingerX;
            m_pressCrowdX = p.X;
            finger.Press(new Vector2(m_pressFingerX, size.Y * 0.22f));
            m_down = true;
            return;
        }
        if (p.Z >= m_data.GoalZ - CourseGame.ChargeDistance)
        {
            finger.Release();
            m_released = true;
            return;
        }
        if (finger.Busy) return;

        float wanted = WantedX(p.Z, crowd.transform.childCount);
        // A drag across DragShare of the screen's width crosses the whole track.
        float perUnit = size.X * CourseGame.DragShare / m_data.Width;
        float fingerX = Math.Clamp(m_pressFingerX + (wanted - m_pressCrowdX) * perUnit, 4f, size.X - 4f);
        float distance = MathF.Abs(fingerX - m_fingerX);
        if (distance < 2f) { finger.Wait(0.05f); return; }
        float move = MathF.Min(distance, DragSpeed * 0.1f);
        m_fingerX += MathF.Sign(fingerX - m_fingerX) * move;
        finger.MoveTo(new Vector2(m_fingerX, size.Y * 0.22f), move / DragSpeed);
    }

    /// <summary>How far ahead a trap is seen and steered around.</summary>
    public const float TrapLookAhead = 10f;

    /// <summary>
    /// Where the crowd should be heading at distance z: beside a trap coming up, else the lane of the
    /// next gate on the route.
    /// </summary>
    private float WantedX(float z, int count)
    {
        var sets = m_data.Sets;
        int next = 0;
        // Until the crowd is well into a row's gate, that gate is still the aim.
        while (next < sets.Length && z >= sets[next].Z + 0.3f) next++;
        float nextZ = next < sets.Length ? sets[next].Z : m_data.GoalZ;
        foreach (var trap in m_data.Traps)
        {
            if (trap.Z < z - trap.Size - 1f || trap.Z > z + TrapLookAhead || trap.Z > nextZ) continue;
            int row = next - 1;
            var (lo, hi) = CoursePlanner.Corridor(m_data, row, row >= 0 ? m_plan.Lanes[row] : 0, trap.Z);
            return CoursePlanner.Dodge(trap, lo, hi, count).x;
        }
        if (next < sets.Length) return m_data.LaneX(m_plan.Lanes[next], sets[next].Gates.Length);
        if (sets.Length == 0) return 0f;
        return m_data.LaneX(m_plan.Lanes[^1], sets[^1].Gates.Length);
    }
}
