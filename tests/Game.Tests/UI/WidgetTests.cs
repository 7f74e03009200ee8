/*
 * Checks sound buttons, the toggle, the canvas scaler, the loading icon and the swipe tutorial.
 * For the buttons, RecordingAudio and a click listener write to the same list, so one comparison
 * covers which sounds played and their order against the click. The enter sound depends on
 * Events.sendMouseHoverEvents: with it on, the pointer goes on hovering after a release, and with
 * it off each tap brings an enter of its own. Screen size, frame times and pointer moves all come
 * from the test, so results do not depend on real time.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.UI;

public class WidgetTests : UiHarness
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the recorder is in place before the
    /// harness builds its host.
    /// </summary>
    private readonly RecordingAudio _audio = new();

    public override void Dispose()
    {
        // Puts the earlier audio backend back before the host is taken down.
        _audio.Dispose();
        base.Dispose();
    }

    /// <summary>A button with the shared sounds; the list gets the sounds played and the clicks, in order.</summary>
    private (T button, List<string> sounds) SoundButton<T>() where T : Button, new()
    {
        var sounds = _audio.Played;
        // Hooks wait until the sounds are attached, because a button that starts with an audio
        // source but no sound set logs a warning.
        using (Host.Loop.HoldHooks())
        {
            var button = UIBuild.Button<T>("Button", Canvas.transform, Vector2.Zero, new Vector2(300, 120), "B");
            UISounds.AddTo(button.gameObject);
            button.onClick.AddListener(() => sounds.Add("click"));
            return (button, sounds);
        }
    }

    private const string Press = "ButtonPress", Rollover = "ButtonRollover";

    [Fact]
    public void Press_sound_plays_once_on_click_and_the_enter_after_the_release_is_silent()
    {
        Events.sendMouseHoverEvents = true; // the desktop mouse hovers after the release
        var (button, sounds) = SoundButton<SpecialButton>();
        var centre = Centre(button);

        Host.TapAndStep(centre); // touch: enter comes with the press
        Assert.Equal(new[] { Rollover, Press, "click" }, sounds);
        Assert.Same(UISounds.Press, button.gameObject.GetComponent<AudioSource>()!.clip);
        sounds.Clear();
        Host.Step(); // the hovering mouse enters the button again: swallowed
        Assert.Empty(sounds);

        // Away and back again: only the enter that follows a release is swallowed, so this one
        // must sound.
        Host.MoveTo(new Vector2(10, 10));
        Host.Step(); // hover leaves
        Host.MoveTo(centre);
        Host.Step(); // a genuine enter
        Assert.Equal(new[] { Rollover }, sounds);

        sounds.Clear();
        Host.Step(0.5f);
        Host.TapAndStep(centre); // pressing where the mouse already hovers: no second rollover
        Assert.Equal(new[] { Press, "click" }, sounds);
    }

    [Fact]
    public void Each_touch_tap_is_a_genuine_enter()
    {
        var (button, sounds) = SoundButton<SpecialButton>(); // touch only: no hovering pointer
        // Without hovering, nothing enters the button after the release, so no enter is swallowed
        // and all three taps give the full sequence of rollover, press and click.
        for (int i = 0; i < 3; i++) { Host.TapAndStep(Centre(button)); Host.Step(0.5f); }
        Assert.Equal(Enumerable.Repeat(new[] { Rollover, Press, "click" }, 3).SelectMany(x => x), sounds);
    }

    [Fact]
    public void Sound_set_without_an_audio_source_is_silent_and_a_source_without_a_set_warns()
    {
        var quiet = UIBuild.Button<SpecialButton>("Quiet", Canvas.transform, new Vector2(0, 300), new Vector2(200, 100), "Q");
        // The clip is set, but there is no AudioSource to play it, and the tap must pass quietly.
        quiet.gameObject.AddComponent<ButtonSounds>().pressedClip = UISounds.Press;
        Host.TapAndStep(Centre(quiet));
        Assert.Empty(_audio.Played);

        // The audio source has to be there when the button starts, since that is when the missing
        // sound set is noticed.
        using (Host.Loop.HoldHooks())
        {
            var half = UIBuild.Button<SpecialButton>("Half", Canvas.transform, new Vector2(0, -300), new Vector2(200, 100), "H");
            half.gameObject.AddComponent<AudioSource>();
        }
        Assert.Contains(Host.LogLines, l => l.level == LogLevel.Warning && l.text.Contains("no ButtonSounds"));
    }

    [Fact]
    public void Button_without_a_sound_set_still_clicks_and_toggle_flips_on_each_click()
    {
        var plain = UIBuild.Button<SpecialButton>("Plain", Canvas.transform, new Vector2(0, 300), new Vector2(200, 100), "P");
        int clicks = 0;
        plain.onClick.AddListener(() => clicks++);
        Host.TapAndStep(Centre(plain));
        Assert.Equal(1, clicks);

        var (toggle, sounds) = SoundButton<ToggleButton>();
        Assert.False(toggle.isOn);
        // Three clicks go on, off, on. The odd count leaves the toggle on, so a fourth flip, from
        // the tap after it is disabled, would show as off.
        for (int i = 0; i < 3; i++) { Host.Step(0.5f); Host.TapAndStep(Centre(toggle)); }
        Assert.True(toggle.isOn);
        toggle.interactable = false;
        Host.Step(0.5f);
        Host.TapAndStep(Centre(toggle));
        Assert.True(toggle.isOn); // a disabled toggle ignores clicks
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void Switched_off_button_makes_no_sound_on_enter_or_click()
    {
        Events.sendMouseHoverEvents = true;
        var (button, sounds) = SoundButton<SpecialButton>();
        button.interactable = false;
        var centre = Centre(button);
        Host.MoveTo(centre);
        Host.Step(); // hover enter
        Host.Step(0.5f);
        Host.TapAndStep(centre);
        Host.MoveTo(new Vector2(10, 10));
        Host.Step();
        Host.MoveTo(centre);
        Host.Step(); // a genuine enter
        // The list also holds clicks, so empty means that neither a sound nor the click listener
        // ran, for the first enter, the tap and the second enter.
        Assert.Empty(sounds);

        button.interactable = true;
        // The pointer has to leave and come back, because the sound belongs to the enter and not
        // to being switched on.
        Host.MoveTo(new Vector2(10, 10));
        Host.Step();
        Host.MoveTo(centre);
        Host.Step();
        Assert.Equal(new[] { Rollover }, sounds); // switched back on, it sounds again
        Assert.Empty(Host.Errors);
    }

    [Theory]
    [InlineData(1080, 2400, 1.5f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1440, 1280, 2f)] // wide: still the width decides
    public void Canvas_initializer_scales_by_the_width_against_720_by_1280(int w, int h, float scale)
    {
        // Set before the canvas is made, so the scaler works from this size.
        Engine.Screen.Set(w, h);
        var canvas = UIBuild.Canvas("Scaled");
        var scaler = canvas.gameObject.GetComponent<CanvasScaler>()!;
        Assert.Equal(CanvasScaler.ScaleMode.ScaleWithScreenSize, scaler.uiScaleMode);
        Assert.Equal(AppDefinition.Resolution, scaler.referenceResolution);
        Assert.Equal(0f, scaler.matchWidthOrHeight);
        // Only the width counts: 1080 / 720 = 1.5, and 1440 / 720 = 2 although the height of 1280
        // alone would give 1.
        Assert.Equal(scale, canvas.scaleFactor, 4);
    }

    [Fact]
    public void Loading_icon_turns_clockwise_in_whole_steps_only()
    {
        var icon = Instantiate(WidgetTemplates.LoadingIconPath);
        var angles = new List<float>();
        // 60 frames are one second, exactly one full turn.
        for (int i = 0; i < 60; i++)
        {
            Host.Step(1f / 60f);
            angles.Add(icon.transform.localEulerAngles.Z);
        }
        foreach (var a in angles)
        {
            float steps = a / 30f;
            Assert.Equal(MathF.Round(steps), steps, 2); // never between steps
        }
        // Twelve 30° steps a second, clockwise (z falling): 8/60 s is one step in, 13/60 s two.
        Assert.Equal(330f, angles[7], 2);
        Assert.Equal(300f, angles[12], 2);
        // Distinct compares floats exactly, so all frames within a step must return the very same
        // angle, and the turn must end on a position already counted or one not yet seen, 12 in
        // all.
        Assert.Equal(12, angles.Distinct().Count());
    }

    [Fact]
    public void Tutorial_play_runs_the_swipe_clip_and_logs_an_empty_line()
    {
        var hint = Instantiate(WidgetTemplates.TutorialPath).GetComponent<Tutorial>()!;
        var finger = hint.m_imgFinger!.transform;
        Host.Step(30, 1f / 60f);
        Assert.Equal(-200f, finger.localPosition.X); // nothing plays by itself
        hint.Play();
        Assert.Contains(Host.LogLines, l => l.level == LogLevel.Info && l.text == "");
        // 0.6 s after Play the finger is partway along the horizontal swipe that began at x =
        // -200.
        Host.Step(36, 1f / 60f);
        Assert.InRange(finger.localPosition.X, -150f, 150f);
        // 114 frames, 1.9 s after Play: the horizontal part is over and x rests at 0 while y
        // moves.
        Host.Step(78, 1f / 60f);
        Assert.Equal(0f, finger.localPosition.X, 2);
        Assert.InRange(finger.localPosition.Y, -190f, 190f); // on its way up the vertical line
        Assert.True(hint.gameObject.GetComponent<Animation>()!.IsPlaying(Tutorial.ClipName));
        // 3.4 s after Play the clip has ended, and it does not loop.
        Host.Step(90, 1f / 60f);
        Assert.False(hint.gameObject.GetComponent<Animation>()!.IsPlaying(Tutorial.ClipName));
    }
}
