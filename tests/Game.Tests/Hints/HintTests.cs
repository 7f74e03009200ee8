/*
 * Plays levels of five kinds in the running game and uses the hint button as a player would, by
 * touch. The nested Game class builds a folder with one level per kind, starts at the wanted one
 * and waits until it can be played; the tests then tap, wait and read the button's state. With ads
 * on, a RecordingAdSdk stands in for the ad network, so a test decides when an ad is ready,
 * watched, hidden or failed. Ad settings have to be in place before the scene boots.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Ads;
using PocketRealms.Game.Tests.Flow;
using PocketRealms.Game.Tests.Levels;
using Xunit;

namespace PocketRealms.Game.Tests.Hints;

/// <summary>The hint button in the running game: when it shows, what each kind hints, and how a hint is earned.</summary>
[Collection(FlowCollection.Name)]
public sealed class HintTests
{
    /// <summary>
    /// The position in this array decides the stage number: OneOfEachKind writes the file for index
    /// i as level i + 1, and Game starts at that same number, so drag at index 2 is Level003.xml.
    /// </summary>
    private static readonly string[] Kinds = { "quiz", "scale", "drag", "gridmap", "bingo" };

    /// <summary>A folder with the game's first level of each kind, in <see cref="Kinds"/> order.</summary>
    private static LevelFolder OneOfEachKind()
    {
        var folder = new LevelFolder();
        var files = Directory.GetFiles(LevelFolder.GameLevelsFolder, "Level*.xml").Order().ToList();
        for (int i = 0; i < Kinds.Length; i++)
        {
            // First throws when no level has the kind, so a kind dropped from the game's levels
            // fails here and not later as a puzzling missing button.
            var file = files.First(f => File.ReadAllText(f).Contains($"kind=\"{Kinds[i]}\"", StringComparison.Ordinal));
            File.Copy(file, Path.Combine(folder.Path, $"Level{i + 1:D3}.xml"));
        }
        return folder;
    }

    private sealed class Game : IDisposable
    {
        private readonly LevelFolder _folder = OneOfEachKind();

        /// <summary>
        /// Returns with the level in its Main sequence and 1.5 s further on. Without ad settings
        /// the AdService is left as the fixture set it up.
        /// </summary>
        public Game(string kind, params string[] adSettings)
        {
            Fixture = new GameFixture(startStage: Array.IndexOf(Kinds, kind) + 1, levelFolder: _folder.Path);
            if (adSettings.Length > 0)
            {
                AdService.Settings = AdSettings.Parse(adSettings);
                AdService.Mediation = Sdk;
                AdService.Attribution = Sdk;
            }
            Fixture.Boot(GameSceneBuilder.Name);
            Fixture.Host.Step();
            Flow = GameScene.Instance!;
            Assert.True(Fixture.StepUntil(() => Flow.sequence == GameScene.Sequence.Main, 6f));
            Fixture.StepUntil(() => false, 1.5f); // the level's pieces arrive
            // Inactive objects are included because the button may be hidden, as on a bingo level,
            // and Shown must still be able to ask about it.
            Button = SceneObject.FindObjectOfType<HintButton>(includeInactive: true)!;
        }

        public GameFixture Fixture { get; }
        public RecordingAdSdk Sdk { get; } = new();
        public GameScene Flow { get; }
        public HintButton Button { get; }

        public bool Shown => Button.m_button!.gameObject.ActiveInHierarchy;

        public void Tap() => Fixture.Touch(Button.m_button!.gameObject);

        /// <summary>
        /// The condition is never met, so this steps the game for the full time given.
        /// </summary>
        public void Wait(float seconds) => Fixture.StepUntil(() => false, seconds);

        public void Dispose()
        {
            // The game goes first, as it was started on the levels in this folder.
            Fixture.Dispose();
            _folder.Dispose();
        }
    }

    [Theory]
    [InlineData("quiz", true)]
    [InlineData("scale", true)]
    [InlineData("drag", true)]
    [InlineData("gridmap", true)]
    [InlineData("bingo", false)]
    public void Puzzle_levels_show_the_button_and_a_tap_with_ads_off_gives_a_hint_after_a_moment(string kind, bool gives)
    {
        using var game = new Game(kind);
        Assert.Equal(gives, game.Shown);
        if (!gives) return;
        game.Tap();
        Assert.True(game.Button.busy);
        Assert.Equal("Thinking…", game.Button.m_noteText!.text);
        // The tap alone gives no hint; it is counted after the thinking time has passed.
        Assert.Equal(0, game.Button.hintsGiven);
        game.Wait(HintButton.ThinkingSeconds);
        Assert.Equal(1, game.Button.hintsGiven);
        Assert.False(game.Button.busy);
        var hint = game.Button.lastHint!;
        // A quiz hint works on an answer button, while the other kinds put a HintMark into the
        // scene, so the evidence differs.
        if (kind == "quiz") Assert.IsType<WrongAnswerHint>(hint);
        else Assert.NotNull(SceneObject.FindObjectOfType<HintMark>());
        Assert.Empty(game.Fixture.Host.Errors);
        // The marks and the greyed answer go with the level.
        game.Flow.Revert();
        Assert.True(game.Fixture.StepUntil(() => game.Flow.sequence == GameScene.Sequence.Main, 3f));
        Assert.Null(SceneObject.FindObjectOfType<HintMark>());
    }

    [Fact]
    public void Quiz_hints_grey_out_only_wrong_answers_which_then_cannot_be_chosen()
    {
        using var game = new Game("quiz");
        var quiz = (MainGame)MiniGame.activeGame!;
        string right = quiz.stageData!.selectMsg[quiz.stageData.correct - 1];
        // One button is right, so four answers allow three hints.
        int wrong = quiz.buttons.Count - 1;
        for (int i = 0; i < wrong; i++)
        {
            game.Tap();
            game.Wait(HintButton.ThinkingSeconds);
        }
        Assert.Equal(wrong, game.Button.hintsGiven);
        // Answers are compared by their label, not by index: the one with the right text must
        // still be interactable and the others must not.
        Assert.All(quiz.buttons, b => Assert.Equal(b.GetComponentInChildren<Text>()!.text == right, b.interactable));
        // One tap more than there are wrong answers: the count stays and the note explains why.
        game.Tap();
        game.Wait(HintButton.ThinkingSeconds);
        Assert.Equal(wrong, game.Button.hintsGiven);
        Assert.Equal("No more hints here", game.Button.m_noteText!.text);

        var greyed = quiz.buttons.First(b => !b.interactable);
        game.Fixture.Touch(greyed.gameObject);
        game.Wait(1f);
        // A choice would have moved the level out of Main, so staying there shows the greyed
        // button took no touch.
        Assert.Equal(GameScene.Sequence.Main, game.Flow.sequence);
        // The bot still finds the one answer left.
        var level = LevelList.Current!.Get(game.Flow.stageNo)!;
        var solver = level.Kind!.NewSolver(level);
        var view = new SolverView(level);
        var finger = new Finger(Vector2.Zero);
        solver.Step(view, finger);
        view.Time = 1f;
        solver.Step(view, finger);
        // A busy finger means the solver has begun a touch although the other answers are
        // disabled.
        Assert.True(finger.Busy);
    }

    [Fact]
    public void With_rewarded_ads_on_the_hint_comes_with_the_reward_the_ad_service_reports()
    {
        using var game = new Game("scale", "rewarded_ad_unit_id = r");
        game.Sdk.RewardedReady = true;
        game.Tap();
        Assert.Contains("show rewarded r", game.Sdk.Calls);
        Assert.True(game.Button.watchingAd);
        // Time passing must not grant the hint while the ad is open; the reward callback does,
        // without a further step.
        game.Wait(4f);
        Assert.Equal(0, game.Button.hintsGiven);
        game.Sdk.WatchRewarded();
        Assert.Equal(1, game.Button.hintsGiven);
        game.Sdk.HideRewarded();
        Assert.False(game.Button.busy);

        // No ad loaded: the short wait instead. An ad that cannot be shown: the same.
        game.Sdk.RewardedReady = false;
        game.Tap();
        // The count is still one from the first tap, so this tap asked for no ad and falls back to
        // the thinking time.
        Assert.Equal(1, game.Sdk.Calls.Count(c => c == "show rewarded r"));
        game.Wait(HintButton.ThinkingSeconds);
        Assert.Equal(2, game.Button.hintsGiven);
        game.Sdk.RewardedReady = true;
        game.Tap();
        // The ad was ready but fails on display, which starts the same fallback; the extra 0.1 s
        // leaves room for the frames around it.
        game.Sdk.FailRewardedDisplay();
        game.Wait(HintButton.ThinkingSeconds + 0.1f);
        Assert.Equal(3, game.Button.hintsGiven);
        Assert.Empty(game.Fixture.Host.Errors);
    }

    [Fact]
    public void With_no_hint_left_the_bulb_says_so_at_once_and_plays_no_ad_for_nothing()
    {
        using var game = new Game("quiz", "rewarded_ad_unit_id = r");
        var quiz = (MainGame)MiniGame.activeGame!;
        int wrong = quiz.buttons.Count - 1;
        for (int i = 0; i < wrong; i++)
        {
            // Each round earns one hint from one ad, so hints and ads shown both end at the number
            // of wrong answers.
            game.Sdk.RewardedReady = true;
            game.Tap();
            game.Sdk.WatchRewarded();
            game.Sdk.HideRewarded();
        }
        Assert.Equal(wrong, game.Button.hintsGiven);
        int ads = game.Sdk.Calls.Count(c => c == "show rewarded r");
        Assert.Equal(wrong, ads);

        game.Sdk.RewardedReady = true;
        game.Tap();
        // An ad is ready here, so an unchanged count shows that the button looks for a remaining
        // hint before it asks for an ad.
        Assert.Equal(ads, game.Sdk.Calls.Count(c => c == "show rewarded r"));
        Assert.False(game.Button.busy);
        Assert.Equal("No more hints here", game.Button.m_noteText!.text);
        Assert.Empty(game.Fixture.Host.Errors);
    }

    [Fact]
    public void A_reward_that_comes_after_the_level_has_ended_gives_nothing()
    {
        using var game = new Game("drag", "rewarded_ad_unit_id = r");
        game.Sdk.RewardedReady = true;
        game.Tap();
        // Ends the level while the ad is still open, so the reward arrives with no level left to
        // hint at.
        game.Flow.Failed();
        game.Wait(0.5f);
        game.Sdk.WatchRewarded();
        game.Sdk.HideRewarded();
        Assert.Equal(0, game.Button.hintsGiven);
        Assert.False(game.Shown);
    }

    [Fact]
    public void Following_the_grid_maps_hints_paints_the_board()
    {
        using var game = new Game("gridmap");
        var cam = SceneObject.FindObjectsOfType<Camera>().First(c => c.gameObject.Name == GridMapBuilder.CameraName);
        // The limit of 40 moves keeps a hint that leads nowhere from looping forever; the check
        // after the loop then fails and names the sequence reached.
        for (int move = 0; move < 40 && game.Flow.sequence == GameScene.Sequence.Main; move++)
        {
            game.Tap();
            game.Wait(HintButton.ThinkingSeconds);
            var mark = (MarkHint)game.Button.lastHint!;
            Assert.Equal(move + 1, game.Button.hintsGiven);
            // The mark's target gives the tile's position; raising it to the top surface before
            // projecting it through the grid camera puts the touch on the face the player sees.
            var at = SolverView.ScreenPoint(mark.Target!.position + new Vector3(0f, GridModels.TopY, 0f), cam)!.Value;
            game.Fixture.TouchAt(at);
            game.Wait(2.5f); // the hop, any warp, and the character settling
        }
        Assert.True(game.Fixture.StepUntil(() => game.Flow.sequence == GameScene.Sequence.Complete, 2f), $"ended in {game.Flow.sequence}");
    }
}
