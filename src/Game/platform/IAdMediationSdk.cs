using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The ad-mediation service: keys, the four formats and their notifications. Every notification is
/// raised on the main loop and passes the ad unit's identifier.
/// </summary>
public interface IAdMediationSdk : IAdService
{
    void SetSdkKey(string key);

    void InitializeSdk();

    void SetMuted(bool muted);

    /// <summary>The service is ready; the argument describes its configuration.</summary>
    event Action<string>? SdkInitialized;

    event Action<string>? InterstitialLoaded;
    event Action<string, int>? InterstitialLoadFailed;
    event Action<string, int>? InterstitialFailedToDisplay;

    event Action<string>? RewardedAdLoaded;
    event Action<string, int>? RewardedAdLoadFailed;
    event Action<string, int>? RewardedAdFailedToDisplay;
    event Action<string>? RewardedAdDisplayed;
    event Action<string>? RewardedAdClicked;
    event Action<string>? RewardedAdHidden;

    /// <summary>The player watched a rewarded ad to its end: unit, reward label, amount.</summary>
    event Action<string, string, int>? RewardedAdReceivedReward;

    void LoadInterstitial(string adUnit);
    bool IsInterstitialReady(string adUnit);
    void ShowInterstitial(string adUnit);

    void LoadRewardedAd(string adUnit);
    bool IsRewardedAdReady(string adUnit);
    void ShowRewardedAd(string adUnit);

    /// <summary>Creates the banner with its centre at <paramref name="screenAnchor"/> (0..1 of the screen, y up).</summary>
    void CreateBanner(string adUnit, Vector2 screenAnchor);
    void SetBannerBackgroundColor(string adUnit, Color color);
    void ShowBanner(string adUnit);
    void HideBanner(string adUnit);

    /// <summary>Creates the medium rectangle with its centre at <paramref name="screenAnchor"/>.</summary>
    void CreateMRec(string adUnit, Vector2 screenAnchor);
    void ShowMRec(string adUnit);
    void HideMRec(string adUnit);
}
