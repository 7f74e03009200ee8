/*
 * Writes a save file by hand, boots the game on it and checks both what is played and what is left
 * on disk. Save packs the values of a case into a short string and Write unpacks it into the
 * store, which must happen before the fixture opens the directory. The cases show two separate
 * rules: bad values are corrected in memory only, while a missing key makes the game write a
 * complete save. The remaining tests follow a corrected save through the next completion, and
 * cover starts with no usable save.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Flow;

/// <summary>
/// Saved progress against a changed level list and older or newer saves: every valid value is kept,
/// a missing key takes its first-launch value, a stage past the last level wraps, and no save is
/// written that holds less than the old one. The game has its 10 quiz levels here.
/// </summary>
[Collection(FlowCollection.Name)]
public class ProgressTests
{
    /// <summary>
    /// Marks a case whose file must stay the same byte for byte, instead of naming its new
    /// contents.
    /// </summary>
    private const string Untouched = "untouched";

    /// <summary>
    /// A null leaves its key out altogether, which is not the same as storing 0. Save("0.0", 4,
    /// null, 2) gives "v=0.0,s=4,l=2".
    /// </summary>
    private static string Save(string? version, int? stage, int? coins, int? loop)
    {
        var parts = new List<string>();
        if (version is not null) parts.Add("v=" + version);
        if (stage is not null) parts.Add("s=" + stage);
        if (coins is not null) parts.Add("c=" + coins);
        if (loop is not null) parts.Add("l=" + loop);
        return string.Join(",", parts);
    }

    private static void Write(string dir, string save)
    {
        var store = new KeyValueFileStore(dir);
        using (store.Batch())
            foreach (var part in save.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                // The key is one letter and the value starts after the equals sign, so "c=-30"
                // gives "c" and "-30". Values must not contain a comma.
                var (key, value) = (part[..1], part[2..]);
                switch (key)
                {
                    case "v": store.SaveString("SaveFileVer", value); break;
                    case "s": store.SaveInt("PogressStageNo", int.Parse(value)); break;
                    case "c": store.SaveInt("CoinCount", int.Parse(value)); break;
                    case "l": store.SaveInt("GameLoop", int.Parse(value)); break;
                }
            }
    }

    /// <summary>
    /// The expected numbers rest on 10 levels: stage 14 becomes 1, not 4, and adds one to the loop.
    /// A stage of 0 becomes 1 without touching the loop, and negative counts become 0. A different
    /// version alone causes no rewrite, but when keys are missing the new file carries "0.0".
    /// </summary>
    public static TheoryData<string, string, int, int, int, string> Cases => new()
    {
        // what, the save before, then stage, coins and loop played, then the file after the start
        { "a full save", Save("0.0", 7, 1200, 3), 7, 1200, 3, Untouched },
        { "a stage past the last level", Save("0.0", 14, 500, 2), 1, 500, 3, Untouched },
        { "a stage of 0", Save("0.0", 0, 40, 1), 1, 40, 1, Untouched },
        { "negative counts", Save("0.0", 5, -30, -2), 5, 0, 0, Untouched },
        { "no coin key", Save("0.0", 4, null, 2), 4, 0, 2, "0.0 4 0 2" },
        { "no stage key", Save("0.0", null, 300, 1), 1, 300, 1, "0.0 1 300 1" },
        { "no loop key", Save("0.0", 3, 50, null), 3, 50, 0, "0.0 3 50 0" },
        { "no version key", Save(null, 6, 10, 1), 6, 10, 1, "0.0 6 10 1" },
        { "another version", Save("9.9", 4, 70, 2), 4, 70, 2, Untouched },
        { "another version with keys missing", Save("0.1", 8, null, null), 8, 0, 0, "0.0 8 0 0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_valid_part_of_a_save_is_kept(string what, string before, int stage, int coins, int loop, string after)
    {
        var dir = Directory.CreateTempSubdirectory("pr-progress").FullName;
        Write(dir, before);
        var file = Path.Combine(dir, "SaveFile.kvd");
        // Read before the game starts, to be compared with the file afterwards.
        var bytes = File.ReadAllBytes(file);
        using var quiz = Levels.LevelFolder.QuizLevels();
        using var game = new GameFixture(dataDir: dir, levelFolder: quiz.Path);
        // Guards the table: with another number of levels the wrapped cases would mean something
        // else.
        Assert.Equal(10, game.MaxStage);
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var flow = GameScene.Instance!;
        Assert.True((stage, coins, loop) == (flow.stageNo, flow.coinCount, flow.loop), $"{what}: played {(flow.stageNo, flow.coinCount, flow.loop)}");
        if (after == Untouched)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(file)), $"{what}: the save was rewritten");
        }
        else
        {
            var s = game.ReadSave()!.Value;
            Assert.Equal(after, $"{s.version} {s.stage} {s.coins} {s.loop}");
        }
        // The level scene is loaded in the frames after the start, and then stands last in the
        // loaded list.
        game.Host.Step(2);
        Assert.Equal(MiniGameManager.SceneNameOf(stage), game.Host.Loop.SceneManager.Loaded[^1].Name);
    }

    [Fact]
    public void After_levels_were_removed_the_next_completion_saves_the_kept_coins_and_the_new_loop()
    {
        var dir = Directory.CreateTempSubdirectory("pr-progress").FullName;
        Write(dir, Save("0.0", 14, 500, 2));
        using var quiz = Levels.LevelFolder.QuizLevels();
        using var game = new GameFixture(dataDir: dir, levelFolder: quiz.Path);
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var flow = GameScene.Instance!;
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f));
        // Completes the level directly, without an answer. Stage 14 was played as stage 1 of loop
        // 3, so the save moves to stage 2 and keeps the 500 coins.
        flow.Complete();
        game.Host.Step();
        Assert.Equal(("0.0", 2, 500, 3), game.ReadSave()!.Value);
    }

    [Fact]
    public void A_first_launch_and_a_damaged_save_start_at_level_one_and_write_it()
    {
        foreach (var damaged in new[] { false, true })
        {
            var dir = Directory.CreateTempSubdirectory("pr-progress").FullName;
            // The digest is too short for a SHA-256, so the file fails its check and its stage 5
            // must not be used.
            if (damaged) File.WriteAllText(Path.Combine(dir, "SaveFile.kvd"), "PocketRealms key-value store 1\nsha256 00\ni\tPogressStageNo\t5\n");
            using var game = new GameFixture(dataDir: dir);
            game.Boot(GameSceneBuilder.Name);
            game.Host.Step();
            Assert.Equal(1, GameScene.Instance!.stageNo);
            Assert.Equal(("0.0", 1, 0, 0), game.ReadSave()!.Value);
            // A damaged file is kept under a new name beside the fresh save; a first launch leaves
            // no such copy.
            Assert.Equal(damaged, Directory.EnumerateFiles(dir, "SaveFile.kvd.damaged-*").Any());
        }
    }
}
