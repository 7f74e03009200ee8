namespace PocketRealms.Engine;

/// <summary>Yield this from a routine to resume once the given seconds of scaled game time have passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
