/*
 * Stands in for the ad mediation service and for the attribution service and its client, so that
 * game code can run without a real SDK. What the game asks of it goes as text into one shared
 * list, in call order, and the two load calls also carry the elapsed time. Nothing answers by
 * itself except initialisation: a test sets the ready flags and calls the raising methods to play
 * the service's side. The readiness queries answer from those flags and leave no line.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.Ads;

/// <summary>A mediation service that records every call with the frame time and lets a test raise its notifications.</summary>
public sealed class RecordingAdSdk : IAdMediationSdk, IAttributionSdk, IAttributionClient
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Loading and showing leave this flag and the rewarded one untouched, so a test must set and
    /// clear them itself.
    /// </summary>
    public bool InterstitialReady;
    public bool RewardedReady;

    private void Note(string call) => Calls.Add(call);

    /// <summary>The load calls with the second at which each came.</summary>
    public IEnumerable<string> Loads => Calls.Where(c => c.StartsWith("load", StringComparison.Ordinal));

    public event Action<string>? SdkInitialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialFailedToDisplay;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, int>? RewardedAdLoadFailed;
    public event Action<string, int>? RewardedAdFailedToDisplay;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string, string, int>? RewardedAdReceivedReward;

    /// <summary>
    /// Adds up the handlers on four of the events, as a check that listeners attach and detach. An
    /// event without handlers is null and counts as 0.
    /// </summary>
    public int Subscribers => (InterstitialLoaded?.GetInvocationList().Length ?? 0) + (RewardedAdLoaded?.GetInvocationList().Length ?? 0)
        + (InterstitialHidden?.GetInvocationList().Length ?? 0) + (RewardedAdReceivedReward?.GetInvocationList().Length ?? 0);

    public void SetSdkKey(string key) => Note("key " + key);
    /// <summary>
    /// The line is written before the event is raised, and the handlers run inside this call.
    /// Whatever they ask for is therefore listed after "initialise".
    /// </summary>
    public void InitializeSdk() { Note("initialise"); SdkInitialized?.Invoke("test"); }
    public void SetMuted(bool muted) => Note("muted " + muted);
    /// <summary>
    /// The format drops trailing zeros: 1.5 s reads "1.5" and 2 s reads "2", so expected strings
    /// must be written that way.
    /// </summary>
    public void LoadInterstitial(string adUnit) => Note($"load interstitial {adUnit} at {Time.Elapsed:0.##}");
    public bool IsInterstitialReady(string adUnit) => InterstitialReady;
    public void ShowInterstitial(string adUnit) => Note("show interstitial " + adUnit);
    public void LoadRewardedAd(string adUnit) => Note($"load rewarded {adUnit} at {Time.Elapsed:0.##}");
    public bool IsRewardedAdReady(string adUnit) => RewardedReady;
    public void ShowRewardedAd(string adUnit) => Note("show rewarded " + adUnit);
    public void CreateBanner(string adUnit, Vector2 screenAnchor) => Note($"create banner {adUnit} at {screenAnchor.X:0.#},{screenAnchor.Y:0.#}");
    public void SetBannerBackgroundColor(string adUnit, Color color) => Note($"banner colour {color.r:0},{color.g:0},{color.b:0}");
    public void ShowBanner(string adUnit) => Note("show banner");
    public void HideBanner(string adUnit) => Note("hide banner");
    public void CreateMRec(string adUnit, Vector2 screenAnchor) => Note($"create mrec {adUnit} at {screenAnchor.X:0.#},{screenAnchor.Y:0.#}");
    public void ShowMRec(string adUnit) => Note("show mrec");
    public void HideMRec(string adUnit) => Note("hide mrec");

    public void FailInterstitialLoad() => InterstitialLoadFailed?.Invoke("i", 204);
    public void LoadInterstitialOk() => InterstitialLoaded?.Invoke("i");
    public void FailInterstitialDisplay() => InterstitialFailedToDisplay?.Invoke("i", -23);
    public void HideInterstitial() => InterstitialHidden?.Invoke("i");
    public void FailRewardedLoad() => RewardedAdLoadFailed?.Invoke("r", 204);
    public void HideRewarded() => RewardedAdHidden?.Invoke("r");
    public void FailRewardedDisplay() => RewardedAdFailedToDisplay?.Invoke("r", -23);
    /// <summary>
    /// Raises displayed, clicked and reward in that order but not hidden, so a test can look at the
    /// state before it closes the ad with HideRewarded.
    /// </summary>
    public void WatchRewarded()
    {
        RewardedAdDisplayed?.Invoke("r");
        RewardedAdClicked?.Invoke("r");
        RewardedAdReceivedReward?.Invoke("r", "hint", 1);
    }

    /// <summary>
    /// Returning this object puts the later Connect call into the same list, in order with the ad
    /// calls.
    /// </summary>
    public IAttributionClient GetSharedClient(string apiKey) { Note("attribution client " + apiKey); return this; }
    public void Connect() => Note("attribution connect");
}
