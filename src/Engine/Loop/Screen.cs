namespace PocketRealms.Engine;

/// <summary>The game's screen in pixels, set by the host (the letterboxed portrait area on the desktop).</summary>
public static class Screen
{
    public static int Width { get; private set; } = 720;
    public static int Height { get; private set; } = 1280;

    /// <summary>The part of the screen free of notches and rounded corners, in screen pixels.</summary>
    public static Rect SafeArea { get; private set; } = new(0, 0, 720, 1280);

    public static void Set(int width, int height) => Set(width, height, new Rect(0, 0, width, height));

    public static void Set(int width, int height, Rect safeArea)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = safeArea;
    }
}
