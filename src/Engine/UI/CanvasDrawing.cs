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
