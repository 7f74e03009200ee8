namespace PocketRealms.Engine;

/// <summary>
/// The engine's shared generator (xorshift128, seeded through a splitmix step). One stream for the
/// whole game so a seed reproduces a run.
/// </summary>
public static class SharedRandom
{
    private static uint s_x, s_y, s_z, s_w;

    static SharedRandom() => InitState(Environment.TickCount);

    public static void InitState(int seed)
    {
        ulong s = (uint)seed;
        s_x = Next32(ref s); s_y = Next32(ref s); s_z = Next32(ref s); s_w = Next32(ref s);
        if ((s_x | s_y | s_z | s_w) == 0) s_w = 1;
    }

    private static uint Next32(ref ulong s)
    {
        s += 0x9E3779B97F4A7C15UL;
        ulong z = s;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)(z ^ (z >> 31));
    }

    private static uint NextUInt()
    {
        uint t = s_x ^ (s_x << 11);
        s_x = s_y; s_y = s_z; s_z = s_w;
        s_w = s_w ^ (s_w >> 19) ^ t ^ (t >> 8);
        return s_w;
    }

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
