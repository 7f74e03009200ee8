using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Ads;

[Collection(FlowCollection.Name)]
public sealed class InterstitialBreakTests
{
    [Theory]
    // completed since the last ad, the stage just completed, loop, seconds into the session
    [InlineData(3, 6, 0, 180.0, true)]
    [InlineData(2, 6, 0, 600.0, false)]  // only every third level
    [InlineData(9, 5, 0, 600.0, false)]  // never within the first five levels
    [InlineData(3, 2, 1, 600.0, true)]   // a later round is past them
    [InlineData(5, 9, 0, 179.9, false)]  // never in the first three minutes
    public void The_rules_of_when_an_interstitial_may_play(int completed, int stage, int loop, double seconds, bool allowed)
    {
        var policy = new InterstitialPolicy();
        for (int i = 0; i < completed; i++) policy.LevelCompleted();
        Assert.Equal(allowed, policy.Allows(stage, loop, seconds));
        policy.Shown();
        Assert.False(policy.Allows(stage, loop, seconds));
    }

    private static (GameFixture game, RecordingAdSdk sdk, GameScene flow) Boot(int startStage)
    {
        var game = new GameFixture(startStage);
        var sdk = new RecordingAdSdk { InterstitialReady = true };
        AdService.Settings = AdSettings.Parse(new[] { "interstitial_ad_unit_id = i" });
        AdService.Mediation = sdk;
        AdService.Attribution = sdk;
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var flow = GameScene.Instance!;
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f));
        return (game, sdk, flow);
    }

    /// <summary>
    /// Completes the level being played and waits until the flow has faded it out: it then either
    /// waits for an ad's close (Next) or is fading the next level in already.
    /// </summary>
    private static void CompleteLevel(GameFixture game, GameScene flow)
    {
        flow.Complete();
        Assert.True(game.StepUntil(() => flow.sequence is GameScene.Sequence.Next or GameScene.Sequence.FadeIn, 6f), $"stuck in {flow.sequence}");
    }

    private static int Shows(RecordingAdSdk sdk) => sdk.Calls.Count(c => c.StartsWith("show interstitial", StringComparison.Ordinal));

    [Fact]
    public void After_the_third_level_past_the_fifth_the_ad_plays_between_levels_and_its_close_lands_on_the_next_level()
    {
        var (game, sdk, flow) = Boot(startStage: 4);
        using var _ = game;
        // Three minutes of play on level 4 (the quiz waits for an answer).
        game.Host.Step(1800, 0.1f);
        Assert.Equal(GameScene.Sequence.Main, flow.sequence);
        Assert.Equal(0, Shows(sdk));

        CompleteLevel(game, flow);                     // level 4
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f));
        CompleteLevel(game, flow);                     // level 5
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f));
        Assert.Equal(0, Shows(sdk));
        CompleteLevel(game, flow);                     // level 6: the third, past the fifth
        Assert.Equal(1, Shows(sdk));

        // Nothing loads under the ad: the completed level stays faded out until the close.
        game.Host.Step(120);
        Assert.Equal(GameScene.Sequence.Next, flow.sequence);
        Assert.Equal("Level006", Scenes.ActiveScene.Name);
        sdk.HideInterstitial();
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f));
        Assert.Equal("Level007", Scenes.ActiveScene.Name);
        Assert.Equal(7, flow.stageNo);

        // The count starts again: the next level goes straight on.
        CompleteLevel(game, flow);
        Assert.Equal(1, Shows(sdk));
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f));
        Assert.Equal("Level008", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_ad_that_fails_to_display_or_is_not_loaded_never_holds_the_next_level_up()
    {
        var (game, sdk, flow) = Boot(startStage: 6);
        using var _ = game;
        game.Host.Step(1800, 0.1f);
        var brk = flow.GetComponent<InterstitialBreak>()!;
        for (int i = 0; i < 2; i++) brk.policy.LevelCompleted(); // two levels already behind this one

        sdk.InterstitialReady = false;
        CompleteLevel(game, flow);
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f));
        Assert.Equal("Level007", Scenes.ActiveScene.Name);
        Assert.Equal(0, Shows(sdk));

        // Still due (no ad was shown), and now one is ready but cannot be displayed.
        sdk.InterstitialReady = true;
        CompleteLevel(game, flow);
        Assert.Equal(1, Shows(sdk));
        sdk.FailInterstitialDisplay();
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f));
        Assert.Equal("Level008", Scenes.ActiveScene.Name);
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void A_skipped_level_is_no_completion_and_never_brings_an_ad()
    {
        var (game, sdk, flow) = Boot(startStage: 7);
        using var _ = game;
        game.Host.Step(1800, 0.1f);
        var brk = flow.GetComponent<InterstitialBreak>()!;
        for (int i = 0; i < 3; i++) brk.policy.LevelCompleted();
        flow.SkipLevel();
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f));
        Assert.Equal(0, Shows(sdk));
        Assert.Equal("Level008", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_autoplay_bot_closes_the_house_interstitial_and_plays_on()
    {
        using var game = new GameFixture(startStage: 6);
        AdService.Settings = AdSettings.Parse(new[] { "interstitial_ad_unit_id = house-i", "house_load_seconds = 0.2" });
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var flow = GameScene.Instance!;
        game.Host.Step(1800, 0.1f); // three minutes on level 6 before the bot takes over
        var bot = new AutoplayDriver(levels: 4);
        AutoplayInput.Install(game.Host.Loop, bot);
        Assert.True(game.Host.StepUntil(() => bot.Finished, 60 * 120), bot.Summary);
        Assert.True(bot.AllWon, bot.Summary);
        Assert.Contains(game.Host.LogLines, l => l.text == "Ads: an interstitial between levels, after level 8.");
        Assert.Equal(10, flow.stageNo);
        Assert.False(((HouseAdNetwork)AdService.Mediation).IsShowingFullScreen);
    }
}
