/*
 * Checks where RectTransform and CanvasScaler put rectangles, against numbers worked out by hand.
 * The tests build rectangles under a canvas with the helpers of UiFixture, change anchors, pivot,
 * offsets, parent or scale, and then read the world corners. In the corner arrays index 0 is the
 * bottom left and index 2 the top right of an unturned rectangle. Some tests step the host before
 * reading and others read at once, so both ways have to give current values.
 */
using System.Numerics;
using Xunit;

namespace PocketRealms.Engine.Tests.UI;

public class LayoutTests : UiFixture
{
    /// <summary>
    /// The size is the anchor span times the parent size, plus sizeDelta. The pivot point lies at
    /// its own fraction of the anchor span, moved by anchoredPosition. In the fourth row the width
    /// is 400 - 20 = 380 and the middle is at 100 + 200 = 300, so the left edge is 300 - 190 = 110.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world rect under a 400x200 parent at (100, 50)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 40), new Rect(250, 130, 100, 40) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(30, 30), new Rect(110, 70, 30, 30) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(100, 50, 400, 200) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(110, 70, 380, 160) },
        { new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(50, 20), new Rect(445, 225, 50, 20) },
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 30), new Rect(100, 220, 400, 30) },
        { new(0.25f, 0), new(0.75f, 1), new(0, 0), new(0, 0), Vector2.Zero, new Rect(200, 50, 200, 200) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_delta_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var canvas = MakeCanvas();
        var parent = MakeRect("Parent", canvas.transform, 100, 50, 400, 200);
        var rt = MakeRect("Child", parent, 0, 0, 10, 10);
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot;
        rt.sizeDelta = size; rt.anchoredPosition = pos;
        Host.Step();

        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        AssertNear(expected.xMin, corners[0].X); AssertNear(expected.yMin, corners[0].Y);
        AssertNear(expected.xMax, corners[2].X); AssertNear(expected.yMax, corners[2].Y);
        // The rect is in local space, so its size can be compared with the world size here, where
        // nothing is scaled, but its position cannot.
        AssertNear(expected.width, rt.rect.width); AssertNear(expected.height, rt.rect.height);
        // Placing the rectangle must not alter the value that was set, so this compares without a
        // tolerance.
        Assert.Equal(pos, rt.anchoredPosition);
    }

    [Fact]
    public void Offsets_move_edges_and_stretched_children_follow_a_resized_parent()
    {
        var canvas = MakeCanvas();
        var parent = MakeRect("Parent", canvas.transform, 0, 0, 400, 200);
        var child = MakeRect("Child", parent, 0, 0, 0, 0);
        child.anchorMin = Vector2.Zero; child.anchorMax = Vector2.One; child.pivot = new Vector2(0.5f, 0.5f);
        // The offsets run from the lower anchor to the bottom left corner and from the upper
        // anchor to the top right one. The width becomes 400 - 10 - 30 = 360 and the height 200 -
        // 20 - 40 = 140.
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(360, 140), child.rect.size);
        Assert.Equal(new Vector2(10, 20), child.offsetMin);
        Assert.Equal(new Vector2(-30, -40), child.offsetMax);

        // The offsets stay fixed while the anchors move with the parent: the right edge goes to
        // 800 - 30 = 770 and the top to 400 - 40 = 360. No step is run, so the corners must follow
        // at once.
        parent.sizeDelta = new Vector2(800, 400);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        AssertNear(10, corners[0].X); AssertNear(20, corners[0].Y);
        AssertNear(770, corners[2].X); AssertNear(360, corners[2].Y);
    }

    [Fact]
    public void Reparenting_keeps_the_layout_without_world_stays_and_the_world_place_with_it()
    {
        var canvas = MakeCanvas();
        var a = MakeRect("A", canvas.transform, 100, 100, 200, 200);
        var b = MakeRect("B", canvas.transform, 400, 400, 200, 200);
        var item = new SceneObject("Item", new RectTransform());
        var rt = (RectTransform)item.transform;
        rt.anchorMin = rt.anchorMax = Vector2.One;
        rt.anchoredPosition = new Vector2(-10, -10);
        // Without world stays, the anchored position is kept and read against the new parent: A's
        // top right is (300, 300), and 10 less on both axes gives 290.
        rt.SetParent(a, false);
        Assert.Equal(new Vector2(-10, -10), rt.anchoredPosition);
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        Assert.Equal(new Vector3(290, 290, 0), (c[0] + c[2]) / 2);

        // With world stays, the place is kept and the anchored position is worked out anew: B's
        // top right is (600, 600), and 290 - 600 = -310.
        rt.SetParent(b, true);
        rt.GetWorldCorners(c);
        Assert.Equal(new Vector3(290, 290, 0), (c[0] + c[2]) / 2);
        Assert.Equal(new Vector2(-310, -310), rt.anchoredPosition);
    }

    [Fact]
    public void Rotation_and_scale_of_the_transform_apply_to_world_corners_and_screen_points()
    {
        var canvas = MakeCanvas();
        var rt = MakeRect("R", canvas.transform, 0, 0, 100, 50);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.localEulerAngles = new Vector3(0, 0, 90);
        rt.localScale = new Vector3(2, 2, 1);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // 100x50 turned a quarter and doubled: 100 wide, 200 high around the screen centre (360, 640).
        float minX = corners.Min(c => c.X), maxX = corners.Max(c => c.X), minY = corners.Min(c => c.Y), maxY = corners.Max(c => c.Y);
        AssertNear(310, minX); AssertNear(410, maxX); AssertNear(540, minY); AssertNear(740, maxY);

        // The point is 100 above the centre. Halving undoes the scale and turning back by 90
        // degrees makes up into right, which gives (50, 0), the middle of the local right edge.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(360, 740), null, out var local));
        AssertNear(50, local.X); AssertNear(0, local.Y);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(400, 700)));
        // The point is 90 to the right of the centre, outside the turned half width of 50. Without
        // the turn the half width would be 100 and the point would be inside, so this check
        // catches a lost rotation.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(450, 640)));
    }

    /// <summary>
    /// The scale is (w / 720)^(1 - match) * (h / 1280)^match, a blend of logarithms. For 360 x 1280
    /// at 0.5 the ratios are 0.5 and 1, giving the square root of 0.5, about 0.707, where a plain
    /// average would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0f, 1f)]
    [InlineData(1080, 2400, 0f, 1.5f)]
    [InlineData(1080, 2400, 1f, 1.875f)]
    [InlineData(360, 1280, 0.5f, 0.70710678f)]
    [InlineData(1440, 1280, 1f, 1f)]
    public void Scaler_matches_width_or_height_by_the_log_formula(int w, int h, float match, float expected)
    {
        // The screen size is passed to ComputeScale, so the scaler needs no canvas and no step
        // here.
        var scaler = new SceneObject("S").AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        scaler.matchWidthOrHeight = match;
        AssertNear(expected, scaler.ComputeScale(w, h), 1e-4f);
    }

    [Fact]
    public void Canvas_rect_is_the_screen_in_scaled_units_and_follows_a_resize()
    {
        var canvas = MakeCanvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        var full = MakeRect("Full", canvas.transform, 0, 0, 0, 0);
        // With a size of zero and anchors at opposite corners, the rectangle is exactly as large
        // as the canvas.
        full.anchorMax = Vector2.One;
        var corner = MakeRect("TopRight", canvas.transform, 0, 0, 100, 100);
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        corner.anchoredPosition = Vector2.Zero;
        Host.Step();
        Assert.Equal(new Vector2(720, 1280), ((RectTransform)canvas.transform).rect.size);

        // Both ratios are 1.5 (1080 / 720 and 1920 / 1280), so the result does not depend on how
        // width and height are matched.
        Screen.Set(1080, 1920);
        Host.Step();
        Assert.Equal(1.5f, canvas.scaleFactor);
        var c = new Vector3[4];
        full.GetWorldCorners(c);
        AssertNear(1080, c[2].X); AssertNear(1920, c[2].Y);
        corner.GetWorldCorners(c);
        // The pivot is at the top right, so the box grows left and down from the screen corner:
        // 100 units at a scale of 1.5 are 150 px.
        AssertNear(1080 - 150, c[0].X); AssertNear(1920 - 150, c[0].Y);
    }

    /// <summary>
    /// A difference equal to the tolerance passes. NaN fails, since a comparison with it is false.
    /// </summary>
    private static void AssertNear(float expected, float actual, float tolerance = 0.01f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
