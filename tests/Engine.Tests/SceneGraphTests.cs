/*
 * Pins down the rules of the scene graph: lookup of components and objects, sibling order,
 * placement and rotation, and when destruction takes effect. Tests build small trees with Child
 * and often compare joined ids or names, so the order of results is checked along with their
 * content. The lifecycle tests read HookRecorder.Events, a static list with entries of the form
 * frame:label.hook, and clear it after their set-up so that only the change under test is left.
 * Destroy takes objects out at the frame end, so its effects are checked after _host.Step, while
 * DestroyImmediate acts within the call.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests;

public class SceneGraphTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// The event list is static, so entries of an earlier test have to go before each new one.
    /// </summary>
    public SceneGraphTests() => HookRecorder.Events.Clear();

    public void Dispose() => _host.Dispose();

    private sealed class Marker : Component { public string Id = ""; }

    /// <summary>
    /// Passes false for worldPositionStays: the child keeps its local values and so moves along
    /// with the parent's placement.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        return o;
    }

    private static Marker Mark(SceneObject o, string id)
    {
        var m = o.AddComponent<Marker>();
        m.Id = id;
        return m;
    }

    /// <summary>
    /// Joins the ids in the order received, which makes a wrong search order fail as well as a
    /// wrong set.
    /// </summary>
    private static string Ids(IEnumerable<Marker> markers) => string.Join(",", markers.Select(m => m.Id));

    [Fact]
    public void Components_are_found_on_children_and_parents_active_ones_unless_asked()
    {
        // root(R) ─ off (inactive, O) ─ deep (D)
        //         └ on (N)
        var root = new SceneObject("root");
        Mark(root, "R");
        var off = Child(root, "off");
        Mark(off, "O");
        var deep = Child(off, "deep");
        Mark(deep, "D");
        var on = Child(root, "on");
        Mark(on, "N");
        // Only off is switched off. The object deep below it keeps its own flag but counts as
        // inactive through its parent.
        off.SetActive(false);

        // Leaves out deep together with off. With inactive ones included, the walk is depth first:
        // D comes before N, although "on" is a direct child of the root.
        Assert.Equal("R,N", Ids(root.GetComponentsInChildren<Marker>()));
        Assert.Equal("R,O,D,N", Ids(root.GetComponentsInChildren<Marker>(includeInactive: true)));
        // The object the search starts from gets no exception: it is inactive, so its own marker
        // is not returned.
        Assert.Null(off.GetComponentInChildren<Marker>());
        Assert.Equal("O", off.GetComponentInChildren<Marker>(includeInactive: true)!.Id);
        // Going up, the search passes over deep and off, both inactive, and takes the first active
        // object, the root.
        Assert.Equal("R", deep.GetComponentInParent<Marker>()!.Id);
        Assert.Equal("D", deep.GetComponentInParent<Marker>(includeInactive: true)!.Id);
        // Upward results start with the object itself and end at the root.
        Assert.Equal("D,O,R", Ids(deep.GetComponentsInParent<Marker>(includeInactive: true)));
        Assert.Null(root.GetComponent<HookRecorder>());
        Assert.Same(root.transform, root.GetComponent<Transform>());
    }

    [Fact]
    public void Objects_are_found_by_name_and_child_path()
    {
        var panel = new SceneObject("RootPanel");
        var scroll = Child(panel, "Scroll View");
        var viewport = Child(scroll, "Viewport");
        var hidden = Child(scroll, "Hidden");
        hidden.SetActive(false);
        var other = new SceneObject("Other");
        var otherViewport = Child(other, "Viewport");

        Assert.Same(viewport.transform, panel.transform.Find("Scroll View/Viewport"));
        Assert.Same(hidden.transform, panel.transform.Find("Scroll View/Hidden")); // transform find includes inactive
        Assert.Null(panel.transform.Find("Viewport")); // only direct children at each level
        Assert.Null(panel.transform.Find("Scroll View/Nope"));

        Assert.Same(viewport, SceneObject.Find("RootPanel/Scroll View/Viewport"));
        Assert.Same(viewport, SceneObject.Find("Scroll View/Viewport")); // a path may start below a root
        Assert.Same(viewport, SceneObject.Find("/RootPanel/Scroll View/Viewport"));
        Assert.Null(SceneObject.Find("/Scroll View/Viewport")); // a leading slash starts at a root
        // Two objects are called Viewport, and the parent's name in the path decides between them.
        Assert.Same(otherViewport, SceneObject.Find("Other/Viewport"));
        Assert.Same(scroll, SceneObject.Find("Scroll View"));
        Assert.Null(SceneObject.Find("Hidden")); // scene search skips inactive objects
        Assert.Null(SceneObject.Find("RootPanel/Scroll View/Hidden"));
        Assert.Equal("RootPanel/Scroll View/Viewport", viewport.HierarchyPath);
    }

    [Fact]
    public void Sibling_order_of_children_and_roots()
    {
        var parent = new SceneObject("p");
        var a = Child(parent, "a");
        var b = Child(parent, "b");
        var c = Child(parent, "c");
        // Reads the children anew at each call, so it shows the order after each move.
        string Order() => string.Join("", parent.transform.GetChildren().Select(t => t.Name));

        Assert.Equal("abc", Order());
        c.transform.SetAsFirstSibling();
        Assert.Equal("cab", Order());
        c.transform.SetAsLastSibling();
        Assert.Equal("abc", Order());
        b.transform.SetSiblingIndex(0);
        Assert.Equal("bac", Order());
        // An index past the end is clamped: b goes from first to last, "bac" to "acb".
        b.transform.SetSiblingIndex(99);
        Assert.Equal("acb", Order());
        // Lists the indices of a, b and c in turn: in "acb" a is 0, b is 2 and c is 1.
        Assert.Equal(new[] { 0, 2, 1 }, new[] { a, b, c }.Select(o => o.transform.GetSiblingIndex()));

        var scene = parent.Scene!;
        var r2 = new SceneObject("r2");
        // Roots are siblings of each other within the scene: p has index 0, so the new root gets
        // 1.
        Assert.Equal(1, r2.transform.GetSiblingIndex());
        r2.transform.SetAsFirstSibling();
        Assert.Same(r2, scene.GetRootObjects()[0]);
        // Without a parent the object becomes the last root, and its old siblings close up to
        // "cb".
        a.transform.SetParent(null);
        Assert.Equal(new[] { "r2", "p", "a" }, scene.GetRootObjects().Select(o => o.Name));
        Assert.Equal("cb", Order());
    }

    [Fact]
    public void World_placement_follows_parents_and_survives_reparenting_when_asked()
    {
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = Child(parent, "c");
        // The parent's scale makes this (2, 0, 0), its yaw turns it to (0, 0, -2), and its
        // position adds (10, 0, 0), giving (10, 0, -2).
        child.transform.localPosition = new Vector3(1, 0, 0);
        AssertNear(new Vector3(10, 0, -2), child.transform.position); // +90° about Y turns +X to -Z

        var kept = new SceneObject("kept");
        kept.transform.position = new Vector3(1, 2, 3);
        kept.transform.eulerAngles = new Vector3(0, 30, 0);
        // To keep the world placement, the local values must undo the parent's: scale 1 / 2 = 0.5,
        // and yaw 30 - 90 = -60, which reads back as 300.
        kept.transform.SetParent(parent.transform, worldPositionStays: true);
        AssertNear(new Vector3(1, 2, 3), kept.transform.position);
        AssertNear(new Vector3(0, 30, 0), kept.transform.eulerAngles);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), kept.transform.localScale);
        AssertNear(new Vector3(0, 300, 0), kept.transform.localEulerAngles);

        var local = new SceneObject("local");
        local.transform.position = new Vector3(1, 2, 3);
        local.transform.SetParent(parent.transform, worldPositionStays: false);
        AssertNear(new Vector3(1, 2, 3), local.transform.localPosition);
        AssertNear(parent.transform.TransformPoint(new Vector3(1, 2, 3)), local.transform.position);

        parent.transform.position = new Vector3(0, 5, 0); // cached world matrices of the children follow
        AssertNear(new Vector3(0, 5, -2), child.transform.position);

        // Putting the parent under its own child would close a loop in the tree, so it is refused.
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(child.transform));
    }

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]    // yaw turns forward to the right
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]   // pitch turns forward down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]    // roll turns right to up
    [InlineData(0, 90, 90, 0, 1, 0, 0, 0, 1)]   // Z applies first, then Y: up → left → forward
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]  // X first, then Y: forward → down, which Y leaves alone
    public void Euler_angles_are_degrees_applied_z_then_x_then_y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var t = new SceneObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        AssertNear(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), t.rotation));
    }

    /// <summary>
    /// Angles are brought into range by whole turns: -30 reads as 330, 370 as 10 and -90 as 270. A
    /// pitch of 89 stays just short of 90, where yaw and roll can no longer be told apart.
    /// </summary>
    [Theory]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(-30, 370, 0, 330, 10, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(89, 10, 0, 89, 10, 0)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new SceneObject("t").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        // The tolerance is wider than the default because the angles are in degrees and have gone
        // through a rotation and back.
        AssertNear(new Vector3(ex, ey, ez), t.localEulerAngles, 0.01f);
    }

    [Fact]
    public void Rotation_composes_parent_then_child()
    {
        var parent = new SceneObject("p");
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        var child = Child(parent, "c");
        child.transform.localEulerAngles = new Vector3(90, 0, 0);
        // The child's forward pitches down locally; the parent's yaw leaves down alone.
        AssertNear(new Vector3(0, -1, 0), child.transform.forward);
        // The child's up is the local forward, turned right by the parent.
        AssertNear(new Vector3(1, 0, 0), child.transform.up);
        // A world rotation of none means that the local one must cancel the parent's yaw of 90, so
        // it becomes -90, read as 270.
        child.transform.rotation = Quaternion.Identity;
        AssertNear(new Vector3(0, 270, 0), child.transform.localEulerAngles);
    }

    [Fact]
    public void Deferred_destroy_of_a_hierarchy_runs_hooks_once_and_updates_counts_at_frame_end()
    {
        var loop = _host.Loop;
        var root = new SceneObject("root");
        root.AddComponent<HookRecorder>().Label = "root";
        var child = Child(root, "child");
        child.AddComponent<HookRecorder>().Label = "child";
        int objects = loop.LiveObjectCount, components = loop.LiveComponentCount;
        HookRecorder.Events.Clear();

        // The child is asked for by itself and again as part of its root, yet its hooks may run
        // only once.
        SceneObject.Destroy(child);
        SceneObject.Destroy(root);
        SceneObject.Destroy(root); // a second request changes nothing
        // Alive turns false at the request itself, while the live counts and the hooks wait for
        // the frame end.
        Assert.False(child.Alive());
        Assert.False(root.GetComponent<HookRecorder>().Alive()); // components go with their object
        Assert.Equal(objects, loop.LiveObjectCount);
        Assert.Empty(HookRecorder.Events);

        _host.Step();
        Assert.Equal(new[] { "1:child.disable", "1:child.destroy", "1:root.disable", "1:root.destroy" }, HookRecorder.Events);
        Assert.Equal(objects - 2, loop.LiveObjectCount);
        // Four components for two objects, as each has a transform besides its recorder.
        Assert.Equal(components - 4, loop.LiveComponentCount);
        Assert.Equal(0, root.Scene!.RootCount);
    }

    [Fact]
    public void Immediate_destroy_removes_its_target_now_and_leaves_queued_destroys_for_frame_end()
    {
        var a = new SceneObject("a");
        a.AddComponent<HookRecorder>().Label = "a";
        var b = new SceneObject("b");
        b.AddComponent<HookRecorder>().Label = "b";
        var c = new SceneObject("c");
        c.AddComponent<HookRecorder>().Label = "c";
        HookRecorder.Events.Clear();
        int objects = _host.Loop.LiveObjectCount;

        SceneObject.Destroy(a);
        SceneObject.DestroyImmediate(b);
        Assert.Equal(new[] { "0:b.disable", "0:b.destroy" }, HookRecorder.Events);
        Assert.True(a.Scene!.GetRootObjects().Contains(a)); // still waiting for the frame end
        Assert.False(a.Scene!.GetRootObjects().Contains(b));

        SceneObject.Destroy(c);
        SceneObject.DestroyImmediate(c); // a pending destroy can be made immediate
        // The deferred request does not block the immediate one: c's destroy hook has run before
        // any frame is stepped.
        Assert.Equal("0:c.destroy", HookRecorder.Events[^1]);

        _host.Step();
        // The queued request for c finds it already gone and runs no hooks again; only a, still
        // queued, goes at the end of frame 1.
        Assert.Equal(new[] { "0:b.disable", "0:b.destroy", "0:c.disable", "0:c.destroy", "1:a.disable", "1:a.destroy" }, HookRecorder.Events);
        Assert.Equal(objects - 3, _host.Loop.LiveObjectCount);
    }

    /// <summary>Removes itself at once from inside the hook it is told to.</summary>
    private sealed class SelfRemover : HookRecorder
    {
        public string In = "";
        /// <summary>
        /// The base call comes first, so the hook is recorded before the component removes itself.
        /// </summary>
        protected override void OnCreate() { base.OnCreate(); if (In == "create") SceneObject.DestroyImmediate(this); }
        protected override void OnDisable() { base.OnDisable(); if (In == "disable") SceneObject.DestroyImmediate(this); }
    }

    [Theory]
    [InlineData("activate", "create", "1:next.create,1:next.enable")]
    [InlineData("deactivate", "disable", "1:next.disable")]
    [InlineData("destroy", "disable", "2:next.disable,2:next.destroy")] // at the end of the next frame
    public void A_component_removing_itself_in_a_hook_does_not_make_its_neighbour_miss_that_hook(string change, string hookThatRemoves, string neighbourHooks)
    {
        var obj = new SceneObject("obj");
        // Creation hooks wait while the object is inactive, so create runs on activation and not
        // when the component is added.
        if (change == "activate") obj.SetActive(false);
        var remover = obj.AddComponent<SelfRemover>();
        remover.Label = "remover";
        // Added after the remover, so it takes the remover's place in the component list when that
        // one goes. A walk by index over the changed list would then step over it.
        obj.AddComponent<HookRecorder>().Label = "next";
        // Moves on to frame 1, which gives the expected entries their prefix. The deferred destroy
        // then runs at the end of the second step, hence "2:".
        _host.Step();
        // Set only after the set-up, so no hook before the change under test triggers the removal.
        remover.In = hookThatRemoves;
        HookRecorder.Events.Clear();

        switch (change)
        {
            case "activate": obj.SetActive(true); break;
            case "deactivate": obj.SetActive(false); break;
            case "destroy": SceneObject.Destroy(obj); break;
        }
        _host.Step();

        var lifecycle = new[] { ".create", ".enable", ".disable", ".destroy" };
        // Keeps the neighbour's lifecycle entries only, since stepping also records others, such
        // as updates.
        Assert.Equal(neighbourHooks, string.Join(",", HookRecorder.Events.Where(e => e.Contains(":next.") && lifecycle.Any(e.EndsWith))));
        if (change == "deactivate") Assert.DoesNotContain("2:next.update", HookRecorder.Events); // an inactive object's component stays quiet
    }

    /// <summary>Removes its whole object at once from inside the hook it is told to.</summary>
    private sealed class ObjectRemover : Component
    {
        public string In = "";
        protected override void OnEnable() { if (In == "enable") SceneObject.DestroyImmediate(gameObject); }
        protected override void OnDisable() { if (In == "disable") SceneObject.DestroyImmediate(gameObject); }
    }

    [Theory]
    [InlineData(true, "enable", "1:next.enable")]
    [InlineData(false, "disable", "1:next.disable")]
    public void A_child_removing_its_object_in_a_hook_does_not_make_the_next_child_miss_the_parents_change(bool activate, string hookThatRemoves, string nextHooks)
    {
        var parent = new SceneObject("parent");
        var first = Child(parent, "first").AddComponent<ObjectRemover>();
        // The second child, which moves up to index 0 when the first removes its object during the
        // parent's walk over its children.
        var next = Child(parent, "next").AddComponent<HookRecorder>();
        next.Label = "next";
        // Switched off beforehand so that the activation below is a real change that runs the
        // enable hook.
        if (activate) parent.SetActive(false);
        _host.Step();
        first.In = hookThatRemoves;
        HookRecorder.Events.Clear();

        parent.SetActive(activate);

        // No filter is needed: ObjectRemover records nothing, and no frame runs between the change
        // and this check.
        Assert.Equal(nextHooks, string.Join(",", HookRecorder.Events));
        Assert.Equal(activate, next.gameObject.ActiveInHierarchy);
        // The first child has left the parent within the call, so only next remains.
        Assert.Equal(1, parent.transform.childCount);
    }

    [Fact]
    public void Timed_destroy_waits_for_scaled_game_time()
    {
        var obj = new SceneObject("a");
        SceneObject.Destroy(obj, 0.5f);
        // Three frames make 0.375 s, short of the 0.5 s asked for; the fourth reaches it exactly.
        _host.Step(3, 0.125f);
        Assert.True(obj.Alive());
        _host.Step(0.125f);
        Assert.False(obj.Alive());
    }

    [Fact]
    public void Destroying_a_transform_is_refused_with_an_error()
    {
        var obj = new SceneObject("a");
        // A transform cannot be destroyed apart from its object: the request is logged as an error
        // and the object lives on.
        SceneObject.Destroy(obj.transform);
        // A null target must pass without an exception.
        SceneObject.Destroy(null);
        _host.Step();
        Assert.True(obj.Alive());
        Assert.Contains(_host.Errors, e => e.Contains("transform"));
    }

    /// <summary>
    /// Compares the distance between the two points, so the tolerance bounds the combined error of
    /// the three axes.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
