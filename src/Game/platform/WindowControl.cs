namespace PocketRealms.Game;

/// <summary>The window the game runs in: the desktop program sets the real one; headless and tests use a stand-in.</summary>
public static class WindowControl
{
    private static IWindowControl? s_current;

    public static IWindowControl Current
    {
        get => s_current ??= new NoWindowControl();
        set => s_current = value;
    }

    public static void Reset() => s_current = null;
}
