/*
 * Checks the behaviour shared by transitions, together with the camera capture and quad mesh they
 * are built from. Most tests use the fixture's probe, which records each value the interpolator
 * hands it. A run goes from Load and Setup to Play, then Host.Step drives it to its end, where the
 * callback is called and the transition is either left disabled or destroyed.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Game.Tests.Transitions;

public class TransitionTests : TransitionFixture
{
    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 1f, 0f)]
    public void Play_runs_the_value_monotonically_to_exactly_its_end(bool reverse, float from, float to)
    {
        var probe = LoadProbe(0.5f);
        probe.Play(reverse);
        Host.Step(40, Dt);
        var calls = probe.Calls;
        Assert.Equal(32, calls.Count); // 32 frames of 1/64 s reach 0.5 s
        Assert.Equal((to, true), (calls[^1].t, calls[^1].finished));
        Assert.All(calls.Take(calls.Count - 1), c => Assert.False(c.finished));
        // The start value itself is never reported: the first call comes after one step, with 1/32
        // (0.03125) forward or 0.96875 in reverse.
        Assert.Equal(from + (to - from) / 32f, calls[0].t, 5);
        for (int i = 1; i < calls.Count; i++) Assert.True(reverse ? calls[i].t <= calls[i - 1].t : calls[i].t >= calls[i - 1].t);
    }

    /// <summary>
    /// The 0.5 s delay uses up 32 frames without a call, and the first value arrives in the 33rd.
    /// </summary>
    [Fact]
    public void Delay_holds_the_first_value_back_until_its_time_has_passed()
    {
        var probe = LoadProbe();
        probe.delay = 0.5f; // before Play: only stored, then copied into the interpolator
        Host.Step(Dt);
        probe.Play(false);
        int start = Time.FrameCount;
        Host.Step(32, Dt);
        Assert.Empty(probe.Calls);
        Host.Step(Dt);
        Assert.Single(probe.Calls);
        Assert.Equal(start + 33, probe.Calls[0].frame);
    }

    [Fact]
    public void A_staying_transition_ends_disabled_with_its_overlay_shown_and_calls_back_once()
    {
        var probe = LoadProbe(0.25f);
        probe.stays = true;
        int calls = 0;
        // Counts calls, so a callback that runs on each later frame would show up as more than
        // one.
        probe.onComplete = () => calls++;
        Assert.False(Overlay(probe).enabled); // hidden until played
        probe.Play(false);
        Assert.True(Overlay(probe).enabled);
        Host.Step(40, Dt);
        Assert.True(probe.isDone);
        Assert.False(probe.enabled);
        Assert.True(Overlay(probe).enabled);
        Assert.Equal(1, calls);
        Assert.Null(probe.onComplete);
        Assert.True(probe.gameObject.Alive());

        // It can be played again; a new callback is needed for the new run.
        probe.Setup(null, null, 0.25f);
        // The first run cleared onComplete, so the count is still 1 after this one.
        probe.Play(true);
        Assert.False(probe.isDone);
        Host.Step(40, Dt);
        Assert.True(probe.isDone);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The first run needs 32 frames and has had 16, so it would have ended within the next 20. The
    /// second run is unfinished there and ends within the 40 frames that follow its start, with one
    /// interpolator on the object throughout.
    /// </summary>
    [Fact]
    public void Playing_again_while_running_replaces_the_run_so_only_the_new_one_ends_it()
    {
        var probe = LoadProbe(0.5f);
        probe.stays = true;
        probe.Play(false);
        Host.Step(16, Dt);
        probe.Calls.Clear();
        probe.Play(true);
        Host.Step(20, Dt); // past the end of the first run
        Assert.False(probe.isDone);
        Assert.True(probe.enabled);
        Assert.Single(probe.GetComponents<TimeLerpFloat>());
        Host.Step(20, Dt);
        Assert.True(probe.isDone);
        Assert.Equal(32, probe.Calls.Count);
        Assert.Single(probe.Calls, c => c.finished);
        Assert.Equal(0f, probe.Calls[^1].t);
    }

    [Fact]
    public void A_transition_that_does_not_stay_calls_back_before_it_is_destroyed()
    {
        var probe = LoadProbe(0.25f);
        bool aliveInCallback = false;
        // The callback must see both the component and its object alive, so code called from it
        // can still use the transition.
        probe.onComplete = () => aliveInCallback = !probe.IsDestroyed && !probe.gameObject.IsDestroyed;
        probe.Play(false);
        Host.Step(40, Dt);
        Assert.True(aliveInCallback);
        Assert.False(probe.gameObject.Alive());
        Assert.Equal(0, Manager.transform.childCount);
    }

    /// <summary>
    /// An orthographic size of 5 is half the view's height, so the quad is 10 high, and the aspect
    /// of 0.5 makes it 5 wide. It sits one unit in front along z.
    /// </summary>
    [Fact]
    public void Setup_without_a_destination_binds_the_manager_camera_and_the_quad_fills_its_view()
    {
        Manager.camera!.orthographicSize = 5f;
        var probe = LoadProbe();
        Assert.Same(Manager.camera, probe.destCamera);
        var quad = probe.GetComponentInChildren<QuadScaler>()!;
        Assert.Same(Manager.camera, quad.targetCamera);
        Host.Step(Dt);
        Assert.Equal(new Vector3(5f, 10f, 0f), quad.transform.localScale);
        Assert.Equal(Vector3.UnitZ, quad.transform.localPosition);
        Assert.True(probe.isReady);
    }

    /// <summary>
    /// Effects are added on each Setup without a check for existing ones, so two calls give two
    /// copies. LoadProbe passes no source and adds none.
    /// </summary>
    [Fact]
    public void Every_setup_with_a_source_camera_copies_its_post_effects_to_the_destination()
    {
        var src = SceneCamera();
        src.gameObject.AddComponent<GrayscaleEx>().intensity = 0.3f;
        var probe = LoadProbe();
        probe.Setup(src, null, 1f);
        probe.Setup(src, null, 1f);
        var copies = Manager.camera!.gameObject.GetComponents<GrayscaleEx>();
        Assert.Equal(2, copies.Length);
        Assert.All(copies, c => Assert.Equal(0.3f, c.intensity));
    }

    [Fact]
    public void Capture_renders_the_source_once_at_once_and_switches_it_off()
    {
        var src = SceneCamera();
        var counter = src.gameObject.AddComponent<RenderCounter>();
        var probe = LoadProbe();
        probe.Setup(src, null, 1f);
        Host.Step(Dt);
        // Taken after a normal frame, so the difference below is the one render made inside
        // Capture. The three later frames add nothing because the camera is disabled.
        int before = counter.Count;
        probe.Capture();
        Assert.Equal(before + 1, counter.Count);
        Assert.False(src.enabled);
        Host.Step(3, Dt);
        Assert.Equal(before + 1, counter.Count);
    }

    /// <summary>
    /// Counts the renders of the camera on its own object through the after-render hook.
    /// </summary>
    private sealed class RenderCounter : Component
    {
        public int Count;
        protected override void OnAfterRender(Camera camera) => Count++;
    }

    [Fact]
    public void Camera_capture_copies_one_frame_and_again_after_being_rearmed()
    {
        var cam = SceneCamera();
        var cap = cam.gameObject.AddComponent<CameraCapture>();
        Graphics.ClearRecorded();
        Host.Step(3, Dt);
        var texture = cap.RenderTexture!;
        Assert.True(cap.IsDone);
        // The texture has the size of the host's screen.
        Assert.Equal((500, 1000, 24), (texture.Width, texture.Height, texture.DepthBits));
        var blits = Graphics.RecordedBlits.Where(b => ReferenceEquals(b.Destination, texture)).ToList();
        Assert.Single(blits);
        // A blit without source or material is a plain copy of what has just been rendered.
        Assert.Null(blits[0].Source);
        Assert.Null(blits[0].Material);

        // Clearing IsDone arms one more copy. Two frames pass but the total rises from 1 to 2, and
        // the same texture is used again.
        cap.IsDone = false;
        Host.Step(2, Dt);
        Assert.Same(texture, cap.RenderTexture);
        Assert.Equal(2, Graphics.RecordedBlits.Count(b => ReferenceEquals(b.Destination, texture)));
    }

    [Fact]
    public void Quad_mesh_builds_its_quad_and_moves_it_by_size_and_offset()
    {
        var obj = new SceneObject("quad");
        var filter = obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        var material = new Material(BuiltinShaders.Fade);
        QuadMesh quad;
        using (Host.Loop.HoldHooks()) // as a template sets it: the material is in place when the quad is created
        {
            quad = obj.AddComponent<QuadMesh>();
            quad.m_material = material;
        }
        var mesh = filter.sharedMesh!;
        Assert.Equal("quad", mesh.Name);
        Assert.Same(material, renderer.sharedMaterial);
        // The vertices run top left, bottom left, top right, bottom right, so both triangles go
        // clockwise.
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1 }, mesh.triangles);
        Assert.Equal(new[] { new Vector2(1, 1), new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0) }, quad.uv);
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0), mesh.vertices[0]);
        Assert.Equal(new Vector2(1, 1), quad.size);

        quad.size = new Vector2(2, 1);
        quad.offset = new Vector2(1, 0);
        // Width 2 puts the corners at x = -1 and 1, and the offset of 1 moves them to 0 and 2.
        // Size and offset rewrite the vertices of the same mesh, so the local still shows the
        // result.
        Assert.Equal(new Vector3(0, 0.5f, 0), mesh.vertices[0]);
        Assert.Equal(new Vector3(0, -0.5f, 0), mesh.vertices[1]);
        Assert.Equal(new Vector3(2, 0.5f, 0), mesh.vertices[2]);
        Assert.Equal(new Vector3(2, -0.5f, 0), mesh.vertices[3]);
        Assert.Equal(new Vector2(2, 1), quad.size);
    }
}
