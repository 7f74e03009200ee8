namespace PocketRealms.Engine;

/// <summary>
/// Frame timing of the running loop. The host owns the clock and hands each frame's real duration
/// to <see cref="FrameLoop.Step"/>; everything here is derived from that.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private static FrameClock Clock => EngineContext.Current.Clock;

    /// <summary>
    /// This frame's duration in scaled game seconds (clamped to <see cref="MaximumDeltaTime"/>);
    /// inside a physics-step hook, <see cref="FixedDeltaTime"/>.
    /// </summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>This frame's duration in real seconds, unclamped and unscaled.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }

    /// <summary>The physics step in scaled seconds.</summary>
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }

    /// <summary>The longest frame the game accounts for; longer frames count as this long.</summary>
    public static float MaximumDeltaTime { get => Clock.MaximumDeltaTime; set => Clock.MaximumDeltaTime = value; }

    /// <summary>Scaled game seconds since the loop started.</summary>
    public static double Elapsed => Clock.Elapsed;

    /// <summary>Real seconds since the loop started.</summary>
    public static double UnscaledElapsed => Clock.UnscaledElapsed;

    /// <summary>Frames begun since the loop started; the first frame is 1.</summary>
    public static int FrameCount => Clock.FrameCount;

    /// <summary>How many fixed steps the current frame runs.</summary>
    public static int FixedStepsThisFrame => Clock.FixedStepsThisFrame;

    /// <summary>True while the physics-step hooks of a fixed step are running.</summary>
    public static bool InFixedStep => Clock.InFixedStep;
}
