namespace PocketRealms.Game;

/// <summary>Without a window (headless, tests): always focused, never full screen; the choice is only remembered.</summary>
public sealed class NoWindowControl : IWindowControl
{
    public bool isFullScreen { get; private set; }

    public bool isFocused { get; set; } = true;

    public void SetFullScreen(bool on) => isFullScreen = on;
}
