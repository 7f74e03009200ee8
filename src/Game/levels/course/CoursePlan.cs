namespace PocketRealms.Game;

/// <summary>A route through a course: the lane taken at each gate row and the crowd expected after it.</summary>
public sealed record CoursePlan(int[] Lanes, int[] Counts, int Final)
{
    public bool Feasible => Final >= 0;
}
