/*
 * Checks the camera components and the `CameraUtil` calculations by their resulting positions,
 * angles and modes. Each test builds its scene objects, steps the host so that the components do
 * their per-frame work, and compares the camera with values worked out by hand. Setters, `Setup`
 * and `CalcCamPos` are also checked directly, with no step in between. The host's screen is 400 by
 * 800, and the first test depends on that.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Course;

public class CameraHelperTests : IDisposable
{
    private readonly TestHost _host = new(400, 800);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_horizontal_camera_keeps_its_width_on_a_tall_screen_and_follows_changes()
    {
        // The width is kept by dividing by the aspect. With the aspect at 400 / 800 = 0.5, a field
        // of view of 60 becomes 2 * atan(tan 30° / 0.5) = 98.21 degrees, and an orthographic size
        // of 5 becomes 10.
        var obj = new SceneObject("Cam");
        var cam = obj.AddComponent<Camera>();
        var h = obj.AddComponent<HorizontalCamera>();
        _host.Step();
        Assert.Equal(0.5f, h.lastAspect, 4);
        Assert.Equal(98.21f, cam.fieldOfView, 1);
        Assert.Equal(10f, cam.orthographicSize, 3);

        // The setter takes effect without a step: 2 * atan(tan 45° / 0.5) = 126.87. A new aspect
        // is picked up on the next step, and at 1 the values come out unscaled.
        h.FieldOfView = 90f;
        Assert.Equal(126.87f, cam.fieldOfView, 1);
        cam.aspect = 1f;
        _host.Step();
        Assert.Equal(90f, cam.fieldOfView, 2);
        Assert.Equal(5f, cam.orthographicSize, 3);
    }

    [Fact]
    public void A_follow_camera_trails_the_group_in_height_and_depth_and_is_drawn_to_x_zero()
    {
        var group = new SceneObject("Crowd");
        var camObj = new SceneObject("Cam");
        camObj.AddComponent<Camera>();
        var follow = camObj.AddComponent<FollowCamera>();
        // The eye sits 5 up and 5 back from what is followed. An empty group gives nothing to
        // follow, so the first step must leave the camera where it is.
        follow.Setup(group.transform, Vector3.Zero, new Vector3(0, 5, -5));
        camObj.transform.position = new Vector3(5, 5, -5);
        _host.Step(0.2f);
        Assert.Equal(new Vector3(5, 5, -5), camObj.transform.position);  // no children: stays

        for (int i = 0; i < 2; i++)
        {
            var unit = new SceneObject("Unit" + i);
            unit.transform.SetParent(group.transform, false);
            unit.transform.localPosition = new Vector3(3 + 2 * i, 0, 10);
        }
        // The camera moves gradually, so it gets 60 steps, 1.2 s in all, to settle. Both units are
        // at height 0 and depth 10, which gives y = 0 + 5 and z = 10 - 5. Their x of 3 and 5 is
        // ignored and the camera goes to 0.
        for (int i = 0; i < 60; i++) _host.Step(0.02f);
        var p = camObj.transform.position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(5f, p.Y, 3);
        Assert.Equal(5f, p.Z, 3);
    }

    [Fact]
    public void Setup_from_straight_above_takes_the_eye_straight_up_and_a_zero_look_point()
    {
        var target = new SceneObject("Target");
        target.transform.position = new Vector3(1, 0, 2);
        var camObj = new SceneObject("Cam");
        camObj.AddComponent<Camera>();
        var follow = camObj.AddComponent<FollowCamera>();
        // `Setup` with only a target reads the camera's present pose, so position and rotation
        // have to be set first. The eye is the camera minus the target: (1, 10, 2) - (1, 0, 2) =
        // (0, 10, 0).
        camObj.transform.position = new Vector3(1, 10, 2);
        camObj.transform.rotation = EulerMath.FromEuler(90f, 0f, 0f);
        follow.Setup(target.transform);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0, 10, 0), follow.eye), 3);
        Assert.Equal(Vector3.Zero, follow.m_targetOffset);
    }

    [Fact]
    public void The_camera_for_one_point_stands_on_its_line_of_sight_the_near_distance_behind()
    {
        var camObj = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.nearClipPlane = 0.5f;
        camObj.transform.rotation = EulerMath.FromEuler(30f, 20f, 0f);
        var point = new Vector3(2, 1, 7);
        var pos = CameraUtil.CalcCamPos(new[] { point }, cam);
        // The camera looks along its local +Z, so -Z turned by its rotation points backwards. Half
        // a unit that way puts the point exactly on the near plane.
        var back = Vector3.Transform(-Vector3.UnitZ, camObj.transform.rotation);
        Assert.Equal(0f, Vector3.Distance(point + back * 0.5f, pos), 3);
        // With no points there is no maximum and the result is NaN, which callers have to expect.
        // For the pair below, the dot products with Z are 7 and -7.
        Assert.True(float.IsNaN(CameraUtil.maxDotVec(Array.Empty<Vector3>(), Vector3.UnitX)));
        Assert.Equal(7f, CameraUtil.maxDotVec(new[] { point, -point }, Vector3.UnitZ));
    }

    [Fact]
    public void The_player_camera_is_a_look_at_camera_under_the_attach_root()
    {
        var root = new SceneObject("Root");
        var controller = new SceneObject("Cameras").AddComponent<CameraController>();
        // The root must be assigned before the camera is created, as the new camera is parented to
        // it.
        controller.m_attachRoot = root.transform;
        var look = controller.CreatePlayerCamera();
        Assert.Equal("PlayerCamera", look.gameObject.Name);
        Assert.Same(root.transform, look.transform.parent);
        Assert.NotNull(look.GetComponent<Camera>());

        var target = new SceneObject("Target");
        target.transform.position = new Vector3(0, 0, 10);
        // Both vectors have the same height and the target lies straight ahead at z 10, so the
        // expected view is level along +Z.
        look.Setup(target.transform, new Vector3(0, 1, 0), new Vector3(0, 1, 0));
        _host.Step();
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitZ, look.transform.forward), 3);
    }

    [Fact]
    public void Depth_is_asked_for_once_and_a_camera_that_has_it_keeps_its_mode()
    {
        var a = new SceneObject("A");
        var camA = a.AddComponent<Camera>();
        a.AddComponent<EnableCameraDepthInForward>();
        var b = new SceneObject("B");
        var camB = b.AddComponent<Camera>();
        // This camera already has a mode that includes depth. Overwriting it with plain `Depth`
        // would lose the normals.
        camB.depthTextureMode = DepthTextureMode.DepthNormals;
        b.AddComponent<EnableCameraDepthInForward>();
        _host.Step();
        Assert.Equal(DepthTextureMode.Depth, camA.depthTextureMode);
        Assert.Equal(DepthTextureMode.DepthNormals, camB.depthTextureMode);
    }
}
