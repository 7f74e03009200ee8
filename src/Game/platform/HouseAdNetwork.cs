/*
 * Simulates an ad mediation service inside the process. A load draws its outcome from a seeded
 * random source, waits on a timer, then raises either the loaded or the failed event. A show uses
 * up the loaded ad and either reports a display failure or hands over to HouseAdPresenter, whose
 * callbacks become the hidden, clicked and reward events. Time comes only from the presenter
 * calling Tick, so timers stand still while no presenter is alive. Banner and medium rectangle
 * calls go straight to the presenter, with no load and no random draw.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The desktop's ad-mediation service: it serves our own house ads (cards that show another kind
/// of level) with the load time, fill rate and display failures its settings give, so the retry
/// back-off and the level flow's reload meet real failures. Where a phone's service would talk to
/// the network it sends nothing and logs what it would ask for; keys are never logged.
/// </summary>
public sealed class HouseAdNetwork : IAdMediationSdk
{
    /// <summary>Error code of a load that found no ad.</summary>
    public const int NoFill = 204;

    /// <summary>Error code of an ad that could not be shown.</summary>
    public const int DisplayFailed = -23;

    private readonly AdSettings _settings;
    private readonly Random _random;
    /// <summary>
    /// Keyed by the unit identifier alone, so an interstitial and a rewarded ad given the same
    /// identifier would share one slot. A unit is never in this set and in _loading at once.
    /// </summary>
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    /// <summary>
    /// Held in the order added, not by due time: timers that fall due in the same frame run in the
    /// order they were requested.
    /// </summary>
    private readonly List<(double due, Action call)> _timers = new();
    private HouseAdPresenter? _presenter;
    private double _clock;
    private bool _initialized;

    public HouseAdNetwork(AdSettings settings)
    {
        _settings = settings;
        _random = new Random(settings.HouseSeed);
    }

    public bool Muted { get; private set; } = true;

    public int LoadRequests { get; private set; }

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

    public void SetSdkKey(string key)
        => Log.Info(key.Length == 0 ? "House ads: no SDK key is set." : $"House ads: SDK key set ({key.Length} characters).");

    public void InitializeSdk()
    {
        _initialized = true;
        Presenter();
        Log.Info("House ads: a phone build would initialise the mediation service here (nothing is sent).");
        // Raised from Tick rather than inside this call, so a listener that subscribes just after
        // InitializeSdk returns still hears it.
        After(0f, () => SdkInitialized?.Invoke("house ads, no network"));
    }

    public void SetMuted(bool muted) => Muted = muted;

    public void LoadInterstitial(string adUnit) => Load(adUnit, "interstitial", u => InterstitialLoaded?.Invoke(u), (u, c) => InterstitialLoadFailed?.Invoke(u, c));

    public bool IsInterstitialReady(string adUnit) => _ready.Contains(adUnit);

    public void ShowInterstitial(string adUnit)
    {
        // Readiness is used up before the display draw, so a failed display needs a new load too.
        // A unit that is not ready returns without any event.
        if (!_ready.Remove(adUnit)) return;
        if (DisplayFails())
        {
            Log.Info($"House ads: the interstitial of unit {adUnit} failed to display.");
            After(0f, () => InterstitialFailedToDisplay?.Invoke(adUnit, DisplayFailed));
            return;
        }
        Presenter().ShowInterstitial(() => InterstitialHidden?.Invoke(adUnit));
    }

    public void LoadRewardedAd(string adUnit) => Load(adUnit, "rewarded ad", u => RewardedAdLoaded?.Invoke(u), (u, c) => RewardedAdLoadFailed?.Invoke(u, c));

    public bool IsRewardedAdReady(string adUnit) => _ready.Contains(adUnit);

    public void ShowRewardedAd(string adUnit)
    {
        if (!_ready.Remove(adUnit)) return;
        if (DisplayFails())
        {
            Log.Info($"House ads: the rewarded ad of unit {adUnit} failed to display.");
            After(0f, () => RewardedAdFailedToDisplay?.Invoke(adUnit, DisplayFailed));
            return;
        }
        // Raised inside the call and before the panel is built, unlike the failure above, which
        // waits for Tick.
        RewardedAdDisplayed?.Invoke(adUnit);
        // The close button appears only after the reward callback has run, so the hidden event
        // follows the reward.
        Presenter().ShowRewarded(
            clicked: () => RewardedAdClicked?.Invoke(adUnit),
            rewarded: () => RewardedAdReceivedReward?.Invoke(adUnit, "hint", 1),
            hidden: () => RewardedAdHidden?.Invoke(adUnit));
    }

    public void CreateBanner(string adUnit, Vector2 screenAnchor) => Presenter().CreateBanner(screenAnchor);

    public void SetBannerBackgroundColor(string adUnit, Color color) => Presenter().SetBannerColor(color);

    public void ShowBanner(string adUnit) => Presenter().SetBannerShown(true);

    public void HideBanner(string adUnit) => Presenter().SetBannerShown(false);

    public void CreateMRec(string adUnit, Vector2 screenAnchor) => Presenter().CreateMRec(screenAnchor);

    public void ShowMRec(string adUnit) => Presenter().SetMRecShown(true);

    public void HideMRec(string adUnit) => Presenter().SetMRecShown(false);

    /// <summary>True while an interstitial or rewarded ad covers the game.</summary>
    public bool IsShowingFullScreen => _presenter.Alive() && _presenter!.IsShowingFullScreen;

    private void Load(string adUnit, string format, Action<string> loaded, Action<string, int> failed)
    {
        if (!_initialized) Log.Warning($"House ads: a {format} was asked for before the service was initialised.");
        // A unit already ready or loading is dropped without an event, and LoadRequests does not
        // count it. A load before initialisation is only warned about and still goes ahead.
        if (_ready.Contains(adUnit) || !_loading.Add(adUnit)) return;
        LoadRequests++;
        // Drawn at request time, so the random sequence follows the order of requests and not of
        // completions. NextDouble is at least 0 and below 1: a rate of 1 always fills, 0 never
        // does, and at 0.25 a draw of 0.3 finds no ad.
        bool fills = _random.NextDouble() < _settings.HouseFillRate;
        Log.Info($"House ads: a phone build would request a {format} for unit {adUnit} here (nothing is sent).");
        After(_settings.HouseLoadSeconds, () =>
        {
            // Cleared before the callbacks, so a failure handler can ask for the same unit again
            // at once; otherwise that request would be dropped as a duplicate.
            _loading.Remove(adUnit);
            if (fills)
            {
                _ready.Add(adUnit);
                loaded(adUnit);
            }
            else
            {
                Log.Info($"House ads: no {format} to fill unit {adUnit}.");
                failed(adUnit, NoFill);
            }
        });
    }

    /// <summary>Runs <paramref name="call"/> on the main loop once <paramref name="seconds"/> of real time have passed.</summary>
    private void After(float seconds, Action call)
    {
        // Makes sure something is there to drive the clock; without a presenter the timer would
        // never fall due.
        Presenter();
        _timers.Add((_clock + seconds, call));
    }

    /// <summary>Advances the network's clock; called by its presenter once per frame.</summary>
    internal void Tick(float seconds)
    {
        _clock += seconds;
        for (int i = 0; i < _timers.Count;)
        {
            // The small tolerance absorbs rounding in the summed clock. The index moves only past
            // timers that are kept, because a removal shifts the next one into its place.
            if (_timers[i].due > _clock + 1e-9) { i++; continue; }
            var call = _timers[i].call;
            // Removed before the call, since the callback may add timers. Those go to the end of
            // the list, and one with no delay runs in this same pass.
            _timers.RemoveAt(i);
            call();
        }
    }

    /// <summary>
    /// At a rate of 0 no number is drawn, so shows leave the sequence of fill results untouched.
    /// </summary>
    private bool DisplayFails() => _settings.HouseDisplayFailureRate > 0f && _random.NextDouble() < _settings.HouseDisplayFailureRate;

    private HouseAdPresenter Presenter()
    {
        // Builds a new presenter if the old one was destroyed; pending timers and ready units
        // survive because they are held here.
        if (_presenter.Alive()) return _presenter!;
        _presenter = new SceneObject("House Ads").AddComponent<HouseAdPresenter>();
        // Set only after AddComponent returns, so the presenter must not count on Network while it
        // is being created.
        _presenter.Network = this;
        return _presenter;
    }
}
