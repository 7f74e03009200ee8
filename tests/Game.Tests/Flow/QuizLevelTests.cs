/*
 * Runs a level scene in two settings: booted directly, where the level itself shows banners,
 * confetti and retries, and under the game scene, where the flow does so. OpenAlone sets up the
 * first; the flow tests boot the game scene and wait for both sequences to reach Main. The later
 * tests register small scenes and assets of their own to check missing data, and call the loader
 * directly to see which scenes it unloads. Registration has to come before the scene is opened.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Flow;

/// <summary>The quiz level on its own and under the level flow: timing, the chosen answer's colour, outcomes.</summary>
[Collection(FlowCollection.Name)]
public class QuizLevelTests
{
    /// <summary>
    /// Boots the level scene without the game scene, so no flow exists. After one frame the level
    /// has registered itself as the active game and its buttons exist, still hidden.
    /// </summary>
    private static MainGame OpenAlone(GameFixture game, string scene = "Level001")
    {
        game.Boot(scene);
        game.Host.Step();
        return (MainGame)MiniGame.activeGame!;
    }

    [Fact]
    public void Alone_the_question_appears_after_a_second_then_each_button_eight_hundredths_apart()
    {
        using var game = new GameFixture();
        var main = OpenAlone(game, "Level003"); // four answers
        Assert.Equal(4, main.buttons.Count);
        // The question starts inactive, so a search without includeInactive would miss it.
        var question = SceneObject.FindObjectOfType<CanvasGroup>(includeInactive: true)!.gameObject;
        Assert.False(question.ActiveSelf);
        Assert.All(main.buttons, b => Assert.False(b.gameObject.ActiveSelf));
        Assert.Equal(MainGame.Sequence.Ready, main.sequence);

        // At 100 steps per second the times are exact to the step: record when each piece shows.
        var shown = new double?[5];
        // Slot 0 holds the question's time and slots 1 to 4 those of the buttons; null means not
        // seen yet.
        double t0 = Time.Elapsed;
        // 200 steps cover 2 s. The last button is due at 1 + 0.35 + 3 × 0.08 = 1.59 s.
        for (int i = 0; i < 200; i++)
        {
            game.Host.Step(0.01f);
            if (shown[0] is null && question.ActiveSelf) shown[0] = Time.Elapsed - t0;
            for (int b = 0; b < 4; b++)
                if (shown[b + 1] is null && main.buttons[b].gameObject.ActiveSelf) shown[b + 1] = Time.Elapsed - t0;
        }
        // One frame of 0.01 s plus a small margin: a piece can show up to a frame late. The 1e-4
        // below each bound allows for rounding.
        const double step = 0.0101;
        Assert.InRange(shown[0]!.Value, 1.0 - 1e-4, 1.0 + step);
        Assert.InRange(shown[1]!.Value - shown[0]!.Value, 0.35 - 1e-4, 0.35 + step);
        for (int b = 2; b <= 4; b++) Assert.InRange(shown[b]!.Value - shown[b - 1]!.Value, 0.08 - 1e-4, 0.08 + step);
        Assert.Equal(MainGame.Sequence.Main, main.sequence);
        // A level on its own has to provide the shared objects, and only one of each.
        Assert.Single(SceneObject.FindObjectsOfType<DatabaseManager>());
        Assert.Single(SceneObject.FindObjectsOfType<EventSystem>());
        Assert.NotNull(SceneObject.Find("Common"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Alone_the_tapped_answer_turns_orange_and_decides_half_a_second_later(bool right)
    {
        using var game = new GameFixture();
        var main = OpenAlone(game);
        // 2 s, by which time the last button has appeared and can be touched.
        game.Host.Step(120);
        int correct = main.stageData!.correct;
        // For correct = 4 of four answers, the right pick is index 3 and the wrong one wraps to
        // index 0.
        int pick = right ? correct - 1 : correct % main.buttons.Count;
        var other = main.buttons[(pick + 1) % main.buttons.Count];
        game.Touch(main.buttons[pick].gameObject);
        var gradient = main.buttons[pick].GetComponent<UIGradient>()!;
        Assert.Equal(Helper.ParseColorCode("FF972D"), gradient.color1);
        Assert.Equal(Helper.ParseColorCode("FF6A00"), gradient.color2);
        Assert.Equal(Helper.ParseColorCode("0095E7"), other.GetComponent<UIGradient>()!.color1);
        // A second tap within the half second must neither recolour another button nor change the
        // result.
        game.Touch(other.gameObject); // taken no more
        Assert.Equal(Helper.ParseColorCode("0095E7"), other.GetComponent<UIGradient>()!.color1);
        Assert.Equal(MainGame.Sequence.Main, main.sequence);
        Assert.Null(SceneObject.Find("Complete2"));
        Assert.Null(SceneObject.Find("Failed2"));

        game.Host.Step(30); // 0.5 s after the first tap (10 frames have passed in the two touches)
        Assert.Equal(right ? MainGame.Sequence.Next : MainGame.Sequence.Failed, main.sequence);
        var banner = SceneObject.Find(right ? "Complete2" : "Failed2");
        Assert.NotNull(banner);
        Assert.Same(main.m_uiCanvas!.transform, banner!.transform.parent);
        if (right)
        {
            // The bursts are spread out in time: one is there now, and the third has come after 30
            // more frames.
            Assert.Single(SceneObject.FindObjectsOfType<ParticleSystem>());
            game.Host.Step(18);
            Assert.Equal(2, SceneObject.FindObjectsOfType<ParticleSystem>().Length);
            game.Host.Step(12);
            var bursts = SceneObject.FindObjectsOfType<ParticleSystem>();
            Assert.Equal(3, bursts.Length);
            // Alone, each burst lies one unit from (0, 2, 0), compared to three decimals.
            foreach (var b in bursts)
                Assert.Equal(1f, (b.transform.position - new System.Numerics.Vector3(0, 2, 0)).Length(), 3);
        }
        else
        {
            // GraphicCaster has to be the canvas's last child, so the new banner goes in before it
            // and not at the end.
            Assert.Equal(main.m_uiCanvas.transform.childCount - 1, SceneObject.Find("GraphicCaster")!.transform.GetSiblingIndex());
        }
        main.Revert(); // alone: nothing
        game.Host.Step(10);
        // Without a flow there is nobody to reload the stage, so the same level stays active.
        Assert.Same(main, MiniGame.activeGame);
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void Alone_a_tap_after_the_failure_banner_starts_the_level_afresh()
    {
        using var game = new GameFixture();
        var main = OpenAlone(game);
        game.Host.Step(120);
        int correct = main.stageData!.correct;
        game.Touch(main.buttons[correct % main.buttons.Count].gameObject);
        Assert.True(game.StepUntil(() => SceneObject.Find("Failed2") is not null, 2f));
        game.Host.Step(30); // the banner has come in
        // The tap needs no button; the middle of the screen is enough to restart.
        game.TouchAt(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        game.Host.Step(3);
        // The level is replaced by a new object, which goes through its timed introduction again
        // before it accepts answers.
        var again = Assert.IsType<MainGame>(MiniGame.activeGame);
        Assert.NotSame(main, again);
        Assert.Equal("Level001", Scenes.ActiveScene.Name);
        Assert.Null(SceneObject.Find("Failed2"));
        Assert.True(game.StepUntil(() => again.sequence == MainGame.Sequence.Main, 4f));
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void With_the_level_flow_the_level_shows_no_banner_of_its_own()
    {
        using var game = new GameFixture();
        game.Boot(GameSceneBuilder.Name);
        var flow = GameScene.Instance!;
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main && MiniGame.activeGame is MainGame { sequence: MainGame.Sequence.Main }, 6f));
        var main = (MainGame)MiniGame.activeGame!;
        Assert.Same(main, flow.currentGame);
        game.Host.Step(60);
        // Without the minus one this index is the answer after the right one, so it is wrong.
        main.OnClick(main.stageData!.correct % main.buttons.Count);
        // One second covers the half-second wait for the answer and the arrival of the flow's
        // banner.
        game.Host.Step(60);
        Assert.Same(flow.m_uiCanvas!.transform, flow.failedBanner!.transform.parent);
        Assert.DoesNotContain(main.m_uiCanvas!.transform.GetChildren(), t => t.Name is "Failed2" or "Complete2");
        // The level brings its own event system only when it is alone; here it must use the
        // existing one.
        Assert.Single(SceneObject.FindObjectsOfType<EventSystem>());
    }

    [Fact]
    public void A_level_scene_without_quiz_objects_or_data_skips_the_quiz()
    {
        using var game = new GameFixture();
        // The scene has a canvas and a MainGame but no question or buttons, and there is no stage
        // data for 900.
        game.Host.Loop.SceneManager.Register("Level900", () =>
        {
            var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>();
            new SceneObject("MainGame").AddComponent<MainGame>().m_uiCanvas = canvas;
        });
        var main = OpenAlone(game, "Level900");
        game.Host.Step(120);
        Assert.Null(main.stageData);
        Assert.Empty(main.buttons);
        // The sequence still reaches Main, so a level without a quiz does not hold up whoever
        // waits for it.
        Assert.Equal(MainGame.Sequence.Main, main.sequence);
        main.OnClick(0); // no data: every answer fails
        // 40 frames are 0.67 s, past the half second that an answer waits.
        game.Host.Step(40);
        Assert.Equal(MainGame.Sequence.Failed, main.sequence);
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void Level_data_follows_the_scene_name_and_missing_data_is_none()
    {
        using var game = new GameFixture();
        game.Host.Loop.Resources.RegisterAsset("Database/Stage012", () => new StageData { questionMsg = "twelve" });
        // The name fits a stage but the asset has another type, so loading it must give null, just
        // like stage 99, which has no asset at all.
        game.Host.Loop.Resources.RegisterAsset("Database/Stage013", () => new TextAsset("not a stage"));
        game.Host.Loop.SceneManager.Register("Level012", () => new SceneObject("MainGame").AddComponent<MainGame>());
        // The number in the scene name picks the data: Level012 leads to Database/Stage012.
        var main = OpenAlone(game, "Level012");
        Assert.Equal("twelve", main.stageData!.questionMsg);
        var db = DatabaseManager.Instance!;
        Assert.Null(db.LoadStageParam(13));
        Assert.Null(db.LoadStageParam(99));
        Assert.Equal("Database/Stage001", db.LoadStageParam(1)!.ResourcePath);
    }

    [Fact]
    public void The_loader_unloads_exactly_the_level_it_loaded_before()
    {
        using var game = new GameFixture();
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var loader = MiniGameManager.Instance!;
        var unloaded = new List<string>();
        // Attached after the first frame, so only unloads from here on are recorded.
        game.Host.Loop.SceneManager.SceneUnloaded += s => unloaded.Add(s.Name);
        game.Host.Step(2);
        Assert.Empty(unloaded);
        Assert.Equal("Level001", loader.activeGameSceneName);
        // Stage 7 is loaded twice. The first call drops Level001; the second drops the old
        // Level007 although the name is the same, leaving a single fresh copy. A step after each
        // call lets the change take effect.
        loader.LoadMiniGame(7);
        game.Host.Step();
        loader.LoadMiniGame(7);
        game.Host.Step();
        Assert.Equal(new[] { "Level001", "Level007" }, unloaded);
        Assert.Equal("Level007", Scenes.ActiveScene.Name);
        Assert.Single(game.Host.Loop.SceneManager.Loaded, s => s.Name == "Level007");
        // Numbers are padded to three digits, and longer ones are kept whole.
        Assert.Equal("Level1234", MiniGameManager.SceneNameOf(1234));
        Assert.Equal("Level042", MiniGameManager.SceneNameOf(42));
    }
}
