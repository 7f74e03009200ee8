namespace PocketRealms.Engine;

/// <summary>The running loop's screen in pixels, set by the host (the letterboxed portrait area on the desktop).</summary>
public static class Screen
{
    public static int Width => EngineContext.Current.ScreenWidth;
    public static int Height => EngineContext.Current.ScreenHeight;

    /// <summary>The part of the screen free of notches and rounded corners, in screen pixels.</summary>
    public static Rect SafeArea => EngineContext.Current.SafeArea;

    public static void Set(int width, int height) => Set(width, height, new Rect(0, 0, width, height));

    public static void Set(int width, int height, Rect safeArea)
    {
        var c = EngineContext.Current;
        c.ScreenWidth = Math.Max(1, width);
        c.ScreenHeight = Math.Max(1, height);
        c.SafeArea = safeArea;
    }
}
