/*
 * Checks which object counts as topmost at a screen point when graphics, canvases and other
 * raycasters compete for it. The tests build overlapping canvases and images with the helpers of
 * UiFixture, then call TopAt, which runs the event system's RaycastAll and takes the first result.
 * They therefore test the order of the results as well as the shapes that are hit. ForcedCaster
 * and FakePhysics supply hits that come from no graphic, so that their rank against graphics can
 * be tested too.
 */
using System.Numerics;
using Xunit;

namespace PocketRealms.Engine.Tests.UI;

public class HitTestTests : UiFixture
{
    /// <summary>
    /// Relies on RaycastAll leaving the topmost hit at index 0, and gives null when nothing is hit.
    /// No frame is stepped first, so a change of order, scale or flag made just before the call
    /// must already count.
    /// </summary>
    private SceneObject? TopAt(Vector2 p)
    {
        var data = new PointerEventData(Events) { position = p };
        var results = new List<RaycastResult>();
        Events.RaycastAll(data, results);
        return results.Count > 0 ? results[0].gameObject : null;
    }

    [Fact]
    public void Later_sibling_then_higher_sort_order_wins()
    {
        var low = MakeCanvas("Low", sortingOrder: 5);
        var high = MakeCanvas("High", sortingOrder: 0);
        var a = AddImage<Image>("A", low.transform, 0, 0, 100, 100);
        var b = AddImage<Image>("B", low.transform, 0, 0, 100, 100);
        var c = AddImage<Image>("C", high.transform, 0, 0, 100, 100);
        // B beats A as the later sibling, and beats C because 5 is above 0, even though C's canvas
        // was made last.
        Assert.Same(b.gameObject, TopAt(new Vector2(50, 50)));
        high.sortingOrder = 10;
        Assert.Same(c.gameObject, TopAt(new Vector2(50, 50)));
        // Both changes are needed to reach A: B must go behind it, and C's canvas, now at order
        // 10, must stop taking part.
        b.transform.SetAsFirstSibling();
        high.enabled = false;
        Assert.Same(a.gameObject, TopAt(new Vector2(50, 50)));
    }

    [Fact]
    public void Turned_scaled_and_tilted_graphics_are_hit_inside_their_shape_only()
    {
        var canvas = MakeCanvas();
        var parent = MakeRect("Parent", canvas.transform, 300, 300, 10, 10);
        parent.localScale = new Vector3(2, 2, 1);
        // A 100 x 100 square centred 5 units into the parent, doubled to 200 x 200 and turned 45 degrees:
        // a diamond reaching 141 px from (310, 310) along the axes.
        var diamond = AddImage<Image>("Diamond", parent, 5, 5, 100, 100);
        // The pivot moves to the middle so that (5, 5) places the centre of the square and the
        // turn goes about that centre. Doubled by the parent, (5, 5) becomes 10 px from (300,
        // 300).
        diamond.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        diamond.rectTransform.anchoredPosition = new Vector2(5, 5);
        diamond.transform.localEulerAngles = new Vector3(0, 0, 45);
        // A point is in the diamond when its distances along x and y add up to less than 141: here
        // 135 + 0, in the next check 95 + 95 = 190.
        Assert.Same(diamond.gameObject, TopAt(new Vector2(310 + 135, 310)));
        Assert.Null(TopAt(new Vector2(310 + 95, 310 + 95)));       // inside its screen bounds, outside the diamond
        // Tilted 60 degrees about the vertical: half as wide on the screen.
        diamond.transform.localEulerAngles = new Vector3(0, 60, 0);
        // The angles replace the 45 degree turn. Half the width is now 100 * cos 60 = 50 and half
        // the height stays 100, so (40, 90) is inside and (60, 0) is not.
        Assert.Same(diamond.gameObject, TopAt(new Vector2(310 + 40, 310 + 90)));
        Assert.Null(TopAt(new Vector2(310 + 60, 310)));
    }

    [Fact]
    public void Raycast_target_off_group_not_blocking_and_masks_hide_graphics_from_rays()
    {
        var canvas = MakeCanvas();
        var under = AddImage<Image>("Under", canvas.transform, 0, 0, 200, 200);
        var over = AddImage<Image>("Over", canvas.transform, 0, 0, 200, 200);
        // Over is the later sibling and covers Under completely, so Under can be hit only if Over
        // is skipped.
        over.raycastTarget = false;
        Assert.Same(under.gameObject, TopAt(new Vector2(50, 50)));

        over.raycastTarget = true;
        var group = over.gameObject.AddComponent<CanvasGroup>();
        var inner = AddImage<Image>("Inner", over.transform, 0, 0, 50, 50);
        // The group sits on Over, and Inner is its child. Getting Under here shows that the flag
        // passes down to children as well as acting on the object itself.
        group.blocksRaycasts = false;
        Assert.Same(under.gameObject, TopAt(new Vector2(25, 25)));
        group.blocksRaycasts = true;
        Assert.Same(inner.gameObject, TopAt(new Vector2(25, 25)));

        // A mask of 100x100 clips a child that pokes out of it.
        var maskObj = AddImage<Image>("Mask", canvas.transform, 300, 300, 100, 100);
        maskObj.gameObject.AddComponent<RectMask>();
        // The child spans 350 to 550 and the mask 300 to 400 on both axes. So 390 lies in both,
        // while 450 lies in the child but is clipped; Under ends at 200 and cannot be hit there
        // instead.
        var poking = AddImage<Image>("Poking", maskObj.transform, 50, 50, 200, 200);
        Assert.Same(poking.gameObject, TopAt(new Vector2(390, 390)));
        Assert.Null(TopAt(new Vector2(450, 450)));
    }

    [Fact]
    public void Higher_camera_depth_wins_and_overlays_win_over_camera_canvases()
    {
        var camLow = new SceneObject("CamLow").AddComponent<Camera>();
        var camHigh = new SceneObject("CamHigh").AddComponent<Camera>();
        camHigh.depth = 2;
        // A sort order of 100 on the camera with the lower depth must not help: depth is compared
        // before sort order.
        var onLow = MakeCanvas("OnLow", sortingOrder: 100, mode: RenderMode.ScreenSpaceCamera, camera: camLow);
        var onHigh = MakeCanvas("OnHigh", mode: RenderMode.ScreenSpaceCamera, camera: camHigh);
        var l = AddImage<Image>("L", onLow.transform, 0, 0, 100, 100);
        var h = AddImage<Image>("H", onHigh.transform, 0, 0, 100, 100);
        Assert.Same(h.gameObject, TopAt(new Vector2(50, 50)));
        // The order of -5 is below that of both camera canvases, so the overlay can win only by
        // its render mode.
        var overlay = MakeCanvas("Overlay", sortingOrder: -5);
        var o = AddImage<Image>("O", overlay.transform, 0, 0, 100, 100);
        Assert.Same(o.gameObject, TopAt(new Vector2(50, 50)));
    }

    [Fact]
    public void Graphic_drawn_on_top_wins_across_nested_canvases_and_tied_camera_canvases()
    {
        // A nested canvas drawn after a graphic of its root covers it.
        var root = MakeCanvas("Root");
        AddImage<Image>("Under", root.transform, 0, 0, 100, 100);
        var nested = MakeRect("Nested", root.transform, 0, 0, 720, 1280);
        nested.gameObject.AddComponent<Canvas>();
        // With a raycaster of its own, the nested canvas has its hits ranked against those of the
        // root, although both cover the same point.
        nested.gameObject.AddComponent<GraphicRaycaster>();
        var inner = AddImage<Image>("Inner", nested, 0, 0, 100, 100);
        Assert.Same(inner.gameObject, TopAt(new Vector2(50, 50)));

        // Two canvases of one camera at the same sort order: the later one is drawn, and hit, on top.
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var first = MakeCanvas("First", mode: RenderMode.ScreenSpaceCamera, camera: cam);
        var second = MakeCanvas("Second", mode: RenderMode.ScreenSpaceCamera, camera: cam);
        // Placed from 300 to 400, clear of the Root graphics at 0 to 100, which as overlays would
        // win over a camera canvas.
        AddImage<Image>("InFirst", first.transform, 300, 300, 100, 100);
        var inSecond = AddImage<Image>("InSecond", second.transform, 300, 300, 100, 100);
        var drawn = new List<Canvas>();
        // The list is in drawing order, so its last canvas is the one seen on top. Checking it
        // beside the hit ties what is clicked to what is visible.
        CanvasDrawing.SortedCanvases(cam, drawn);
        Assert.Same(second, drawn[^1]);
        Assert.Same(inSecond.gameObject, TopAt(new Vector2(350, 350)));
    }

    private sealed class ForcedCaster : BaseRaycaster
    {
        public bool Priority;
        /// <summary>
        /// The two extremes of int put this caster below or above any ordinary sort order.
        /// </summary>
        public override int sortOrderPriority => Priority ? int.MaxValue : int.MinValue;
        /// <summary>
        /// Adds its own object without looking at the position, so it is hit at any point of the
        /// screen.
        /// </summary>
        public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
            => results.Add(new RaycastResult { gameObject = gameObject, module = this });
    }

    private sealed class FakePhysics : IPhysicsRaycastProvider
    {
        public readonly List<PhysicsRaycastHit> Hits = new();
        /// <summary>
        /// Ignores the camera, point, distance and layers, and appends Hits in the order they were
        /// added, leaving any sorting to the caller.
        /// </summary>
        public void RaycastAll(Camera camera, Vector2 screenPosition, float maxDistance, int layerMask, List<PhysicsRaycastHit> hits) => hits.AddRange(Hits);
    }

    [Fact]
    public void Forced_and_physics_casters_rank_below_graphics_unless_given_priority()
    {
        var canvas = MakeCanvas();
        var img = AddImage<Image>("Img", canvas.transform, 0, 0, 100, 100);
        var forcedObj = new SceneObject("Forced");
        var forced = forcedObj.AddComponent<ForcedCaster>();
        // Gives the object a click handler, so the tap below leaves a record that can be checked.
        forcedObj.AddComponent<PointerLog>();
        Assert.Same(forcedObj, TopAt(new Vector2(600, 1000)));   // anywhere, even off every graphic
        Assert.Same(img.gameObject, TopAt(new Vector2(50, 50)));
        forced.Priority = true;
        Assert.Same(forcedObj, TopAt(new Vector2(50, 50)));
        // A real tap, not just a raycast: the click must reach the forced object too, as the first
        // click of a series.
        Host.TapAndStep(new Vector2(50, 50));
        Assert.Contains("Forced.click1", PointerLog.Events);
        // With its priority still set it would win every check that follows.
        forced.enabled = false;

        var physics = new FakePhysics();
        // The provider is static and outlives this test, so the finally block has to clear it even
        // when an assertion fails.
        PhysicsRaycaster.provider = physics;
        try
        {
            var camObj = new SceneObject("Cam");
            camObj.AddComponent<Camera>();
            camObj.AddComponent<PhysicsRaycaster>();
            var near = new SceneObject("Near");
            var far = new SceneObject("Far");
            // The farther hit is added first, so Near can win only by its distance, 3 against 9,
            // and not by its place in the list.
            physics.Hits.Add(new PhysicsRaycastHit { gameObject = far, distance = 9 });
            physics.Hits.Add(new PhysicsRaycastHit { gameObject = near, distance = 3 });
            Assert.Same(near, TopAt(new Vector2(600, 1000)));
            Assert.Same(img.gameObject, TopAt(new Vector2(50, 50)));
        }
        finally
        {
            PhysicsRaycaster.provider = null;
        }
    }
}
