/*
 * Checks the grayscale post effect and the manager that fades it in or out on a camera. Grayscale
 * adds the effect to the camera and returns it, with true fading from 0 to 1 and false from 1 to
 * 0. Stepping the host advances the fade, draws the camera image through the effect's material and
 * clears destroyed effects from the manager's list. The constructor gives each test its own
 * manager and camera.
 */
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Game.Tests.Transitions;

public class PostEffectTests : TransitionFixture
{
    private readonly PostEffectManager _effects;
    private readonly Camera _cam;

    public PostEffectTests()
    {
        _effects = new SceneObject("Effects").AddComponent<PostEffectManager>();
        _cam = SceneCamera();
    }

    [Fact]
    public void Grayscale_eases_from_zero_through_half_to_exactly_one_and_reports_done()
    {
        var eff = _effects.Grayscale(_cam, 1f, true);
        Assert.Equal(0f, eff.intensity);
        Assert.Same(Shader.Find("Hidden/PostEffect/GrayscaleEx"), eff.shader);
        Assert.False(_effects.isDone);
        // 32 frames are half of the second, where the easing gives 0.5. At 63 frames it is still
        // unfinished, so completion can't come a frame early.
        Host.Step(32, Dt);
        Assert.Equal(0.5f, eff.intensity, 4);
        Assert.False(eff.isDone);
        Host.Step(31, Dt);
        Assert.False(_effects.isDone);
        Host.Step(Dt); // 64 frames of 1/64 s reach 1 s
        Assert.Equal(1f, eff.intensity);
        Assert.True(eff.isDone);
        Assert.True(_effects.isDone);
        Host.Step(10, Dt);
        Assert.True(eff.Alive()); // it stays at full grey until removed
        _effects.Remove(eff);
        Host.Step(Dt);
        Assert.False(eff.Alive());
    }

    [Fact]
    public void The_effect_draws_its_camera_image_through_the_grayscale_shader_at_its_intensity()
    {
        var eff = _effects.Grayscale(_cam, 0.5f, false);
        // Cleared so that the single blit found below belongs to the next frame.
        Graphics.ClearRecorded();
        Host.Step(Dt);
        var blit = Assert.Single(Graphics.RecordedBlits);
        Assert.Equal("Hidden/PostEffect/GrayscaleEx", blit.ShaderName);
        Assert.NotNull(blit.Source);
        Assert.Null(blit.Destination); // the camera's output
        Assert.Equal(eff.intensity, blit.Material!.GetFloat("_Intensity"));
        Assert.True(eff.intensity < 1f);
    }

    /// <summary>
    /// Both fades act on the camera's first effect. After 40 frames (0.625 s, past the 0.5 s run)
    /// the second effect still has its start value of 1 and isn't done, which keeps the manager's
    /// isDone false as well.
    /// </summary>
    [Fact]
    public void Two_fades_on_one_camera_drive_the_first_effect_only()
    {
        var first = _effects.Grayscale(_cam, 0.5f, true);
        var second = _effects.Grayscale(_cam, 0.5f, false);
        Assert.Equal(1f, second.intensity);
        Host.Step(40, Dt);
        Assert.True(first.isDone);
        Assert.False(second.isDone);
        Assert.Equal(1f, second.intensity);
        Assert.False(_effects.isDone);
    }

    [Fact]
    public void Disabling_destroys_the_material_and_the_next_image_makes_a_new_one()
    {
        var eff = _effects.Grayscale(_cam, 1f, true);
        Graphics.ClearRecorded();
        Host.Step(Dt);
        // Keeps the material itself, since disabling the effect destroys it and drops the effect's
        // reference to it.
        var before = Graphics.RecordedBlits[^1].Material!;
        eff.enabled = false;
        Assert.True(before.IsDestroyed); // at once, not at the end of the frame
        Assert.False(eff.hasMaterial);
        eff.enabled = true;
        Host.Step(Dt);
        var after = Graphics.RecordedBlits[^1].Material!;
        Assert.NotSame(before, after);
        Assert.False(after.IsDestroyed);
    }

    [Fact]
    public void Destroyed_effects_leave_the_list_one_per_frame()
    {
        var made = new[] { _effects.Grayscale(_cam, 1f, true), _effects.Grayscale(_cam, 1f, true), _effects.Grayscale(_cam, 1f, true) };
        var keep = _effects.Grayscale(SceneCamera("Other"), 1f, true);
        foreach (var e in made) SceneObject.Destroy(e);
        // Destroying an effect doesn't shorten the list by itself. Each following frame takes out
        // one dead entry, so the count goes 4, 3, 2, 1 and then stays with the living effect.
        Assert.Equal(4, _effects.count);
        for (int expected = 3; expected >= 1; expected--)
        {
            Host.Step(Dt);
            Assert.Equal(expected, _effects.count);
        }
        Host.Step(Dt);
        Assert.Equal(1, _effects.count);
        _effects.Remove(made[0]); // not in the list any more: nothing
        Assert.Equal(1, _effects.count);
        Assert.True(keep.Alive());
    }
}
