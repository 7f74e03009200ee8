namespace PocketRealms.Game;

/// <summary>The game window as the settings see it: full screen on or off, and whether it has the focus.</summary>
public interface IWindowControl
{
    bool isFullScreen { get; }

    /// <summary>True while the window is the one the player is using.</summary>
    bool isFocused { get; }

    void SetFullScreen(bool on);
}
