namespace PocketRealms.Game;

/// <summary>
/// The ad-mediation service as the level flow sees it: notifications delivered on the main loop.
/// </summary>
public interface IAdService
{
    /// <summary>An interstitial ad was closed; the argument is its ad unit's identifier.</summary>
    event Action<string>? InterstitialHidden;
}
