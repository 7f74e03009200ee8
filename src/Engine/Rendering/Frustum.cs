using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// The six planes of a camera's view volume, taken from its view-projection matrix, for leaving
/// out what the camera cannot see. Tests are conservative: a box is seen unless its bounding
/// sphere lies wholly outside one plane.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = Normalised(left);
        _right = Normalised(right);
        _bottom = Normalised(bottom);
        _top = Normalised(top);
        _near = Normalised(near);
        _far = Normalised(far);
    }

    /// <summary>The planes of <paramref name="viewProjection"/> (row vectors: clip = world × view × projection).</summary>
    public static Frustum Of(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // The near plane of depth from -w to w, the looser of the two depth conventions.
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
    }

    private static Vector4 Normalised(Vector4 p)
    {
        float n = new Vector3(p.X, p.Y, p.Z).Length();
        return n > 0f && float.IsFinite(n) ? p / n : Vector4.Zero;
    }

    /// <summary>
    /// False only when <paramref name="localBounds"/>, placed by <paramref name="localToWorld"/>,
    /// lies wholly outside the view. Empty bounds (never computed) count as seen.
    /// </summary>
    public bool Sees(Bounds localBounds, in Matrix4x4 localToWorld)
    {
        var extents = localBounds.extents;
        if (extents == Vector3.Zero) return true;
        return SeesSphere(localBounds.center, extents.LengthSquared(), localToWorld);
    }

    /// <summary>
    /// The same test for bounds whose centre and squared extents are worked out already (many
    /// renderers share one sprite). Compared squared, so a renderer costs no square root: a centre
    /// at signed distance d from a plane is outside it when d &lt; -r, that is d &lt; 0 and d² &gt; r².
    /// </summary>
    public bool SeesSphere(Vector3 localCentre, float extentsSquared, in Matrix4x4 m)
    {
        var centre = Vector3.Transform(localCentre, m);
        float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        float r2 = extentsSquared * MathF.Max(sx, MathF.Max(sy, sz));
        if (!float.IsFinite(r2) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return true;
        return !Outside(_left, centre, r2) && !Outside(_right, centre, r2) && !Outside(_bottom, centre, r2)
            && !Outside(_top, centre, r2) && !Outside(_near, centre, r2) && !Outside(_far, centre, r2);
    }

    private static bool Outside(Vector4 plane, Vector3 c, float r2)
    {
        float d = plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W;
        return d < 0f && d * d > r2;
    }
}
