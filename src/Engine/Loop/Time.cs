namespace PocketRealms.Engine;

/// <summary>
/// Frame timing. The host owns the clock and hands each frame's real duration to
/// <see cref="FrameLoop.Step"/>; everything here is derived from that.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    /// <summary>
    /// This frame's duration in scaled game seconds (clamped to <see cref="MaximumDeltaTime"/>);
    /// inside a physics-step hook, <see cref="FixedDeltaTime"/>.
    /// </summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : s_delta;

    private static float s_delta;

    /// <summary>This frame's duration in real seconds, unclamped and unscaled.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    public static float TimeScale { get; set; } = 1f;

    /// <summary>The physics step in scaled seconds.</summary>
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The longest frame the game accounts for; longer frames count as this long.</summary>
    public static float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>Scaled game seconds since the engine booted.</summary>
    public static double Elapsed { get; private set; }

    /// <summary>Real seconds since the engine booted.</summary>
    public static double UnscaledElapsed { get; private set; }

    /// <summary>Frames begun since boot; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>How many fixed steps the current frame runs.</summary>
    public static int FixedStepsThisFrame { get; internal set; }

    /// <summary>True while the physics-step hooks of a fixed step are running.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static void Reset()
    {
        s_delta = 0; UnscaledDeltaTime = 0; TimeScale = 1f;
        FixedDeltaTime = DefaultFixedDeltaTime; MaximumDeltaTime = DefaultMaximumDeltaTime;
        Elapsed = 0; UnscaledElapsed = 0; FrameCount = 0; FixedStepsThisFrame = 0; InFixedStep = false;
    }

    internal static void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f)) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledElapsed += realDelta;
        float clamped = MathF.Min(realDelta, MaximumDeltaTime);
        s_delta = clamped * MathF.Max(TimeScale, 0f);
        Elapsed += s_delta;
    }
}
