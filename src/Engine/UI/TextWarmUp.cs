using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Runs the text and drawing-order code once on a throwaway loop, on a thread of its own, so the
/// first screen with text does not compile it on the frame thread: rich text parsed and laid out,
/// glyphs drawn into that loop's own atlas, render keys sorted. The ahead-of-time image cannot hold
/// the framework's lists and dictionaries over our own structs; the "Game" scene's first frames
/// compiled about 110 of them. No canvas or material is made (materials find their shaders in a
/// table the frame thread writes), and nothing of the running game's loop is touched.
/// </summary>
public static class TextWarmUp
{
    /// <summary>Starts the warm-up on a background thread at low priority and returns at once.</summary>
    public static void Start()
    {
        // UnsafeStart: the thread carries no execution context, so the caller's loop does not follow it.
        new Thread(() => Run()) { IsBackground = true, Name = "Text warm-up", Priority = ThreadPriority.BelowNormal }.UnsafeStart();
    }

    /// <summary>
    /// The warm-up itself, on the calling thread, which must run no loop (a new loop would replace
    /// it). True when text was laid out over lines and glyphs were drawn.
    /// </summary>
    public static bool Run()
    {
        if (FrameLoop.Current is not null) return false;
        try
        {
            using var loop = new FrameLoop();
            bool laidOut = LayOutAndDraw();
            SortKeys();
            return laidOut;
        }
        catch (Exception e)
        {
            // Only a head start: the real screens report their own faults.
            System.Diagnostics.Debug.WriteLine($"text warm-up failed: {e.Message}");
            return false;
        }
    }

    private static bool LayOutAndDraw()
    {
        var font = Font.Default;
        using var text = new TextGenerator();
        text.Parse("<color=#e04030>Level</color> 12: <b>Tap</b> the right answer, then the next one!", rich: true, fontSize: 40, FontStyle.Normal);
        text.Layout(font, 300f, wrap: true, lineSpacing: 1f);
        var atlas = GlyphAtlas.Current;
        foreach (char c in "Aa1")
        {
            var plain = new GlyphRequest(font, 40f, false, false, c, 1, Vector2.Zero);
            _ = atlas.Find(plain);
            _ = atlas.Get(plain);
            _ = atlas.Get(new GlyphRequest(font, 40f, true, false, c, 2, new Vector2(1.5f, 1.5f)));
        }
        return text.Lines.Count > 1 && atlas.GlyphsDrawn > 0;
    }

    private static void SortKeys()
    {
        var keys = new RenderSortKey[24];
        for (int i = 0; i < keys.Length; i++)
        {
            var item = new RenderItem { Queue = i % 3 == 0 ? BuiltinShaders.TransparentQueue : 2000, Depth = (i * 7919) % 31, MaterialId = i % 5 };
            keys[i] = RenderSortKey.For(in item, i);
        }
        new Span<RenderSortKey>(keys).Sort();
    }
}
