/*
 * Casts rays at colliders placed by hand and compares the hits with distances worked out from
 * their sizes. The first class calls Physics directly, covering shapes, distance limits, filters,
 * and a provider that takes over from the shape tests; the second goes through a camera, a
 * PhysicsRaycaster and the event system. xUnit builds a new instance for each test, so each gets
 * its own TestHost. Physics.provider and Physics.queriesHitTriggers are static and some tests
 * leave them changed; starting another TestHost resets them.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Engine.Tests.UI;
using Xunit;

namespace PocketRealms.Engine.Tests.Physics;

using Physics = PocketRealms.Engine.Physics;

public class RaycastTests : IDisposable
{
    private readonly TestHost _host = new(720, 1280);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The size is in local units, so the object's scale and its parents' scales multiply it. A
    /// layer of 0 is what the mask tests treat as the ordinary layer.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 pos, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.transform.position = pos;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Axis_aligned_box_gives_entry_point_face_normal_and_transform()
    {
        // A unit box centred at z = 5 spans 4.5 to 5.5, so the ray from the origin enters after
        // 4.5.
        var box = Box("B", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(4.5f, hit.distance, 4);
        AssertNear(new Vector3(0, 0, 4.5f), hit.point);
        AssertNear(-Vector3.UnitZ, hit.normal);
        Assert.Same(box, hit.collider);
        Assert.Same(box.transform, hit.transform);

        // From above onto the top face, and a ray passing beside the box.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.2f, 10, 5.3f), -Vector3.UnitY), out hit));
        // The top face is at y = 0.5, which leaves 9.5 of the 10 units; z = 5.3 is still inside
        // the box's 4.5 to 5.5.
        Assert.Equal(9.5f, hit.distance, 4);
        AssertNear(Vector3.UnitY, hit.normal);
        // The box reaches x = 0.5, so a parallel ray at 0.6 misses.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0.6f, 0, 0), Vector3.UnitZ), out _));
    }

    [Fact]
    public void Box_follows_rotation_scale_and_parent_of_its_object()
    {
        // Long along local x (4 units), turned a quarter about y: long along world z.
        var box = Box("B", new Vector3(0, 0, 10), Vector3.One);
        // With the scale and the quarter turn the box spans z from 8 to 12 and x from -0.5 to 0.5.
        // The forward ray therefore hits at 8, the one at x = 0.7 misses, and the one along x at z
        // = 11.9 travels from -3 to -0.5, which is 2.5.
        box.transform.localScale = new Vector3(4, 1, 1);
        box.transform.eulerAngles = new Vector3(0, 90, 0);
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(8f, hit.distance, 3);
        AssertNear(-Vector3.UnitZ, hit.normal);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0.7f, 0, 0), Vector3.UnitZ), out _));
        Assert.True(Physics.Raycast(new Ray(new Vector3(-3, 0, 11.9f), Vector3.UnitX), out hit));
        Assert.Equal(2.5f, hit.distance, 3);

        // Offset centre under a scaled parent: centre (1, 0, 0) local is x = 2 + 2 in the world.
        var parent = new SceneObject("P");
        parent.transform.localScale = new Vector3(2, 2, 2);
        parent.transform.position = new Vector3(2, 0, 0);
        var child = Box("C", Vector3.Zero, Vector3.One);
        // Passing false keeps the local position at zero, so the child moves to the parent's place
        // at x = 2 and takes its scale. The box is then 2 units wide with its top at y = 1, 9
        // below the ray's start.
        child.transform.SetParent(parent.transform, false);
        child.center = new Vector3(1, 0, 0);
        Assert.True(Physics.Raycast(new Ray(new Vector3(4, 10, 0), -Vector3.UnitY), out hit));
        Assert.Same(child, hit.collider);
        Assert.Equal(9f, hit.distance, 3);
    }

    [Fact]
    public void Sphere_uses_its_world_centre_and_largest_world_scale()
    {
        var obj = new SceneObject("S");
        // The largest scale, 3, turns a radius of 0.5 into 1.5, while the centre is scaled per
        // axis: local y = 1 becomes 3. Seen from z = -10 the near side is at -1.5, a distance of
        // 8.5, and a ray at x = 1.6 passes outside.
        obj.transform.localScale = new Vector3(1, 3, 2);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.center = new Vector3(0, 1, 0);
        Assert.Equal(1.5f, sphere.worldRadius, 5);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 3, -10), Vector3.UnitZ), out var hit));
        Assert.Equal(8.5f, hit.distance, 3);
        AssertNear(-Vector3.UnitZ, hit.normal);
        // Grazing beside it, and pointing away from it.
        Assert.False(Physics.Raycast(new Ray(new Vector3(1.6f, 3, -10), Vector3.UnitZ), out _));
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 3, -10), -Vector3.UnitZ), out _));
    }

    /// <summary>
    /// The box is 2 deep and centred at z = 5, so its front face is 4 away from the origin: 3.9
    /// falls short and exactly 4 counts as a hit. Negative and NaN limits must give no hit.
    /// </summary>
    public static TheoryData<string, float, bool> DistanceCases => new()
    {
        { "inside the box", 0f, false },      // a ray starting inside a shape does not hit it
        { "short", 3.9f, false },
        { "exact", 4f, true },
        { "negative", -1f, false },
        { "nan", float.NaN, false },
    };

    [Theory]
    [MemberData(nameof(DistanceCases))]
    public void Maximum_distance_and_rays_from_inside(string name, float maxDistance, bool expected)
    {
        Box("B", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        // The first row is picked out by its name: it starts at the box's centre with no distance
        // limit, so the miss comes from the starting point and not from the 0 in its row.
        var origin = name == "inside the box" ? new Vector3(0, 0, 5) : new Vector3(0, 0, 0);
        float max = name == "inside the box" ? float.PositiveInfinity : maxDistance;
        Assert.Equal(expected, Physics.Raycast(new Ray(origin, Vector3.UnitZ), out _, max));
        // RaycastAll must agree with Raycast about the same limit.
        Assert.Equal(expected ? 1 : 0, Physics.RaycastAll(new Ray(origin, Vector3.UnitZ), max).Length);
    }

    [Fact]
    public void All_hits_come_nearest_first_and_skip_masked_disabled_inactive_and_destroyed_colliders()
    {
        // The farthest box is created first, so hits returned in creation order would fail the
        // check.
        var far = Box("Far", new Vector3(0, 0, 30), Vector3.One);
        var near = Box("Near", new Vector3(0, 0, 10), Vector3.One);
        var mid = Box("Mid", new Vector3(0, 0, 20), Vector3.One, layer: 8);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        var all = Physics.RaycastAll(ray);
        Assert.Equal(new[] { "Near", "Mid", "Far" }, all.Select(h => h.collider!.gameObject.Name));
        // A mask holds one bit per layer: 1 << 8 keeps Mid alone, and ~(1 << 0) drops layer 0,
        // which leaves Mid as the nearest.
        Assert.Equal(new[] { "Mid" }, Physics.RaycastAll(ray, 100f, 1 << 8).Select(h => h.collider!.gameObject.Name));
        Assert.True(Physics.Raycast(ray, out var first, 100f, ~(1 << 0)));
        Assert.Same(mid, first.collider);

        // Near is disabled, Mid's object is inactive and Far is then destroyed, so the hit passes
        // to Far and afterwards to nothing.
        near.enabled = false;
        mid.gameObject.SetActive(false);
        Assert.True(Physics.Raycast(ray, out first));
        Assert.Same(far, first.collider);
        SceneObject.DestroyImmediate(far.gameObject);
        Assert.False(Physics.Raycast(ray, out _));
        // Enabling the collider again brings it back to queries without creating it anew; Mid is
        // still inactive and Far is gone.
        near.enabled = true;
        Assert.Same(near, Physics.RaycastAll(ray).Single().collider);
    }

    [Fact]
    public void Triggers_are_hit_unless_queries_leave_them_out()
    {
        var trigger = Box("T", new Vector3(0, 0, 5), Vector3.One);
        trigger.isTrigger = true;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out _));
        Physics.queriesHitTriggers = false;
        Assert.False(Physics.Raycast(ray, out _));
        Assert.Empty(Physics.RaycastAll(ray));
    }

    /// <summary>
    /// Stands in for a physics world with fixed answers and counts the queries it gets. RaycastAll
    /// adds distance 7 before Hit, so the caller has to sort to get an ascending list.
    /// </summary>
    private sealed class OneHitWorld : IPhysicsRaycaster
    {
        public RaycastHit Hit;
        public int Calls;
        public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers) { Calls++; hit = Hit; return true; }
        public void RaycastAll(Ray ray, float maxDistance, int layerMask, bool hitTriggers, List<RaycastHit> results)
        {
            Calls++;
            results.Add(new RaycastHit { distance = 7 });
            results.Add(Hit);
        }
    }

    [Fact]
    public void A_provider_answers_instead_of_the_shape_tests_and_its_hits_are_sorted()
    {
        Box("B", new Vector3(0, 0, 5), Vector3.One);
        // The hit carries no collider and lies at 2, while the real box is at 4.5, so the result
        // shows who answered.
        var world = new OneHitWorld { Hit = new RaycastHit { distance = 2 } };
        Physics.provider = world;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Null(hit.collider);
        Assert.Equal(new[] { 2f, 7f }, Physics.RaycastAll(ray).Select(h => h.distance));
        // One call for Raycast and one for RaycastAll. Once the provider is null, the shape tests
        // answer again with the box at 4.5.
        Assert.Equal(2, world.Calls);
        Physics.provider = null;
        Assert.Equal(4.5f, Physics.RaycastAll(ray).Single().distance, 4);
    }

    [Fact]
    public void A_new_loop_forgets_colliders_provider_and_trigger_setting()
    {
        Box("B", new Vector3(0, 0, 5), Vector3.One);
        Physics.provider = new OneHitWorld();
        Physics.queriesHitTriggers = false;
        // The second host starts while the first is still undisposed, so the box, the provider and
        // the setting must be cleared by the start of the new loop and not by a dispose.
        using var next = new TestHost(720, 1280);
        Assert.Empty(Collider.allColliders);
        Assert.Null(Physics.provider);
        Assert.True(Physics.queriesHitTriggers);
    }
}

/// <summary>
/// Follows a pointer position through the event system to colliders; Events comes from the fixture.
/// </summary>
public class PhysicsRaycasterTests : UiFixture
{
    [Fact]
    public void Without_a_provider_the_event_system_finds_colliders_under_the_pointer_nearest_first()
    {
        var camObj = new SceneObject("Cam");
        camObj.transform.position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        camObj.AddComponent<PhysicsRaycaster>();
        var far = new SceneObject("Far");
        far.transform.position = new Vector3(0, 0, 10);
        far.AddComponent<BoxCollider>().size = new Vector3(4, 4, 1);
        var near = new SceneObject("Near");
        // The sphere's near side is at z = -1, in front of Far's face at 9.5, though Far was
        // created first.
        near.AddComponent<SphereCollider>().radius = 1f;

        var centre = new Vector2(cam.pixelWidth / 2f, cam.pixelHeight / 2f);
        var results = new List<RaycastResult>();
        Events.RaycastAll(new PointerEventData(Events) { position = centre }, results);
        Assert.Equal(new[] { "Near", "Far" }, results.Select(r => r.gameObject!.Name));
        Assert.True(results[0].distance < results[1].distance);
        AssertNearZ(-1f, results[0].worldPosition);

        // Off to the side of both; then the sphere's layer culled by the camera.
        results.Clear();
        Events.RaycastAll(new PointerEventData(Events) { position = new Vector2(5, 5) }, results);
        Assert.Empty(results);
        // The pointer stays at the centre; clearing bit 9 in the camera's mask hides the sphere,
        // so the box behind it is found.
        near.Layer = 9;
        cam.cullingMask = ~(1 << 9);
        Events.RaycastAll(new PointerEventData(Events) { position = centre }, results);
        Assert.Equal(new[] { "Far" }, results.Select(r => r.gameObject!.Name));
    }

    private static void AssertNearZ(float z, Vector3 p) => Assert.True(MathF.Abs(p.Z - z) < 1e-3f, $"z of {p}");
}
