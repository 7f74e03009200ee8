using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Levels;

/// <summary>
/// Every level file the game ships, one case each: it parses, names a known kind, its assets are
/// there, and its kind's solver wins it through the real loop and the real input path. A level of a
/// new kind joins by being in the folder.
/// </summary>
[Collection(FlowCollection.Name)]
public class LevelFileCheckTests
{
    private static LevelList ReadGameLevels()
        => LevelList.Read(LevelFolder.GameLevelsFolder, LevelKinds.CreateRegistry(), Application.PackagedDataPath);

    public static TheoryData<string> LevelFiles
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var level in ReadGameLevels().Levels) data.Add(level.FileName);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void The_level_loads_and_its_solver_wins_it(string file)
    {
        var level = ReadGameLevels().Levels.Single(l => l.FileName == file);
        Assert.False(level.IsDamaged, level.Error?.Message);

        using var game = new GameFixture(startStage: level.Position);
        var driver = new AutoplayDriver(levels: 1);
        AutoplayInput.Install(game.Host.Loop, driver);
        game.Boot(GameSceneBuilder.Name);
        driver.RunHeadless(game.Host.Loop);

        Assert.True(driver.Finished, $"{file}: the bot never saw the level end");
        var result = Assert.Single(driver.Results);
        Assert.Equal(level.Position, result.StageNo);
        Assert.True(result.Won, result.Line);
        Assert.True(driver.Finger.Presses > 0, $"{file} was won without a touch");
        Assert.Empty(game.Host.Errors);
        // A level that needs physics without saying so compiles its code on its first watched step;
        // one that says so without needing it loads the physics libraries for nothing.
        Assert.True(level.Kind!.UsesPhysics(level) == game.Host.Loop.HasPhysics,
            $"{file}: its kind says it {(level.Kind.UsesPhysics(level) ? "uses" : "does not use")} physics, but the level {(game.Host.Loop.HasPhysics ? "made" : "made no")} physics world");
    }
}
