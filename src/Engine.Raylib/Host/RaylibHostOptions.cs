namespace PocketRealms.Engine.Raylib;

/// <summary>How the desktop host opens its window.</summary>
public sealed class RaylibHostOptions
{
    public string Title { get; set; } = "Pocket Realms";

    /// <summary>Window size in pixels; null uses the remembered size or a default that fits the monitor.</summary>
    public (int Width, int Height)? Size { get; set; }

    /// <summary>Where the window's place is remembered; null keeps nothing.</summary>
    public string? PlacementFile { get; set; } = WindowPlacement.DefaultPath;

    /// <summary>Opens the sound device (a silent backend stands in when there is none).</summary>
    public bool Audio { get; set; } = true;

    /// <summary>Saves a PNG of the screen to this path after <see cref="ScreenshotAfter"/> seconds and stops.</summary>
    public string? ScreenshotPath { get; set; }

    public double ScreenshotAfter { get; set; }
}
