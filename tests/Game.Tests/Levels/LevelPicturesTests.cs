/*
 * Checks the list of picture names that LevelList.Read attaches to each level, using the levels of
 * the game itself and one damaged file.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Levels;

public class LevelPicturesTests
{
    [Fact]
    public void A_level_file_lists_the_pictures_it_names_once_each_for_decoding_ahead()
    {
        var levels = LevelList.Read(LevelFolder.GameLevelsFolder, LevelKinds.CreateRegistry(), Application.PackagedDataPath).Levels;
        var quiz = levels.First(l => l.KindName == "quiz" && l.Pictures.Count > 0);
        Assert.StartsWith("Pictures/Quiz/", quiz.Pictures[0], StringComparison.Ordinal);
        var drag = levels.First(l => l.KindName == "drag");
        Assert.Contains(drag.Pictures, p => p.StartsWith("Pictures/Drag/", StringComparison.Ordinal) && p.EndsWith("-board", StringComparison.Ordinal));
        // At least three names are expected here, the board and two others; the joined list is
        // shown when the check fails.
        Assert.True(drag.Pictures.Count >= 3, string.Join(", ", drag.Pictures));
        // A picture used several times in a level must still be listed once.
        foreach (var level in levels)
            Assert.Equal(level.Pictures.Distinct().Count(), level.Pictures.Count);
    }

    [Fact]
    public void A_damaged_level_lists_no_pictures()
    {
        using var folder = new LevelFolder();
        // The file names a picture but has no right answer and no answers, so it is damaged and
        // its picture must not be listed.
        folder.Write("Level001.xml", "<Level kind=\"quiz\"><image>Pictures/Quiz/Stage001</image><questionMsg>?</questionMsg></Level>");
        var level = LevelList.Read(folder.Path, LevelKinds.CreateRegistry(), Application.PackagedDataPath).Get(1)!;
        Assert.True(level.IsDamaged);
        Assert.Empty(level.Pictures);
    }
}
