/*
 * Plays the real game with scripted touches to test the gear, the settings panel, the level select
 * and the reset of progress. Most tests first put a save into the data folder, boot the game
 * through Play, which waits for the Main sequence, and then touch objects found by name. Results
 * are read from the screen objects, from the save file and from the sound and window substitutes.
 * The window control is shared by the process, so it is replaced before each test and reset
 * afterwards.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using PocketRealms.Game.Tests.Sound;
using Xunit;

namespace PocketRealms.Game.Tests.Settings;

/// <summary>The gear, the settings panel and the level select in the running game, used with scripted touches.</summary>
[Collection(FlowCollection.Name)]
public sealed class MenuTests : IDisposable
{
    private readonly NoWindowControl _window = new();

    public MenuTests() => WindowControl.Current = _window;

    public void Dispose() => WindowControl.Reset();

    /// <summary>
    /// Must run before the game boots, so that the game finds the save when it loads. The batch
    /// puts all four values into the file in one write.
    /// </summary>
    private static void WriteProgress(string dir, int stage, int loop = 0)
    {
        Directory.CreateDirectory(dir);
        var store = new KeyValueFileStore(dir);
        using (store.Batch())
        {
            store.SaveString("SaveFileVer", "0.0");
            store.SaveInt("PogressStageNo", stage);
            store.SaveInt("CoinCount", 300);
            store.SaveInt("GameLoop", loop);
        }
    }

    /// <summary>
    /// Boots the game and returns once a level can be played. GameScene.Instance is read after the
    /// first frame; the five frames after Main let the screen settle before it is touched.
    /// </summary>
    private static (GameScene flow, SettingsMenu menu) Play(GameFixture game)
    {
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var flow = GameScene.Instance!;
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f), $"stuck in {flow.sequence}");
        game.Host.Step(5);
        return (flow, SceneObject.FindObjectOfType<SettingsMenu>()!);
    }

    private static SceneObject Named(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException(name + " not found");

    /// <summary>
    /// Gives the screen point at a fraction of the slider's track. The track is the parent of the
    /// fill, since the fill itself changes with the value. Corners 0 and 2 lie opposite each other,
    /// so they give both the width and the middle height.
    /// </summary>
    private static Vector2 AlongSlider(Slider slider, float fraction)
    {
        var corners = new Vector3[4];
        ((RectTransform)slider.fillRect!.parent!).GetWorldCorners(corners);
        return new Vector2(corners[0].X + (corners[2].X - corners[0].X) * fraction, (corners[0].Y + corners[2].Y) / 2f);
    }

    [Fact]
    public void Level_select_shows_the_levels_reached_and_a_tile_starts_that_level_and_play_goes_on_from_there()
    {
        using var game = new GameFixture(dataDir: Path.Combine(Path.GetTempPath(), "pr-menu-" + Guid.NewGuid().ToString("N")));
        WriteProgress(game.DataDir, 7);
        var (flow, menu) = Play(game);
        Assert.Equal(7, flow.stageNo);

        game.Touch(Named("SettingsButton"));
        Assert.True(menu.isOpen);
        Assert.Equal(0f, Time.TimeScale); // the level stands still behind the menu
        game.Touch(Named("LevelsButton"));
        var select = menu.m_levelSelect!;
        // Stage 7 is reached, so exactly seven tiles are shown, Level001 to Level007.
        Assert.Equal(Enumerable.Range(1, 7).Select(n => "Level" + n.ToString("D3")), select.tiles.Select(t => t.gameObject.Name));
        // Index 6 is level 7, the current one, and only that tile is checked for the highlight
        // colour.
        Assert.Equal(LevelSelect.CurrentColor, select.tiles[6].GetComponent<Image>()!.color);
        Assert.NotNull(select.tiles[0].transform.Find("Icon")!.gameObject.GetComponent<Image>()!.sprite);

        // Index 2 is the tile of level 3. Touching it must close the menu and let time run again.
        game.Touch(select.tiles[2].gameObject);
        Assert.False(menu.isOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main && Scenes.ActiveScene.Name == "Level003", 3f));
        // The saved stage follows the choice back to 3 and the coins stay as they were.
        Assert.Equal(3, game.ReadSave()!.Value.stage);
        Assert.Equal(300, game.ReadSave()!.Value.coins);

        // Completing it goes on to level 4, and every level up to 7 stays in the list.
        var main = (MainGame)MiniGame.activeGame!;
        // Waits for the last answer button to appear, then 20 frames more, before touching one.
        Assert.True(game.StepUntil(() => main.buttons[^1].gameObject.ActiveInHierarchy, 2f));
        game.Host.Step(20);
        // The right answer is counted from 1, the buttons from 0.
        game.Touch(main.buttons[main.stageData!.correct - 1].gameObject);
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main && Scenes.ActiveScene.Name == "Level004", 8f));
        // Playing an earlier level must not lower the highest level reached.
        Assert.Equal(7, flow.reachedStageNo);
    }

    [Fact]
    public void After_a_whole_round_every_level_is_listed_page_by_page()
    {
        using var game = new GameFixture(dataDir: Path.Combine(Path.GetTempPath(), "pr-menu-" + Guid.NewGuid().ToString("N")));
        // A loop count of 1 means one round is done, so all levels are open although the current
        // stage is 2.
        WriteProgress(game.DataDir, 2, loop: 1);
        var (_, menu) = Play(game);
        game.Touch(Named("SettingsButton"));
        game.Touch(Named("LevelsButton"));
        var select = menu.m_levelSelect!;
        // Division rounded up: a single level beyond a full page needs a page of its own.
        int pages = (game.MaxStage + LevelSelect.PageSize - 1) / LevelSelect.PageSize;
        Assert.Equal(pages, select.pageCount);
        Assert.Equal(0, select.page); // the page of the current level
        // The next button is active only if there is a second page.
        Assert.Equal(pages > 1, menu.m_levelSelect!.m_next!.gameObject.ActiveSelf);

        var seen = new List<string>();
        for (int p = 0; p < pages; p++)
        {
            if (p > 0) game.Touch(select.m_next!.gameObject);
            Assert.Equal(p, select.page);
            // A frame for the page change to take effect before the tiles are read.
            game.Host.Step();
            seen.AddRange(select.tiles.Select(t => t.gameObject.Name));
        }
        Assert.Equal(Enumerable.Range(1, game.MaxStage).Select(n => "Level" + n.ToString("D3")), seen);
        // The tiles of the pages left behind are gone.
        Assert.Equal(select.tiles.Count, select.m_grid!.transform.childCount);
    }

    /// <summary>
    /// Two games are run one after the other. The first changes the settings by touch and checks
    /// their effect at once; the second starts from the first one's save file and must come up with
    /// the same settings.
    /// </summary>
    [Fact]
    public void Settings_take_effect_at_once_and_are_there_after_a_restart()
    {
        string saved;
        // Created before the game, so that it is there when the music starts.
        using (var audio = new VoiceRecorder())
        using (var game = new GameFixture())
        {
            var (_, menu) = Play(game);
            var music = audio.Of("bgm1");
            Assert.Equal(1f, music.Volume);
            game.Touch(Named("SettingsButton"));

            // A quarter of the way along gives a volume near 0.25; the range allows for the
            // rounding of a touch.
            game.TouchAt(AlongSlider(menu.m_musicSlider!, 0.25f));
            Assert.InRange(music.Volume, 0.2f, 0.3f);
            Assert.Equal(menu.m_musicSlider!.value + "%", menu.m_musicValue!.text);
            game.Touch(Named("VibrationSwitch"));
            Assert.False(PlayerSettings.Current.vibration);
            game.Touch(Named("FullscreenSwitch"));
            Assert.True(_window.isFullScreen);
            game.Touch(Named("DoneButton"));

            // Vibration off: a wrong answer no longer shakes the view.
            var main = (MainGame)MiniGame.activeGame!;
            Assert.True(game.StepUntil(() => main.buttons[^1].gameObject.ActiveInHierarchy, 3f));
            game.Host.Step(20);
            // The right answer counts from 1, so used as an index it points to the button after
            // it. The remainder wraps the last one round: answer 3 of 3 gives index 0, which is
            // also wrong.
            game.Touch(main.buttons[main.stageData!.correct % main.buttons.Count].gameObject);
            bool shook = false;
            // The wait ends at the first movement of the view or when the level has failed, so a
            // shake in any frame before that is noticed.
            Assert.True(game.StepUntil(() => (shook |= game.Host.Loop.ViewOffset != Vector2.Zero) | GameScene.Instance!.sequence == GameScene.Sequence.Failed, 3f));
            Assert.False(shook);
            saved = File.ReadAllText(game.SavePath);
        }

        // Back to a window first, so that full screen in the second game can only come from the
        // save.
        _window.SetFullScreen(false);
        using (var audio = new VoiceRecorder())
        using (var game = new GameFixture())
        {
            // Has to be in place before Play boots the game.
            File.WriteAllText(game.SavePath, saved);
            var (_, menu) = Play(game);
            Assert.InRange(audio.Of("bgm1").Volume, 0.2f, 0.3f);
            Assert.False(PlayerSettings.Current.vibration);
            Assert.True(_window.isFullScreen); // the window comes back as it was left
            game.Touch(Named("SettingsButton"));
            // The slider counts in percent, while the volume runs from 0 to 1.
            Assert.InRange(menu.m_musicSlider!.value, 20f, 30f);
            Assert.False(menu.m_vibration!.isOn);
        }
    }

    [Fact]
    public void Reset_progress_asks_first_and_then_starts_again_from_level_one()
    {
        using var game = new GameFixture(dataDir: Path.Combine(Path.GetTempPath(), "pr-menu-" + Guid.NewGuid().ToString("N")));
        WriteProgress(game.DataDir, 5);
        var (flow, menu) = Play(game);
        game.Touch(Named("SettingsButton"));
        game.Touch(Named("ResetButton"));
        Assert.True(menu.m_confirm!.ActiveSelf);
        game.Touch(Named("CancelButton"));
        Assert.False(menu.m_confirm.ActiveSelf);
        // Cancelling must leave the save untouched.
        Assert.Equal(5, game.ReadSave()!.Value.stage);

        game.Touch(Named("ResetButton"));
        game.Touch(Named("ConfirmResetButton"));
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main && Scenes.ActiveScene.Name == "Level001", 3f));
        // Stage 5 and 300 coins are replaced by stage 1 and no coins; the version stays.
        Assert.Equal(("0.0", 1, 0, 0), game.ReadSave()!.Value);
        Assert.Equal(1, flow.reachedStageNo);
        Assert.Equal("0", flow.m_textCoin!.text);
    }

    [Fact]
    public void The_gear_does_nothing_while_a_level_loads_or_celebrates()
    {
        using var game = new GameFixture();
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var flow = GameScene.Instance!;
        var menu = SceneObject.FindObjectOfType<SettingsMenu>()!;
        // Called directly and not by touch, so the refusal has to come from the menu itself and
        // not from the button.
        menu.Open();
        Assert.False(menu.isOpen); // still on the logo
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f));
        var main = (MainGame)MiniGame.activeGame!;
        Assert.True(game.StepUntil(() => main.buttons[^1].gameObject.ActiveInHierarchy, 3f));
        game.Host.Step(20);
        // The right answer brings the Complete sequence, the second state in which the menu must
        // stay shut.
        game.Touch(main.buttons[main.stageData!.correct - 1].gameObject);
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Complete, 2f));
        // The gear is checked one frame after the change of sequence, which gives the menu time to
        // react.
        game.Host.Step();
        Assert.False(menu.m_gear!.interactable);
        game.Touch(Named("SettingsButton"));
        Assert.False(menu.isOpen);
        // A refused opening must not stop time, or the celebration would freeze.
        Assert.Equal(1f, Time.TimeScale);
    }
}
