namespace PocketRealms.Game;

/// <summary>Device feedback for the levels: a short buzz where a phone game would buzz (a wrong answer, a trap hit).</summary>
public static class MobileUtil
{
    /// <summary>One short vibration; nothing when the player switched vibration off.</summary>
    public static void Vibrate()
    {
        if (!PlayerSettings.Current.vibration) return;
        Vibrator.Current.Vibrate();
    }
}
