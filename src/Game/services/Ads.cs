/*
 * Drives the mediation service through events: each format's set-up method subscribes its handlers
 * and asks for a first ad, and from then on the handlers keep the cycle going. A closed ad, or one
 * that could not be displayed, leads to a new load at once, while a failed load goes through
 * ScheduleRetry and waits. The Show methods never load; they show what is ready or do nothing.
 * Banner and MRec ads have no such cycle here: they are created once at start and then shown or
 * hidden. OnDestroy detaches the handlers from the service.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The game's one advertising component. On its first frame it connects attribution, initialises
/// the mediation service and prepares the formats whose ad unit identifier is set; it keeps an
/// interstitial and a rewarded ad loaded, retrying failed loads after 2, 4, 8, 16, 32 and then
/// 64 seconds (one counter for both formats). A format with an empty identifier is off: nothing is
/// subscribed, loaded, created or shown for it. It grants no reward itself: whoever wants one
/// listens to the service's reward notification.
/// </summary>
public class Ads : SingletonComponent<Ads>
{
    /// <summary>
    /// Copied from AdService.Settings in the constructor and fixed from then on, so the settings
    /// must be in place before this component is created; assigning other settings later does not
    /// reach it.
    /// </summary>
    public readonly string ATTRIBUTION_API_KEY;
    public readonly string AD_SDK_KEY;
    public readonly string INTERSTITIAL_AD_UNIT_ID;
    public readonly string REWARDED_AD_UNIT_ID;
    public readonly string BANNER_AD_UNIT_ID;
    public readonly string MREC_AD_UNIT_ID;

    /// <summary>
    /// Failed loads in a row, counted over both formats. ScheduleRetry raises it, and a successful
    /// load of either format sets it back to 0.
    /// </summary>
    public int retryAttempt;

    private readonly IAdMediationSdk m_sdk;
    private readonly IAttributionSdk m_attribution;

    public Ads()
    {
        var settings = AdService.Settings;
        ATTRIBUTION_API_KEY = settings.AttributionApiKey;
        AD_SDK_KEY = settings.AdSdkKey;
        INTERSTITIAL_AD_UNIT_ID = settings.InterstitialAdUnitId;
        REWARDED_AD_UNIT_ID = settings.RewardedAdUnitId;
        BANNER_AD_UNIT_ID = settings.BannerAdUnitId;
        MREC_AD_UNIT_ID = settings.MRecAdUnitId;
        m_sdk = AdService.Mediation;
        m_attribution = AdService.Attribution;
    }

    /// <summary>The mediation service this component drives.</summary>
    public IAdMediationSdk sdk => m_sdk;

    protected override void Start()
    {
        ConnectAttribution();
        // Subscribed before InitializeSdk, so a notification raised during that call would still
        // arrive. The key, too, is set before the service is initialised.
        m_sdk.SdkInitialized += OnSdkInitialized;
        m_sdk.SetSdkKey(AD_SDK_KEY);
        m_sdk.InitializeSdk();
        m_sdk.SetMuted(false);
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        InitializeMRecAds();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Runs on the return from a pause, so attribution is connected again each time the game
        // comes back to the front.
        if (!paused) ConnectAttribution();
    }

    protected override void OnDestroy()
    {
        // Taken off without asking which formats are on: removing a handler that was never added
        // does nothing. A new subscription in the set-up methods needs its counterpart here, or
        // the service would keep calling a destroyed component.
        m_sdk.SdkInitialized -= OnSdkInitialized;
        m_sdk.InterstitialLoaded -= OnInterstitialLoadedEvent;
        m_sdk.InterstitialLoadFailed -= OnInterstitialFailedEvent;
        m_sdk.InterstitialFailedToDisplay -= InterstitialFailedToDisplayEvent;
        m_sdk.InterstitialHidden -= OnInterstitialDismissedEvent;
        m_sdk.RewardedAdLoaded -= OnRewardedAdLoadedEvent;
        m_sdk.RewardedAdLoadFailed -= OnRewardedAdFailedEvent;
        m_sdk.RewardedAdFailedToDisplay -= OnRewardedAdFailedToDisplayEvent;
        m_sdk.RewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
        m_sdk.RewardedAdClicked -= OnRewardedAdClickedEvent;
        m_sdk.RewardedAdHidden -= OnRewardedAdDismissedEvent;
        m_sdk.RewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
        base.OnDestroy();
    }

    /// <summary>
    /// Reached from Start and again after each pause, so it has to bear repeated calls.
    /// </summary>
    public void ConnectAttribution() => m_attribution.GetSharedClient(ATTRIBUTION_API_KEY).Connect();

    public void InitializeInterstitialAds()
    {
        if (string.IsNullOrEmpty(INTERSTITIAL_AD_UNIT_ID)) return;
        // Handlers go on before the first load, so its result cannot be missed. A second call
        // would subscribe them twice, and each event would then start two loads.
        m_sdk.InterstitialLoaded += OnInterstitialLoadedEvent;
        m_sdk.InterstitialLoadFailed += OnInterstitialFailedEvent;
        m_sdk.InterstitialFailedToDisplay += InterstitialFailedToDisplayEvent;
        m_sdk.InterstitialHidden += OnInterstitialDismissedEvent;
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        if (string.IsNullOrEmpty(REWARDED_AD_UNIT_ID)) return;
        m_sdk.RewardedAdLoaded += OnRewardedAdLoadedEvent;
        m_sdk.RewardedAdLoadFailed += OnRewardedAdFailedEvent;
        m_sdk.RewardedAdFailedToDisplay += OnRewardedAdFailedToDisplayEvent;
        m_sdk.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
        m_sdk.RewardedAdClicked += OnRewardedAdClickedEvent;
        m_sdk.RewardedAdHidden += OnRewardedAdDismissedEvent;
        m_sdk.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    public void InitializeBannerAds()
    {
        if (string.IsNullOrEmpty(BANNER_AD_UNIT_ID)) return;
        // Creates the banner that ShowBanner later shows or hides; both use the identifier to name
        // it.
        m_sdk.CreateBanner(BANNER_AD_UNIT_ID, new Vector2(0.5f, 0f));
        m_sdk.SetBannerBackgroundColor(BANNER_AD_UNIT_ID, Color.Black);
    }

    public void InitializeMRecAds()
    {
        if (string.IsNullOrEmpty(MREC_AD_UNIT_ID)) return;
        m_sdk.CreateMRec(MREC_AD_UNIT_ID, new Vector2(0.5f, 0.5f));
    }

    public void ShowInterstitial()
    {
        // Without a loaded ad the call ends silently, so a caller that must know whether an ad
        // appears asks isInterstitialReady first, as InterstitialBreak does.
        if (!string.IsNullOrEmpty(INTERSTITIAL_AD_UNIT_ID) && m_sdk.IsInterstitialReady(INTERSTITIAL_AD_UNIT_ID))
            m_sdk.ShowInterstitial(INTERSTITIAL_AD_UNIT_ID);
    }

    public void ShowRewarded()
    {
        if (!string.IsNullOrEmpty(REWARDED_AD_UNIT_ID) && m_sdk.IsRewardedAdReady(REWARDED_AD_UNIT_ID))
            m_sdk.ShowRewardedAd(REWARDED_AD_UNIT_ID);
    }

    public void ShowBanner(bool disp)
    {
        // The identifier is checked for hiding as well as showing, because no banner was created
        // when it is empty.
        if (string.IsNullOrEmpty(BANNER_AD_UNIT_ID)) return;
        if (disp) m_sdk.ShowBanner(BANNER_AD_UNIT_ID);
        else m_sdk.HideBanner(BANNER_AD_UNIT_ID);
    }

    public void ShowMRec(bool disp)
    {
        if (string.IsNullOrEmpty(MREC_AD_UNIT_ID)) return;
        if (disp) m_sdk.ShowMRec(MREC_AD_UNIT_ID);
        else m_sdk.HideMRec(MREC_AD_UNIT_ID);
    }

    /// <summary>True when a rewarded ad can be shown now (the format is on and an ad is loaded).</summary>
    public bool isRewardedReady => !string.IsNullOrEmpty(REWARDED_AD_UNIT_ID) && m_sdk.IsRewardedAdReady(REWARDED_AD_UNIT_ID);

    /// <summary>True when an interstitial can be shown now.</summary>
    public bool isInterstitialReady => !string.IsNullOrEmpty(INTERSTITIAL_AD_UNIT_ID) && m_sdk.IsInterstitialReady(INTERSTITIAL_AD_UNIT_ID);

    // Called by name from the retry schedule.
    private void LoadInterstitial() => m_sdk.LoadInterstitial(INTERSTITIAL_AD_UNIT_ID);

    /// <summary>
    /// ScheduleRetry passes this method's name to Invoke, so it has to stay callable without
    /// arguments. The event handlers call it directly.
    /// </summary>
    private void LoadRewardedAd() => m_sdk.LoadRewardedAd(REWARDED_AD_UNIT_ID);

    private static void OnSdkInitialized(string configuration) { }

    /// <summary>
    /// The counter is shared: after three failed interstitial loads, a rewarded ad that loads also
    /// clears it, and the next interstitial failure waits 2 s instead of 16.
    /// </summary>
    private void OnInterstitialLoadedEvent(string adUnit) => retryAttempt = 0;

    private void OnInterstitialFailedEvent(string adUnit, int errorCode) => ScheduleRetry(nameof(LoadInterstitial));

    /// <summary>
    /// A display failure is not a failed load: it leaves the counter alone and asks for a new ad
    /// without delay.
    /// </summary>
    private void InterstitialFailedToDisplayEvent(string adUnit, int errorCode) => LoadInterstitial();

    private void OnInterstitialDismissedEvent(string adUnit) => LoadInterstitial();

    private void OnRewardedAdLoadedEvent(string adUnit) => retryAttempt = 0;

    private void OnRewardedAdFailedEvent(string adUnit, int errorCode) => ScheduleRetry(nameof(LoadRewardedAd));

    private void OnRewardedAdFailedToDisplayEvent(string adUnit, int errorCode) => LoadRewardedAd();

    private void OnRewardedAdDisplayedEvent(string adUnit) { }

    private void OnRewardedAdClickedEvent(string adUnit) { }

    /// <summary>
    /// The ad just closed is used up, so the next one is requested now to be ready for a later
    /// ShowRewarded.
    /// </summary>
    private void OnRewardedAdDismissedEvent(string adUnit) => LoadRewardedAd();

    private void OnRewardedAdReceivedRewardEvent(string adUnit, string label, int amount) { }

    /// <summary>Seconds before the next try after <paramref name="attempt"/> failures in a row: 2^min(6, attempt).</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    private void ScheduleRetry(string method)
    {
        // Raised before the delay is worked out, so the first failure gives 2^1 = 2 s and not 1 s.
        // The sixth gives 64 s, and so does the seventh, because the exponent stops at 6.
        retryAttempt++;
        float delay = RetryDelay(retryAttempt);
        Log.Info($"Ads: load failed {retryAttempt} time(s) in a row; {method} again in {delay:0} s.");
        Invoke(method, delay);
    }
}
