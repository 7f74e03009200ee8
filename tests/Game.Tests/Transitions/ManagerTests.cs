/*
 * Checks how the transition manager finds templates, attaches new transitions and reports whether
 * everything has finished. The Load overloads choose between two template folders: calls with a
 * duration use one, calls without it use the other, where the template's stored duration applies.
 * Loaded transitions become children of the manager, and its isDone depends on their state.
 */
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Game.Tests.Transitions;

public class ManagerTests : TransitionFixture
{
    [Fact]
    public void Load_with_a_duration_instantiates_below_the_manager_set_up_and_unplayed()
    {
        var fade = Assert.IsType<TransitionFade>(Manager.Load("Fade", 0.5f));
        Assert.Same(Manager.transform, fade.transform.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, fade.transform.localPosition);
        Assert.Null(fade.srcCamera);
        Assert.Same(Manager.camera, fade.destCamera);
        Assert.Equal(0.5f, fade.dulation);
        Assert.True(fade.isReady);
        Assert.False(Overlay(fade).enabled);
        // The interpolator is added by Play, so its absence shows that loading did not start the
        // run.
        Assert.Null(fade.GetComponent<TimeLerpFloat>());
        var quad = Overlay(fade).gameObject;
        Assert.NotNull(quad.GetComponent<QuadMesh>());
        Assert.NotNull(quad.GetComponent<QuadScaler>());
        Assert.Equal(BuiltinShaders.Fade, Overlay(fade).sharedMaterial!.shader.Name);
    }

    [Fact]
    public void Each_family_loads_from_its_own_folder()
    {
        // Registered in the stored duration folder alone, so the later call with a duration can't
        // find it and must return null with an error.
        Host.Loop.Resources.RegisterTemplate(TransitionManager.StoredDurationFolder + "Only", () =>
        {
            var root = new SceneObject("Only");
            root.AddComponent<Transition>().m_dulation = 2f;
            return root;
        });
        var other = SceneCamera();
        var kept = Manager.Load("Only", other, null)!;
        Assert.Equal(2f, kept.dulation); // the stored duration stays
        Assert.Same(other, kept.srcCamera);
        Assert.Same(Manager.camera, kept.destCamera);

        Assert.Null(Manager.Load("Only", 1f));
        Assert.Contains("Transition Only is not found.", Host.Errors);
        Assert.NotNull(Manager.Load("Fade"));
        // An explicit destination camera is kept; the manager's camera is the choice when null is
        // passed.
        Assert.NotNull(Manager.Load("Fade", other, other, 1f));
        Assert.Same(other, ((Transition)Manager.transform.GetChild(Manager.transform.childCount - 1).GetComponent<Transition>()!).destCamera);
    }

    [Fact]
    public void A_missing_template_logs_and_instantiates_nothing()
    {
        Assert.Null(Manager.Load("Nothing", 1f));
        Assert.Equal(new[] { "Transition Nothing is not found." }, Host.Errors);
        Assert.Equal(0, Manager.transform.childCount);
    }

    [Fact]
    public void Every_template_is_in_both_folders()
    {
        foreach (var name in TransitionTemplates.Names)
        {
            Assert.NotNull(Manager.Load(name, 1f));
            Assert.NotNull(Manager.Load(name));
        }
        Assert.Empty(Host.Errors);
    }

    /// <summary>
    /// A loaded transition that hasn't been played already counts as unfinished. Four frames are
    /// 0.0625 s of the 0.25 s run and 24 are 0.375 s, after which the fade stays loaded yet no
    /// longer holds isDone back.
    /// </summary>
    [Fact]
    public void Is_done_when_nothing_plays()
    {
        Assert.True(Manager.isDone);
        var fade = (TransitionFade)Manager.Load("Fade", 0.25f)!;
        Assert.False(Manager.isDone); // set up, not finished
        fade.stays = true;
        fade.Play(false);
        fade.fadeType = TransitionFade.FadeType.FadeOut;
        Host.Step(4, Dt);
        Assert.False(Manager.isDone);
        Host.Step(20, Dt);
        Assert.True(Manager.isDone);
    }

    /// <summary>
    /// The default is recorded in the first frame, so the depth must be changed after that step to
    /// show that a later write leaves the default alone.
    /// </summary>
    [Fact]
    public void Camera_depth_writes_through_and_the_default_is_from_the_first_frame()
    {
        Host.Step(Dt);
        Assert.Equal(TransitionTemplates.CameraDepth, Manager.defaultCameraDepth);
        Manager.cameraDepth = 10f;
        Assert.Equal(10f, Manager.camera!.depth);
        Assert.Equal(TransitionTemplates.CameraDepth, Manager.defaultCameraDepth);
    }

    [Fact]
    public void The_manager_without_a_camera_takes_its_own_objects()
    {
        // Cleared before the first frame, because that is when the manager looks for a camera on
        // its own object.
        Manager.m_camera = null;
        Host.Step(Dt);
        Assert.Same(Manager.GetComponent<Camera>(), Manager.camera);
    }
}
