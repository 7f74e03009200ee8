namespace PocketRealms.Engine;

/// <summary>Which other clips a play or cross-fade stops.</summary>
public enum PlayMode
{
    StopSameLayer = 0,
    StopAll = 4,
}
