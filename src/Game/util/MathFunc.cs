/*
 * Supplies numeric routines to the rest of the game, such as the angle behind Helper's ray fan.
 * Results depend on the arguments alone except for the random draws: the OtherThread pair uses the
 * shared field rand, created on demand, while the others go to SharedRandom. Catmull-Rom and
 * Hermite overloads take their weights from one private helper per curve type, so a change there
 * reaches every dimension. The geometry is layered: the line-in-rectangle test uses the segment
 * crossing test, which finds the closest points of two infinite lines and then checks them against
 * the segments. Normalize writes to its argument, so callers that still need the old length keep a
 * copy.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Stateless maths toolbox: random numbers, vector basics, angles, splines and 3D line geometry.
/// Angles are radians unless the name says Deg. Everything is single precision.
/// </summary>
public static class MathFunc
{
    private const float RadToDegFactor = 57.29578f;
    private const float Pi = 3.1415927f;
    /// <summary>
    /// An absolute bound, not scaled to the input: LineLineIntersection compares it with a triple
    /// product and with a squared length, so the same two lines can pass or fail depending on how
    /// long their direction vectors are.
    /// </summary>
    private const float LineTolerance = 0.0001f;

    /// <summary>A generator for use off the main thread; absent until <see cref="InitRandom"/>.</summary>
    public static Random? rand;

    // ---- random numbers ------------------------------------------------------------------------

    public static void InitRandom() => rand = new Random(Application.SystemTickCount);

    /// <summary>
    /// Draws from SharedRandom rather than rand, so InitRandom does not affect its sequence.
    /// </summary>
    public static float RandomValue() => SharedRandom.Value;

    /// <summary>An int in [min, max], both ends included.</summary>
    public static int RandomRange(int min, int max)
    {
        // Range leaves out its upper bound, hence the + 1: (1, 6) becomes Range(1, 7) and can give
        // 6.
        if (max < int.MaxValue) return SharedRandom.Range(min, max + 1);
        // max + 1 does not fit in an int: draw from one below and shift up, or build the whole range from two halves.
        if (min > int.MinValue) return SharedRandom.Range(min - 1, max) + 1;
        // Two draws of 0 to 65535 fill the high and the low 16 bits, and the cast reads the 32
        // bits as a signed int, so negative results come from a high half of 32768 or more.
        return (int)((uint)SharedRandom.Range(0, 1 << 16) << 16 | (uint)SharedRandom.Range(0, 1 << 16));
    }

    public static float RandomRange(float min, float max) => SharedRandom.Range(min, max);

    /// <summary>
    /// NextDouble stays below 1, but rounding to float can give exactly 1, so don't scale the
    /// result into an array index without a bound. The generator has no lock; only one thread may
    /// draw from it at a time.
    /// </summary>
    public static float RandomValueToOtherThread() => (float)OtherThreadRandom().NextDouble();

    // The span in 64 bits, so the whole int range neither overflows nor divides by zero.
    public static int RandomRangeToOtherThread(int min, int max) => (int)(min + OtherThreadRandom().Next() % ((long)max - min + 1));

    // A caller that forgot InitRandom gets a seeded generator rather than a crash.
    private static Random OtherThreadRandom()
    {
        // The local copy makes the null test and the return use the same object even if InitRandom
        // replaces the field in between.
        var r = rand;
        if (r is null) { InitRandom(); r = rand!; }
        return r;
    }

    // ---- vector basics -------------------------------------------------------------------------

    public static Vector2 Normalize(ref Vector2 v)
    {
        // The result is both written back through v and returned. A length of exactly 0 returns
        // zero and leaves v as it was, which avoids dividing 0 by 0 and spreading NaN.
        float m = Magnitude(ref v);
        if (m == 0f) return Vector2.Zero;
        v /= m;
        return v;
    }

    public static Vector3 Normalize(ref Vector3 v)
    {
        float m = Magnitude(ref v);
        if (m == 0f) return Vector3.Zero;
        v /= m;
        return v;
    }

    public static float Magnitude(ref readonly Vector2 v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y);
    public static float Magnitude(ref readonly Vector3 v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
    /// <summary>
    /// Without the square root this is cheaper for comparisons, but the limit must be squared too:
    /// "within 5" is a result of at most 25.
    /// </summary>
    public static float SqMagnitude(ref readonly Vector2 v) => v.X * v.X + v.Y * v.Y;
    public static float SqMagnitude(ref readonly Vector3 v) => v.X * v.X + v.Y * v.Y + v.Z * v.Z;

    public static float Distance(ref readonly Vector2 v0, ref readonly Vector2 v1) { var d = v0 - v1; return Magnitude(ref d); }
    public static float Distance(ref readonly Vector3 v0, ref readonly Vector3 v1) { var d = v0 - v1; return Magnitude(ref d); }
    public static float SqDistance(ref readonly Vector2 v0, ref readonly Vector2 v1) { var d = v0 - v1; return SqMagnitude(ref d); }
    public static float SqDistance(ref readonly Vector3 v0, ref readonly Vector3 v1) { var d = v0 - v1; return SqMagnitude(ref d); }

    public static float Dot(ref readonly Vector2 v0, ref readonly Vector2 v1) => v0.X * v1.X + v0.Y * v1.Y;
    public static float Dot(ref readonly Vector3 v0, ref readonly Vector3 v1) => v0.X * v1.X + v0.Y * v1.Y + v0.Z * v1.Z;

    /// <summary>
    /// s is not clamped: 0 gives src, and values outside 0 to 1 continue along the same line past
    /// either end.
    /// </summary>
    public static Vector2 Lerp(ref readonly Vector2 src, ref readonly Vector2 dst, float s) => src + (dst - src) * s;
    public static Vector3 Lerp(ref readonly Vector3 src, ref readonly Vector3 dst, float s) => src + (dst - src) * s;

    // ---- scalars -------------------------------------------------------------------------------

    /// <summary>A triangle wave: 0 to <paramref name="len"/> over one <paramref name="len"/>, back over the next.</summary>
    public static float PingPong(float t, float len)
    {
        float q = t / len;
        // n counts the whole lengths passed and f is the fraction of the current one. With len 2
        // and t 3, q is 1.5, n is 1 and f is 0.5; n is odd, so the wave is on its way down and the
        // result is 1. A len of 0 gives NaN.
        float n = MathF.Truncate(q);
        float f = q - n;
        float u = n % 2f != 0f ? 1f - f : f;
        // Only a negative t gets outside 0 to 1, because Truncate rounds toward zero and leaves a
        // negative fraction. The clamp then holds the result at 0, or at len when n is odd.
        if (u < 0f) u = 0f;
        else if (u > 1f) u = 1f;
        return len * u;
    }

    /// <summary>Degrees folded into [-180, 180], then converted (270 gives -π/2, 180 stays π).</summary>
    public static float DegToRad(float deg)
    {
        // Infinity would keep the loops below running forever, since subtracting 360 leaves it
        // unchanged; infinities and NaN therefore pass straight through the conversion.
        if (!float.IsFinite(deg)) return deg / 180f * Pi;
        // Repeated subtraction cannot move a huge value; fold those first.
        if (MathF.Abs(deg) > 1e6f) deg %= 360f;
        while (deg > 180f) deg -= 360f;
        while (deg < -180f) deg += 360f;
        return deg / 180f * Pi;
    }

    /// <summary>Decimal digits of <paramref name="cnt"/>, least significant first; the rest of the array zeroed.</summary>
    public static void CalcDigits(int cnt, out int digitCnt, ref int[] digits)
    {
        // 305 gives the digits 5, 0, 3 and a count of 3. Zero and negative numbers give a count of
        // 0 and an array of zeros, so a caller that wants to show "0" must handle that itself. The
        // array needs room for every digit, up to 10 for an int, or the write throws.
        digitCnt = 0;
        if (cnt > 0)
        {
            while (true)
            {
                digits[digitCnt++] = cnt % 10;
                if (cnt <= 9) break;
                cnt /= 10;
            }
        }
        for (int i = digitCnt; i < digits.Length; i++) digits[i] = 0;
    }

    public static void Swap(ref float f1, ref float f2) => (f1, f2) = (f2, f1);
    public static void Swap(ref int n1, ref int n2) => (n1, n2) = (n2, n1);

    // ---- angles --------------------------------------------------------------------------------

    // Single comparisons, so a NaN cosine (zero-length input) yields the bound -1 and the angle π.
    private static float ClampCos(float c)
    {
        // Rounding can also push the cosine of parallel vectors just past 1 or -1, where Acos
        // would return NaN; the clamp keeps it in Acos's range.
        float lo = c > -1f ? c : -1f;
        return lo < 1f ? lo : 1f;
    }

    /// <summary>
    /// The angle is unsigned, 0 to π, and the same in either argument order, so it cannot tell a
    /// left turn from a right one.
    /// </summary>
    public static float Angle(ref readonly Vector2 dir0, ref readonly Vector2 dir1)
        => MathF.Acos(ClampCos(Dot(in dir0, in dir1) / (Magnitude(in dir0) * Magnitude(in dir1))));

    public static float Angle(ref readonly Vector3 dir0, ref readonly Vector3 dir1)
        => MathF.Acos(ClampCos(Dot(in dir0, in dir1) / (Magnitude(in dir0) * Magnitude(in dir1))));

    public static float AngleDeg(ref readonly Vector2 dir0, ref readonly Vector2 dir1) => Angle(in dir0, in dir1) * RadToDegFactor;
    public static float AngleDeg(ref readonly Vector3 dir0, ref readonly Vector3 dir1) => Angle(in dir0, in dir1) * RadToDegFactor;

    /// <summary>
    /// Skips the division by the lengths, so both inputs must already be unit vectors. Two parallel
    /// vectors of length 0.5 have a dot product of 0.25 and would give about 75 degrees instead of
    /// 0. A zero vector gives π/2 here, where Angle gives π.
    /// </summary>
    public static float AngleFast(ref readonly Vector2 nDir0, ref readonly Vector2 nDir1) => MathF.Acos(ClampCos(Dot(in nDir0, in nDir1)));
    public static float AngleFast(ref readonly Vector3 nDir0, ref readonly Vector3 nDir1) => MathF.Acos(ClampCos(Dot(in nDir0, in nDir1)));
    public static float AngleDegFast(ref readonly Vector2 nDir0, ref readonly Vector2 nDir1) => AngleFast(in nDir0, in nDir1) * RadToDegFactor;
    public static float AngleDegFast(ref readonly Vector3 nDir0, ref readonly Vector3 nDir1) => AngleFast(in nDir0, in nDir1) * RadToDegFactor;

    /// <summary>Heading about the vertical axis: 0 along +z, π/2 along +x.</summary>
    public static float AngleY(ref readonly Vector3 dir) => MathF.Atan2(dir.X, dir.Z);

    public static float AngleDegY(ref readonly Vector3 dir) => AngleY(in dir) * RadToDegFactor;

    // ---- splines -------------------------------------------------------------------------------

    public static void CatmullRom(out float Result, float[] Source, float Rate)
        => CatmullRom(out Result, Source[0], Source[1], Source[2], Source[3], Rate);

    /// <summary>
    /// The curve runs from Source1 at Rate 0 to Source2 at Rate 1. Source0 and Source3 only shape
    /// the slopes at those ends, so consecutive pieces join smoothly when the window moves on by
    /// one point.
    /// </summary>
    public static void CatmullRom(out float Result, float Source0, float Source1, float Source2, float Source3, float Rate)
    {
        CatmullWeights(Rate, out var w0, out var w1, out var w2, out var w3);
        Result = 0.5f * (w0 * Source0 + w1 * Source1 + w2 * Source2 + w3 * Source3);
    }

    /// <summary>
    /// Reads the first four elements only; a shorter array throws.
    /// </summary>
    public static void CatmullRom(out Vector2 Result, Vector2[] Source, float Rate)
        => CatmullRom(out Result, Source[0], Source[1], Source[2], Source[3], Rate);

    public static void CatmullRom(out Vector2 Result, Vector2 Source0, Vector2 Source1, Vector2 Source2, Vector2 Source3, float Rate)
    {
        CatmullWeights(Rate, out var w0, out var w1, out var w2, out var w3);
        Result = 0.5f * (w0 * Source0 + w1 * Source1 + w2 * Source2 + w3 * Source3);
    }

    public static void CatmullRom(out Vector3 Result, Vector3[] Source, float Rate)
        => CatmullRom(out Result, Source[0], Source[1], Source[2], Source[3], Rate);

    public static void CatmullRom(out Vector3 Result, Vector3 Source0, Vector3 Source1, Vector3 Source2, Vector3 Source3, float Rate)
    {
        CatmullWeights(Rate, out var w0, out var w1, out var w2, out var w3);
        Result = 0.5f * (w0 * Source0 + w1 * Source1 + w2 * Source2 + w3 * Source3);
    }

    public static void CatmullRom(out Vector4 Result, Vector4[] Source, float Rate)
        => CatmullRom(out Result, Source[0], Source[1], Source[2], Source[3], Rate);

    public static void CatmullRom(out Vector4 Result, Vector4 Source0, Vector4 Source1, Vector4 Source2, Vector4 Source3, float Rate)
    {
        CatmullWeights(Rate, out var w0, out var w1, out var w2, out var w3);
        Result = 0.5f * (w0 * Source0 + w1 * Source1 + w2 * Source2 + w3 * Source3);
    }

    /// <summary>
    /// The weights add up to 2, which is why callers multiply by 0.5. At r = 0 they are 0, 2, 0, 0
    /// and at r = 1 they are 0, 0, 2, 0, so the curve meets its two middle points; at r = 0.5 they
    /// are -0.125, 1.125, 1.125, -0.125.
    /// </summary>
    private static void CatmullWeights(float r, out float w0, out float w1, out float w2, out float w3)
    {
        float r2 = r * r, r3 = r2 * r;
        w0 = 2f * r2 - r3 - r;
        w1 = 3f * r3 - 5f * r2 + 2f;
        w2 = 4f * r2 - 3f * r3 + r;
        w3 = r3 - r2;
    }

    /// <summary>Quadratic Bezier with control point <paramref name="pt"/>.</summary>
    public static Vector2 Bezier(Vector2 st, Vector2 ed, Vector2 pt, float t)
    {
        float u = 1f - t;
        // The weights add up to 1: at t = 0.5 they are a quarter of st, half of pt and a quarter
        // of ed. Note the parameter order, with both end points before the control point.
        return st * (u * u) + 2f * pt * t * u + ed * (t * t);
    }

    public static Vector3 Bezier(Vector3 st, Vector3 ed, Vector3 pt, float t)
    {
        float u = 1f - t;
        return st * (u * u) + 2f * pt * t * u + ed * (t * t);
    }

    /// <summary>
    /// The derivative of the quadratic curve, not a unit vector: at t = 0 it is twice the step from
    /// st to pt. It is zero there when the two coincide, so it gives no direction.
    /// </summary>
    public static Vector2 BezierTangent(Vector2 st, Vector2 ed, Vector2 pt, float t)
        => 2f * (1f - t) * (pt - st) + 2f * t * (ed - pt);

    /// <summary>Cubic Bezier: <paramref name="pt"/> next to the start, <paramref name="pt2"/> next to the end.</summary>
    public static Vector2 Bezier(Vector2 st, Vector2 ed, Vector2 pt, Vector2 pt2, float t)
    {
        float u = 1f - t;
        // At t = 0.5 the weights are 1/8, 3/8, 3/8 and 1/8 for st, pt, pt2 and ed.
        return st * (u * u * u) + 3f * pt * t * (u * u) + 3f * pt2 * (t * t) * u + ed * (t * t * t);
    }

    public static Vector3 Bezier(Vector3 st, Vector3 ed, Vector3 pt, Vector3 pt2, float t)
    {
        float u = 1f - t;
        return st * (u * u * u) + 3f * pt * t * (u * u) + 3f * pt2 * (t * t) * u + ed * (t * t * t);
    }

    /// <summary>
    /// hp0 and hp1 weight the end points and add up to 1; hd0 and hd1 weight the slopes and vanish
    /// at both ends, so the curve meets p0 and p1 exactly. At t = 0.5 the four are 0.5, 0.5, 0.125
    /// and -0.125.
    /// </summary>
    private static void HermiteWeights(float t, out float hp0, out float hp1, out float hd0, out float hd1)
    {
        float t2 = t * t, t3 = t2 * t;
        hp0 = 2f * t3 - 3f * t2 + 1f;
        hp1 = 3f * t2 - 2f * t3;
        hd0 = t3 - 2f * t2 + t;
        hd1 = t3 - t2;
    }

    /// <summary>
    /// The slopes d0 and d1 are per unit of t, so a slope per second must first be multiplied by
    /// the segment's duration. The arguments alternate point and slope, while the weights come back
    /// as both points, then both slopes.
    /// </summary>
    public static float Hermite_CalcValue(float p0, float d0, float p1, float d1, float t)
    {
        HermiteWeights(t, out var a, out var b, out var c, out var d);
        return p0 * a + p1 * b + d0 * c + d1 * d;
    }

    public static Vector2 Hermite_CalcValue(Vector2 p0, Vector2 d0, Vector2 p1, Vector2 d1, float t)
    {
        HermiteWeights(t, out var a, out var b, out var c, out var d);
        return p0 * a + p1 * b + d0 * c + d1 * d;
    }

    public static Vector3 Hermite_CalcValue(Vector3 p0, Vector3 d0, Vector3 p1, Vector3 d1, float t)
    {
        HermiteWeights(t, out var a, out var b, out var c, out var d);
        return p0 * a + p1 * b + d0 * c + d1 * d;
    }

    public static Vector4 Hermite_CalcValue_V4(Vector4 p0, Vector4 d0, Vector4 p1, Vector4 d1, float t)
    {
        HermiteWeights(t, out var a, out var b, out var c, out var d);
        return p0 * a + p1 * b + d0 * c + d1 * d;
    }

    // ---- rotation ------------------------------------------------------------------------------

    /// <summary>
    /// The rotation of a transform matrix: looking along its forward axis with its up axis as up.
    /// Our matrices act on row vectors, so the basis axes are the rows (row 2 forward, row 1 up);
    /// this keeps <c>QuaternionFromMatrix(Matrix4x4.CreateFromQuaternion(q))</c> equal to q.
    /// </summary>
    public static Quaternion QuaternionFromMatrix(Matrix4x4 mat)
        => EulerMath.LookRotation(new Vector3(mat.M31, mat.M32, mat.M33), new Vector3(mat.M21, mat.M22, mat.M23));

    // ---- 3D geometry ---------------------------------------------------------------------------

    public static Vector3 ProjectPointOnLine(Vector3 linePoint, Vector3 lineVec, Vector3 point)
        => linePoint + lineVec * Vector3.Dot(point - linePoint, lineVec);

    /// <summary>The same direction, <paramref name="size"/> longer (shorter when negative).</summary>
    public static Vector3 AddVectorLength(Vector3 vector, float size)
    {
        // A zero vector has no direction to extend and gives NaN components. A size below minus
        // the length turns the vector round.
        float m = vector.Length();
        return vector * ((m + size) / m);
    }

    public static bool LinePlaneIntersection(out Vector3 intersection, Vector3 linePoint, Vector3 lineVec, Vector3 planeNormal, Vector3 planePoint)
    {
        intersection = Vector3.Zero;
        float num = Vector3.Dot(planePoint - linePoint, planeNormal);
        float den = Vector3.Dot(lineVec, planeNormal);
        // Zero means the line runs parallel to the plane. A line lying inside the plane is refused
        // as well, with the intersection left at zero.
        if (den == 0f) return false;
        intersection = linePoint + Normalize(ref lineVec) * (num / den);
        return true;
    }

    public static bool LineLineIntersection(out Vector3 intersection, Vector3 linePoint1, Vector3 lineVec1, Vector3 linePoint2, Vector3 lineVec2)
    {
        var w = linePoint2 - linePoint1;
        var c12 = Vector3.Cross(lineVec1, lineVec2);
        var c32 = Vector3.Cross(w, lineVec2);
        float planar = Vector3.Dot(w, c12);
        float sq = c12.LengthSquared();
        // The triple product is near zero when the lines share a plane, and the squared cross
        // product is near zero when they are parallel. With unit directions the second test
        // rejects lines less than about 0.6 degrees apart.
        if (MathF.Abs(planar) < LineTolerance && sq > LineTolerance)
        {
            float s = Vector3.Dot(c32, c12) / sq;
            intersection = linePoint1 + lineVec1 * s;
            return true;
        }
        intersection = Vector3.Zero;
        return false;
    }

    public static bool ClosestPointsOnTwoLines(out Vector3 closestPointLine1, out Vector3 closestPointLine2,
        Vector3 linePoint1, Vector3 lineVec1, Vector3 linePoint2, Vector3 lineVec2)
    {
        closestPointLine1 = Vector3.Zero;
        closestPointLine2 = Vector3.Zero;
        float a = Vector3.Dot(lineVec1, lineVec1);
        float b = Vector3.Dot(lineVec1, lineVec2);
        float e = Vector3.Dot(lineVec2, lineVec2);
        float d = a * e - b * b;
        // d is zero for parallel lines, which have no single closest pair, and for a direction of
        // zero length. The comparison is exact, so nearly parallel lines pass and can give points
        // very far away.
        if (d == 0f) return false;
        var r = linePoint1 - linePoint2;
        float c = Vector3.Dot(lineVec1, r);
        float f = Vector3.Dot(lineVec2, r);
        // s and u are where the connecting line is perpendicular to both directions. For the x
        // axis through the origin and a vertical line through (2, -3, 1), s is 2 and u is 3,
        // giving (2, 0, 0) and (2, 0, 1).
        float s = (b * f - c * e) / d;
        float u = (a * f - c * b) / d;
        closestPointLine1 = linePoint1 + lineVec1 * s;
        closestPointLine2 = linePoint2 + lineVec2 * u;
        return true;
    }

    /// <summary>0 on the segment, 1 on or behind <paramref name="linePoint1"/>, 2 beyond <paramref name="linePoint2"/>.</summary>
    public static int PointOnWhichSideOfLineSegment(Vector3 linePoint1, Vector3 linePoint2, Vector3 point)
    {
        var l = linePoint2 - linePoint1;
        var p = point - linePoint1;
        // Meant for points already on the line: the sign of the dot product tells front from
        // behind, and the distance from linePoint1 then decides whether the end has been passed.
        if (Vector3.Dot(p, l) > 0f) return p.Length() <= l.Length() ? 0 : 2;
        return 1;
    }

    /// <summary>
    /// Whether the closest points of the two lines lie within both segments. The gap between the
    /// lines is not tested, so in 3D segments passing each other within their extents count.
    /// </summary>
    public static bool AreLineSegmentsCrossing(Vector3 pointA1, Vector3 pointA2, Vector3 pointB1, Vector3 pointB2, ref Vector3 crossPoint)
    {
        var dirA = pointA2 - pointA1;
        var dirB = pointB2 - pointB1;
        // The directions are normalised in place here; the end points carry the extents for the
        // side tests below. Parallel segments, overlapping ones included, and segments of zero
        // length end here with false and crossPoint untouched.
        if (!ClosestPointsOnTwoLines(out var onA, out var onB, pointA1, Normalize(ref dirA), pointB1, Normalize(ref dirB)))
            return false;
        // The side test counts a segment's first point as outside and its last as inside, so a
        // crossing exactly on a first point is not reported.
        if (PointOnWhichSideOfLineSegment(pointA1, pointA2, onA) == 0 && PointOnWhichSideOfLineSegment(pointB1, pointB2, onB) == 0)
        {
            crossPoint = onA;
            return true;
        }
        return false;
    }

    /// <summary><paramref name="rectA"/> and <paramref name="rectC"/> opposite; B and D next to A. The border counts as inside.</summary>
    public static bool IsPointInRectangle(Vector3 point, Vector3 rectA, Vector3 rectC, Vector3 rectB, Vector3 rectD)
    {
        var diagonal = rectC - rectA;
        // Shortening the diagonal by half its own length leads to the centre. If rectA equals
        // rectC the centre becomes NaN and the final comparisons are false.
        var middle = rectA + AddVectorLength(diagonal, -diagonal.Length() / 2f);
        var x = rectB - rectA;
        var y = rectD - rectA;
        // Normalised copies, because ProjectPointOnLine needs a unit direction while x and y must
        // keep their lengths for the half-extents.
        var nx = x; Normalize(ref nx);
        var ny = y; Normalize(ref ny);
        // dY is the distance from the centre line along x, so it is held against half of y, and dX
        // the other way round. In a 4 by 2 rectangle a point 1 along x and 0.5 along y from the
        // centre gives dX 1 of 2 and dY 0.5 of 1: inside. Height off the plane adds to both
        // distances.
        float dY = (point - ProjectPointOnLine(middle, nx, point)).Length();
        float dX = (point - ProjectPointOnLine(middle, ny, point)).Length();
        return dX <= x.Length() / 2f && dY <= y.Length() / 2f;
    }

    /// <summary>Corners in order around the rectangle.</summary>
    public static bool IsLineInRectangle(Vector3 linePoint1, Vector3 linePoint2, Vector3 rectA, Vector3 rectB, Vector3 rectC, Vector3 rectD)
    {
        // Needed for a segment wholly inside, which crosses no edge.
        if (IsPointInRectangle(linePoint1, rectA, rectC, rectB, rectD) || IsPointInRectangle(linePoint2, rectA, rectC, rectB, rectD))
            return true;
        var cross = Vector3.Zero;
        // The edges run head to tail, so each corner is the last point of one edge and is covered
        // by it although the next edge leaves it out. Only the four answers matter; cross is
        // overwritten and dropped.
        bool ab = AreLineSegmentsCrossing(linePoint1, linePoint2, rectA, rectB, ref cross);
        bool bc = AreLineSegmentsCrossing(linePoint1, linePoint2, rectB, rectC, ref cross);
        bool cd = AreLineSegmentsCrossing(linePoint1, linePoint2, rectC, rectD, ref cross);
        bool da = AreLineSegmentsCrossing(linePoint1, linePoint2, rectD, rectA, ref cross);
        return ab | bc | cd | da;
    }
}
