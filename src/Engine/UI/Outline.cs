using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Draws its graphic's shape again, offset by ±<see cref="effectDistance"/> in <see cref="effectColor"/>,
/// behind the graphic. Text bakes the outline into its glyph texture instead.
/// </summary>
public class Outline : BaseMeshEffect
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 effectDistance = new(1f, -1f);
    public bool useGraphicAlpha = true;

    public override void ModifyMesh(UIMesh mesh)
    {
        if (graphic is Text) return;
        int n = mesh.Count;
        if (n == 0) return;
        var d = effectDistance;
        // Five copies of each quad; the first four become the offset outline, the last stays on top.
        for (int k = 0; k < 4; k++)
            for (int i = 0; i < n; i++) mesh.AddQuad(mesh[i]);
        for (int k = 0; k < 4; k++)
        {
            var off = k switch { 0 => new Vector2(d.X, d.Y), 1 => new Vector2(d.X, -d.Y), 2 => new Vector2(-d.X, d.Y), _ => new Vector2(-d.X, -d.Y) };
            for (int i = 0; i < n; i++)
            {
                ref var q = ref mesh[k * n + i];
                q.p0 += off; q.p1 += off; q.p2 += off; q.p3 += off;
                q.c0 = Shade(q.c0); q.c1 = Shade(q.c1); q.c2 = Shade(q.c2); q.c3 = Shade(q.c3);
            }
        }
    }

    internal override bool AddMeshState(ref DrawDigest digest)
    {
        digest.Add(effectColor);
        digest.Add(effectDistance);
        digest.Add(useGraphicAlpha);
        return true;
    }

    private Color Shade(Color c) => new(effectColor.r, effectColor.g, effectColor.b, useGraphicAlpha ? effectColor.a * c.a : effectColor.a);
}
