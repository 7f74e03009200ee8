using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>What renderers ask the UI toolkit for: the quads of the canvases drawn with a camera or over everything.</summary>
public static class CanvasDrawing
{
    [ThreadStatic] private static List<Canvas>? s_sorted;
    [ThreadStatic] private static UIMesh? s_mesh;

    /// <summary>
    /// Appends the quads of the canvases that render with <paramref name="camera"/> (null: the overlay
    /// canvases drawn over everything), in sort order and drawing order.
    /// </summary>
    public static void Collect(Camera? camera, List<UIQuad> into)
    {
        var sorted = s_sorted ??= new List<Canvas>();
        SortedCanvases(camera, sorted);
        for (int c = 0; c < sorted.Count; c++)
        {
            var canvas = sorted[c];
            canvas.Rebuild();
            var entries = canvas.entries;
            for (int i = 0; i < entries.Count; i++) Emit(entries[i], into);
        }
        sorted.Clear();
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

    private static void Emit(in CanvasEntry entry, List<UIQuad> into)
    {
        var g = entry.Graphic;
        if (g.gameObject.GetComponent<Mask>() is { showMaskGraphic: false } m && m.enabled) return;
        if (entry.Clipped && (entry.Clip.width <= 0f || entry.Clip.height <= 0f)) return;

        var mesh = s_mesh ??= new UIMesh();
        try
        {
            g.BuildMesh(mesh);
        }
        catch (Exception e)
        {
            if (!g.meshFailureReported) FrameLoop.ReportHookFailure(g, "OnPopulateMesh", e);
            g.meshFailureReported = true;
            return;
        }
        if (mesh.Count == 0) return;

        var matrix = g.transform.localToWorldMatrix;
        var tint = g.tint;
        tint.a *= entry.Alpha;
        var texture = g.mainTexture;
        var material = g.material;
        for (int i = 0; i < mesh.Count; i++)
        {
            ref var q = ref mesh[i];
            var quad = new UIQuad
            {
                p0 = ToScreen(q.p0, matrix),
                p1 = ToScreen(q.p1, matrix),
                p2 = ToScreen(q.p2, matrix),
                p3 = ToScreen(q.p3, matrix),
                uvMin = q.uvMin,
                uvMax = q.uvMax,
                c0 = q.c0 * tint,
                c1 = q.c1 * tint,
                c2 = q.c2 * tint,
                c3 = q.c3 * tint,
                texture = q.texture ?? texture,
                material = material,
                clip = entry.Clip,
                clipped = entry.Clipped,
            };
            if (quad.c0.a <= 0f && quad.c1.a <= 0f && quad.c2.a <= 0f && quad.c3.a <= 0f) continue;
            if (entry.Clipped && !Overlaps(quad, entry.Clip)) continue;
            into.Add(quad);
        }
    }

    private static Vector2 ToScreen(Vector2 local, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(local.X, local.Y, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    private static bool Overlaps(in UIQuad q, Rect clip)
    {
        float x0 = MathF.Min(MathF.Min(q.p0.X, q.p1.X), MathF.Min(q.p2.X, q.p3.X));
        float x1 = MathF.Max(MathF.Max(q.p0.X, q.p1.X), MathF.Max(q.p2.X, q.p3.X));
        float y0 = MathF.Min(MathF.Min(q.p0.Y, q.p1.Y), MathF.Min(q.p2.Y, q.p3.Y));
        float y1 = MathF.Max(MathF.Max(q.p0.Y, q.p1.Y), MathF.Max(q.p2.Y, q.p3.Y));
        return x1 > clip.xMin && x0 < clip.xMax && y1 > clip.yMin && y0 < clip.yMax;
    }
}
