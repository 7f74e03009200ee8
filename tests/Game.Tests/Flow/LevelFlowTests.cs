/*
 * Drives the booted game frame by frame and checks the level flow's state at set times. A test
 * creates a GameFixture, boots the game scene through BootGame, lets ReachAnswers run it until the
 * answers are up, then acts on the MainGame or the flow and steps on. A default step is a sixtieth
 * of a second, so frame counts stand for times: 30 steps are half a second. The tests read and
 * replace static state such as GameScene.Instance, MiniGame.activeGame, SaveStore.Current and
 * AdService.Current; sharing one xUnit collection keeps them from running at the same time.
 * Services are swapped before booting, because the scene already saves and subscribes while it
 * starts.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Flow;

/// <summary>The level flow's timing, saving and recovery, on the real game scenes.</summary>
[Collection(FlowCollection.Name)]
public class LevelFlowTests
{
    /// <summary>
    /// Boots straight into the game scene and runs one frame before reading the instance, so on
    /// return the start-up work, such as the first save, has been done and the flow is in Init.
    /// </summary>
    private static GameScene BootGame(GameFixture game)
    {
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        return GameScene.Instance!;
    }

    /// <summary>
    /// Waits for two state machines, the flow and the level it loaded, because the flow can be in
    /// Main while the level is still bringing in its question. Alive() rules out a level that has
    /// been destroyed but is still referenced. It can be called again after a restart or a
    /// completion, as the flow has then left Main.
    /// </summary>
    private static MainGame ReachAnswers(GameFixture game, GameScene flow)
    {
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main
            && MiniGame.activeGame is MainGame m && m.Alive() && m.sequence == MainGame.Sequence.Main, 6f), $"stuck in {flow.sequence}");
        var main = (MainGame)MiniGame.activeGame!;
        // Buttons appear one after another, so the last one being active means all are. The level
        // must have at least one answer, or the index throws.
        Assert.True(game.StepUntil(() => main.buttons[^1].gameObject.ActiveInHierarchy, 2f));
        return main;
    }

    [Fact]
    public void First_launch_saves_stage_one_and_keeps_the_logo_for_one_and_a_half_seconds()
    {
        using var game = new GameFixture();
        Assert.False(File.Exists(game.SavePath));
        var flow = BootGame(game);
        // The tuple holds version, stage, coins and loop; the file did not exist two lines
        // earlier, so this is the first-launch save.
        Assert.Equal(("0.0", 1, 0, 0), game.ReadSave()!.Value);
        var logo = SceneObject.Find("UICanvasHi/LogoBase")!;
        Assert.True(logo.ActiveSelf);
        Assert.True(SceneObject.Find("InvalidPanel")!.ActiveSelf);
        Assert.False(flow.m_coin!.ActiveSelf);
        game.Host.Step(80); // 1.35 s
        Assert.Equal(GameScene.Sequence.Init, flow.sequence);
        Assert.True(logo.ActiveSelf);
        game.Host.Step(12); // past 1.5 s: the white cover is up and lifts after half a second, over one second
        Assert.Equal(GameScene.Sequence.FadeIn, flow.sequence);
        Assert.False(logo.ActiveSelf);
        Assert.True(flow.m_coin.ActiveSelf);
        var fade = TransitionManager.Instance!.GetComponentInChildren<TransitionFade>(true)!;
        Assert.Equal(TransitionFade.FadeType.FadeIn, fade.fadeType);
        Assert.Equal(Color.White, fade.color);
        game.Host.Step(84); // 2.9 s
        // The cover goes up at 1.5 s, waits 0.5 s and fades for 1 s, so Main is due at 3.0 s. Here
        // 1 + 80 + 12 + 84 = 177 frames have run, which is 2.95 s, and input is still blocked by
        // the panel.
        Assert.Equal(GameScene.Sequence.FadeIn, flow.sequence);
        Assert.True(SceneObject.Find("InvalidPanel")!.ActiveSelf);
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 0.2f));
        // Passes both when the panel is gone and when it is only inactive.
        Assert.False(SceneObject.Find("UICanvasHi/InvalidPanel") is { } p && p.ActiveSelf);
    }

    /// <summary>
    /// Throws if the logo, its image or its sprite is missing, so it can be used only while the
    /// logo object exists.
    /// </summary>
    private static Texture LogoPicture(string name)
        => SceneObject.Find("UICanvasHi/LogoBase/" + name)!.GetComponent<Image>()!.sprite!.texture;

    // Its own frame, so no local of the test keeps the pictures reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<Texture>[] WatchLogoPictures()
        => [new(LogoPicture("Emblem")), new(LogoPicture("Logo"))];

    /// <summary>
    /// Checks that hiding the logo gives up its textures, and that this does not spoil the next
    /// visit.
    /// </summary>
    [Fact]
    public void The_logo_pictures_are_freed_once_it_has_hidden_and_a_new_visit_shows_them_again()
    {
        using var game = new GameFixture();
        BootGame(game);
        var pictures = WatchLogoPictures();
        game.Host.Step(100); // past the logo's 1.5 s
        Assert.False(SceneObject.Find("UICanvasHi/LogoBase").Alive());
        // The unload comes first so that unreferenced pictures are released by the engine; the
        // collection then clears the weak references. Either outcome, a dead reference or a
        // destroyed texture, counts as freed.
        Resources.UnloadUnusedAssets();
        GC.Collect();
        Assert.All(pictures, p => Assert.False(p.TryGetTarget(out var t) && !t.IsDestroyed, "the hidden logo still holds its pictures"));

        // Coming back to the scene (as from the title) builds the logo again with live pictures.
        game.Host.Loop.SceneManager.Load(GameSceneBuilder.Name);
        // The load takes effect during the following frames, so the logo is looked up only after
        // stepping.
        game.Host.Step(2);
        Assert.True(SceneObject.Find("UICanvasHi/LogoBase")!.ActiveSelf);
        Assert.All(new[] { "Emblem", "Logo" }, n => Assert.False(LogoPicture(n).IsDestroyed));
    }

    [Fact]
    public void Progress_is_saved_before_the_first_confetti_and_the_banner_follows_half_a_second_later()
    {
        // Minus one means that no burst has been created yet, so only the first burst records the
        // saved stage.
        using var game = new GameFixture();
        int savedWhenConfetti = -1;
        int confettiCount = 0;
        // A probe in place of the confetti: it reads the save file at the moment a burst is created.
        game.Host.Loop.Resources.RegisterTemplate(FlowTemplates.Confetti, () =>
        {
            confettiCount++;
            if (savedWhenConfetti < 0) savedWhenConfetti = game.ReadSave()!.Value.stage;
            return new SceneObject("Confetti03");
        });
        var flow = BootGame(game);
        var main = ReachAnswers(game, flow);
        // The stage data counts answers from 1 and OnClick from 0, so correct = 3 is passed as 2.
        main.OnClick(main.stageData!.correct - 1);
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Complete, 1f));
        // Stage 1 was answered, so the file must already name stage 2 when the first burst is
        // created. A save made after the effects would be read here as 1.
        Assert.Equal(2, savedWhenConfetti);
        Assert.Equal(1, confettiCount);
        var confetti = SceneObject.Find("Confetti03")!;
        // The burst belongs to the level scene, not to the flow's own scene.
        Assert.Equal("Level001", confetti.Scene!.Name);
        game.Host.Step(9);  // 0.15 s
        Assert.Equal(2, confettiCount);
        game.Host.Step(9);  // 0.3 s
        Assert.Equal(3, confettiCount);
        // The third burst is out at 0.3 s, while the banner is due only at 0.5 s.
        Assert.Null(flow.completeBanner);
        game.Host.Step(12); // 0.5 s
        Assert.NotNull(flow.completeBanner);
        Assert.Same(flow.m_uiCanvas!.transform, flow.completeBanner!.transform.parent);
        // 9 + 9 + 12 + 147 = 177 frames, or 2.95 s after completion; four more make 3.02 s. The
        // flow therefore stays in Complete for three seconds.
        game.Host.Step(147);
        Assert.Equal(GameScene.Sequence.Complete, flow.sequence);
        game.Host.Step(4);
        Assert.NotEqual(GameScene.Sequence.Complete, flow.sequence);
    }

    [Fact]
    public void Real_confetti_sits_on_the_circle_and_plays_in_the_level_scene()
    {
        using var game = new GameFixture();
        var flow = BootGame(game);
        var main = ReachAnswers(game, flow);
        main.OnClick(main.stageData!.correct - 1);
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Complete, 1f));
        // 20 frames are 0.33 s, just past the third burst at 0.3 s, with all three still playing.
        game.Host.Step(20);
        var bursts = SceneObject.FindObjectsOfType<ParticleSystem>();
        Assert.Equal(3, bursts.Length);
        // Sorted by X so that the check does not depend on the order in which the objects are
        // found.
        var positions = bursts.Select(b => b.transform.position).OrderBy(p => p.X).ToArray();
        Assert.Equal(new Vector3(-2, 2, 0), positions[0]);
        Assert.Equal(new Vector3(0, 3.5f, 0), positions[1]);
        Assert.Equal(new Vector3(2, 2, 0), positions[2]);
        Assert.All(bursts, b => Assert.True(b.particleCount > 0));
        Assert.All(bursts, b => Assert.Equal(UIBuild.EffectLayer, b.gameObject.Layer));
    }

    [Fact]
    public void Restart_reloads_the_same_stage_without_saving()
    {
        using var game = new GameFixture();
        var flow = BootGame(game);
        var first = ReachAnswers(game, flow);
        // The write time stands for "not saved": an equal stamp after the restart shows that the
        // file was not written again.
        var stamp = File.GetLastWriteTimeUtc(game.SavePath);
        first.Revert();
        Assert.Equal(GameScene.Sequence.Revert, flow.sequence);
        var fade = TransitionManager.Instance!.GetComponentInChildren<TransitionFade>(true)!;
        Assert.Equal(TransitionFade.FadeType.FadeOut, fade.fadeType);
        game.Host.Step(4);
        // Four frames, 0.07 s, are still inside the fade-out; the reload must not begin before the
        // screen is covered.
        Assert.Equal(GameScene.Sequence.Revert, flow.sequence);
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.FadeIn, 0.2f));
        // A restart fades through black, whereas the first launch uses a white cover.
        Assert.Equal(Color.Black, fade.color);
        Assert.Equal(TransitionFade.FadeType.FadeIn, fade.fadeType);
        var second = ReachAnswers(game, flow);
        Assert.NotSame(first, second);
        Assert.Equal(1, flow.stageNo);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(game.SavePath));
    }

    [Fact]
    public void A_hidden_interstitial_reloads_the_current_stage()
    {
        using var game = new GameFixture();
        var ads = new AdServiceDouble();
        // Set before booting, since the scene subscribes to whichever service is current while it
        // starts.
        AdService.Current = ads;
        var flow = BootGame(game);
        Assert.Equal(1, ads.Subscribers);
        var first = ReachAnswers(game, flow);
        // The notification must take the flow out of Main at once, or the next ReachAnswers would
        // return the old level.
        ads.HideInterstitial();
        var second = ReachAnswers(game, flow);
        Assert.NotSame(first, second);
        Assert.False(first.Alive());
        Assert.Equal("Level001", Scenes.ActiveScene.Name);

        // Once the game scene has gone, a late notification finds nobody listening, even when the
        // service has been swapped in the meantime.
        AdService.Current = new AdServiceDouble();
        Scenes.Load(TitleSceneBuilder.Name);
        game.Host.Step(2);
        // Counts on the first double, which is no longer current: the scene has to unsubscribe
        // from the service it subscribed to, not from the one now in AdService.Current.
        Assert.Equal(0, ads.Subscribers);
        ads.HideInterstitial();
        game.Host.Step(2);
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void Saved_progress_is_picked_up()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pr-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var store = new KeyValueFileStore(dir);
        // The batch is closed before the fixture opens the same directory. The key names have to
        // match those the game reads, letter for letter.
        using (store.Batch())
        {
            store.SaveString("SaveFileVer", "0.0");
            store.SaveInt("PogressStageNo", 6);
            store.SaveInt("CoinCount", 1200);
            store.SaveInt("GameLoop", 3);
        }
        using (var game = new GameFixture(dataDir: dir))
        {
            var flow = BootGame(game);
            Assert.Equal(6, flow.stageNo);
            Assert.Equal(3, flow.loop);
            ReachAnswers(game, flow);
            Assert.Equal(1200, flow.coinCount);
            Assert.Equal("Level006", Scenes.ActiveScene.Name);
        }
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_and_play_goes_on()
    {
        using var game = new GameFixture();
        var store = new FailingStore();
        // Has to replace the fixture's store before booting, because the first launch already
        // tries to save.
        SaveStore.Current = store;
        var flow = BootGame(game);
        Assert.Equal(1, store.Attempts);
        var main = ReachAnswers(game, flow);
        main.OnClick(main.stageData!.correct - 1);
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Complete, 1f));
        // The failed save must not hold up the flow: it still leaves Complete and loads the next
        // level.
        ReachAnswers(game, flow);
        Assert.Equal(2, flow.stageNo);
        Assert.Equal("Level002", Scenes.ActiveScene.Name);
        // One attempt at first launch and one at completion, each reported once as an error.
        Assert.Equal(2, store.Attempts);
        Assert.Equal(2, game.Host.Errors.Count(e => e.StartsWith("Progress could not be saved: No space left on device")));
    }

    [Fact]
    public void A_configured_start_stage_gives_random_round_coins_and_leaves_the_save_alone()
    {
        using var game = new GameFixture(startStage: 3);
        var flow = BootGame(game);
        Assert.Equal(3, flow.stageNo);
        ReachAnswers(game, flow);
        // Coins come in whole hundreds from 35,000 to 84,900, which allows 500 values, so the test
        // checks the range and the step rather than one number.
        Assert.InRange(flow.coinCount, 35_000, 84_900);
        Assert.Equal(0, flow.coinCount % 100);
        Assert.False(File.Exists(game.SavePath));
        Assert.Equal("Level003", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Pointer_events_outside_main_change_nothing_but_drag_end_always_clears_dragging()
    {
        using var game = new GameFixture();
        var flow = BootGame(game);
        var e = new PointerEventData(null) { position = new Vector2(100, 100) };
        // The flow is still in Init here, so neither the drag nor the click may have an effect.
        flow.OnBeginDrag(e);
        Assert.False(flow.dragging);
        flow.OnPointerClick(e);
        Assert.Equal(GameScene.Sequence.Init, flow.sequence);
        ReachAnswers(game, flow);
        flow.OnBeginDrag(e);
        Assert.True(flow.dragging);
        foreach (var x in new[] { 110f, 110f, 120f, 130f, 140f, 150f, 160f, 170f })
            flow.OnDrag(new PointerEventData(null) { position = new Vector2(x, 100) });
        // Eight drags went in and the latest six positions are left, oldest first, so the history
        // is capped at six.
        Assert.Equal(new[] { 120f, 130f, 140f, 150f, 160f, 170f }, flow.pointerHistory.Select(p => p.X));
        // For these evenly spaced points the result is 25, half of the 50 between the oldest and
        // the newest.
        Assert.Equal(new Vector2(25, 0), flow.CalcPointerDirection());
        flow.OnPointerClick(e); // not failed: nothing
        Assert.Equal(GameScene.Sequence.Main, flow.sequence);
        // Leaves Main by hand in the middle of the drag. If OnEndDrag also ignored events outside
        // Main, dragging would stay set for good.
        flow.sequence = GameScene.Sequence.Complete;
        flow.OnEndDrag(e);
        Assert.False(flow.dragging);
    }
}
