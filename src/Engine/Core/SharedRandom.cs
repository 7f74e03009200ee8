namespace PocketRealms.Engine;

/// <summary>
/// The engine's shared generator: one stream per running loop (seeded from the clock when the loop
/// starts) so a seed reproduces a run.
/// </summary>
public static class SharedRandom
{
    private static RandomStream Stream => EngineContext.Current.Random;

    public static void InitState(int seed) => Stream.InitState(seed);

    private static uint NextUInt() => Stream.NextUInt();

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() & 0x00FFFFFF) / (float)0x00FFFFFF;

    /// <summary>A float in [min, max], both ends included (the bounds may come in either order).</summary>
    public static float Range(float min, float max)
    {
        float v = min + (max - min) * Value;
        // Rounding in the sum could step just past a bound.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>An integer in [min, max); gives min when max is not above min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }
}
