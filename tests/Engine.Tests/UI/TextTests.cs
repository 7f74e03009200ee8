/*
 * Checks how labels are laid out, parsed and drawn from the shared glyph atlas. Most tests make a
 * Label on the canvas built in the constructor, change it, and call Draw to get the quads that
 * would be shown. Draw is also a step that matters: collecting the quads puts missing glyphs into
 * the atlas and raises a label's rasterizeCount, so the number and order of Draw calls are part of
 * a test. Texels and Block read the atlas pixels behind a quad.
 */
using System.Numerics;
using Xunit;

namespace PocketRealms.Engine.Tests.UI;

public class TextTests : UiFixture
{
    private readonly Canvas _canvas;

    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with a canvas of its own.
    /// </summary>
    public TextTests() => _canvas = MakeCanvas();

    /// <summary>
    /// Labels share the same corner of the canvas, so several of them overlap unless a test hides
    /// some.
    /// </summary>
    private Text Label(string s, float w = 300, float h = 400)
    {
        var t = AddImage<Text>("Label", _canvas.transform, 0, 0, w, h);
        t.text = s;
        t.fontSize = 32;
        return t;
    }

    /// <summary>
    /// The null camera asks for the canvases drawn without one. The quads come in drawing order,
    /// back to front, which is why tests can pick them by index.
    /// </summary>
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
        // Measures the height of a single line on the same label, as the unit for the checks
        // below; the long text has to be set again afterwards.
        float oneLine = new Func<float>(() => { t.text = "one"; return t.preferredHeight; })();
        t.text = "one two three four five six seven eight nine ten";
        Assert.True(t.lineCount >= 3, $"lines {t.lineCount}");
        Assert.True(t.preferredHeight >= oneLine * 3 - 0.1f);
        // The preferred width is that of the text without wrapping, so it may exceed the label's
        // 300.
        Assert.True(t.preferredWidth > 300);
        // Without wrapping, only a line break in the text starts a new line.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.lineCount);
        t.text = "a\nb";
        Assert.Equal(2, t.lineCount);
        t.lineSpacing = 2f;
        // Two lines at twice the spacing make four single heights, compared to two decimals.
        Assert.Equal(oneLine * 4, t.preferredHeight, 2);
    }

    [Fact]
    public void A_huge_text_is_cut_to_what_a_label_can_show_and_said_so_once()
    {
        var warnings = new List<string>();
        void Capture(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        // The handler has to come off in the finally block, or later log messages would still
        // reach this test's list.
        Log.Message += Capture;
        try
        {
            var t = Label(string.Concat(Enumerable.Repeat("word ", 2_000_000)), w: 600, h: 400);
            int lines = t.lineCount;
            // The uncut text has 2,000,000 * 5 = 10,000,000 characters. A line holds at least one
            // word of five characters with its space, so the text kept cannot fill more than
            // MaxCharacters / 5 lines.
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
        // Colours come in the order of their tags; the bold and size tags add none, though they
        // too are taken out of the plain text.
        Assert.Equal(new[] { Color.FromBytes(255, 255, 0), Color.Red }, t.GetTagColors());
        Assert.Equal("Score yellow and red bold x", t.GetPlainText());
        t.text = "<color=#zzz>x</color> <nope>";
        // An opening tag with an unreadable colour stays as text while its closing tag is still
        // removed, and an unknown tag stays whole.
        Assert.Equal("<color=#zzz>x <nope>", t.GetPlainText());
        t.richText = false;
        t.text = "<b>raw</b>";
        Assert.Equal("<b>raw</b>", t.GetPlainText());

        t.richText = true;
        t.text = "<color=#ff0000>RR</color>gg";
        t.color = new Color(0, 0, 1, 0.5f);
        var quads = Draw();
        Assert.Equal(4, quads.Count);                          // a quad a glyph
        Assert.Equal(new Color(1, 0, 0, 0.5f), quads[0].c0);   // the tag's colour, the label's alpha
        Assert.Equal(new Color(0, 0, 1, 0.5f), quads[3].c0);   // untagged: the label's colour
        var atlas = (Texture2D)quads[0].texture!;
        Assert.Same(atlas, quads[3].texture);
        // Makes sure that the glyph has nearly solid pixels, so the check for white is not made on
        // an empty picture.
        var inked = Texels(quads[0]).Where(p => p.a > 0.9f).ToList();
        Assert.NotEmpty(inked);
        Assert.All(Texels(quads[0]), p => Assert.True(p.r == 1f && p.g == 1f && p.b == 1f, p.ToString())); // white: the vertices colour it
    }

    /// <summary>The atlas pixels a glyph quad samples, rows from the quad's bottom.</summary>
    private static IEnumerable<Color> Texels(UIQuad q) => Block(q).SelectMany(row => row);

    /// <summary>
    /// Turns the quad's texture coordinates into whole pixels, with the upper ends left out.
    /// Rounding matters: a product such as 16.9999 must become 17, where a plain cast would give
    /// 16. Row 0 is the lowest.
    /// </summary>
    private static List<Color[]> Block(UIQuad q)
    {
        var tex = (Texture2D)q.texture!;
        int x0 = (int)MathF.Round(q.uvMin.X * tex.Width), x1 = (int)MathF.Round(q.uvMax.X * tex.Width);
        int y0 = (int)MathF.Round(q.uvMin.Y * tex.Height), y1 = (int)MathF.Round(q.uvMax.Y * tex.Height);
        var rows = new List<Color[]>();
        for (int y = y0; y < y1; y++) rows.Add(Enumerable.Range(x0, x1 - x0).Select(x => tex.GetPixel(x, y)).ToArray());
        return rows;
    }

    [Fact]
    public void Missing_glyphs_draw_as_boxes_without_failing()
    {
        // Six UTF-16 units but five characters: A, one outside the font, a surrogate pair that
        // counts as one, a lone surrogate, and B. The escape takes exactly four digits, so the
        // final B is a letter of its own.
        var t = Label("A\u4e2d\U0001F600\uD800B");
        var quads = Draw();
        Assert.Equal(5, quads.Count);                          // A, three boxes, B
        for (int i = 1; i <= 3; i++) Assert.Contains(Texels(quads[i]), p => p.a > 0.5f);
        Assert.Empty(Host.Errors);
        Assert.True(t.preferredWidth > 0);
        Assert.False(Font.Default.HasCharacter(0x4e2d));
        Assert.True(Font.Default.HasCharacter('A'));
    }

    [Fact]
    public void Glyphs_sit_upright_in_a_clear_border_and_text_starts_where_its_alignment_says()
    {
        var t = Label("L");
        var q = Assert.Single(Draw());
        var rows = Block(q);
        Assert.All(rows[0], p => Assert.Equal(0f, p.a));        // a clear pixel all round, so filtering stays inside
        Assert.All(rows[^1], p => Assert.Equal(0f, p.a));
        // Alpha is not negative, so a sum of zero means that the first and last pixel of the row
        // are both clear.
        Assert.All(rows, r => Assert.Equal(0f, r[0].a + r[^1].a));
        // The L's foot is at the quad's bottom: the lowest inked row holds the most ink.
        var ink = rows.Select(r => r.Sum(p => p.a)).ToList();
        // Rows run upwards, so the first inked row is the foot and the last is the top of the
        // stem. An upside-down L would swap them and fail the next check.
        int foot = ink.FindIndex(a => a > 0), head = ink.FindLastIndex(a => a > 0);
        Assert.True(ink[foot] > 2 * ink[head], string.Join(",", ink));
        // The glyph's quad keeps its pixels' size: a 32-unit L at one pixel a unit is some 20 pixels tall.
        Assert.InRange(q.p1.Y - q.p0.Y, 18f, 30f);
        // One atlas row per unit of height, so the glyph is shown without being resampled.
        Assert.Equal(rows.Count, q.p1.Y - q.p0.Y, 2);

        t.text = "i";
        t.alignment = TextAnchor.MiddleLeft;
        float leftX = Draw()[0].p0.X;
        t.alignment = TextAnchor.MiddleRight;
        float rightX = Draw()[0].p0.X;
        // The letter is narrow and the label 300 wide, so going from left to right alignment must
        // move it by well over 200.
        Assert.True(rightX > leftX + 200, $"{leftX} {rightX}");
    }

    [Fact]
    public void Labels_that_appear_have_their_glyphs_drawn_ahead_on_workers_and_draw_as_they_would_have()
    {
        // A board of numbers appearing at once, drawn the plain way first.
        var labels = Enumerable.Range(1, 40).Select(i => Label(i.ToString(System.Globalization.CultureInfo.InvariantCulture), 90, 60)).ToList();
        for (int i = 0; i < labels.Count; i++) labels[i].fontSize = 20 + i % 8;
        // ToArray copies the pixels now. Texels reads lazily, and the atlas is cleared below
        // before the comparison.
        var plain = Draw().Select(q => (q.p0, q.p1, Texels(q).ToArray())).ToList();

        var atlas = GlyphAtlas.Current;
        atlas.Clear();
        // Switching the labels off and on makes them count as newly appeared, which is what
        // DrawGlyphsAhead looks for.
        foreach (var t in labels) { t.gameObject.SetActive(false); t.gameObject.SetActive(true); }
        CanvasDrawing.DrawGlyphsAhead();
        // Changed after their glyphs were asked for: the layouts made ahead for them are not used.
        labels[0].text = "41";
        labels[1].fontSize = 40;
        // Waits up to five seconds for the workers, so that the count checked below does not
        // depend on timing.
        Assert.True(SpinWait.SpinUntil(() => atlas.GlyphsBeingDrawnAhead == 0, 5000));
        var ahead = Draw().Select(q => (q.p0, q.p1)).ToList();
        Assert.True(atlas.GlyphsDrawnAhead >= GlyphAtlas.FewestDrawnAhead, $"{atlas.GlyphsDrawnAhead} glyphs came from the workers");
        // Draws the same labels again from an empty atlas without any work done ahead; the
        // positions must match those drawn with the workers' glyphs.
        atlas.Clear();
        Assert.Equal(Draw().Select(q => (q.p0, q.p1)), ahead);

        // Puts back the first two labels as they were, the second at 20 + 1 % 8 = 21, so that
        // positions and pixels can be compared with the plain drawing.
        labels[0].text = "1";
        labels[1].fontSize = 21;
        var again = Draw();
        Assert.Equal(plain.Count, again.Count);
        for (int i = 0; i < plain.Count; i++)
        {
            Assert.Equal((plain[i].p0, plain[i].p1), (again[i].p0, again[i].p1));
            Assert.Equal(plain[i].Item3, Texels(again[i]).ToArray());
        }

        // Nothing new shown: nothing is asked for again.
        int taken = atlas.GlyphsDrawnAhead;
        CanvasDrawing.DrawGlyphsAhead();
        Assert.Equal(0, atlas.GlyphsBeingDrawnAhead);
        Assert.Equal(taken, atlas.GlyphsDrawnAhead);
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void A_full_atlas_starts_afresh_and_every_label_draws_from_live_pages()
    {
        var atlas = GlyphAtlas.Current;
        var first = Label("ABC");
        Draw();
        int generation = atlas.Generation;
        var big = Label("", w: 700, h: 1200);
        // Overflow both ways keeps the large glyphs from being wrapped or cut, so that they all
        // need room in the atlas.
        big.horizontalOverflow = HorizontalWrapMode.Overflow;
        big.verticalOverflow = VerticalWrapMode.Overflow;
        // Each new size needs glyphs the atlas does not hold yet, until it runs full and starts
        // over, which shows as a new generation. The limit of 400 stops the loop if that does not
        // happen.
        for (int size = 150; atlas.Generation == generation; size += 3)
        {
            Assert.True(size < 400, "the atlas never filled");
            big.fontSize = size;
            big.text = "WMQ@" + size;
            Draw();
            // The cast to long comes first, so the product of pages, sides and 4 bytes a pixel is
            // not computed in int.
            Assert.InRange(atlas.Bytes, 1, (long)GlyphAtlas.MaxPages * GlyphAtlas.MaxPageSize * GlyphAtlas.MaxPageSize * 4);
        }
        var quads = Draw();
        // A quad still pointing at a page from before the restart would fail here.
        Assert.All(quads, q => Assert.Contains(atlas.Pages, p => ReferenceEquals(p.Texture, q.texture)));
        // The large text sits high in its box of 1200, so the quads below 400 are the three
        // letters of the small label.
        Assert.Equal(3, quads.Count(q => q.p0.Y < 400)); // the small label drew its glyphs again
        Assert.True(first.rasterizeCount >= 2);
    }

    [Fact]
    public void A_label_popping_in_or_pulsing_below_its_size_is_drawn_once_and_growing_past_it_draws_again()
    {
        var t = Label("Answer 4");
        // Even at a tenth of the size the glyphs are drawn for full scale, so growing to 1 needs
        // no finer ones.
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
        t.transform.localScale = Vector3.One * 1.5f; // a little smaller than that: those glyphs do
        Draw();
        Assert.Equal(2, t.rasterizeCount);
    }

    [Fact]
    public void Glyphs_are_drawn_once_for_every_label_and_colour_alpha_and_outline_colour_draw_nothing()
    {
        var t = Label("Level 12");
        Draw();
        Draw();
        // Counts the draws in which a label needed new glyphs, not the glyphs: the whole of "Level
        // 12" adds one, and the second draw adds nothing.
        Assert.Equal(1, t.rasterizeCount);
        t.color = new Color(1, 0, 0, 0.3f);
        Draw();
        Assert.Equal(1, t.rasterizeCount);
        var twin = Label("Level 12");                          // the same glyphs: drawn already
        Draw();
        Assert.Equal(0, twin.rasterizeCount);
        t.text = "Level 13";                                   // the 3 is new
        Draw();
        Assert.Equal(2, t.rasterizeCount);
        // The atlas still holds the 2, so going back to the earlier text costs nothing.
        t.text = "Level 12";
        Draw();
        Assert.Equal(2, t.rasterizeCount);

        // The twin is hidden so that the quads counted below belong to one label.
        twin.gameObject.SetActive(false);
        var outline = t.gameObject.AddComponent<Outline>();
        var quads = Draw();
        // Outlined glyphs are pictures of their own, so adding the outline draws once more even
        // though the text is unchanged.
        Assert.Equal(3, t.rasterizeCount);
        // "Level 12" has eight characters, but the space has no quad, which leaves seven for each
        // layer.
        Assert.Equal(14, quads.Count);                         // seven outline glyphs behind, seven on top
        // The outline's own alpha of 0.5 is multiplied by the label's 0.3, so an outline fades
        // together with its text.
        Assert.Equal(new Color(0, 0, 0, 0.5f * 0.3f), quads[0].c0);
        // Quads 0 and 7 are the same letter, L, first as outline and then as text.
        Assert.True(quads[0].p2.X - quads[0].p0.X > quads[7].p2.X - quads[7].p0.X); // an outlined glyph is wider
        outline.effectColor = Color.Blue;
        t.color = Color.Green;
        quads = Draw();
        Assert.Equal(3, t.rasterizeCount);
        Assert.Equal(Color.Blue, quads[0].c0);
        Assert.Equal(Color.Green, quads[13].c0);
        t.color = Color.Clear;                                 // faded out: nothing to draw, nothing drawn
        Assert.Empty(Draw());
    }

    [Fact]
    public void Font_files_load_through_the_resource_store_and_broken_ones_log_their_path()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Fonts", "Quicksand-Bold.ttf"), Path.Combine(dir.FullName, "Bold.ttf"));
            File.WriteAllText(Path.Combine(dir.FullName, "Broken.ttf"), "not a font");
            // Resources are looked up under this folder by name without the extension, so "Bold"
            // finds Bold.ttf.
            Host.Loop.Resources.ContentRoot = dir.FullName;
            var bold = Host.Loop.Resources.Load<Font>("Bold");
            Assert.NotNull(bold);
            Assert.True(bold!.HasCharacter('Q'));
            // A broken font gives null instead of throwing, and the logged error has to name the
            // file.
            Assert.Null(Host.Loop.Resources.Load<Font>("Broken"));
            Assert.Contains(Host.Errors, e => e.Contains("Broken.ttf"));
        }
        finally
        {
            // Passing true also deletes the two font files; the folder goes even when an assertion
            // fails.
            dir.Delete(true);
        }
    }
}
