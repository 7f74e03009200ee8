using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Everything a course level is made from, as read from its level file.</summary>
public sealed class CourseLevelData
{
    public string SourceFile { get; init; } = "";
    public float Length { get; init; } = 100f;
    public float Width { get; init; } = 8f;
    public float Speed { get; init; } = 7f;
    public CrowdLook Look { get; init; } = CrowdLook.Arrow;
    public int Start { get; init; } = 1;
    public int GoalValue { get; init; }
    public GateSetData[] Sets { get; init; } = Array.Empty<GateSetData>();
    public TrapData[] Traps { get; init; } = Array.Empty<TrapData>();
    public Color SkyTop { get; init; } = Palette.Sky;
    public Color SkyBottom { get; init; } = Palette.LightCream;

    /// <summary>How fast the crowd can move sideways, units a second.</summary>
    public float SteerSpeed { get; init; } = 9f;

    /// <summary>Where the goal (the boss) stands: the end of the track.</summary>
    public float GoalZ => Length;

    /// <summary>The x of the centre of lane <paramref name="lane"/> of <paramref name="lanes"/>.</summary>
    public float LaneX(int lane, int lanes) => -Width / 2f + Width * (lane + 0.5f) / lanes;

    /// <summary>The lane of a row with <paramref name="lanes"/> gates that x falls into.</summary>
    public int LaneAt(float x, int lanes) => Math.Clamp((int)MathF.Floor((x + Width / 2f) / Width * lanes), 0, lanes - 1);
}
