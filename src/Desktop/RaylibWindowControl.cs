using PocketRealms.Engine.Raylib;
using PocketRealms.Game;

namespace PocketRealms.Desktop;

/// <summary>The desktop window behind the settings: full screen through the host, focus from the window system.</summary>
public sealed class RaylibWindowControl(RaylibHost host) : IWindowControl
{
    public bool isFullScreen => host.IsFullScreen;

    public bool isFocused => Raylib_cs.Raylib.IsWindowFocused();

    public void SetFullScreen(bool on)
    {
        if (on != host.IsFullScreen) host.ToggleFullScreen();
    }
}
