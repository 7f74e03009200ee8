/*
 * Checks a bar that shows progress through the width of its fill, from zero up to the width it was
 * laid out with, and through an optional percent label. SetProgress changes both at once;
 * SetProgressAnimation moves them there over the bar's duration as frames are stepped. Most tests
 * use the 400-unit bar that Bar builds, so a width divided by 4 is the percentage. The last one
 * takes the bar from its template and looks at the quads it draws.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.UI;

public class ProgressBarTests : UiHarness
{
    /// <summary>A bar whose fill is laid out 400 units wide, with or without a label.</summary>
    private ProgressBar Bar(bool label = true)
    {
        // Creation hooks wait until this block ends, so the image and label are assigned before
        // the bar reads the fill's width. The block also ends on return, so the caller gets a bar
        // that is already set up.
        using (Host.Loop.HoldHooks())
        {
            var track = UIBuild.Rect("Bar", Canvas.transform, Vector2.Zero, new Vector2(420, 40));
            var fill = UIBuild.Image("Fill", track, Vector2.Zero, new Vector2(400, 30), Color.Green);
            // Anchored and pivoted at its left edge, the fill keeps that edge still and grows to
            // the right.
            fill.rectTransform.anchorMin = fill.rectTransform.anchorMax = fill.rectTransform.pivot = new Vector2(0, 0.5f);
            var bar = track.gameObject.AddComponent<ProgressBar>();
            bar.image = fill;
            if (label) bar.text = UIBuild.Label("Label", track, Vector2.Zero, new Vector2(420, 40), "", 20);
            return bar;
        }
    }

    [Fact]
    public void Creation_takes_the_laid_out_width_as_full_and_empties_the_fill()
    {
        var bar = Bar();
        // The width has to be read before the fill is emptied; the other way round, full would be
        // 0.
        Assert.Equal(400f, bar.fullWidth);
        Assert.Equal(0f, Width(bar.image!));
        Assert.Equal(30f, bar.image!.rectTransform.rect.height);
    }

    [Theory]
    [InlineData(0.25f, 100f, "25%")]
    [InlineData(0.5f, 200f, "50%")]
    [InlineData(0.125f, 50f, "12.5%")]
    [InlineData(1.5f, 400f, "150%")]  // the label is not clamped
    [InlineData(-0.2f, 0f, "-20%")]
    [InlineData(0.1f, 40f, "10%")]    // no float noise in the label
    public void Set_progress_sets_width_and_label(float value, float width, string label)
    {
        var bar = Bar();
        bar.SetProgress(value);
        // The width is clamped but the label is not: 1.5 gives 400 and "150%", while -0.2 gives 0
        // and "-20%".
        Assert.Equal(width, Width(bar.image!), 3);
        Assert.Equal(label, bar.text!.text);
        Assert.Equal(30f, bar.image!.rectTransform.rect.height);
    }

    [Fact]
    public void Without_a_label_only_the_width_changes_and_nan_reads_as_empty()
    {
        var bar = Bar(label: false);
        bar.SetProgress(0.75f);
        Assert.Equal(300f, Width(bar.image!), 3);
        // NaN fails every ordered comparison, so a plain range check can let it through to the
        // layout; the bar has to turn it into 0.
        bar.SetProgress(float.NaN);
        Assert.Equal(0f, Width(bar.image!));
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void Animation_from_full_to_empty_takes_the_duration_and_the_label_follows()
    {
        var bar = Bar();
        bar.SetProgress(1f);
        bar.SetProgressAnimation(0f);
        // Half of the 0.5 s duration, so the fill is at half of 400.
        Host.Step(0.25f);
        Assert.Equal(200f, Width(bar.image!), 1);
        Assert.Equal("50%", bar.text!.text);
        Host.Step(0.2f);
        Assert.InRange(Width(bar.image!), 1f, 100f);
        // 0.55 s in all, past the end: the bar rests exactly at empty, and the helper component
        // that ran the animation has been removed.
        Host.Step(0.1f);
        Assert.Equal(0f, Width(bar.image!));
        Assert.Equal("0%", bar.text.text);
        Assert.Empty(bar.gameObject.GetComponents<TimeLerpFloat>());
    }

    [Fact]
    public void Zero_duration_jumps_and_reset_stops_a_running_animation()
    {
        var bar = Bar();
        // With no duration the target is reached inside the call, so no frame is stepped before
        // the check.
        bar.duration = 0f;
        bar.SetProgressAnimation(0.5f);
        Assert.Equal(200f, Width(bar.image!), 3);

        bar.duration = 0.5f;
        bar.SetProgressAnimation(1f);
        Host.Step(0.1f);
        bar.Reset();
        // Together with the step before the reset this makes 0.5 s, the full duration, so an
        // animation still running would have filled the bar by now.
        Host.Step(4, 0.1f);
        Assert.Equal(0f, Width(bar.image!));
        Assert.Equal("0%", bar.text!.text);
    }

    [Fact]
    public void Template_bar_draws_a_track_a_filled_part_and_its_label()
    {
        var bar = Instantiate(WidgetTemplates.ProgressBarPath).GetComponent<ProgressBar>()!;
        Host.Step();
        bar.SetProgress(0.5f);
        var quads = new List<UIQuad>();
        CanvasDrawing.Collect(null, quads);
        // Finds the fill by its look, untextured and mostly green. Single fails if the track or
        // another plain quad also matches, so changing the template's colours can break this.
        var fill = quads.Single(q => q.texture is null && q.c0.g > 0.5f && q.c0.b < 0.5f && q.c0.r < 0.5f);
        Assert.Equal(WidgetTemplates.ProgressFillWidth / 2f, fill.p2.X - fill.p0.X, 2);
        // 360 is the middle of the 720 px screen. The track's left edge is 250 left of it, at 110,
        // so the fill starts at 114.
        Assert.Equal(360f - 246f, fill.p0.X, 2); // fill starts 4 units inside the track's left edge
        Assert.Contains(quads, q => q.texture is Texture2D); // the label's glyphs
        Assert.Equal("50%", bar.text!.text);
    }
}
