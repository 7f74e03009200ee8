using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Bingo;

public class NumberTests : BingoHarness
{
    private static void Near(Color expected, Color actual, int digits = 3)
    {
        Assert.Equal(expected.r, actual.r, digits);
        Assert.Equal(expected.g, actual.g, digits);
        Assert.Equal(expected.b, actual.b, digits);
    }

    [Theory]
    [InlineData(0, true, true, false, true)]
    [InlineData(37, false, false, true, false)]
    public void Setup_shows_the_number_or_the_free_cells_icons(int number, bool icons, bool opened, bool text, bool orange)
    {
        var panel = BingoTemplates.BuildPanel(Canvas.transform, 1, default);
        panel.number = number;
        // 0 marks the free cell opened before its face is set up.
        Assert.Equal(opened, panel.opend);
        panel.Setup();
        Assert.Equal(icons, Shown(panel, "Icon1"));
        Assert.Equal(icons, Shown(panel, "Icon2"));
        Assert.Equal(text, Shown(panel, "Text"));
        Assert.False(Shown(panel, "Mask/RawImage"));
        Assert.Equal(number.ToString(), Child<Text>(panel, "Text").text);
        if (orange) Assert.Equal(Number.FreeColor, Child<Image>(panel, "Icon1").color);
    }

    [Fact]
    public void Blink_pulses_from_grey_to_white_once_a_second_and_a_second_blink_starts_nothing()
    {
        var panel = Panel(12);
        var text = Child<Text>(panel, "Text");
        Host.Step(Dt);
        panel.Blink();
        Assert.True(panel.blink);
        Near(Number.TextColor, text.color); // the first run shows the dark grey
        // The run on the n-th frame after the call uses t = n/64 s.
        Host.Step(15, Dt);
        panel.Blink();
        Host.Step(17, Dt);
        Near(Number.BlinkColor, text.color); // t = 0.5 s: white; a second routine would repaint it at 0.27 s
        Host.Step(32, Dt);
        Near(Number.TextColor, text.color); // t = 1 s: back to grey
    }

    [Fact]
    public void Open_on_a_blinking_cell_stops_the_blink_and_leaves_the_text_white_with_a_sparkle_at_the_cell()
    {
        var panel = Panel(12);
        panel.transform.position = new System.Numerics.Vector3(300, 500, 0);
        panel.Blink();
        Host.Step(10, Dt);
        panel.Open();
        Host.Step(3, Dt);
        var text = Child<Text>(panel, "Text");
        Assert.True(panel.opend);
        Assert.False(panel.blink);
        Assert.Equal(Number.BlinkColor, text.color);
        Assert.False(Child<Outline>(panel, "Text").enabled);
        Assert.True(Shown(panel, "Icon1"));
        Assert.Equal(Number.OpenColor, Child<Image>(panel, "Icon1").color);
        var sparkle = Canvas.transform.Find("Sparkle1");
        Assert.NotNull(sparkle);
        Assert.Equal(new System.Numerics.Vector3(300, 500, 1), sparkle!.position);
        Host.Step(64, Dt);
        Assert.Null(Canvas.transform.Find("Sparkle1")); // it removes itself
    }

    [Fact]
    public void Reach_scrolls_the_rainbow_a_quarter_width_a_second_until_stopped()
    {
        var panel = Panel(12);
        var band = Child<RawImage>(panel, "Mask/RawImage");
        panel.Reach();
        Assert.True(panel.reach && Shown(panel, "Mask/RawImage"));
        Host.Step(64, Dt);
        Assert.Equal(0.25f, band.uvRect.x, 3);
        panel.Reach(); // no second routine: the speed stays a quarter a second
        Host.Step(64, Dt);
        Assert.Equal(0.5f, band.uvRect.x, 3);

        // Open on a reaching (not blinking) cell hides the band but the flag stays.
        panel.Open();
        Assert.False(Shown(panel, "Mask/RawImage"));
        Assert.True(panel.reach);

        panel.Stop();
        float x = band.uvRect.x;
        Host.Step(10, Dt);
        Assert.Equal(x, band.uvRect.x);
        Assert.False(panel.reach || panel.blink);
    }

    [Fact]
    public void Disappear_grows_and_fades_the_daub_then_hides_the_panel_and_revert_shows_it_again()
    {
        var panel = Panel(0);
        Host.Step(Dt);
        panel.Blink();
        panel.Disappear();
        Host.Step(9, 1f / 32f); // 0.28 s
        Assert.True(panel.gameObject.ActiveSelf);
        Host.Step(2, 1f / 32f);
        var icon = Child<Image>(panel, "Icon1");
        Assert.False(panel.gameObject.ActiveSelf);
        Assert.Equal(1.2f, icon.transform.localScale.X, 4);
        Assert.Equal(0f, icon.color.a, 4);
        // Deactivation ends the blink routine but does not clear its flag.
        Assert.True(panel.blink);

        panel.transform.localScale = new System.Numerics.Vector3(0.5f, 0.5f, 0.5f);
        panel.Revert();
        Assert.True(panel.gameObject.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.One, panel.transform.localScale);
    }
}
