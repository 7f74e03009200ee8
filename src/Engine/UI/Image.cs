using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>A sprite drawn into its rectangle (a plain coloured rectangle without one), whole or filled part way.</summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }

    public enum FillMethod { Horizontal, Vertical }

    public Sprite? sprite;
    public bool preserveAspect;

    /// <summary>Sliced keeps the sprite's border at its pixel size and stretches the middle; tiled draws as simple.</summary>
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 fills from the left (bottom), 1 from the right (top).</summary>
    public int fillOrigin;

    private float _fillAmount = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public override Texture? mainTexture => sprite?.texture;

    /// <summary>The sprite's size in pixels (0 without a sprite).</summary>
    public float preferredWidth => sprite?.size.X ?? 0f;

    public float preferredHeight => sprite?.size.Y ?? 0f;

    /// <summary>Makes the rectangle the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = rectTransform;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, sprite.size.X);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, sprite.size.Y);
    }

    internal override bool AddMeshState(ref DrawDigest digest, Canvas root)
    {
        digest.Add(color);
        digest.Add(rectTransform.rect);
        if (sprite is { } s)
        {
            digest.Add(s);
            digest.Add(s.texture);
            digest.Add(s.texture.Width, s.texture.Height);
            digest.Add(s.rect);
            digest.Add(s.border.X, s.border.Y);
            digest.Add(s.border.Z, s.border.W);
            digest.Add(s.packedSize.X, s.packedSize.Y);
        }
        else digest.Add(0);
        digest.Add((int)type | ((int)fillMethod << 8));
        digest.Add(fillOrigin);
        digest.Add(preserveAspect);
        digest.Add(_fillAmount);
        return true;
    }

    protected internal override void OnPopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        var r = rectTransform.rect;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (sprite is not null)
        {
            var tex = sprite.texture;
            var sr = sprite.rect;
            float tw = Math.Max(1, tex.Width), th = Math.Max(1, tex.Height);
            uvMin = new Vector2(sr.xMin / tw, sr.yMin / th);
            uvMax = new Vector2(sr.xMax / tw, sr.yMax / th);
            var size = sprite.size;
            if (preserveAspect && size.X > 0 && size.Y > 0 && r.width > 0 && r.height > 0)
                r = FitAspect(r, size.X / size.Y, rectTransform.pivot);
        }

        if (type == Type.Sliced && sprite is { border: var b } && b != Vector4.Zero)
        {
            AddSliced(mesh, r, uvMin, uvMax, sprite.rect, b, b, r);
            return;
        }

        if (sprite is { packedSize: var full } packed && full != Vector2.Zero)
        {
            // The whole picture stretched to the rectangle: its border bands stretch with it.
            float kx = r.width / Math.Max(1f, full.X), ky = r.height / Math.Max(1f, full.Y);
            var pb = packed.border;
            AddSliced(mesh, r, uvMin, uvMax, packed.rect, new Vector4(pb.X * kx, pb.Y * ky, pb.Z * kx, pb.W * ky), pb, FillRect(r));
            return;
        }

        if (type == Type.Filled)
        {
            float f = _fillAmount;
            if (f <= 0f) return;
            if (fillMethod == FillMethod.Horizontal)
            {
                float w = r.width * f, uw = (uvMax.X - uvMin.X) * f;
                if (fillOrigin == 1) { r = new Rect(r.xMax - w, r.y, w, r.height); uvMin.X = uvMax.X - uw; }
                else { r = new Rect(r.x, r.y, w, r.height); uvMax.X = uvMin.X + uw; }
            }
            else
            {
                float h = r.height * f, uh = (uvMax.Y - uvMin.Y) * f;
                if (fillOrigin == 1) { r = new Rect(r.x, r.yMax - h, r.width, h); uvMin.Y = uvMax.Y - uh; }
                else { r = new Rect(r.x, r.y, r.width, h); uvMax.Y = uvMin.Y + uh; }
            }
        }
        mesh.AddRect(r, uvMin, uvMax, color);
    }

    /// <summary>The part of <paramref name="r"/> a filled image shows; all of it for the other types.</summary>
    private Rect FillRect(Rect r)
    {
        if (type != Type.Filled) return r;
        float f = _fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * f;
            return new Rect(fillOrigin == 1 ? r.xMax - w : r.x, r.y, w, r.height);
        }
        float h = r.height * f;
        return new Rect(r.x, fillOrigin == 1 ? r.yMax - h : r.y, r.width, h);
    }

    /// <summary>
    /// Nine quads: the corners at <paramref name="b"/>'s size (showing <paramref name="texBorder"/>
    /// pixels of the sprite), the edges stretched along their length and the middle both ways, cut
    /// to <paramref name="keep"/>. A rectangle smaller than the two borders shrinks them in proportion.
    /// </summary>
    private void AddSliced(UIMesh mesh, Rect r, Vector2 uvMin, Vector2 uvMax, Rect sr, Vector4 b, Vector4 texBorder, Rect keep)
    {
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;
        if (left + right > r.width && left + right > 0) { float k = r.width / (left + right); left *= k; right *= k; }
        if (bottom + top > r.height && bottom + top > 0) { float k = r.height / (bottom + top); bottom *= k; top *= k; }
        float du = (uvMax.X - uvMin.X) / Math.Max(1f, sr.width), dv = (uvMax.Y - uvMin.Y) / Math.Max(1f, sr.height);
        Span<float> xs = [r.xMin, r.xMin + left, r.xMax - right, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bottom, r.yMax - top, r.yMax];
        Span<float> us = [uvMin.X, uvMin.X + texBorder.X * du, uvMax.X - texBorder.Z * du, uvMax.X];
        Span<float> vs = [uvMin.Y, uvMin.Y + texBorder.Y * dv, uvMax.Y - texBorder.W * dv, uvMax.Y];
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] <= ys[j]) continue;
            float y0 = Math.Max(ys[j], keep.yMin), y1 = Math.Min(ys[j + 1], keep.yMax);
            if (y1 <= y0) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i]) continue;
                float x0 = Math.Max(xs[i], keep.xMin), x1 = Math.Min(xs[i + 1], keep.xMax);
                if (x1 <= x0) continue;
                mesh.AddRect(new Rect(x0, y0, x1 - x0, y1 - y0),
                    new Vector2(Along(xs, us, i, x0), Along(ys, vs, j, y0)), new Vector2(Along(xs, us, i, x1), Along(ys, vs, j, y1)), color);
            }
        }
    }

    /// <summary>The texture coordinate at position <paramref name="p"/> within part <paramref name="i"/>.</summary>
    private static float Along(ReadOnlySpan<float> at, ReadOnlySpan<float> uv, int i, float p)
    {
        if (p == at[i]) return uv[i];
        if (p == at[i + 1]) return uv[i + 1];
        return uv[i] + (uv[i + 1] - uv[i]) * (p - at[i]) / (at[i + 1] - at[i]);
    }

    /// <summary>Shrinks <paramref name="r"/> along one axis to the aspect, placed by the pivot as the layout does.</summary>
    internal static Rect FitAspect(Rect r, float aspect, Vector2 pivot)
    {
        float rectAspect = r.width / r.height;
        if (rectAspect > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }
}
