using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Flow;

[Collection(FlowCollection.Name)]
public sealed class SaveNoticeTests
{
    [Theory]
    [InlineData("", "Your save folder cannot be read, so progress is not saved this time.")]
    [InlineData("inside", "Progress could not be saved (is the disk full or the folder read-only?).")]
    public void A_save_that_cannot_be_used_is_told_on_screen_once_and_play_goes_on(string below, string notice)
    {
        using var game = new GameFixture();
        var notAFolder = Path.Combine(game.DataDir, "blocked");
        File.WriteAllText(notAFolder, "a file where the save folder should be");
        // The file itself as the folder cannot be listed; a folder inside it cannot be made, so every write fails.
        SaveStore.Current = new KeyValueFileStore(below.Length == 0 ? notAFolder : Path.Combine(notAFolder, below));
        game.Boot();

        var shown = new List<string>();
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            game.Host.Step();
            var text = SceneObject.FindObjectsOfType<SaveNotice>().FirstOrDefault()?.showing;
            if (text is not null && (shown.Count == 0 || shown[^1] != text)) shown.Add(text);
            // A completed level saves again (and fails again): no new note for the same problem.
            if (game.Flow is { sequence: GameScene.Sequence.Main } && MiniGame.activeGame is MainGame { stageData: { } data } quiz && frame % 120 == 0)
                quiz.OnClick(data.correct - 1);
        }

        Assert.True(game.Flow!.stageNo > 1, "the game went on to later levels");
        Assert.Equal(new[] { notice }, shown);
        Assert.Equal("a file where the save folder should be", File.ReadAllText(notAFolder));
    }
}
