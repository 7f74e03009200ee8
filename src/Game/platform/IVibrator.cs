namespace PocketRealms.Game;

/// <summary>The device's buzz: one short vibration per call.</summary>
public interface IVibrator
{
    void Vibrate();
}
