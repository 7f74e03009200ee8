namespace PocketRealms.Game;

/// <summary>The desktop has no vibrator: the game view shakes by a few pixels for a moment instead.</summary>
public sealed class ViewShakeVibrator : IVibrator
{
    public void Vibrate() => ViewShake.Begin();
}
