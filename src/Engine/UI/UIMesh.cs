using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// The quads of one graphic in its local space, as built by <see cref="Graphic.OnPopulateMesh"/> and
/// changed by mesh effects. Corners run bottom left, top left, top right, bottom right.
/// One instance is reused for every graphic, so building allocates nothing once it has grown.
/// </summary>
public sealed class UIMesh
{
    public struct Quad
    {
        public Vector2 p0, p1, p2, p3;
        public Vector2 uvMin, uvMax;
        public Color c0, c1, c2, c3;

        /// <summary>Overrides the graphic's texture for this quad (text draws its outline from a second texture).</summary>
        public Texture? texture;
    }

    private Quad[] _quads = new Quad[16];

    public int Count { get; private set; }

    public ref Quad this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _quads[index];
        }
    }

    public void Clear() => Count = 0;

    public void AddQuad(in Quad quad)
    {
        if (Count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[Count++] = quad;
    }

    /// <summary>Adds an axis-aligned rectangle in one colour.</summary>
    public void AddRect(Rect r, Vector2 uvMin, Vector2 uvMax, Color color, Texture? texture = null)
    {
        AddQuad(new Quad
        {
            p0 = new Vector2(r.xMin, r.yMin),
            p1 = new Vector2(r.xMin, r.yMax),
            p2 = new Vector2(r.xMax, r.yMax),
            p3 = new Vector2(r.xMax, r.yMin),
            uvMin = uvMin,
            uvMax = uvMax,
            c0 = color, c1 = color, c2 = color, c3 = color,
            texture = texture,
        });
    }

    /// <summary>Left and right extent over all quads (for effects that run across the graphic).</summary>
    public void GetHorizontalExtent(out float xMin, out float xMax)
    {
        xMin = float.PositiveInfinity;
        xMax = float.NegativeInfinity;
        for (int i = 0; i < Count; i++)
        {
            ref var q = ref _quads[i];
            xMin = MathF.Min(xMin, MathF.Min(MathF.Min(q.p0.X, q.p1.X), MathF.Min(q.p2.X, q.p3.X)));
            xMax = MathF.Max(xMax, MathF.Max(MathF.Max(q.p0.X, q.p1.X), MathF.Max(q.p2.X, q.p3.X)));
        }
    }
}
