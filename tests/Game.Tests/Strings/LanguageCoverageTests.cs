using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;
using Xunit.Abstractions;

namespace PocketRealms.Game.Tests.Strings;

/// <summary>
/// Every text of every level and screen, in every language: each has a translation (a missing one
/// shows in English and is listed here), and each fits the box it is drawn in.
/// </summary>
[Collection(FlowCollection.Name)]
public class LanguageCoverageTests
{
    private readonly ITestOutputHelper _output;

    public LanguageCoverageTests(ITestOutputHelper output) => _output = output;

    /// <summary>Calls <paramref name="check"/> for the labels of the title, the level flow with its menus and banners, and every level, each while its scene is loaded.</summary>
    private static void EveryLabel(GameFixture game, Action<string, Text> check)
    {
        void Visit(string where)
        {
            foreach (var t in SceneObject.FindObjectsOfType<Text>(includeInactive: true))
                // The debug log is the developers' window and stays in English.
                if (t.text.Any(char.IsLetter) && !t.gameObject.HierarchyPath.Contains("DebugLog", StringComparison.Ordinal))
                    check(where + " " + t.gameObject.HierarchyPath, t);
        }
        game.Boot("Title");
        game.Host.Step(2);
        Visit("Title");
        game.Host.Loop.SceneManager.Load(GameSceneBuilder.Name);
        game.Host.Step(3);
        foreach (var banner in new[] { FlowTemplates.Complete2, FlowTemplates.Failed2, FlowTemplates.Complete })
            Resources.Instantiate(banner);
        game.Host.Step();
        Visit("Game");
        // The hint's notes are shown only for a moment: each is checked in the note's label.
        var note = SceneObject.FindObjectOfType<HintButton>(includeInactive: true)!.m_noteText!;
        foreach (var text in HintButton.Notes)
        {
            note.text = text;
            check("Game hint note", note);
        }
        note.text = "";
        foreach (var level in LevelList.Current!.Levels)
        {
            game.Host.Loop.SceneManager.Load(level.SceneName);
            game.Host.Step(2);
            Visit(level.FileName);
        }
    }

    [Fact]
    public void Every_text_has_a_translation_and_fits_its_box_in_every_language()
    {
        using var game = new GameFixture();
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var overflow = new List<string>();
        EveryLabel(game, (where, text) =>
        {
            var english = text.text;
            foreach (var lang in Localization.Languages)
            {
                var table = Localization.TableOf(lang);
                string? found = lang == Localization.English ? english : table?.Find(english);
                if (found is null) missing.Add($"{lang}: {StringTable.Shape(english).shape.Replace("\n", "\\n", StringComparison.Ordinal)}");
                var shown = found ?? english;
                if (Overflows(text, shown) is { } why) overflow.Add($"{lang} {where}: '{shown}' {why}");
            }
        });
        foreach (var m in missing) _output.WriteLine("missing " + m);
        foreach (var o in overflow) _output.WriteLine("overflow " + o);
        Assert.True(missing.Count == 0, $"{missing.Count} texts have no translation in content/Strings (they show in English):\n" + string.Join("\n", missing));
        Assert.True(overflow.Count == 0, $"{overflow.Count} texts overflow their boxes:\n" + string.Join("\n", overflow));
    }

    /// <summary>Why <paramref name="shown"/> does not fit the label's box, or null when it fits.</summary>
    private static string? Overflows(Text text, string shown)
    {
        var keep = text.text;
        var translator = Text.translator;
        Text.translator = null;
        try
        {
            text.text = shown;
            var rect = text.rectTransform.rect;
            float width = text.horizontalOverflow == HorizontalWrapMode.Wrap ? text.layoutWidth : text.preferredWidth;
            if (width > rect.width + 1f) return $"is {width:0} wide in a box {rect.width:0} wide";
            float height = text.preferredHeight;
            if (height > rect.height + 1f) return $"is {height:0} high in a box {rect.height:0} high";
            return null;
        }
        finally
        {
            text.text = keep;
            Text.translator = translator;
        }
    }
}
