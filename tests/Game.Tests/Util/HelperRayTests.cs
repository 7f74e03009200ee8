/*
 * Checks the ray helpers of Helper: the downward cast that finds the ground, the fan of rays swept
 * between two directions, and the lookup of a mesh name from a renderer. Some tests replace
 * Physics.provider with RayLog to inspect the exact rays sent; others place real box colliders and
 * look at what is hit. RayLog has to be installed before the helper is called, and a fresh
 * TestHost surrounds each test case.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Util;

using Physics = PocketRealms.Engine.Physics;

public class HelperRayTests : IDisposable
{
    private readonly TestHost _host = new(720, 1280);

    public void Dispose() => _host.Dispose();

    /// <summary>Records every ray cast and hits nothing.</summary>
    private sealed class RayLog : IPhysicsRaycaster
    {
        public readonly List<(Ray ray, float max, int mask)> Casts = new();
        public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
        {
            Casts.Add((ray, maxDistance, layerMask));
            hit = default;
            return false;
        }
        public void RaycastAll(Ray ray, float maxDistance, int layerMask, bool hitTriggers, List<RaycastHit> results)
            => Casts.Add((ray, maxDistance, layerMask));
    }

    /// <summary>
    /// The box is 1 high and centred on y, so its top lies at y + 0.5, and it reaches 10 units from
    /// the centre along x and z.
    /// </summary>
    private static BoxCollider Ground(string name, float y, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.transform.position = new Vector3(0, y, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.size = new Vector3(20, 1, 20);
        return box;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Field_touch_casts_down_from_height_100_ignoring_y()
    {
        var log = new RayLog();
        Physics.provider = log;
        // The heights -50 and 500 are both ignored: only x and z come from the position. The array
        // form gives an empty array on a miss, not null.
        Assert.False(Helper.CheckFieldTouch(out RaycastHit _, new Vector3(3, -50, 4), 1 << 6));
        Assert.False(Helper.CheckFieldTouch(out RaycastHit[] none, new Vector3(3, 500, 4), 1 << 6));
        Assert.Empty(none);
        Assert.Equal(2, log.Casts.Count);
        foreach (var (ray, max, mask) in log.Casts)
        {
            AssertNear(new Vector3(3, 100, 4), ray.origin);
            AssertNear(-Vector3.UnitY, ray.direction);
            Assert.Equal(10000f, max);
            Assert.Equal(1 << 6, mask);
        }
    }

    [Fact]
    public void Field_touch_finds_the_nearest_ground_on_the_mask_and_every_hit_in_the_array_form()
    {
        var low = Ground("Low", -2f, 6);
        var high = Ground("High", 5f, 7);
        // A mask of -1 has all bits set, so both boxes count. High has its top at 5 + 0.5 and is
        // met first from above.
        Assert.True(Helper.CheckFieldTouch(out RaycastHit hit, new Vector3(1, 0, 1), -1));
        Assert.Same(high, hit.collider);
        AssertNear(new Vector3(1, 5.5f, 1), hit.point);
        // With only layer 6 in the mask, the ray passes through High and reaches Low.
        Assert.True(Helper.CheckFieldTouch(out hit, new Vector3(1, 0, 1), 1 << 6));
        Assert.Same(low, hit.collider);

        Assert.True(Helper.CheckFieldTouch(out RaycastHit[] hits, new Vector3(1, 0, 1), -1));
        // The hits come back nearest first, which from above means High before Low.
        Assert.Equal(new Collider[] { high, low }, hits.Select(h => h.collider!));
        // At x = 50 the ray falls well outside the boxes, which end at x = 10.
        Assert.False(Helper.CheckFieldTouch(out hits, new Vector3(50, 0, 1), -1));
        Assert.Empty(hits);
        // Ground above the start height is not below the ray.
        high.transform.position = new Vector3(0, 200, 0);
        Assert.True(Helper.CheckFieldTouch(out RaycastHit[] below, new Vector3(1, 0, 1), -1));
        Assert.Same(low, below.Single().collider);
    }

    /// <summary>
    /// Headings are measured from +Z towards +X. The origin (9, 9, 9) differs from the one handed
    /// to the helper, so the test can tell that only the directions of these rays are used.
    /// </summary>
    private static Ray Dir(float degreesAboutY) => new(new Vector3(9, 9, 9),
        new Vector3(MathF.Sin(degreesAboutY * MathF.PI / 180f), 0, MathF.Cos(degreesAboutY * MathF.PI / 180f)));

    /// <summary>
    /// Precision is the step of the fan in degrees. With 10 and 4 the two end rays go first, then 4
    /// and 8; the next step, 12, would pass the far end. A step equal to or larger than the angle
    /// leaves just the ends.
    /// </summary>
    public static TheoryData<float, float, float[]> Fans => new()
    {
        // angle between the rays, precision, expected headings of the casts in degrees
        { 10f, 4f, new[] { 0f, 10f, 4f, 8f } },
        { 10f, 10f, new[] { 0f, 10f } },          // the first fan ray only while precision < angle
        { 10f, 12f, new[] { 0f, 10f } },
        { 0f, 1f, new[] { 0f, 0f } },             // one direction: just the two end rays
        { 10f, 0f, new[] { 0f, 10f } },           // no step: the fan would never end
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void Ray_fan_casts_both_ends_then_every_step_between_from_the_origin(float angle, float precision, float[] headings)
    {
        var log = new RayLog();
        Physics.provider = log;
        var origin = new Vector3(1, 2, 3);
        Assert.False(Helper.CollisionDetectionByScreenRayScattering(origin, Dir(0), Dir(angle), precision, 1 << 3));
        Assert.Equal(headings.Length, log.Casts.Count);
        for (int i = 0; i < headings.Length; i++)
        {
            var (ray, max, mask) = log.Casts[i];
            AssertNear(origin, ray.origin);
            Assert.Equal(float.PositiveInfinity, max);
            Assert.Equal(1 << 3, mask);
            // This undoes the sine and cosine in Dir to get degrees back; comparing to one decimal
            // place absorbs float error.
            float heading = MathF.Atan2(ray.direction.X, ray.direction.Z) * 180f / MathF.PI;
            Assert.Equal(headings[i], heading, 1);
        }
    }

    [Fact]
    public void Ray_fan_hits_a_target_between_its_end_rays_and_the_camera_form_starts_at_the_given_position()
    {
        // A thin post straight ahead, between rays 20 degrees to either side.
        var post = new SceneObject("Post") { Layer = 4 };
        // The post's front face is at z = 9.75 and reaches 0.25 to each side, about 1.5 degrees
        // either way as seen from the origin. A 1 degree step cannot jump over it.
        post.transform.position = new Vector3(0, 0, 10);
        post.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var left = new Ray(Vector3.Zero, new Vector3(-0.36f, 0, 1));
        var right = new Ray(Vector3.Zero, new Vector3(0.36f, 0, 1));
        Assert.True(Helper.CollisionDetectionByScreenRayScattering(Vector3.Zero, left, right, 1f, -1));
        Assert.False(Helper.CollisionDetectionByScreenRayScattering(Vector3.Zero, left, right, 1f, ~(1 << 4)));
        // The end rays stand at about -19.8 and 19.8 degrees, so the only step between them lands
        // near 5.2 degrees, past the edge of the post.
        Assert.False(Helper.CollisionDetectionByScreenRayScattering(Vector3.Zero, left, right, 25f, -1)); // too coarse to meet it

        var camObj = new SceneObject("Cam");
        var cam = camObj.AddComponent<Camera>();
        float cx = cam.pixelWidth / 2f, cy = cam.pixelHeight / 2f;
        // The two screen points lie 200 pixels left and right of the centre, so the fan made from
        // them sweeps across the middle of the view.
        var s = new Vector2(cx - 200, cy);
        var d = new Vector2(cx + 200, cy);
        Assert.True(Helper.CollisionDetectionByScreenRayScattering(cam, Vector3.Zero, s, d, 1f, -1));
        // The same screen fan cast from beside the post passes it by.
        Assert.False(Helper.CollisionDetectionByScreenRayScattering(cam, new Vector3(30, 0, 0), s, d, 1f, -1));
    }

    [Fact]
    public void Mesh_name_comes_from_the_filter_first_then_a_skinned_renderer()
    {
        var obj = new SceneObject("Body");
        var skinned = obj.AddComponent<SkinnedMeshRenderer>();
        Assert.Null(Helper.GetMeshNameByRenderer(skinned));
        skinned.sharedMesh = new Mesh { Name = "Rig" };
        Assert.Equal("Rig", Helper.GetMeshNameByRenderer(skinned));
        // A mesh filter on the object wins, even without a mesh.
        var filter = obj.AddComponent<MeshFilter>();
        Assert.Null(Helper.GetMeshNameByRenderer(skinned));
        filter.sharedMesh = new Mesh { Name = "Static" };
        Assert.Equal("Static", Helper.GetMeshNameByRenderer(skinned));
        // With neither a mesh filter nor a skinned renderer there is nothing to name, and the
        // result is null.
        Assert.Null(Helper.GetMeshNameByRenderer(new SceneObject("S").AddComponent<SpriteRenderer>()));
    }
}
