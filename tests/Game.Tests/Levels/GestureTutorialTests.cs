/*
 * Checks which levels teach their gesture and whether the tutorial hand follows from that. The
 * rule is tested first on a small folder of level files, then on the running game with a prepared
 * save, and last on each of the game's own levels. The scene tests know the hand by its sprite
 * being the very picture that UIBuild returns, and they search inactive objects too, so a hand
 * that is hidden at that moment still counts.
 */
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Levels;

/// <summary>The tutorial hand belongs to the first level of each kind in the play order, and to no other.</summary>
[Collection(FlowCollection.Name)]
public class GestureTutorialTests
{
    [Fact]
    public void The_first_readable_level_of_each_kind_teaches_whatever_its_number()
    {
        using var host = new TestHost();
        using var folder = new LevelFolder();
        // Names the quiz kind but cannot be read as a quiz. It keeps its place in the list without
        // using up the quiz lesson, which passes on to Level007.
        folder.Write("Level003.xml", "<Level kind=\"quiz\"><broken/></Level>");
        folder.Write("Level007.xml", LevelFolder.Quiz());
        folder.Write("Level009.xml", LevelFolder.Quiz());
        // Two of the game's own scale levels are borrowed, so the game must ship at least two or
        // the indexing below throws.
        var scales = Directory.GetFiles(LevelFolder.GameLevelsFolder, "Level*.xml").Order(StringComparer.Ordinal)
            .Select(File.ReadAllText).Where(t => t.Contains("kind=\"scale\"", StringComparison.Ordinal)).Take(2).ToArray();
        folder.Write("Level012.xml", scales[0]);
        folder.Write("Level020.xml", scales[1]);
        var list = LevelList.Read(folder.Path, LevelKinds.CreateRegistry(), Application.PackagedDataPath);
        // In file order: broken quiz, first good quiz, second quiz, first scale, second scale.
        Assert.Equal(new[] { false, true, false, true, false }, list.Levels.Select(l => l.TeachesGesture));
    }

    [Theory]
    [InlineData(1, 0, 0, true)]    // the first level on a first start
    [InlineData(1, 1, 0, false)]   // come round the whole list once
    [InlineData(5, 0, 12, false)]  // the first drag level, played again from the level select
    [InlineData(5, 0, 5, true)]    // reached but not yet won
    public void A_teaching_level_shows_its_hand_only_until_the_player_has_got_past_it(int stage, int loop, int reached, bool hand)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pr-hand-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var store = new KeyValueFileStore(dir);
        // The save is written before GameFixture starts on the same folder, because the game takes
        // its stage and progress from it.
        using (store.Batch())
        {
            store.SaveString("SaveFileVer", "0.0");
            store.SaveInt("PogressStageNo", stage);
            store.SaveInt("GameLoop", loop);
            // With 0 the key is left out altogether, as on a first start.
            if (reached > 0) store.SaveInt(GameScene.ReachedStageNoKey, reached);
        }
        using var game = new GameFixture(dataDir: dir);
        // Guards the case data: on a level that does not teach, the cases expecting no hand would
        // pass without testing anything.
        Assert.True(LevelList.Current!.Get(stage)!.TeachesGesture);
        game.Boot(GameSceneBuilder.Name);
        Assert.True(game.StepUntil(() => game.Flow?.sequence == GameScene.Sequence.Main, 10f));
        Assert.Equal(stage, game.Flow!.stageNo);
        var handPicture = UIBuild.Picture("Pictures/UI/tutorial-hand");
        string level = LevelList.Current!.Get(stage)!.SceneName;
        // Only a hand in this level's own scene counts.
        bool shown = SceneObject.FindObjectsOfType<Image>(includeInactive: true)
            .Any(i => ReferenceEquals(i.sprite, handPicture) && i.gameObject.Scene?.Name == level);
        Assert.Equal(hand, shown);
    }

    [Fact]
    public void Every_level_of_the_game_shows_a_hand_exactly_when_it_teaches()
    {
        using var game = new GameFixture();
        var levels = LevelList.Current!.Levels;
        Assert.All(levels.GroupBy(l => l.KindName), kind => Assert.Single(kind, l => l.TeachesGesture));
        var wrong = new List<string>();
        foreach (var level in levels)
        {
            // The scene is loaded directly, not through GameScene, and gets one step before the
            // look. Mismatches are collected so that one run names them all.
            game.Host.Loop.SceneManager.Load(level.SceneName);
            game.Host.Step();
            var handPicture = UIBuild.Picture("Pictures/UI/tutorial-hand");
            bool hand = SceneObject.FindObjectsOfType<Image>(includeInactive: true).Any(i => ReferenceEquals(i.sprite, handPicture));
            if (hand != level.TeachesGesture) wrong.Add($"{level} {(hand ? "shows a hand" : "has no hand")}");
        }
        Assert.Empty(wrong);
    }
}
