/*
 * Checks the camera's conversions between world and screen, its projection, its settings and its
 * render hooks, without a real display. The host's screen is 720 by 1280, so its centre is (360,
 * 640), and the screen origin is at the bottom left. Geometry tests build a camera with MakeCamera
 * and compare points within small tolerances. Hook tests attach components that count renders or
 * blit an image, then let the host step or call Render directly.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    private readonly TestHost _host = new(720, 1280);

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho = false)
    {
        var obj = new SceneObject("Camera");
        obj.transform.position = position;
        obj.transform.eulerAngles = euler;
        var cam = obj.AddComponent<Camera>();
        cam.orthographic = ortho;
        return cam;
    }

    /// <summary>
    /// The last three numbers become eulerAngles in the order x, y, z, so the second row pitches by
    /// 10 and yaws by 25.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float, float> Placements => new()
    {
        // ortho, position, yaw/pitch of the camera
        { false, 0, 0, -10, 0, 0, 0 },
        { false, 3, 2, -7, 10, 25, 0 },
        { true, 0, 0, -10, 0, 0, 0 },
        { true, -4, 1, 3, 30, -120, 0 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void World_to_screen_and_back_and_rays_agree(bool ortho, float px, float py, float pz, float pitch, float yaw, float roll)
    {
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(pitch, yaw, roll), ortho);
        // The target is laid out along the camera's own axes, 8 ahead, 1.5 to the right and 0.7
        // down, so the same screen checks hold for every placement.
        var target = cam.transform.position + cam.transform.forward * 8f + cam.transform.right * 1.5f - cam.transform.up * 0.7f;

        var screen = cam.WorldToScreenPoint(target);
        Assert.InRange(screen.X, 0, 720);
        Assert.InRange(screen.Y, 0, 1280);
        // Screen z is the depth along forward, not the straight distance, which would be larger
        // than 8. ScreenToWorldPoint needs it to find the way back.
        Assert.Equal(8f, screen.Z, 3);
        // Right of centre and below it: screen x grows rightwards, y upwards from the bottom.
        Assert.True(screen.X > 360 && screen.Y < 640, $"screen point {screen}");

        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(target, back) < 1e-3f, $"round trip {back} vs {target}");

        var ray = cam.ScreenPointToRay(screen);
        var toTarget = target - ray.origin;
        var along = Vector3.Dot(toTarget, ray.direction);
        // Subtracting the part that runs along the ray leaves the sideways distance to the target.
        // This relies on the direction having length 1.
        Assert.True((toTarget - ray.direction * along).Length() < 1e-3f, "ray misses the point it came from");
        Assert.True(along > 0);
    }

    [Fact]
    public void Centre_ray_of_a_perspective_camera_starts_on_the_near_plane_along_forward()
    {
        // A yaw of 90 degrees turns forward from +z to +x. The ray's origin lies 0.3 ahead of the
        // camera, at the near plane's default distance.
        var cam = MakeCamera(new Vector3(0, 1, -5), new Vector3(0, 90, 0));
        var ray = cam.ScreenPointToRay(new Vector3(360, 640, 0));
        Assert.True(Vector3.Distance(Vector3.UnitX, ray.direction) < 1e-4f, $"direction {ray.direction}");
        Assert.True(Vector3.Distance(new Vector3(0.3f, 1, -5), ray.origin) < 1e-4f, $"origin {ray.origin}");
    }

    [Fact]
    public void Projection_maps_near_and_far_planes_to_the_gl_clip_range_and_keeps_the_view_unmirrored()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 50f;
        var p = cam.projectionMatrix;
        // System.Numerics multiplies the vector as a row from the left. The points are in view
        // space with z pointing forward, and need dividing by W to give clip positions.
        Vector4 Clip(Vector3 v) => Vector4.Transform(new Vector4(v, 1), p);
        var near = Clip(new Vector3(0, 0, 0.5f));
        var far = Clip(new Vector3(0, 0, 50f));
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
        var right = Clip(new Vector3(1, 0, 5));
        var up = Clip(new Vector3(0, 1, 5));
        // Positive x and y must stay positive after the divide, otherwise the picture would be
        // mirrored or upside down.
        Assert.True(right.X / right.W > 0 && up.Y / up.W > 0);
    }

    [Fact]
    public void Aspect_follows_the_target_texture_until_set_and_main_is_the_tagged_camera()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Without a target the screen decides, 720 / 1280 = 0.5625; a 200 by 100 texture gives 2.
        // A value set by hand wins until ResetAspect, which goes back to the texture's 2 and not
        // to the screen's.
        Assert.Equal(720f / 1280f, cam.aspect, 5);
        cam.targetTexture = new RenderTexture(200, 100);
        Assert.Equal(2f, cam.aspect, 5);
        cam.aspect = 1f;
        Assert.Equal(1f, cam.aspect);
        cam.ResetAspect();
        Assert.Equal(2f, cam.aspect, 5);

        // An untagged camera is not the main one, and the tag alone does not suffice once the
        // camera is disabled.
        Assert.Null(Camera.main);
        cam.gameObject.Tag = Camera.MainCameraTag;
        Assert.Same(cam, Camera.main);
        cam.enabled = false;
        Assert.Null(Camera.main);
    }

    [Fact]
    public void CopyFrom_takes_settings_and_placement()
    {
        var src = MakeCamera(new Vector3(1, 2, 3), new Vector3(10, 20, 0), ortho: true);
        // The numbers all differ from each other, so two settings swapped in the copy would show
        // up.
        src.depth = 5; src.orthographicSize = 3; src.cullingMask = 1 << 4; src.backgroundColor = Color.Red;
        src.clearFlags = CameraClearFlags.Depth; src.fieldOfView = 30; src.nearClipPlane = 1; src.farClipPlane = 9;
        var dst = MakeCamera(Vector3.Zero, Vector3.Zero);
        dst.CopyFrom(src);
        Assert.Equal((5f, true, 3f, 1 << 4, Color.Red, CameraClearFlags.Depth, 30f, 1f, 9f),
            (dst.depth, dst.orthographic, dst.orthographicSize, dst.cullingMask, dst.backgroundColor, dst.clearFlags, dst.fieldOfView, dst.nearClipPlane, dst.farClipPlane));
        Assert.True(Vector3.Distance(src.transform.position, dst.transform.position) < 1e-5f);
        Assert.True(Vector3.Distance(src.transform.forward, dst.transform.forward) < 1e-5f);
    }

    private sealed class RenderCounter : Component
    {
        public int Count;
        protected override void OnAfterRender(Camera camera) => Count++;
    }

    [Fact]
    public void Render_now_runs_the_camera_hooks_once_outside_the_frame()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var counter = cam.gameObject.AddComponent<RenderCounter>();
        cam.Render();
        // Render calls the hook before it returns, without a frame. The camera is still enabled,
        // so the next step renders it again and makes the count 2.
        Assert.Equal(1, counter.Count);
        _host.Step();
        Assert.Equal(2, counter.Count);
    }

    private sealed class Gray : Component
    {
        public readonly Material Material = new(BuiltinShaders.Grayscale);
        protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            // Set on every call, before the blit that uses it.
            Material.SetFloat("_Intensity", 0.5f);
            Graphics.Blit(source, destination, Material);
        }
    }

    [Fact]
    public void Image_effects_blit_through_their_material_each_frame_headless()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var target = new RenderTexture(64, 64);
        cam.targetTexture = target;
        cam.gameObject.AddComponent<Gray>();
        // The recorded blits are static and may hold entries from elsewhere; clearing them makes
        // the count of 2 stand for the two frames stepped here.
        Graphics.ClearRecorded();
        _host.Step(2);
        Assert.Equal(2, Graphics.RecordedBlits.Count);
        var blit = Graphics.RecordedBlits[1];
        Assert.Equal("Hidden/PostEffect/GrayscaleEx", blit.ShaderName);
        // With a single effect on the camera, its blit goes straight to the camera's target
        // texture.
        Assert.Same(target, blit.Destination);
        Assert.NotNull(blit.Source);
        Assert.Equal(0.5f, blit.Material!.GetFloat("_Intensity"));
    }
}
