namespace PocketRealms.Engine;

/// <summary>One loop's frame timing, derived from the real frame durations its host hands in.</summary>
internal sealed class FrameClock
{
    public float Delta;
    public float UnscaledDeltaTime;
    public float TimeScale = 1f;
    public float FixedDeltaTime = Time.DefaultFixedDeltaTime;
    public float MaximumDeltaTime = Time.DefaultMaximumDeltaTime;
    public double Elapsed;
    public double UnscaledElapsed;
    public int FrameCount;
    public int FixedStepsThisFrame;
    public bool InFixedStep;

    /// <summary>This frame's scaled duration; inside a physics-step hook, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : Delta;

    public void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f)) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledElapsed += realDelta;
        float clamped = MathF.Min(realDelta, MaximumDeltaTime);
        Delta = clamped * MathF.Max(TimeScale, 0f);
        Elapsed += Delta;
    }
}
