/*
 * Boots the game at its first bingo level and measures the volume values, the hint notes, every
 * board number and the goal label with strings they may show. Readable puts a string into a text,
 * checks its size and fit, then restores the old string. Sharing a collection with the flow tests
 * keeps xUnit from running this alongside them.
 */
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using PocketRealms.Game.Tests.Levels;
using Xunit;

namespace PocketRealms.Game.Tests.UI;

/// <summary>
/// The smallest texts a player reads (numbers the language test does not measure, notes shown for
/// a moment) are at least 28 px on the reference screen and fit the boxes they are drawn in.
/// </summary>
[Collection(FlowCollection.Name)]
public class ReadableTextTests
{
    public const float Smallest = 28f;

    private static void Readable(Text t, string shown)
    {
        var keep = t.text;
        t.text = shown;
        // Dividing by the root canvas's scale takes the screen size out, leaving the size on the
        // reference screen: font size 20 inside an object scaled by 1.4 counts as 28.
        float px = t.fontSize * t.transform.lossyScale.X / t.canvas!.rootCanvas.transform.lossyScale.X;
        var where = t.gameObject.HierarchyPath;
        Assert.True(px >= Smallest, $"{where} '{shown}' is {px:0.#} px");
        // One unit of slack, here and for the height, allows for rounding in the measured text.
        Assert.True(t.preferredWidth <= t.rectTransform.rect.width + 1f, $"{where} '{shown}' is {t.preferredWidth:0} wide in {t.rectTransform.rect.width:0}");
        // A truncating box drops a line taller than itself altogether.
        Assert.True(t.verticalOverflow == VerticalWrapMode.Overflow || t.preferredHeight <= t.rectTransform.rect.height + 1f,
            $"{where} '{shown}' is {t.preferredHeight:0} high in {t.rectTransform.rect.height:0} and would not be drawn");
        t.text = keep;
    }

    [Fact]
    public void Volume_values_hint_notes_and_the_bingo_board_and_rule_read_at_28_px_and_fit()
    {
        var list = LevelList.Read(LevelFolder.GameLevelsFolder, LevelKinds.CreateRegistry(), Application.PackagedDataPath);
        // The level is looked up by its data type, so reordering the level list does not break the
        // test.
        var bingo = list.Levels.First(l => l.Data is BingoLevelData);
        using var game = new GameFixture(startStage: bingo.Position);
        game.Boot(GameSceneBuilder.Name);
        // The board and goal texts are read only once the game has reached its main sequence.
        Assert.True(game.StepUntil(() => MiniGame.activeGame is BingoGame { sequence: BingoGame.Sequence.Main }, 8f));

        // The menu and the hint button may be hidden at this point, so inactive objects are
        // searched too.
        var menu = SceneObject.FindObjectOfType<SettingsMenu>(includeInactive: true)!;
        foreach (var value in new[] { menu.m_musicValue!, menu.m_effectsValue! })
            Readable(value, "100%");
        var note = SceneObject.FindObjectOfType<HintButton>(includeInactive: true)!.m_noteText!;
        foreach (var text in HintButton.Notes) Readable(note, text);

        var level = (BingoGame)MiniGame.activeGame!;
        // The board's texts are indexed by the number they show, starting at 1, so entry 0 is
        // skipped.
        for (int no = 1; no <= BingoRules.Highest; no++) Readable(level.m_board!.m_texts[no]!, no.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Readable(level.m_goalLabel!, BingoGame.GoalText(BingoPatterns.All));
        Assert.Empty(game.Host.Errors);
    }
}
