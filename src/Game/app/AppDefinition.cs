using System.Numerics;

namespace PocketRealms.Game;

/// <summary>Build-wide constants of the application.</summary>
public class AppDefinition
{
    /// <summary>The reference screen size in pixels, portrait.</summary>
    public static readonly Vector2 Resolution = new(720f, 1280f);

    public const string AppName = "Pocket Realms";

    /// <summary>The frame rate the game runs at, whichever scene it starts in.</summary>
    public const int FrameRate = 30;

    /// <summary>The package identifier.</summary>
    public const string BundleIdentifer = "com.pocketrealms.game";

    /// <summary>Build symbols, each followed by a semicolon.</summary>
    public const string DefaultDefineSymbols = "CROSS_PLATFORM_INPUT;MOBILE_INPUT;";
}
