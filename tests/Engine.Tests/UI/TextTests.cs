using System.Numerics;
using Xunit;

namespace PocketRealms.Engine.Tests.UI;

public class TextTests : UiFixture
{
    private readonly Canvas _canvas;

    public TextTests() => _canvas = MakeCanvas();

    private Text Label(string s, float w = 300, float h = 400)
    {
        var t = AddImage<Text>("Label", _canvas.transform, 0, 0, w, h);
        t.text = s;
        t.fontSize = 32;
        return t;
    }

    private static List<UIQuad> Draw()
    {
        var quads = new List<UIQuad>();
        CanvasDrawing.Collect(null, quads);
        return quads;
    }

    [Fact]
    public void Wrapping_adds_lines_and_preferred_height_grows_with_them()
    {
        var t = Label("one two three four five six seven eight nine ten");
        float oneLine = new Func<float>(() => { t.text = "one"; return t.preferredHeight; })();
        t.text = "one two three four five six seven eight nine ten";
        Assert.True(t.lineCount >= 3, $"lines {t.lineCount}");
        Assert.True(t.preferredHeight >= oneLine * 3 - 0.1f);
        Assert.True(t.preferredWidth > 300);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.lineCount);
        t.text = "a\nb";
        Assert.Equal(2, t.lineCount);
        t.lineSpacing = 2f;
        Assert.Equal(oneLine * 4, t.preferredHeight, 2);
    }

    [Fact]
    public void A_huge_text_is_cut_to_what_a_label_can_show_and_said_so_once()
    {
        var warnings = new List<string>();
        void Capture(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Log.Message += Capture;
        try
        {
            var t = Label(string.Concat(Enumerable.Repeat("word ", 2_000_000)), w: 600, h: 400);
            int lines = t.lineCount;
            Assert.InRange(lines, 2, TextGenerator.MaxCharacters / 5);
            Assert.Equal(lines, t.lineCount); // laid out once: the same text is not parsed again
            Assert.Single(warnings, w => w.Contains("10000000 characters"));
        }
        finally { Log.Message -= Capture; }
    }

    [Fact]
    public void Colour_tags_are_parsed_and_baked_and_bad_tags_stay_text()
    {
        var t = Label("Score <color=#ffff00>yellow</color> and <color=red>red</color> <b>bold</b> <size=20>x</size>");
        Assert.Equal(new[] { Color.FromBytes(255, 255, 0), Color.Red }, t.GetTagColors());
        Assert.Equal("Score yellow and red bold x", t.GetPlainText());
        t.text = "<color=#zzz>x</color> <nope>";
        Assert.Equal("<color=#zzz>x <nope>", t.GetPlainText());
        t.richText = false;
        t.text = "<b>raw</b>";
        Assert.Equal("<b>raw</b>", t.GetPlainText());

        t.richText = true;
        t.text = "<color=#ff0000>RRRRRRRR</color>";
        var quad = Assert.Single(Draw());
        var tex = (Texture2D)quad.texture!;
        var reddest = tex.GetPixels().Where(p => p.a > 0.9f).ToList();
        Assert.NotEmpty(reddest);
        Assert.All(reddest, p => Assert.True(p.r > 0.9f && p.g < 0.1f && p.b < 0.1f, p.ToString()));
    }

    [Fact]
    public void Missing_glyphs_draw_as_boxes_without_failing()
    {
        var t = Label("A\u4e2d\U0001F600\uD800B");
        var quads = Draw();
        Assert.Single(quads);
        Assert.Empty(Host.Errors);
        Assert.True(t.preferredWidth > 0);
        Assert.False(Font.Default.HasCharacter(0x4e2d));
        Assert.True(Font.Default.HasCharacter('A'));
    }

    [Fact]
    public void A_label_popping_in_or_pulsing_below_its_size_is_drawn_once_and_growing_past_it_draws_again()
    {
        var t = Label("Answer 4");
        for (int step = 1; step <= 10; step++)
        {
            t.transform.localScale = Vector3.One * (step / 10f);
            Draw();
        }
        foreach (float pulse in new[] { 0.8f, 0.6f, 0.95f, 1f }) { t.transform.localScale = Vector3.One * pulse; Draw(); }
        Assert.Equal(1, t.rasterizeCount);
        t.transform.localScale = Vector3.One * 2f; // magnified: drawn finer so it stays sharp
        Draw();
        Assert.Equal(2, t.rasterizeCount);
    }

    [Fact]
    public void Texture_is_remade_only_when_the_text_or_its_look_changes()
    {
        var t = Label("Level 12");
        Draw();
        Draw();
        Assert.Equal(1, t.rasterizeCount);
        t.color = Color.Red;          // plain text: colour is a tint
        Draw();
        Assert.Equal(1, t.rasterizeCount);
        t.text = "Level 13";
        Draw();
        Assert.Equal(2, t.rasterizeCount);
        var outline = t.gameObject.AddComponent<Outline>();
        var quads = Draw();
        Assert.Equal(3, t.rasterizeCount);
        Assert.Equal(2, quads.Count);                          // outline behind, fill on top
        Assert.NotSame(quads[0].texture, quads[1].texture);
        outline.effectColor = Color.Blue;
        t.color = Color.Green;
        quads = Draw();
        Assert.Equal(3, t.rasterizeCount);                     // both are tints
        Assert.Equal(Color.Blue, quads[0].c0);
        Assert.Equal(Color.Green, quads[1].c0);

        t.text = "<color=#ff0000>A</color>B";
        Draw();
        int before = t.rasterizeCount;
        t.color = new Color(0, 1, 0, 0.5f);                    // alpha alone stays a tint
        Draw();
        Assert.Equal(before, t.rasterizeCount);
        t.color = Color.White;                                 // the untagged part is baked now
        Draw();
        Assert.Equal(before + 1, t.rasterizeCount);

        // Alignment moves the ink: centred text starts right of left-aligned text.
        t.text = "i";
        t.alignment = TextAnchor.MiddleLeft;
        float leftX = InkLeft(Draw()[0]);
        t.alignment = TextAnchor.MiddleRight;
        float rightX = InkLeft(Draw()[0]);
        Assert.True(rightX > leftX + 200, $"{leftX} {rightX}");
    }

    private static float InkLeft(UIQuad q)
    {
        var tex = (Texture2D)q.texture!;
        for (int x = 0; x < tex.Width; x++)
            for (int y = 0; y < tex.Height; y++)
                if (tex.GetPixel(x, y).a > 0.5f) return q.p0.X + x * (q.p3.X - q.p0.X) / tex.Width;
        return float.NaN;
    }

    [Fact]
    public void Font_files_load_through_the_resource_store_and_broken_ones_log_their_path()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Fonts", "Quicksand-Bold.ttf"), Path.Combine(dir.FullName, "Bold.ttf"));
            File.WriteAllText(Path.Combine(dir.FullName, "Broken.ttf"), "not a font");
            Host.Loop.Resources.ContentRoot = dir.FullName;
            var bold = Host.Loop.Resources.Load<Font>("Bold");
            Assert.NotNull(bold);
            Assert.True(bold!.HasCharacter('Q'));
            Assert.Null(Host.Loop.Resources.Load<Font>("Broken"));
            Assert.Contains(Host.Errors, e => e.Contains("Broken.ttf"));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
