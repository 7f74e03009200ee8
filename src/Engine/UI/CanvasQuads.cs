using System.Numerics;
using System.Runtime.InteropServices;

namespace PocketRealms.Engine;

/// <summary>
/// A root canvas's screen quads as last drawn. A graphic whose mesh digest and placement digest are
/// what they were at that draw copies its quads from there as they are; any other builds them
/// (<see cref="Graphic.OnPopulateMesh"/> and its effects) and places them again. Only the quads on
/// screen are kept, once, so graphics not drawn hold nothing.
/// </summary>
internal sealed class CanvasQuads
{
    private static int s_draws;

    private UIQuad[] _kept = Array.Empty<UIQuad>();
    private int _keptCount, _keptDraw;

    // The draw being made: its number and where its quads start in the list they go to.
    private int _draw, _start;

    [ThreadStatic] private static UIMesh? s_mesh;

    /// <summary>Starts a draw of the canvas whose quads are appended to <paramref name="into"/>.</summary>
    public void Begin(List<UIQuad> into)
    {
        _draw = Interlocked.Increment(ref s_draws);
        _start = into.Count;
    }

    /// <summary>Keeps the quads the draw appended to <paramref name="into"/> for the next draw.</summary>
    public void End(List<UIQuad> into)
    {
        int n = into.Count - _start;
        if (_kept.Length < n) _kept = new UIQuad[n + n / 2];
        CollectionsMarshal.AsSpan(into).Slice(_start, n).CopyTo(_kept);
        // Quads past the count would keep their textures alive.
        if (n < _keptCount) Array.Clear(_kept, n, _keptCount - n);
        _keptCount = n;
        _keptDraw = _draw;
    }

    /// <summary>Lets go of the quads kept (and the textures they name) while the canvas is not drawn.</summary>
    public void Forget()
    {
        Array.Clear(_kept, 0, _keptCount);
        _keptCount = 0;
        _keptDraw = -1;
    }

    /// <summary>Appends <paramref name="g"/>'s quads to <paramref name="into"/> as <paramref name="entry"/> of the canvas <paramref name="root"/> draws them.</summary>
    public void Add(Graphic g, in CanvasEntry entry, Canvas root, List<UIQuad> into)
    {
        ref var state = ref g.drawState;
        bool keyed = g.MeshState(root, out ulong meshKey);
        var matrix = g.transform.localToWorldMatrix;
        var tint = g.tint;
        tint.a *= entry.Alpha;
        var texture = g.mainTexture;
        var material = g.material;
        ulong placeKey = PlaceKey(matrix, tint, texture, material, entry);

        if (keyed && state.Valid && state.Draw == _keptDraw && meshKey == state.MeshKey && placeKey == state.PlaceKey)
        {
            int at = into.Count;
            CollectionsMarshal.SetCount(into, at + state.Count);
            _kept.AsSpan(state.Start, state.Count).CopyTo(CollectionsMarshal.AsSpan(into)[at..]);
            state.Start = at - _start;
            state.Draw = _draw;
            state.Reuses++;
            return;
        }

        state.Valid = false;
        state.Draw = 0;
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
        state.Builds++;
        // A label's texture is known once it is laid out.
        texture = g.mainTexture;
        placeKey = PlaceKey(matrix, tint, texture, material, entry);
        int first = into.Count;
        Place(mesh, matrix, tint, texture, material, entry, into);
        state.Start = first - _start;
        state.Count = into.Count - first;
        state.Draw = _draw;
        // Building can change what the digest reads (a label's new glyphs grow an atlas page), and
        // the quads are built from the state after it: digest that.
        if (keyed) keyed = g.MeshState(root, out meshKey);
        // A graphic that cannot say what it draws from is built every time.
        state.Valid = keyed;
        state.MeshKey = meshKey;
        state.PlaceKey = placeKey;
    }

    private static ulong PlaceKey(in Matrix4x4 m, Color tint, Texture? texture, Material? material, in CanvasEntry entry)
    {
        var d = DrawDigest.Start();
        d.Add(m.M11, m.M12); d.Add(m.M13, m.M14);
        d.Add(m.M21, m.M22); d.Add(m.M23, m.M24);
        d.Add(m.M31, m.M32); d.Add(m.M33, m.M34);
        d.Add(m.M41, m.M42); d.Add(m.M43, m.M44);
        d.Add(tint);
        d.Add(texture);
        d.Add(material);
        d.Add(entry.Clipped);
        if (entry.Clipped) d.Add(entry.Clip);
        return d.Value;
    }

    private static void Place(UIMesh mesh, in Matrix4x4 matrix, Color tint, Texture? texture, Material? material, in CanvasEntry entry, List<UIQuad> into)
    {
        int n = mesh.Count;
        for (int i = 0; i < n; i++)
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
            quad.digest = Digest(quad);
            into.Add(quad);
        }
    }

    /// <summary>The quad's corners, texture coordinates, colours and clip: what it covers and how, but for what its texture and material hold.</summary>
    private static ulong Digest(in UIQuad q)
    {
        var d = DrawDigest.Start();
        d.Add(q.p0); d.Add(q.p1); d.Add(q.p2); d.Add(q.p3);
        d.Add(q.uvMin); d.Add(q.uvMax);
        d.Add(q.c0); d.Add(q.c1); d.Add(q.c2); d.Add(q.c3);
        d.Add(q.clipped);
        if (q.clipped) d.Add(q.clip);
        return d.Value;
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
