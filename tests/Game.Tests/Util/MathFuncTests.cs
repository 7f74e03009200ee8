/*
 * Pins down the numeric results of MathFunc: random ranges, angles, digits, splines, line and
 * rectangle geometry, and vector helpers. The cases are worked out by hand and lean on the edges,
 * such as int limits, zero vectors, parallel lines and points on a border. Float results go
 * through the Near helpers, which allow a small absolute error, while exact ones use Assert.Equal.
 * The random tests seed SharedRandom first; the generator in MathFunc.rand is separate state,
 * which the tests clear or initialise themselves.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Util;

public class MathFuncTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tolerance is absolute and both ends of the interval pass, so cases that go through
    /// trigonometry ask for a wider one, such as 1e-3.
    /// </summary>
    private static void Near(float expected, float actual, float tol = 1e-5f) => Assert.InRange(actual, expected - tol, expected + tol);

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-5f)
    {
        Near(expected.X, actual.X, tol); Near(expected.Y, actual.Y, tol); Near(expected.Z, actual.Z, tol);
    }

    [Fact]
    public void Int_range_includes_both_ends_and_other_thread_generator_stays_in_range()
    {
        // A fixed seed makes the 500 draws repeatable, so finding all of 1, 2 and 3 does not
        // depend on luck from run to run.
        SharedRandom.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(MathFunc.RandomRange(1, 3));
        Assert.Equal(new[] { 1, 2, 3 }, seen.OrderBy(x => x));

        MathFunc.rand = null; // used before InitRandom: seeded on demand rather than crashing
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(MathFunc.RandomRangeToOtherThread(-2, 2), -2, 2);
            Assert.InRange(MathFunc.RandomValueToOtherThread(), 0f, 0.9999999f);
        }
        Assert.NotNull(MathFunc.rand);
    }

    [Fact]
    public void Int_ranges_reaching_the_ends_of_int_neither_stick_to_one_value_nor_throw()
    {
        SharedRandom.InitState(5);
        MathFunc.InitRandom();
        var top = new HashSet<int>();
        var full = new HashSet<int>();
        var otherFull = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            // The upper bound is included, so a plain "max + 1" would overflow here; the three top
            // values must all still turn up.
            top.Add(MathFunc.RandomRange(int.MaxValue - 2, int.MaxValue));
            full.Add(MathFunc.RandomRange(int.MinValue, int.MaxValue));
            otherFull.Add(MathFunc.RandomRangeToOtherThread(int.MinValue, int.MaxValue));
        }
        Assert.Equal(new[] { int.MaxValue - 2, int.MaxValue - 1, int.MaxValue }, top.OrderBy(x => x));
        // 300 draws from about 4.29 billion values should hardly ever repeat, so more than 250
        // distinct ones shows a real spread, and both signs show that the whole span is reached.
        Assert.True(full.Count > 250 && full.Any(v => v < 0) && full.Any(v => v > 0));
        Assert.True(otherFull.Count > 250);
    }

    [Fact]
    public void Normalize_changes_its_argument_and_leaves_a_zero_vector_alone()
    {
        var v = new Vector2(3, 4);
        // The length of (3, 4) is 5, giving (0.6, 0.8), which is both returned and written back
        // through the ref.
        Assert.Equal(new Vector2(0.6f, 0.8f), MathFunc.Normalize(ref v));
        Assert.Equal(new Vector2(0.6f, 0.8f), v);
        // Dividing by a zero length would give NaN, so the zero vector has to come back as it went
        // in.
        var z = Vector3.Zero;
        Assert.Equal(Vector3.Zero, MathFunc.Normalize(ref z));
        Assert.Equal(Vector3.Zero, z);
    }

    /// <summary>
    /// The wave repeats every 2 × len: 2.25 with length 1 folds to 0.25, 1.5 is on the way down at
    /// 2 - 1.5 = 0.5, and 3 with length 2 gives 4 - 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(2.25f, 1f, 0.25f)]
    [InlineData(0.75f, 1f, 0.75f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void PingPong_is_a_triangle_wave(float t, float len, float expected) => Near(expected, MathFunc.PingPong(t, len));

    /// <summary>
    /// Whole turns are removed until the angle lies within a half turn: 540 - 360 = 180, -190 + 360
    /// = 170, 270 - 360 = -90. Exactly 180 keeps its sign, and 3.6e9 is ten million full turns,
    /// hence 0.
    /// </summary>
    [Theory]
    [InlineData(540f, 180f)]
    [InlineData(-190f, 170f)]
    [InlineData(270f, -90f)]
    [InlineData(180f, 180f)]
    [InlineData(3.6e9f, 0f)]
    public void DegToRad_folds_into_half_turns(float deg, float expectedDeg) => Near(expectedDeg / 180f * MathF.PI, MathFunc.DegToRad(deg), 1e-4f);

    /// <summary>
    /// Infinity minus 360 is still infinity, so folding by repeated subtraction would never end.
    /// </summary>
    [Fact]
    public void DegToRad_of_infinity_returns_instead_of_looping() => Assert.True(float.IsInfinity(MathFunc.DegToRad(float.PositiveInfinity)));

    [Fact]
    public void CalcDigits_writes_least_significant_first_and_zeroes_the_rest()
    {
        // Filling the array with nines exposes any slot that is not overwritten. 305 gives 5, 0, 3
        // and a count of 3; zero counts as no digits at all, not one.
        var digits = new[] { 9, 9, 9, 9, 9 };
        MathFunc.CalcDigits(305, out int n, ref digits);
        Assert.Equal(3, n);
        Assert.Equal(new[] { 5, 0, 3, 0, 0 }, digits);
        MathFunc.CalcDigits(0, out n, ref digits);
        Assert.Equal(0, n);
        Assert.Equal(new int[5], digits);
    }

    [Fact]
    public void Angles_including_the_zero_vector_and_headings()
    {
        var x = new Vector2(1, 0); var y = new Vector2(0, 1);
        Near(90f, MathFunc.AngleDeg(ref x, ref y), 1e-3f);
        var a = new Vector3(1, 0, 0); var zero = Vector3.Zero;
        // A zero vector has no direction; the agreed answer is π, not NaN.
        Near(MathF.PI, MathFunc.Angle(ref a, ref zero));
        // Headings are measured from +Z around the Y axis: +X is a quarter turn and -Z a half
        // turn.
        Near(MathF.PI / 2f, MathFunc.AngleY(ref a));
        var back = new Vector3(0, 0, -1);
        Near(MathF.PI, MathFunc.AngleY(ref back));
        var same = new Vector3(0.6f, 0.8f, 0f);
        Near(0f, MathFunc.AngleFast(ref same, ref same), 1e-3f); // a dot just above 1 is clamped
    }

    [Fact]
    public void Splines_hit_their_end_points_and_stated_values()
    {
        // The curve runs between the two middle points, so t = 0 gives the second value and t = 1
        // the third; the outer two only shape it.
        MathFunc.CatmullRom(out float r0, new[] { 0f, 1f, 5f, 2f }, 0f);
        MathFunc.CatmullRom(out Vector3 r1, new Vector3(0), new Vector3(1), new Vector3(5), new Vector3(2), 1f);
        Near(1f, r0);
        Near(new Vector3(5), r1);
        // The control point comes last, after both ends: 0.25 × (2, 0) + 0.5 × (1, 2) = (1, 1).
        // Passing it in the middle would give (1.25, 0.5).
        Assert.Equal(new Vector2(1, 1), MathFunc.Bezier(new Vector2(0, 0), new Vector2(2, 0), new Vector2(1, 2), 0.5f));
        Assert.Equal(new Vector2(2, 0), MathFunc.BezierTangent(new Vector2(0, 0), new Vector2(2, 0), new Vector2(1, 2), 0.5f));
        // The cubic form also takes both ends first: 1/8 × (2, 0) + 3/8 × (0, 2) + 3/8 × (2, 2) =
        // (1, 1.5).
        Near(new Vector3(1, 1.5f, 0), MathFunc.Bezier(Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 2, 0), new Vector3(2, 2, 0), 0.5f));
        Near(0.5f, MathFunc.Hermite_CalcValue(0f, 1f, 1f, 1f, 0.5f));
        Near(1f, MathFunc.Hermite_CalcValue_V4(Vector4.Zero, Vector4.One, Vector4.One, Vector4.One, 1f).W);
    }

    [Fact]
    public void QuaternionFromMatrix_recovers_the_rotation_of_a_transform_matrix()
    {
        var q = EulerMath.FromEuler(20, 50, 10);
        var back = MathFunc.QuaternionFromMatrix(Matrix4x4.CreateFromQuaternion(q));
        // q and -q describe the same rotation, so the sign of the dot product is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Line_intersections_and_their_parallel_cases()
    {
        // Each line is a point followed by a direction. Parallel lines return false and reset the
        // hit to zero, overwriting the earlier result.
        Assert.True(MathFunc.LineLineIntersection(out var hit, Vector3.Zero, Vector3.UnitX, new Vector3(1, 1, 0), Vector3.UnitY));
        Near(new Vector3(1, 0, 0), hit);
        Assert.False(MathFunc.LineLineIntersection(out hit, Vector3.Zero, Vector3.UnitX, new Vector3(0, 1, 0), Vector3.UnitX));
        Assert.Equal(Vector3.Zero, hit);

        Assert.True(MathFunc.LinePlaneIntersection(out hit, new Vector3(0, 5, 0), new Vector3(0, -1, 0), Vector3.UnitY, Vector3.Zero));
        Near(Vector3.Zero, hit);
        Assert.False(MathFunc.LinePlaneIntersection(out hit, new Vector3(0, 5, 0), Vector3.UnitX, Vector3.UnitY, Vector3.Zero));

        // The X axis and a line along Z through (1, 2, 3) never meet; they are nearest at x = 1, z
        // = 0, two units apart in Y.
        Assert.True(MathFunc.ClosestPointsOnTwoLines(out var p1, out var p2, Vector3.Zero, Vector3.UnitX, new Vector3(1, 2, 3), Vector3.UnitZ));
        Near(new Vector3(1, 0, 0), p1);
        Near(new Vector3(1, 2, 0), p2);
        Assert.False(MathFunc.ClosestPointsOnTwoLines(out p1, out p2, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitX));
        Assert.Equal(Vector3.Zero, p1);
    }

    /// <summary>
    /// On a segment from x = 0 to x = 2, code 0 means on it, 1 before the start and 2 past the end.
    /// The ends differ: x = 2 counts as on the segment, but x = 0 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(2f, 0)]
    [InlineData(3f, 2)]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    public void Side_of_segment(float x, int expected)
        => Assert.Equal(expected, MathFunc.PointOnWhichSideOfLineSegment(Vector3.Zero, new Vector3(2, 0, 0), new Vector3(x, 0, 0)));

    [Fact]
    public void Segment_crossing_writes_the_cross_point_only_on_success()
    {
        // The (9, 9, 9) marker shows whether the ref was written. The second pair misses because x
        // = 3 lies past the first segment's end at x = 2.
        var cross = new Vector3(9, 9, 9);
        Assert.True(MathFunc.AreLineSegmentsCrossing(new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(1, 0, -1), new Vector3(1, 0, 1), ref cross));
        Near(new Vector3(1, 0, 0), cross);
        cross = new Vector3(9, 9, 9);
        Assert.False(MathFunc.AreLineSegmentsCrossing(new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, -1), new Vector3(3, 0, 1), ref cross));
        Assert.Equal(new Vector3(9, 9, 9), cross);
    }

    [Theory]
    [InlineData(1f, 0.5f, true)]
    [InlineData(2f, 1f, true)]
    [InlineData(2.1f, 0.5f, false)]
    [InlineData(1f, 1.2f, false)]
    public void Point_in_rectangle_counts_the_border(float x, float z, bool inside)
    {
        var a = Vector3.Zero; var b = new Vector3(2, 0, 0); var c = new Vector3(2, 0, 1); var d = new Vector3(0, 0, 1);
        // The corners go in as a, c, b, d, with the opposite corner second, whereas
        // IsLineInRectangle is given them in order around the edge.
        Assert.Equal(inside, MathFunc.IsPointInRectangle(new Vector3(x, 0, z), a, c, b, d));
    }

    [Fact]
    public void Line_in_rectangle_by_end_point_or_by_crossing_an_edge()
    {
        var a = Vector3.Zero; var b = new Vector3(2, 0, 0); var c = new Vector3(2, 0, 1); var d = new Vector3(0, 0, 1);
        Assert.True(MathFunc.IsLineInRectangle(new Vector3(1, 0, 0.5f), new Vector3(5, 0, 5), a, b, c, d));
        // Both ends lie outside, so only the edge crossings can make this true.
        Assert.True(MathFunc.IsLineInRectangle(new Vector3(1, 0, -1), new Vector3(1, 0, 2), a, b, c, d));
        Assert.False(MathFunc.IsLineInRectangle(new Vector3(3, 0, -1), new Vector3(3, 0, 2), a, b, c, d));
    }

    [Fact]
    public void Vector_length_and_projection()
    {
        Near(new Vector3(0, 0, 7), MathFunc.AddVectorLength(new Vector3(0, 0, 5), 2));
        Near(new Vector3(3, 0, 0), MathFunc.ProjectPointOnLine(Vector3.Zero, Vector3.UnitX, new Vector3(3, 4, 5)));
        var p = new Vector3(1, 2, 2); var q = Vector3.Zero;
        Near(3f, MathFunc.Distance(ref p, ref q));
        Near(9f, MathFunc.SqMagnitude(ref p));
    }
}
