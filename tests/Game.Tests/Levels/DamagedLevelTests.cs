/*
 * Puts levels that cannot be read or built into a temporary folder, runs the game on them and
 * checks that a card with a button stands in for the broken level. Two tests go through the level
 * flow, where WaitForCard waits for the card and returns its button, and one opens a level scene
 * directly. Level files, save data and level kinds must be in place before GameFixture is created,
 * because it reads them then.
 */
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Autoplay;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Levels;

/// <summary>A damaged level in the middle of the list, as a player meets it.</summary>
[Collection(FlowCollection.Name)]
public class DamagedLevelTests
{
    /// <summary>
    /// Waits until the flow reaches Main, then checks the DamagedLevel component and both texts.
    /// Main is also the state of a normal level, so the sequence alone would not prove that the
    /// card is up.
    /// </summary>
    private static SceneObject WaitForCard(GameFixture game, GameScene flow)
    {
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f), $"stuck in {flow.sequence}");
        var card = SceneObject.FindObjectOfType<DamagedLevel>();
        Assert.NotNull(card);
        var texts = SceneObject.FindObjectsOfType<Text>().Select(t => t.text).ToList();
        Assert.Contains(DamagedLevelCard.Title, texts);
        Assert.Contains(DamagedLevelCard.ButtonText, texts);
        return SceneObject.Find(DamagedLevelCard.ButtonName)!;
    }

    [Fact]
    public void The_card_says_so_its_button_goes_on_and_the_save_is_untouched()
    {
        using var folder = new LevelFolder();
        folder.Write("Level001.xml", LevelFolder.Quiz());
        folder.Write("Level002.xml", LevelFolder.Quiz(correct: 7));
        folder.Write("Level003.xml", LevelFolder.Quiz(question: "third"));
        var dir = Directory.CreateTempSubdirectory("pr-damaged").FullName;
        var store = new KeyValueFileStore(dir);
        // The save is written before the game opens the same folder, so the game starts from these
        // values: level 1 with 700 coins.
        using (store.Batch())
        {
            store.SaveString("SaveFileVer", "0.0");
            store.SaveInt("PogressStageNo", 1);
            store.SaveInt("CoinCount", 700);
            store.SaveInt("GameLoop", 1);
        }

        using var game = new GameFixture(dataDir: dir, levelFolder: folder.Path);
        // The damaged level still counts, so the levels after it keep their numbers. Its error is
        // logged once, while the list is read and before any scene is booted.
        Assert.Equal(3, game.MaxStage);
        var error = Assert.Single(game.Host.Errors);
        Assert.Contains("Level002.xml line 5: correct must be from 1 to 3, not 7", error);
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var flow = GameScene.Instance!;
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f));
        flow.Complete();
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.FadeIn, 6f));
        // Taken after level 1 is complete and before the card is up, so the comparison below
        // covers both showing the card and leaving it.
        var saved = File.ReadAllBytes(Path.Combine(dir, "SaveFile.kvd"));
        var button = WaitForCard(game, flow);
        Assert.Equal(2, flow.stageNo);
        // Nothing of the level before is started for the card.
        Assert.Single(game.Host.Errors);
        // Meeting the card adds a warning, not a second error; the file's error was already
        // reported at loading.
        Assert.Contains(game.Host.LogLines, l => l.level == LogLevel.Warning && l.text.Contains("Level 2 could not be loaded") && l.text.Contains("Level002.xml line 5"));

        game.Touch(button);
        // The sequence is already Main while the card shows, so the wait also needs a MainGame as
        // the active game. Otherwise it would end at once, still on the card.
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main && MiniGame.activeGame is MainGame, 3f));
        Assert.Equal(3, flow.stageNo);
        Assert.Equal("third", ((MainGame)MiniGame.activeGame!).stageData!.questionMsg);
        Assert.Equal(700, flow.coinCount);
        // Compares the whole file byte for byte, so a rewrite that changed any value would show.
        Assert.True(saved.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(dir, "SaveFile.kvd"))));

        // The next level plays as ever and saves the kept coins.
        flow.Complete();
        // Level 3 is a normal level, so completing it writes the save again, with the 700 coins
        // carried past the card.
        game.Host.Step();
        Assert.Equal(("0.0", 1, 700, 2), game.ReadSave()!.Value);
    }

    [Fact]
    public void A_builder_that_fails_leaves_the_card_and_nothing_half_built()
    {
        using var folder = new LevelFolder();
        folder.Write("Level001.xml", "<Level kind=\"broken\"/>");
        var kinds = LevelKinds.CreateRegistry();
        // The kind has to be registered before the fixture reads the folder. The file then loads
        // as a valid level, and the failure comes only when the scene is built.
        kinds.Add(new BrokenBuilderKind());
        using var game = new GameFixture(startStage: 1, levelFolder: folder.Path, kinds: kinds);
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        WaitForCard(game, GameScene.Instance!);
        // The builder makes an object of this name before it throws; finding none shows that the
        // partial work was removed.
        Assert.Null(SceneObject.Find(BrokenBuilderKind.HalfBuiltName));
        // Inactive objects are searched too, so a game that was merely hidden would also fail the
        // test.
        Assert.Empty(SceneObject.FindObjectsOfType<MainGame>(includeInactive: true));
        Assert.IsType<DamagedLevel>(MiniGame.activeGame);
        Assert.Contains(game.Host.Errors, e => e.StartsWith("Level001.xml: the broken builder failed: InvalidOperationException: the track has no end"));
    }

    [Fact]
    public void Opened_alone_the_card_goes_on_to_the_next_level_scene()
    {
        using var folder = new LevelFolder();
        // The oops element is never closed, so this is not well-formed XML and fails before any
        // rule of the quiz kind applies.
        folder.Write("Level001.xml", "<Level kind=\"quiz\"><oops></Level>");
        folder.Write("Level002.xml", LevelFolder.Quiz());
        using var game = new GameFixture(levelFolder: folder.Path);
        // Boots the level's own scene instead of the flow scene, so the button has to load the
        // next level as a scene, which the active scene's name then shows.
        game.Boot("Level001");
        game.Host.Step(2);
        game.Touch(SceneObject.Find(DamagedLevelCard.ButtonName)!);
        game.Host.Step(2);
        Assert.Equal("Level002", Scenes.ActiveScene.Name);
        Assert.IsType<MainGame>(MiniGame.activeGame);
    }
}
