using System.Numerics;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Where the portrait screen sits in the window: the whole window when it is 9:16 or narrower,
/// otherwise a centred 9:16 area with bars at the sides. The screen is drawn into a texture of
/// <see cref="TargetWidth"/> × <see cref="TargetHeight"/> pixels: the area's own size, or smaller
/// when the area is larger than the GPU can hold, in which case the texture is stretched over it.
/// </summary>
public readonly record struct ScreenLayout(int WindowWidth, int WindowHeight, int ScreenWidth, int ScreenHeight, int OffsetX, int OffsetY)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>Width of the screen's texture in pixels (the area's width unless capped).</summary>
    public int TargetWidth { get; init; } = ScreenWidth;

    /// <summary>Height of the screen's texture in pixels (the area's height unless capped).</summary>
    public int TargetHeight { get; init; } = ScreenHeight;

    /// <summary>Screen pixels per window pixel: 1 unless the texture was capped.</summary>
    public float Scale => ScreenWidth == 0 ? 1f : TargetWidth / (float)ScreenWidth;

    /// <summary>The portrait screen for a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels.</summary>
    /// <param name="windowWidth">The window's width in pixels.</param>
    /// <param name="windowHeight">The window's height in pixels.</param>
    /// <param name="maxTarget">The largest texture side the GPU allows; the texture keeps the area's shape within it.</param>
    public static ScreenLayout For(int windowWidth, int windowHeight, int maxTarget = int.MaxValue)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        var layout = (long)w * AspectHeight <= (long)h * AspectWidth
            ? new ScreenLayout(w, h, w, h, 0, 0)
            : Centred(w, h);
        return layout.CappedAt(Math.Max(1, maxTarget));
    }

    private static ScreenLayout Centred(int w, int h)
    {
        int sw = Math.Max(1, (int)Math.Round(h * (double)AspectWidth / AspectHeight));
        return new ScreenLayout(w, h, sw, h, (w - sw) / 2, 0);
    }

    private ScreenLayout CappedAt(int max)
    {
        int longest = Math.Max(ScreenWidth, ScreenHeight);
        if (longest <= max) return this;
        double s = max / (double)longest;
        return this with
        {
            TargetWidth = Math.Clamp((int)Math.Round(ScreenWidth * s), 1, max),
            TargetHeight = Math.Clamp((int)Math.Round(ScreenHeight * s), 1, max),
        };
    }

    /// <summary>A window point (origin top left, y down) in screen pixels (origin bottom left, y up).</summary>
    public Vector2 WindowToScreen(Vector2 window)
    {
        float sx = ScreenWidth == 0 ? 1f : TargetWidth / (float)ScreenWidth;
        float sy = ScreenHeight == 0 ? 1f : TargetHeight / (float)ScreenHeight;
        return new((window.X - OffsetX) * sx, TargetHeight - (window.Y - OffsetY) * sy);
    }

    /// <summary>A screen point back in window pixels.</summary>
    public Vector2 ScreenToWindow(Vector2 screen)
    {
        float sx = TargetWidth == 0 ? 1f : ScreenWidth / (float)TargetWidth;
        float sy = TargetHeight == 0 ? 1f : ScreenHeight / (float)TargetHeight;
        return new(screen.X * sx + OffsetX, OffsetY + (TargetHeight - screen.Y) * sy);
    }
}
