/*
 * Follows a normal start from the title to the first level, and a start that uses levels and
 * pictures prepared in advance. Both boot the real game through GameFixture and step it until the
 * wanted scene or sequence is reached. Both also end by checking that the host logged no errors,
 * so a problem that doesn't stop the flow still fails the test.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Flow;

[Collection(FlowCollection.Name)]
public class GameBootTests
{
    [Fact]
    public void Title_then_game_then_level_one_ready_for_answers()
    {
        using var game = new GameFixture();
        // The highest stage comes from the level files found, so adding a file raises it without a
        // change here.
        Assert.Equal(Directory.GetFiles(Levels.LevelFolder.GameLevelsFolder, "Level*.xml").Length, game.MaxStage);
        game.Boot();
        game.Host.Step();
        Assert.NotNull(TitleScene.Instance);
        Assert.True(game.StepUntil(() => GameScene.Instance is not null, 3f));
        var flow = GameScene.Instance!;
        game.Host.Step();
        Assert.Equal(1, flow.stageNo);
        Assert.Equal(GameScene.Sequence.Init, flow.sequence);
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 5f));
        var main = (MainGame)MiniGame.activeGame!;
        // The count is checked first because indexing the last element of an empty list throws.
        Assert.True(game.StepUntil(() => main.buttons.Count > 0 && main.buttons[^1].gameObject.ActiveInHierarchy, 2f));
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void Levels_and_title_pictures_prepared_while_the_window_opens_are_the_ones_the_game_uses()
    {
        // Begun before the fixture exists, then handed to its registration.
        var prepared = BootPreparation.Begin(Application.PackagedDataPath, titleFirst: true);
        using var game = new GameFixture(prepared: prepared);
        // A separate, direct read of the same folder gives the list that the prepared one must
        // match.
        var plain = LevelList.Read(Levels.LevelFolder.GameLevelsFolder, LevelKinds.CreateRegistry(), Application.PackagedDataPath);
        var used = LevelList.Current!;
        Assert.Equal(plain.Count, game.MaxStage);
        Assert.Equal(
            plain.Levels.Select(l => (l.FileName, l.KindName, l.IsDamaged, l.TeachesGesture)),
            used.Levels.Select(l => (l.FileName, l.KindName, l.IsDamaged, l.TeachesGesture)));

        game.Boot();
        game.Host.Step();
        Assert.Equal(0, prepared.PicturesWaiting);
        // OfType drops images without a sprite.
        var shown = SceneObject.FindObjectsOfType<Image>().Select(i => i.sprite).OfType<Sprite>().ToList();
        foreach (var path in TitleSceneBuilder.ShownPictures)
            Assert.Contains(shown, s => s.ResourcePath == path && s.texture is Texture2D { IsPlaceholder: false });
        Assert.Contains(shown, s => s.Name == "Sky");
        Assert.Empty(game.Host.Errors);
    }
}
