/*
 * Runs the concrete transitions frame by frame and checks what they write to their overlay
 * material, cameras and render textures. Each test loads a transition through the fixture's
 * manager, starts it, then steps the host by a chosen number of frames before it looks at the
 * result. The frame counts follow from the duration: at 1/64 s a frame, 64 frames make one second.
 * Transitions that don't stay are destroyed at their end, so a texture needed afterwards is held
 * in a local first.
 */
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Game.Tests.Transitions;

public class EffectTests : TransitionFixture
{
    /// <summary>
    /// Starts the fade first, then sets colour before type, because setting the type writes the
    /// start colour to the material at once and takes the colour set by then.
    /// </summary>
    private TransitionFade LoadFade(Color color, TransitionFade.FadeType type, bool stays, float dulation = 1f)
    {
        var fade = (TransitionFade)Manager.Load(TransitionTemplates.Fade, dulation)!;
        fade.Play(false);
        fade.color = color;
        fade.fadeType = type;
        fade.stays = stays;
        return fade;
    }

    /// <summary>
    /// With t the share of the run that has passed, a fade out has alpha t (0.25 after 16 frames)
    /// and a fade in has 1 - t (0.75). The colour fade mixes each channel: halfway from (1, 0, 0,
    /// 1) to (0, 0, 1, 0) gives (0.5, 0, 0.5, 0.5).
    /// </summary>
    [Theory]
    [InlineData(TransitionFade.FadeType.FadeOut, 16, 0f, 0f, 0f, 0.25f)]
    [InlineData(TransitionFade.FadeType.FadeIn, 16, 0f, 0f, 0f, 0.75f)]
    [InlineData(TransitionFade.FadeType.FadeColor, 32, 0.5f, 0f, 0.5f, 0.5f)]
    public void Fade_writes_its_colour_from_the_value(TransitionFade.FadeType type, int frames, float r, float g, float b, float a)
    {
        var color = type == TransitionFade.FadeType.FadeColor ? new Color(1, 0, 0, 1) : new Color(0, 0, 0, 1);
        var fade = LoadFade(color, type, false);
        fade.targetcolor = new Color(0, 0, 1, 0);
        Host.Step(frames, Dt); // 16 frames of 1/64 s: t = 0.25; 32: t = 0.5
        var c = OverlayMaterial(fade).color;
        // Exact equality works here because these multiples of 1/64 have no rounding error in
        // binary.
        Assert.Equal((r, g, b, a), (c.r, c.g, c.b, c.a));
    }

    [Fact]
    public void Fade_setup_shows_a_white_texture_and_its_type_shows_the_start_state_at_once()
    {
        var fade = (TransitionFade)Manager.Load(TransitionTemplates.Fade, 1f)!;
        var m = OverlayMaterial(fade);
        var tex = Assert.IsType<Texture2D>(m.mainTexture);
        Assert.Equal((1, 1), (tex.Width, tex.Height));
        Assert.Equal(Color.White, tex.GetPixel(0, 0));
        Assert.Equal(Color.White, m.color);
        fade.color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        fade.fadeType = TransitionFade.FadeType.FadeIn;
        // The start alpha comes from the type, 1 for a fade in and 0 for a fade out. The 0.5 in
        // the colour's own alpha doesn't show.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), m.color);
        fade.fadeType = TransitionFade.FadeType.FadeOut;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), m.color);
    }

    /// <summary>
    /// The run writes alpha 1 to the material at its end in both cases, so a transparent colour
    /// can't be told from the material. What differs is whether the overlay's renderer stays
    /// enabled.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_staying_fade_out_keeps_its_overlay_unless_its_colour_is_transparent(float alpha, bool shown)
    {
        var fade = LoadFade(new Color(0, 0, 0, alpha), TransitionFade.FadeType.FadeOut, true);
        // 70 frames are about 1.09 s, just past the one second run.
        Host.Step(70, Dt);
        Assert.True(fade.isDone);
        Assert.Equal(1f, OverlayMaterial(fade).color.a);
        Assert.Equal(shown, Overlay(fade).enabled);
        Assert.True(fade.gameObject.Alive());
        Assert.True(Manager.isDone);
    }

    /// <summary>
    /// If the 5 s delay set before Play were kept, the fade could not finish within the 52 frames
    /// stepped here. The later 0.5 s goes to the interpolator and leaves m_delay at 0: 32 frames
    /// use up the delay, then 20 frames (0.3125 s) cover the 0.25 s run.
    /// </summary>
    [Fact]
    public void Fade_delay_moves_only_the_running_interpolator()
    {
        var fade = (TransitionFade)Manager.Load(TransitionTemplates.Fade, 0.25f)!;
        fade.delay = 5f; // no interpolator yet: nothing
        Assert.Equal(0f, fade.m_delay);
        fade.Play(false);
        fade.fadeType = TransitionFade.FadeType.FadeOut;
        fade.delay = 0.5f;
        Assert.Equal(0f, fade.m_delay);
        Host.Step(32, Dt);
        Assert.Equal(0f, OverlayMaterial(fade).color.a);
        Host.Step(20, Dt);
        Assert.True(fade.isDone);
    }

    /// <summary>
    /// Setup adds what the capture needs, but readiness waits for a rendered frame. The copy is a
    /// blit with no source into the rule's texture.
    /// </summary>
    [Fact]
    public void Rule_captures_the_first_frame_then_switches_its_camera_off_and_is_ready()
    {
        var rule = (TransitionAlphaRule)Manager.Load(TransitionTemplates.RuleWipe, 1f)!;
        Assert.False(rule.isReady); // no capture component yet
        rule.Setup();
        Assert.Equal(TransitionAlphaRule.State.Out, rule.state);
        var cam = rule.srcCamera!;
        Assert.Same(rule.GetComponentInChildren<Camera>(), cam);
        Assert.Same(Manager.camera, rule.destCamera);
        var m = OverlayMaterial(rule);
        Assert.Same(rule.renderTexture, m.mainTexture);
        Assert.Same(rule.m_maskTexture, m.GetTexture("_MaskTex"));
        Assert.NotNull(rule.m_maskTexture);
        Assert.False(rule.isReady);
        // Drops earlier blits so that the counts below cover just the frames stepped from here.
        Graphics.ClearRecorded();

        Host.Step(Dt);
        Assert.True(rule.isReady);
        Assert.False(cam.gameObject.ActiveSelf);
        Assert.Single(Graphics.RecordedBlits, b => ReferenceEquals(b.Destination, rule.renderTexture) && b.Source is null);
        Host.Step(3, Dt);
        // Still one copy after three more frames: the camera's object is inactive, so the captured
        // picture stays as it was.
        Assert.Single(Graphics.RecordedBlits, b => ReferenceEquals(b.Destination, rule.renderTexture));
    }

    /// <summary>
    /// The value set in m_alphaReverse reaches the material when In is called, not before, which is
    /// why _Reverse is still 0 after it is set.
    /// </summary>
    [Fact]
    public void Rule_out_runs_alpha_down_by_the_fixed_step_and_in_applies_the_wanted_reverse()
    {
        var rule = (TransitionAlphaRule)Manager.Load(TransitionTemplates.RuleDissolve, 1f)!;
        rule.Setup();
        rule.m_alphaReverse = true;
        var m = OverlayMaterial(rule);
        Assert.Equal(0, m.GetInt("_Reverse"));
        rule.stays = true;
        rule.In();
        Assert.Equal(1, m.GetInt("_Reverse"));
        Assert.True(rule.alphaReverse);
        Assert.Equal(TransitionAlphaRule.State.In, rule.state);
        Host.Step(10, 1f / 30f); // fixed time: 0.02 s per frame whatever the frame time
        Assert.Equal(0.2f, m.GetFloat("_Alpha"), 4);
        // 60 fixed steps of 0.02 would come to 1.2, so this also checks that alpha stops at
        // exactly 1.
        Host.Step(50, 1f / 30f);
        Assert.Equal(1f, m.GetFloat("_Alpha"));
        Assert.True(rule.isDone);

        rule.stays = false;
        // Taken before Out, since the transition and its texture are both destroyed when this run
        // ends.
        var texture = rule.renderTexture!;
        rule.Out();
        Assert.Equal(TransitionAlphaRule.State.Out, rule.state);
        Host.Step(Dt);
        // One fixed step takes 0.02 off. A step by frame time would take 1/64 and leave about
        // 0.984, which four decimals tell apart.
        Assert.Equal(0.98f, m.GetFloat("_Alpha"), 4);
        Host.Step(60, Dt);
        Assert.Equal(0f, m.GetFloat("_Alpha"));
        Assert.True(texture.IsDestroyed);
        Assert.False(rule.gameObject.Alive());
    }

    /// <summary>
    /// The transition renders through a camera of its own that takes over the source's settings, so
    /// disabling the copy freezes the picture without touching the source camera.
    /// </summary>
    [Fact]
    public void Cross_copies_the_source_camera_live_until_capture_freezes_it()
    {
        var src = SceneCamera();
        src.orthographic = true;
        src.orthographicSize = 3f;
        src.backgroundColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        src.transform.position = new System.Numerics.Vector3(1, 2, -5);
        src.gameObject.AddComponent<GrayscaleEx>();
        var cross = (TransitionCross)Manager.Load(TransitionTemplates.Cross, src)!;
        var copy = cross.srcCamera!;
        Assert.NotSame(src, copy);
        Assert.Same(cross.GetComponentInChildren<Camera>(), copy);
        Assert.True(copy.orthographic);
        Assert.Equal(3f, copy.orthographicSize);
        Assert.Equal(src.backgroundColor, copy.backgroundColor);
        Assert.Equal(src.transform.position, copy.transform.position);
        Assert.Same(cross.renderTexture, copy.targetTexture);
        Assert.Same(cross.renderTexture, OverlayMaterial(cross).mainTexture);
        // Loading with a source camera also copied its post effect to the destination, the
        // manager's camera.
        Assert.Single(Manager.camera!.gameObject.GetComponents<GrayscaleEx>());

        Host.Step(2, Dt);
        Assert.True(copy.enabled); // live
        cross.Capture();
        Assert.False(copy.enabled);
        cross.Play(true);
        Host.Step(Dt);
        // Reverse play counts alpha down from 1. Losing 1/64 in one frame means the run lasts one
        // second, so the 70 frames below go past its end.
        Assert.Equal(1f - 1f / 64f, OverlayMaterial(cross).GetFloat("_Alpha"), 5);
        var texture = cross.renderTexture!;
        Host.Step(70, Dt);
        Assert.True(texture.IsDestroyed);
        Assert.False(cross.gameObject.Alive());
    }

    /// <summary>
    /// Watching begins with Capture, not with loading, and stops once the transition has been
    /// destroyed. A hook left behind would keep IsWatched true after the last step.
    /// </summary>
    [Fact]
    public void Only_a_capture_listens_to_camera_renders_and_only_while_it_runs()
    {
        // A plain fade leaves the renderer free to plan the whole frame.
        var fade = LoadFade(new Color(0, 0, 0, 1), TransitionFade.FadeType.FadeIn, false, 0.25f);
        Host.Step(2, Dt);
        Assert.False(CameraHooks.IsWatched);
        Host.Step(20, Dt);
        Assert.False(fade.gameObject.Alive());

        var cross = (TransitionCross)Manager.Load(TransitionTemplates.Cross, SceneCamera(), 0.25f)!;
        Assert.False(CameraHooks.IsWatched);
        cross.Capture();
        Assert.True(CameraHooks.IsWatched);
        Assert.False(cross.srcCamera!.enabled);
        cross.Play(true);
        // 20 frames are 0.3125 s, enough to finish the 0.25 s run and destroy the transition.
        Host.Step(20, Dt);
        Assert.False(cross.gameObject.Alive());
        Assert.False(CameraHooks.IsWatched);
    }

    [Fact]
    public void Scene_change_records_in_and_out_and_falls_back_to_finish()
    {
        var change = (TransitionSceneChange)Manager.Load(TransitionTemplates.SceneChange, 3f)!;
        Assert.Equal(TransitionSceneChange.Type.None, change.type);
        Assert.Equal(1f, change.dulation); // its set-up keeps the stored duration
        Assert.False(change.isReady);
        Assert.False(change.isDone);
        // Out has no effect before In has run: type stays None and no animation name is recorded.
        change.Out();
        Assert.Equal(TransitionSceneChange.Type.None, change.type);
        Assert.Null(change.currentAnimName);

        Action callback = () => { };
        change.In(callback);
        Assert.Equal(TransitionSceneChange.Type.In, change.type);
        Assert.Equal("st", change.currentAnimName);
        Assert.Same(callback, change.stAnimEndCallback);
        // One frame is enough to move from In to Finish, and from that state Out is accepted.
        Host.Step(Dt);
        Assert.Equal(TransitionSceneChange.Type.Finish, change.type);
        change.Out();
        Assert.Equal((TransitionSceneChange.Type.Out, "ed"), (change.type, change.currentAnimName));
        // A repeated Out during Out leaves the recorded name as it is.
        change.Out();
        Assert.Equal("ed", change.currentAnimName);
        Host.Step(Dt);
        Assert.Equal(TransitionSceneChange.Type.Finish, change.type);

        change.Deactivate();
        change.Activate(); // does nothing: the component stays disabled
        Assert.False(change.enabled);
    }
}
