namespace PocketRealms.Engine;

/// <summary>Yield this from a routine to resume after real seconds, whatever the time scale.</summary>
public sealed class WaitForUnscaledSeconds
{
    public WaitForUnscaledSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
