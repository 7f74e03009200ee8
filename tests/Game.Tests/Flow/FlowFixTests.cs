/*
 * Runs the real game through reloads and overlapping load requests and checks that one copy of
 * each thing is left. Every test boots its own GameFixture, steps frames until the flow reaches
 * the wanted sequence, then looks at the loaded scenes or live objects. Scene loads need frames to
 * finish, so the checks come after a few steps. The singletons and static services in use are
 * shared by the process, which is why the class belongs to the serial collection.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Flow;

/// <summary>Faults found in the level flow: each test fails on the flow as it was before its fix.</summary>
[Collection(FlowCollection.Name)]
public class FlowFixTests
{
    /// <summary>
    /// Inactive objects are included, so a duplicate that was merely switched off is still found.
    /// </summary>
    private static int Count<T>() where T : class => SceneObject.FindObjectsOfType<T>(includeInactive: true).Length;

    [Fact]
    public void Loading_the_game_scene_again_leaves_one_of_each_shared_system()
    {
        using var game = new GameFixture();
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step(3);
        Scenes.Load(GameSceneBuilder.Name);
        game.Host.Step(3);
        Assert.Equal(1, Count<EventSystem>());
        Assert.Equal(1, Count<TouchSystem>());
        Assert.Equal(1, Count<TransitionManager>());
        Assert.Single(SceneObject.FindObjectsOfType<Camera>(includeInactive: true), c => c.gameObject.Name == "Effect Camera");
        // The log key still lives on, on its own.
        var hotkey = Assert.Single(SceneObject.FindObjectsOfType<DebugLogHotkey>());
        Assert.Null(hotkey.transform.parent);
        Assert.Equal(SceneManager.KeepAliveSceneName, hotkey.gameObject.Scene!.Name);
        // The common object must stay in an ordinary scene, unlike the hotkey, so that it leaves
        // with its scene on a reload.
        Assert.NotEqual(SceneManager.KeepAliveSceneName, SceneObject.Find(MiniGame.CommonObjectName)!.Scene!.Name);
    }

    [Fact]
    public void Two_loads_of_levels_in_one_frame_leave_exactly_one_fresh_copy_of_the_last()
    {
        using var game = new GameFixture();
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step(3);
        var scenes = game.Host.Loop.SceneManager;
        var loader = MiniGameManager.Instance!;
        // Kept to prove that the level was really loaded anew: a flow that ignored both requests
        // would also leave one Level001.
        var before = scenes.GetSceneByName("Level001")!;

        loader.LoadMiniGame(1);
        loader.LoadMiniGame(1);
        game.Host.Step(2);
        var copy = Assert.Single(scenes.Loaded, s => s.Name == "Level001");
        Assert.NotSame(before, copy);
        Assert.Same(copy, Scenes.ActiveScene);

        loader.LoadMiniGame(5);
        // Both requests fall in one frame and the later one wins, so neither level 5 nor the old
        // level 1 may remain.
        loader.LoadMiniGame(6);
        game.Host.Step(3);
        Assert.DoesNotContain(scenes.Loaded, s => s.Name is "Level001" or "Level005");
        Assert.Equal("Level006", Assert.Single(scenes.Loaded, s => s.Name.StartsWith("Level", StringComparison.Ordinal)).Name);
        Assert.Equal("Level006", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_interstitial_closing_on_the_frame_of_a_retry_leaves_one_level()
    {
        using var game = new GameFixture();
        var ads = new AdServiceDouble();
        // Set after the fixture, whose constructor resets the ad service, and before the boot, so
        // the game starts with the double in place.
        AdService.Current = ads;
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var flow = GameScene.Instance!;
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f));
        flow.Failed();
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Failed, 1f));
        // The click asks for a retry and the closing ad is reported with no frame between, so both
        // reach the flow in the same frame. Just one level and one MainGame may come of it.
        flow.OnPointerClick(new PointerEventData(null));
        ads.HideInterstitial();
        game.Host.Step(2);
        Assert.Single(game.Host.Loop.SceneManager.Loaded, s => s.Name == "Level001");
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 3f));
        Assert.Single(SceneObject.FindObjectsOfType<MainGame>());
    }

    [Fact]
    public void The_heads_up_display_never_draws_a_tutorial_hand()
    {
        using var game = new GameFixture();
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var flow = GameScene.Instance!;
        var hud = flow.m_uiCanvasLo!.transform;
        // Each step ends with the frame drawn: what is active after it was on screen.
        for (int frame = 0; frame < 300 && flow.sequence != GameScene.Sequence.Complete; frame++)
        {
            game.Host.Step();
            Assert.False(hud.FindRecursive("Tutorial") is { } hand && hand.gameObject.ActiveInHierarchy, $"a tutorial hand on the HUD at frame {frame} ({flow.sequence})");
        }
        // Guards the loop: without reaching Main it would have watched just the opening.
        Assert.Equal(GameScene.Sequence.Main, flow.sequence);
    }

    /// <summary>
    /// Starts from the game, a level and the title, so the frame rate can't depend on having passed
    /// through one particular scene.
    /// </summary>
    [Theory]
    [InlineData("Game")]
    [InlineData("Level004")]
    [InlineData("Title")]
    public void Every_start_runs_at_the_game_frame_rate(string scene)
    {
        using var game = new GameFixture();
        game.Boot(scene);
        game.Host.Step(2);
        Assert.Equal(AppDefinition.FrameRate, Application.TargetFrameRate);
    }
}
