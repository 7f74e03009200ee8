using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>What renderers ask the UI toolkit for: the quads of the canvases drawn with a camera or over everything.</summary>
public static class CanvasDrawing
{
    [ThreadStatic] private static List<Canvas>? s_sorted;

    /// <summary>
    /// Appends the quads of the canvases that render with <paramref name="camera"/> (null: the overlay
    /// canvases drawn over everything), in sort order and drawing order.
    /// </summary>
    public static void Collect(Camera? camera, List<UIQuad> into)
    {
        var sorted = s_sorted ??= new List<Canvas>();
        SortedCanvases(camera, sorted);
        LayoutPass.Begin();
        try
        {
            for (int c = 0; c < sorted.Count; c++)
            {
                var canvas = sorted[c];
                canvas.Rebuild();
                var entries = canvas.entries;
                canvas.quads.Begin(into);
                for (int i = 0; i < entries.Count; i++) Emit(entries[i], canvas, into);
                canvas.quads.End(into);
            }
        }
        finally
        {
            LayoutPass.End();
            sorted.Clear();
        }
    }

    [ThreadStatic] private static List<GlyphRequest>? s_glyphs;

    /// <summary>
    /// When labels were enabled since the last call (a scene or a menu built): lays the canvases out
    /// as their next draw will, keeping each new label's layout for it, and has workers draw the
    /// glyphs those labels lack until then. A level's board of numbers is some hundred glyphs, 10-15
    /// ms on the frame thread at its first draw. Meant for the time between frames (a window host
    /// calls it after each present): the workers then have that time to themselves.
    /// </summary>
    public static void DrawGlyphsAhead()
    {
        var context = EngineContext.Current;
        if (!context.LabelsShown) return;
        context.LabelsShown = false;
        var roots = s_sorted ??= new List<Canvas>();
        roots.Clear();
        var all = UIRegistry.Canvases;
        for (int c = 0; c < all.Count; c++)
            if (all[c].isActiveAndEnabled && all[c].isRootCanvas) roots.Add(all[c]);
        var glyphs = s_glyphs ??= new List<GlyphRequest>();
        LayoutPass.Begin();
        try
        {
            for (int c = 0; c < roots.Count; c++)
            {
                roots[c].Rebuild();
                var entries = roots[c].entries;
                for (int i = 0; i < entries.Count; i++)
                    if (entries[i].Graphic is Text label) label.GlyphsToDraw(glyphs);
            }
            GlyphAtlas.Current.DrawAhead(glyphs);
        }
        finally
        {
            LayoutPass.End();
            roots.Clear();
            glyphs.Clear();
        }
    }

    /// <summary>Root canvases drawn with <paramref name="camera"/>, by sort order; ties keep the order they were enabled in.</summary>
    internal static void SortedCanvases(Camera? camera, List<Canvas> into)
    {
        into.Clear();
        var all = UIRegistry.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            if (!ReferenceEquals(canvas.DrawCamera, camera)) continue;
            int j = into.Count;
            into.Add(canvas);
            while (j > 0 && into[j - 1].sortingOrder > canvas.sortingOrder)
            {
                into[j] = into[j - 1];
                j--;
            }
            into[j] = canvas;
        }
    }

    private static void Emit(in CanvasEntry entry, Canvas root, List<UIQuad> into)
    {
        var g = entry.Graphic;
        if (g.gameObject.GetComponent<Mask>() is { showMaskGraphic: false } m && m.enabled) return;
        if (entry.Clipped && (entry.Clip.width <= 0f || entry.Clip.height <= 0f)) return;
        root.quads.Add(g, entry, root, into);
    }
}
