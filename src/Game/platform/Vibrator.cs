namespace PocketRealms.Game;

/// <summary>The vibrator the game uses: on the desktop a shake of the game view; tests swap in a double.</summary>
public static class Vibrator
{
    private static IVibrator? s_current;

    public static IVibrator Current
    {
        get => s_current ??= new ViewShakeVibrator();
        set => s_current = value;
    }

    public static void Reset() => s_current = null;
}
