/*
 * Runs the Ads component against a RecordingAdSdk that serves as both mediation and attribution
 * and notes each call it receives. Start installs the settings and the recorder in AdService, adds
 * the component and steps one frame, so a test begins with start-up done and the clock at 0.02 s.
 * Tests then raise load, display and close results through the recorder, step time on, and compare
 * the recorded calls with the expected list. AdService is static, so Dispose resets it.
 */
using PocketRealms.Engine;
using Xunit;
using AdsComponent = PocketRealms.Game.Ads;

namespace PocketRealms.Game.Tests.Ads;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the static AdService needs.
/// </summary>
[Collection(Flow.FlowCollection.Name)]
public sealed class AdsTests : IDisposable
{
    private const float Dt = 1f / 50f;
    private readonly TestHost _host = new();
    private readonly RecordingAdSdk _sdk = new();

    public void Dispose()
    {
        AdService.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// The two keys come first and the caller's lines follow. Settings and recorder must be in
    /// place before the component is added, since start-up already uses them.
    /// </summary>
    private AdsComponent Start(params string[] settings)
    {
        AdService.Settings = AdSettings.Parse(new[] { "ad_sdk_key = K86", "attribution_api_key = A32" }.Concat(settings));
        AdService.Mediation = _sdk;
        AdService.Attribution = _sdk;
        var ads = new SceneObject("Ads").AddComponent<AdsComponent>();
        _host.Step(Dt);
        return ads;
    }

    private static readonly string[] AllFormats =
        { "interstitial_ad_unit_id = i", "rewarded_ad_unit_id = r", "banner_ad_unit_id = b", "mrec_ad_unit_id = m" };

    [Fact]
    public void With_the_default_empty_units_the_service_starts_but_nothing_is_loaded_created_or_shown()
    {
        var ads = Start();
        Assert.Equal(new[] { "attribution client A32", "attribution connect", "key K86", "initialise", "muted False" }, _sdk.Calls);
        Assert.Equal(0, _sdk.Subscribers);
        // Both ads are reported ready, so only the empty unit ids can hold the calls back. The
        // count of 5 is the start-up calls alone, still unchanged 100 frames (2 s) later.
        _sdk.InterstitialReady = _sdk.RewardedReady = true;
        ads.ShowInterstitial();
        ads.ShowRewarded();
        ads.ShowBanner(true);
        ads.ShowMRec(true);
        _host.Step(100, Dt);
        Assert.Equal(5, _sdk.Calls.Count);
    }

    [Fact]
    public void Every_format_with_a_unit_is_prepared_in_order_on_the_first_frame()
    {
        Start(AllFormats);
        Assert.Equal(new[]
        {
            "attribution client A32", "attribution connect", "key K86", "initialise", "muted False",
            "load interstitial i at 0.02", "load rewarded r at 0.02",
            "create banner b at 0.5,0", "banner colour 0,0,0", "create mrec m at 0.5,0.5",
        }, _sdk.Calls);
    }

    [Fact]
    public void Failed_loads_back_off_2_4_8_then_a_success_starts_again_at_2()
    {
        var ads = Start("interstitial_ad_unit_id = i");
        // Clearing drops the start-up load, so Loads holds retries only and the first retry makes
        // its count 1.
        _sdk.Calls.Clear();
        for (int failure = 0; failure < 3; failure++)
        {
            _sdk.FailInterstitialLoad();
            Assert.True(_host.StepUntil(() => _sdk.Loads.Count() > failure, 1000, Dt));
        }
        _sdk.LoadInterstitialOk();
        Assert.Equal(0, ads.retryAttempt);
        _sdk.FailInterstitialLoad();
        Assert.True(_host.StepUntil(() => _sdk.Loads.Count() == 4, 1000, Dt));
        // First frame at 0.02 s; each retry comes the frame its wait has passed.
        Assert.Equal(new[] { "load interstitial i at 2.04", "load interstitial i at 6.06", "load interstitial i at 14.08", "load interstitial i at 16.1" }, _sdk.Loads);
    }

    /// <summary>
    /// The wait is 2 to the power of the attempt: 5 gives 32 and 6 gives 64, where it stays for 7
    /// and 40.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(40, 64f)]
    public void The_wait_doubles_up_to_64_seconds(int attempt, float seconds) => Assert.Equal(seconds, AdsComponent.RetryDelay(attempt));

    /// <summary>
    /// Both failures arrive at 0.02 s. The first sets the counter to 1 and waits 2 s, the second
    /// sets it to 2 and waits 4 s; the wait already running is not changed.
    /// </summary>
    [Fact]
    public void One_counter_serves_both_formats_so_a_rewarded_failure_after_an_interstitial_one_waits_4()
    {
        var ads = Start("interstitial_ad_unit_id = i", "rewarded_ad_unit_id = r");
        _sdk.Calls.Clear();
        _sdk.FailInterstitialLoad();
        _sdk.FailRewardedLoad();
        Assert.Equal(2, ads.retryAttempt);
        _host.StepUntil(() => _sdk.Loads.Count() == 2, 1000, Dt);
        Assert.Equal(new[] { "load interstitial i at 2.04", "load rewarded r at 4.04" }, _sdk.Loads);
    }

    /// <summary>
    /// No frame is stepped after start-up, so the stamps of 0.02 show that the reload is made
    /// inside the callback, without the back-off that failed loads get.
    /// </summary>
    [Fact]
    public void A_display_failure_or_a_close_loads_the_same_format_again_at_once()
    {
        Start(AllFormats);
        _sdk.Calls.Clear();
        _sdk.FailInterstitialDisplay();
        _sdk.HideInterstitial();
        _sdk.WatchRewarded(); // displayed, clicked, rewarded: nothing to do, no reward granted here
        _sdk.HideRewarded();
        _sdk.FailRewardedDisplay();
        Assert.Equal(new[] { "load interstitial i at 0.02", "load interstitial i at 0.02", "load rewarded r at 0.02", "load rewarded r at 0.02" }, _sdk.Loads);
    }

    [Fact]
    public void Show_operations_need_a_ready_ad_and_hide_operations_hide()
    {
        var ads = Start(AllFormats);
        _sdk.Calls.Clear();
        // A show without a ready ad is dropped, not queued: once the ads are ready, the list below
        // holds just one show for each.
        ads.ShowInterstitial();
        ads.ShowRewarded();
        Assert.Empty(_sdk.Calls);
        _sdk.InterstitialReady = _sdk.RewardedReady = true;
        ads.ShowInterstitial();
        ads.ShowRewarded();
        ads.ShowBanner(true);
        ads.ShowBanner(false);
        ads.ShowMRec(true);
        ads.ShowMRec(false);
        Assert.Equal(new[] { "show interstitial i", "show rewarded r", "show banner", "hide banner", "show mrec", "hide mrec" }, _sdk.Calls);
    }

    /// <summary>
    /// Resuming sends the client key again before connecting, and leaves the mediation side alone.
    /// </summary>
    [Fact]
    public void Resuming_reconnects_attribution_and_pausing_does_nothing()
    {
        Start();
        _sdk.Calls.Clear();
        _host.Loop.SetPaused(true);
        Assert.Empty(_sdk.Calls);
        _host.Loop.SetPaused(false);
        Assert.Equal(new[] { "attribution client A32", "attribution connect" }, _sdk.Calls);
    }
}
