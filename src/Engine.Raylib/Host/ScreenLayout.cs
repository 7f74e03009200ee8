using System.Numerics;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Where the portrait screen sits in the window: the whole window when it is 9:16 or narrower,
/// otherwise a centred 9:16 area with bars at the sides. Screen pixels map 1:1 to window pixels.
/// </summary>
public readonly record struct ScreenLayout(int WindowWidth, int WindowHeight, int ScreenWidth, int ScreenHeight, int OffsetX, int OffsetY)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static ScreenLayout For(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        if ((long)w * AspectHeight <= (long)h * AspectWidth) return new ScreenLayout(w, h, w, h, 0, 0);
        int sw = Math.Max(1, (int)Math.Round(h * (double)AspectWidth / AspectHeight));
        return new ScreenLayout(w, h, sw, h, (w - sw) / 2, 0);
    }

    /// <summary>A window point (origin top left, y down) in screen pixels (origin bottom left, y up).</summary>
    public Vector2 WindowToScreen(Vector2 window)
        => new(window.X - OffsetX, ScreenHeight - (window.Y - OffsetY));

    /// <summary>A screen point back in window pixels.</summary>
    public Vector2 ScreenToWindow(Vector2 screen)
        => new(screen.X + OffsetX, OffsetY + ScreenHeight - screen.Y);
}
