namespace PocketRealms.Game;

/// <summary>The ad service the game uses: none on the desktop until a real one is set; tests swap in a double.</summary>
public static class AdService
{
    private static IAdService? s_current;

    public static IAdService Current
    {
        get => s_current ??= new NoAdService();
        set => s_current = value;
    }

    /// <summary>Back to the default service (tests call it after swapping one in).</summary>
    public static void Reset() => s_current = null;
}
