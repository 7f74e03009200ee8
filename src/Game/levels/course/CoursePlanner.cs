namespace PocketRealms.Game;

/// <summary>
/// Works out routes through a course from its level data. The crowd takes one gate per row; it can
/// change lanes only as fast as it steers, never through a dividing wall, and it passes a spinning
/// trap on the side with more room; the part of a crowd too wide to clear it is counted as lost.
/// Gate operations keep the order of crowd sizes, so keeping the largest crowd per lane and row
/// finds the best route (a wider crowd loses a little more at a trap, which the plan accepts).
/// </summary>
public static class CoursePlanner
{
    /// <summary>The share of the steering speed a plan relies on, leaving room for a person's reaction.</summary>
    public const float SteerMargin = 0.75f;


    /// <summary>The route that brings the largest crowd to the goal; <see cref="CoursePlan.Final"/> is -1 when no route exists.</summary>
    public static CoursePlan Best(CourseLevelData data)
    {
        var sets = data.Sets;
        int s = sets.Length;
        var best = new int[s][];
        var from = new int[s][];
        for (int i = 0; i < s; i++)
        {
            int lanes = sets[i].Gates.Length;
            best[i] = new int[lanes];
            from[i] = new int[lanes];
            for (int b = 0; b < lanes; b++)
            {
                best[i][b] = -1;
                if (i == 0)
                {
                    if (!Reachable(data, -1, 0, 0, b)) continue;
                    int arrived = AfterTraps(data, -1, 0, 0f, sets[0].Z, data.Start);
                    best[0][b] = CrowdMath.Apply(arrived, sets[0].Gates[b].Type, sets[0].Gates[b].Value);
                    continue;
                }
                var prev = sets[i - 1];
                for (int a = 0; a < prev.Gates.Length; a++)
                {
                    if (best[i - 1][a] < 0 || !Reachable(data, i - 1, a, i, b)) continue;
                    int arrived = AfterTraps(data, i - 1, a, prev.Z, sets[i].Z, best[i - 1][a]);
                    int after = CrowdMath.Apply(arrived, sets[i].Gates[b].Type, sets[i].Gates[b].Value);
                    if (after > best[i][b]) { best[i][b] = after; from[i][b] = a; }
                }
            }
        }
        if (s == 0) return new CoursePlan(Array.Empty<int>(), Array.Empty<int>(), AfterTraps(data, -1, 0, 0f, data.GoalZ, data.Start));

        int lane = -1, final = -1;
        var last = sets[s - 1];
        for (int b = 0; b < last.Gates.Length; b++)
        {
            if (best[s - 1][b] < 0) continue;
            int atGoal = AfterTraps(data, s - 1, b, last.Z, data.GoalZ, best[s - 1][b]);
            if (atGoal > final) { final = atGoal; lane = b; }
        }
        var lanesTaken = new int[s];
        var counts = new int[s];
        if (lane < 0) return new CoursePlan(lanesTaken, counts, -1);
        for (int i = s - 1; i >= 0; i--)
        {
            lanesTaken[i] = lane;
            counts[i] = best[i][lane];
            lane = from[i][lane];
        }
        return new CoursePlan(lanesTaken, counts, final);
    }

    /// <summary>The route that takes, at each row, the reachable gate giving the largest crowd right away.</summary>
    public static CoursePlan Greedy(CourseLevelData data)
    {
        var sets = data.Sets;
        var lanes = new int[sets.Length];
        var counts = new int[sets.Length];
        int count = data.Start, lane = -1;
        float z = 0f;
        for (int i = 0; i < sets.Length; i++)
        {
            int pick = -1, pickCount = -1;
            int n = sets[i].Gates.Length;
            for (int b = 0; b < n; b++)
            {
                if (!Reachable(data, i - 1, lane, i, b)) continue;
                int arrived = AfterTraps(data, i - 1, lane, z, sets[i].Z, count);
                int after = CrowdMath.Apply(arrived, sets[i].Gates[b].Type, sets[i].Gates[b].Value);
                if (after > pickCount) { pickCount = after; pick = b; }
            }
            if (pick < 0) return new CoursePlan(lanes, counts, -1);
            lanes[i] = lane = pick;
            counts[i] = count = pickCount;
            z = sets[i].Z;
        }
        return new CoursePlan(lanes, counts, AfterTraps(data, sets.Length - 1, lane, z, data.GoalZ, count));
    }

    /// <summary>
    /// Whether the crowd can go from lane <paramref name="a"/> of row <paramref name="i"/> (row -1: the
    /// start, in the middle of the track) to lane <paramref name="b"/> of row <paramref name="j"/>.
    /// </summary>
    public static bool Reachable(CourseLevelData data, int i, int a, int j, int b)
    {
        var next = data.Sets[j];
        float xb = data.LaneX(b, next.Gates.Length);
        float xa = 0f, za = 0f;
        if (i >= 0)
        {
            var row = data.Sets[i];
            xa = data.LaneX(a, row.Gates.Length);
            za = row.Z;
            if (row.Divided && data.LaneAt(xb, row.Gates.Length) != a) return false;
        }
        float time = (next.Z - za) / data.Speed;
        return MathF.Abs(xb - xa) <= data.SteerSpeed * SteerMargin * time + 1e-3f;
    }

    /// <summary>
    /// The corridor the crowd is held in at distance z after taking lane <paramref name="lane"/> of
    /// row <paramref name="row"/> (-1: the start): its lane while a dividing wall runs beside it, else the road.
    /// </summary>
    public static (float lo, float hi) Corridor(CourseLevelData data, int row, int lane, float z)
    {
        if (row >= 0 && row + 1 < data.Sets.Length && data.Sets[row].Divided && z < data.Sets[row + 1].Z)
        {
            int lanes = data.Sets[row].Gates.Length;
            float lo = -data.Width / 2f + data.Width * lane / lanes;
            return (lo, lo + data.Width / lanes);
        }
        return (-data.Width / 2f, data.Width / 2f);
    }

    /// <summary>The crowd's reach from its centre at <paramref name="count"/> units in a corridor as wide as given.</summary>
    public static float Reach(int count, float corridorWidth) => Crowd.RadiusOf(count, Crowd.DefaultSpacing, corridorWidth / 2f - 0.35f);

    /// <summary>
    /// Where the crowd passes a trap: beside it on the side with more room. Returns the x of its
    /// centre and the share of its width that cannot clear the trap (0 when it passes untouched).
    /// </summary>
    public static (float x, float blocked) Dodge(TrapData trap, float lo, float hi, int count)
    {
        float r = Reach(count, hi - lo);
        float left = trap.X - trap.Size - lo, right = hi - (trap.X + trap.Size);
        bool goLeft = left >= right;
        float gap = MathF.Max(left, right);
        float margin = 0.25f;
        float x = goLeft ? trap.X - trap.Size - r - margin : trap.X + trap.Size + r + margin;
        x = Math.Clamp(x, lo + MathF.Min(r, (hi - lo) / 2f), hi - MathF.Min(r, (hi - lo) / 2f));
        float blocked = Math.Clamp((2f * r + margin - gap) / (2f * r), 0f, 1f);
        return (x, blocked);
    }

    /// <summary>The crowd left after dodging the traps between distance <paramref name="za"/> and <paramref name="zb"/>, coming from lane a of row i.</summary>
    public static int AfterTraps(CourseLevelData data, int row, int lane, float za, float zb, int count)
    {
        for (int t = 0; t < data.Traps.Length; t++)
        {
            var trap = data.Traps[t];
            if (trap.Z <= za || trap.Z > zb) continue;
            var (lo, hi) = Corridor(data, row, lane, trap.Z);
            var (_, blocked) = Dodge(trap, lo, hi, count);
            if (blocked > 0f) count -= (int)MathF.Ceiling(count * blocked);
        }
        return Math.Max(count, 0);
    }
}
