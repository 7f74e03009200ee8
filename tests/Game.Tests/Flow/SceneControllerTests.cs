/*
 * Boots scenes through a GameFixture, steps the loop frame by frame and checks fades, scene
 * changes, load handlers and the title's timing. A scene registered by a test must be registered
 * before Boot is asked for it by name. Scene controllers and the application object are reached
 * through a static Instance, so the class sits in the flow collection, whose tests xUnit does not
 * run in parallel with one another. The Instance is read after a step has let the scene come up,
 * and checks of elapsed time count those frames.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Flow;

/// <summary>The scene controller base, the application object and the title scene.</summary>
[Collection(FlowCollection.Name)]
public class SceneControllerTests
{
    /// <summary>
    /// Adds nothing to the base class, so what the fade test sees is the behaviour of Scene itself.
    /// </summary>
    private sealed class ProbeScene : Scene<ProbeScene> { }

    [Fact]
    public void Fades_reuse_one_fade_under_the_manager_the_cover_stays_after_a_fade_out_only()
    {
        using var game = new GameFixture();
        game.Host.Loop.SceneManager.Register("Probe", () =>
        {
            // The fades are looked up beneath TransitionManager.Instance later on, so the probe
            // scene has to bring the manager with it.
            Resources.Instantiate(TransitionTemplates.ManagerPath);
            new SceneObject("A").AddComponent<ProbeScene>();
            new SceneObject("B").AddComponent<ProbeScene>();
        });
        game.Boot("Probe");
        game.Host.Step();
        var probe = ProbeScene.Instance!;
        Assert.Equal("A", probe.gameObject.Name);
        // Two probes are added in one scene: the first keeps Instance, and the second component is
        // gone after a single step while its object B remains.
        Assert.Null(SceneObject.Find("B")!.GetComponent<ProbeScene>());
        Assert.True(probe.isFadeDone);

        var outFade = probe.FadeOut(Color.White, 0.5f, 0.25f)!;
        Assert.True(outFade.stays);
        Assert.False(probe.isFadeDone);
        game.Host.Step(42); // 0.7 s: still under way (0.25 s delay + 0.5 s)
        Assert.False(probe.isFadeDone);
        // 42 + 6 frames make 0.8 s, just past the 0.75 s of delay and fade, so the fade must have
        // ended by now.
        game.Host.Step(6);
        Assert.True(probe.isFadeDone);
        Assert.True(outFade.Alive());
        Assert.True(outFade.meshRenderer!.enabled);

        var inFade = probe.FadeIn(Color.Black, 0.2f, 0f)!;
        // The same fade object is taken over while it still covers the screen, and its stays flag
        // turns false, which lets it go once the fade in is done.
        Assert.Same(outFade, inFade);
        Assert.False(inFade.stays);
        Assert.True(game.StepUntil(() => probe.isFadeDone, 1f));
        game.Host.Step();
        Assert.Empty(TransitionManager.Instance!.GetComponentsInChildren<TransitionFade>(true));
        // With the earlier fade gone, a further FadeOut has to make a fresh one, and there must be
        // exactly one under the manager.
        Assert.NotNull(probe.FadeOut(Color.White, 0.1f, 0f));
        Assert.Single(TransitionManager.Instance!.GetComponentsInChildren<TransitionFade>(true));

        probe.Destroy();
        game.Host.Step();
        Assert.Null(ProbeScene.Instance);
    }

    [Fact]
    public void The_application_object_keeps_its_bookkeeping_and_survives_scene_loads()
    {
        using var game = new GameFixture();
        game.Boot();
        game.Host.Step();
        var system = GameSystem.Instance!;
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.NotNull(system.eventSystem);
        system.ChangeScene(GameSystem.Scene.Home, false);
        Assert.Equal(GameSystem.Scene.Title, system.prevScene);
        Assert.Equal(GameSystem.Scene.Home, system.activeScene);
        Assert.Empty(system.additiveScenes);
        Assert.Contains(game.Host.LogLines, l => l.text == "***** ChangeScene : Home");
        Assert.True(game.StepUntil(() => GameScene.Instance is not null, 3f));
        game.Host.Step(2);
        Assert.Same(system, GameSystem.Instance);
        Assert.True(system.Alive());
    }

    /// <summary>
    /// The handlers are both subscribed to the scene events and filed in the system's tables under
    /// a scene name. Once that scene has loaded or unloaded the subscription is dropped, so later
    /// scenes go unheard, though the table entry remains.
    /// </summary>
    [Fact]
    public void A_handler_filed_under_a_scene_name_is_withdrawn_once_that_scene_has_loaded_or_unloaded()
    {
        using var game = new GameFixture();
        game.Boot();
        game.Host.Step();
        var system = GameSystem.Instance!;
        var scenes = game.Host.Loop.SceneManager;
        var loaded = new List<string>();
        var unloaded = new List<string>();
        Action<Engine.Scene, LoadSceneMode> onLoad = (s, _) => loaded.Add(s.Name);
        Action<Engine.Scene> onUnload = s => unloaded.Add(s.Name);
        scenes.SceneLoaded += onLoad;
        scenes.SceneUnloaded += onUnload;
        system.sceneLoadedCalback[GameSceneBuilder.Name] = onLoad;
        system.sceneUnloadedCalback[TitleSceneBuilder.Name] = onUnload;

        // Title -> Game (title unloaded, Game loaded), then Game loads Level001 on top.
        Assert.True(game.StepUntil(() => Scenes.GetSceneByName("Level001") is not null, 3f));
        game.Host.Step(2);
        Assert.DoesNotContain("Level001", loaded);
        Assert.Equal(new[] { TitleSceneBuilder.Name }, unloaded);
        GameScene.Instance!.LoadStage(1); // unloads and reloads Level001: the handler hears neither
        game.Host.Step(2);
        Assert.Equal(new[] { TitleSceneBuilder.Name }, unloaded);
        Assert.DoesNotContain("Level001", loaded);
        Assert.True(system.sceneLoadedCalback.ContainsKey(GameSceneBuilder.Name)); // the entry stays
    }

    [Fact]
    public void The_title_moves_to_the_game_after_one_and_a_half_seconds_whatever_the_player_does()
    {
        using var game = new GameFixture();
        game.Boot();
        game.Host.Step(1f / 60f);
        double start = Time.Elapsed;
        // 80 frames at 1/60 s come to about 1.33 s, short of the 1.5 s limit, so the title must
        // still be there despite a tap on every tenth frame.
        for (int i = 0; i < 80; i++)
        {
            if (i % 10 == 0) game.Host.Tap(new System.Numerics.Vector2(360, 640));
            game.Host.Step();
        }
        Assert.NotNull(TitleScene.Instance);
        Assert.True(game.StepUntil(() => TitleScene.Instance is null, 0.3f));
        Assert.InRange(Time.Elapsed - start, 1.49, 1.55);
        Assert.NotNull(Scenes.GetSceneByName(GameSceneBuilder.Name));
        Assert.Null(Scenes.GetSceneByName(TitleSceneBuilder.Name));
        Assert.DoesNotContain(game.Host.LogLines, l => l.level != LogLevel.Info);
    }

    [Fact]
    public void A_title_without_a_touch_system_warns_once_when_it_goes()
    {
        using var game = new GameFixture();
        // This scene holds a TitleScene and nothing else, so the title finds no touch system when
        // it leaves and logs the warning.
        game.Host.Loop.SceneManager.Register("BareTitle", () => new SceneObject("TitleScene").AddComponent<TitleScene>());
        game.Boot("BareTitle");
        Assert.True(game.StepUntil(() => TitleScene.Instance is null, 2f));
        Assert.Single(game.Host.LogLines, l => l.level == LogLevel.Warning);
        Assert.Contains(game.Host.LogLines, l => l.text == "TouchSystem is nothing");
    }
}
