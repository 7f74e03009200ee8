/*
 * Plays the Ads component against HouseAdNetwork, whose load time, fill rate and display failures
 * come from the settings lines. Start sets those lines, takes the network from AdService and steps
 * one frame; tests then advance the loop in 0.02 s frames and watch the network's counters, its
 * events, the log and the objects on screen. Click presses a named object through the event
 * system, as a player would. AdService is static, so Dispose resets it for the next test in the
 * collection.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;
using AdsComponent = PocketRealms.Game.Ads;

namespace PocketRealms.Game.Tests.Ads;

/// <summary>The desktop's own ad service driven by the real <see cref="AdsComponent"/> component through the loop.</summary>
[Collection(Flow.FlowCollection.Name)]
public sealed class HouseAdNetworkTests : IDisposable
{
    private const float Dt = 1f / 50f;
    private readonly TestHost _host = new();

    /// <summary>
    /// Presses need an event system to reach the ad's close button. Field initialisers run before
    /// this body, so the host already exists when the object is made.
    /// </summary>
    public HouseAdNetworkTests() => new SceneObject("EventSystem").AddComponent<EventSystem>();

    public void Dispose()
    {
        AdService.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Mediation is read but not assigned, so the cast holds only while AdService supplies the
    /// house network itself. A recorder left there by another test would make it throw.
    /// </summary>
    private (AdsComponent ads, HouseAdNetwork network) Start(params string[] settings)
    {
        AdService.Settings = AdSettings.Parse(settings);
        var network = (HouseAdNetwork)AdService.Mediation;
        var ads = new SceneObject("Ads").AddComponent<AdsComponent>();
        _host.Step(Dt);
        return (ads, network);
    }

    /// <summary>
    /// A missing object throws with its name, so a failure says which button was absent. The press
    /// is held for three frames, and three more after the release let the click take effect.
    /// </summary>
    private void Click(string name)
    {
        var target = SceneObject.Find(name) ?? throw new InvalidOperationException(name + " is not on screen");
        var at = Flow.GameFixture.ScreenCentre(target);
        _host.Press(at);
        _host.Step(3, Dt);
        _host.Release(at);
        _host.Step(3, Dt);
    }

    [Fact]
    public void With_no_units_set_no_ad_is_ever_requested()
    {
        var (_, network) = Start();
        _host.Step(500, Dt);
        Assert.Equal(0, network.LoadRequests);
        Assert.Null(SceneObject.Find("Interstitial"));
    }

    [Fact]
    public void A_network_that_never_fills_is_retried_with_the_back_off_and_sends_nothing()
    {
        var (ads, network) = Start("interstitial_ad_unit_id = i", "house_fill_rate = 0", "house_load_seconds = 0.5");
        _host.Step((int)(40 / Dt), Dt);
        // Loads at 0, 2.5, 7, 15.5 and 32 s (each failure after half a second, then 2, 4, 8, 16 s of wait).
        Assert.Equal(5, network.LoadRequests);
        // The fifth failure comes at 32.5 s and sets a wait of 32 s, so the sixth load would fall
        // at 64.5 s, beyond the 40 s played.
        Assert.Equal(5, ads.retryAttempt);
        Assert.Contains(_host.LogLines, l => l.text.Contains("again in 16 s"));
        Assert.Contains(_host.LogLines, l => l.text.Contains("again in 32 s"));
        Assert.Contains(_host.LogLines, l => l.text.Contains("nothing is sent"));
        Assert.False(ads.isInterstitialReady);
    }

    [Fact]
    public void An_interstitial_covers_the_game_closes_only_after_three_seconds_and_reports_its_close()
    {
        var (ads, network) = Start("interstitial_ad_unit_id = i", "house_load_seconds = 0.5");
        string? hidden = null;
        network.InterstitialHidden += u => hidden = u;
        // 30 frames are 0.6 s, enough for the 0.5 s load to finish.
        _host.Step(30, Dt);
        Assert.True(ads.isInterstitialReady);

        ads.ShowInterstitial();
        _host.Step(Dt);
        Assert.True(network.IsShowingFullScreen);
        Assert.Null(SceneObject.Find("Close")); // not on screen yet
        // The two checks stand on either side of the three seconds: about 2.82 s after the show
        // there is no button, and about 3.12 s after it there is.
        _host.Step((int)(2.8f / Dt), Dt);
        Assert.Null(SceneObject.Find("Close"));
        _host.Step((int)(0.3f / Dt), Dt);
        Assert.True(SceneObject.Find("Close")!.ActiveInHierarchy);

        Click("Close");
        Assert.Equal("i", hidden);
        Assert.False(network.IsShowingFullScreen);
        Assert.Equal(2, network.LoadRequests); // the next one is asked for at once
    }

    /// <summary>
    /// The reward must fall between 4.5 s and 5.5 s after the show. It comes from the countdown and
    /// not from the close, which adds only the hidden event and no second reward.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_counts_down_then_raises_its_reward_and_can_be_closed()
    {
        var (ads, network) = Start("rewarded_ad_unit_id = r", "house_load_seconds = 0.2");
        var events = new List<string>();
        network.RewardedAdReceivedReward += (_, label, amount) => events.Add($"reward {label} {amount}");
        network.RewardedAdHidden += _ => events.Add("hidden");
        _host.Step(20, Dt);
        ads.ShowRewarded();
        _host.Step((int)(4.5f / Dt), Dt);
        Assert.Empty(events);
        _host.Step((int)(1f / Dt), Dt);
        Assert.Equal(new[] { "reward hint 1" }, events);
        Click("Close");
        Assert.Equal(new[] { "reward hint 1", "hidden" }, events);
    }

    /// <summary>
    /// A failure rate of 1 makes the show fail for certain. The second load request is the
    /// component's answer to that failure, as the first was made at start-up.
    /// </summary>
    [Fact]
    public void Injected_display_failures_come_back_as_failures_and_a_fresh_load()
    {
        var (ads, network) = Start("interstitial_ad_unit_id = i", "house_load_seconds = 0.1", "house_display_failure_rate = 1");
        int failures = 0;
        network.InterstitialFailedToDisplay += (_, _) => failures++;
        _host.Step(10, Dt);
        ads.ShowInterstitial();
        _host.Step(2, Dt);
        Assert.Equal(1, failures);
        Assert.False(network.IsShowingFullScreen);
        Assert.Equal(2, network.LoadRequests);
    }

    [Fact]
    public void Bad_settings_are_named_and_the_previous_value_kept()
    {
        var log = new List<string>();
        void Capture(LogLevel level, string text) => log.Add(text);
        Log.Message += Capture;
        // Log.Message is static, so the handler is removed even when an assertion fails; otherwise
        // it would go on collecting other tests' lines.
        try
        {
            var s = AdSettings.Parse(new[] { "# comment", "house_fill_rate = 2", "house_load_seconds = -1", "no equals sign", "colour = red", "interstitial_ad_unit_id = abc " });
            Assert.Equal(1f, s.HouseFillRate);
            Assert.Equal(1.5f, s.HouseLoadSeconds);
            Assert.Equal("abc", s.InterstitialAdUnitId);
            Assert.Contains(log, l => l.Contains("line 2") && l.Contains("house_fill_rate"));
            Assert.Contains(log, l => l.Contains("line 4"));
            Assert.Contains(log, l => l.Contains("'colour'"));
        }
        finally { Log.Message -= Capture; }
    }

    /// <summary>
    /// Both keys contain SECRET, so one search covers them. The unit id makes the network load an
    /// ad, and 100 frames (2 s) outlast the default load time of 1.5 s, so the lines logged on
    /// loading are searched too.
    /// </summary>
    [Fact]
    public void Keys_are_never_written_to_the_log()
    {
        var (_, _) = Start("ad_sdk_key = SECRET-SDK-KEY-0123456789", "attribution_api_key = SECRETATTRIBUTIONKEY0123456789AB", "interstitial_ad_unit_id = i");
        _host.Step(100, Dt);
        Assert.DoesNotContain(_host.LogLines, l => l.text.Contains("SECRET"));
    }
}
