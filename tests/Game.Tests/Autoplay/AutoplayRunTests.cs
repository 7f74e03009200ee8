/*
 * Plays whole runs with the bot and no display, then checks the results it reports, the save it
 * leaves and the errors logged. One helper sets up the bot, boots a scene and runs to the end, and
 * the tests differ in the level files, the level kinds and whether each level is first given up.
 * Sharing an xunit collection keeps these tests from running in parallel with others of that
 * collection.
 */
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using PocketRealms.Game.Tests.Levels;
using Xunit;

namespace PocketRealms.Game.Tests.Autoplay;

/// <summary>The bot over whole runs of the level flow: every level file in one loop, and runs with levels it cannot win.</summary>
[Collection(FlowCollection.Name)]
public class AutoplayRunTests
{
    private static AutoplayDriver Play(GameFixture game, int levels, string scene = GameSceneBuilder.Name, bool retryOnce = false)
    {
        var bot = new AutoplayDriver(levels, retryOnce: retryOnce);
        AutoplayInput.Install(game.Host.Loop, bot);
        game.Boot(scene);
        bot.RunHeadless(game.Host.Loop);
        // A run that stops early fails here with the lines of the levels it did reach, before a
        // test looks at incomplete results.
        Assert.True(bot.Finished, "the run did not end: " + string.Join("; ", bot.Results.Select(r => r.Line)));
        return bot;
    }

    [Fact]
    public void From_the_title_the_bot_wins_every_level_file_of_one_loop_and_the_save_wraps()
    {
        using var game = new GameFixture();
        var bot = Play(game, game.MaxStage + 1, TitleSceneBuilder.Name);
        Assert.True(bot.AllWon, string.Join("\n", bot.Results.Select(r => r.Line)));
        // One level more than there are files, so the last result must be stage 1 again.
        Assert.Equal(Enumerable.Range(1, game.MaxStage).Append(1), bot.Results.Select(r => r.StageNo));
        Assert.All(bot.Results, r => Assert.InRange(r.Seconds, 0.5f, 60f));
        Assert.Equal(("0.0", 2, 0, 1), game.ReadSave()!.Value);
        Assert.Empty(game.Host.Errors);
        Assert.StartsWith($"Autoplay: {game.MaxStage + 1} levels, {game.MaxStage + 1} won, 0 not won", bot.Summary);
    }

    [Fact]
    public void Levels_the_bot_cannot_win_are_reported_and_skipped_and_the_run_goes_on()
    {
        // Declared before the game, so it is disposed after it and the level files outlast the
        // fixture that reads them.
        using var folder = new LevelFolder();
        folder.Write("Level001.xml", LevelFolder.Quiz());
        // 9 is outside the allowed 1 to 3, so this level is refused while loading. Level 3 loads
        // and is played but ends as failed.
        folder.Write("Level002.xml", LevelFolder.Quiz(correct: 9));
        folder.Write("Level003.xml", LevelFolder.Quiz().Replace("kind=\"quiz\"", "kind=\"wrong-quiz\""));
        folder.Write("Level004.xml", "<Level kind=\"broken\"/>");
        folder.Write("Level005.xml", LevelFolder.Quiz());
        var kinds = LevelKinds.CreateRegistry();
        // The extra kinds must be in the registry before the fixture receives it.
        kinds.Add(new WrongAnswerKind());
        kinds.Add(new BrokenBuilderKind());
        using var game = new GameFixture(levelFolder: folder.Path, kinds: kinds);
        var bot = Play(game, 5);

        Assert.Equal(new[] { AutoplayOutcome.Won, AutoplayOutcome.NotLoaded, AutoplayOutcome.Failed, AutoplayOutcome.NotLoaded, AutoplayOutcome.Won },
            bot.Results.Select(r => r.Outcome));
        // Both levels that did not load report the kind "damaged", whatever their file says.
        Assert.Equal(new[] { "quiz", "damaged", "wrong-quiz", "damaged", "quiz" }, bot.Results.Select(r => r.Kind));
        Assert.False(bot.AllWon);
        Assert.Contains("not won (Level 002 not loaded, Level 003 failed, Level 004 not loaded)", bot.Summary);
        Assert.Contains("Level002.xml line 5: correct must be from 1 to 3, not 9", bot.Results[1].Line);
        // Only the two wins saved: the skips moved on without writing.
        Assert.Equal(("0.0", 1, 0, 1), game.ReadSave()!.Value);
    }

    [Fact]
    public void Giving_each_level_up_once_the_bot_retries_through_the_failure_banner_and_then_wins_it()
    {
        using var game = new GameFixture();
        // With retryOnce the count of retries must equal the count of levels, while each stage
        // still appears once in the results.
        var bot = Play(game, game.MaxStage, retryOnce: true);
        Assert.True(bot.AllWon, string.Join("\n", bot.Results.Select(r => r.Line)));
        Assert.True(Enumerable.Range(1, game.MaxStage).SequenceEqual(bot.Results.Select(r => r.StageNo)), string.Join("\n", bot.Results.Select(r => r.Line)));
        Assert.Equal(game.MaxStage, bot.Retries);
        Assert.Empty(game.Host.Errors);
    }
}
