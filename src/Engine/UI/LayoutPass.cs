namespace PocketRealms.Engine;

/// <summary>
/// A stretch of work (a canvas drawn, a pointer hit-tested) during which UI rectangles are read
/// many times and the layout is not expected to change: each rectangle is worked out once and
/// then read back. A layout change inside the pass starts a fresh one, so nothing stale is read.
/// Outside a pass every read works the rectangle out from its parents.
/// </summary>
internal static class LayoutPass
{
    private static int s_next;
    [ThreadStatic] private static int s_stamp, s_depth;

    /// <summary>The running pass (0: none); rectangles worked out in it carry this stamp.</summary>
    public static int Stamp => s_stamp;

    public static void Begin()
    {
        if (s_depth++ == 0) s_stamp = NextStamp();
    }

    public static void End()
    {
        if (--s_depth <= 0) { s_depth = 0; s_stamp = 0; }
    }

    /// <summary>A rectangle's placement changed: what the pass has worked out is forgotten.</summary>
    public static void Changed()
    {
        if (s_stamp != 0) s_stamp = NextStamp();
    }

    private static int NextStamp()
    {
        int s = Interlocked.Increment(ref s_next);
        return s != 0 ? s : Interlocked.Increment(ref s_next);
    }
}
