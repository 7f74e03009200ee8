/*
 * Follows the result popup through its life: Open grows it from nothing, Close shrinks and
 * destroys it, and Setup fills its counters. The animations move only as Host steps frames, so
 * each test steps past a duration before it checks the end state.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.UI;

public class PopupTests : UiHarness
{
    [Fact]
    public void Open_grows_from_nothing_past_full_size_and_settles_then_close_shrinks_and_destroys()
    {
        var obj = Instantiate(WidgetTemplates.ResultPopupPath);
        var popup = obj.GetComponent<ResultPopup>()!;
        var group = obj.GetComponent<CanvasGroup>()!;
        int opened = 0, closed = 0;
        popup.onOpened = () => opened++;
        popup.onClosed = () => closed++;

        popup.Open();
        // Only x and y start at zero; z stays 1.
        Assert.Equal(Vector3.Zero with { Z = 1 }, obj.transform.localScale);
        Assert.Equal(0f, group.alpha);
        var scales = new List<float>();
        // 24 frames are 0.4 s, just past the 0.35 s the opening takes, and each frame's scale is
        // kept so the peak can be found afterwards.
        for (int i = 0; i < 24; i++) { Host.Step(1f / 60f); scales.Add(obj.transform.localScale.X); }
        Assert.True(scales[0] > 0f && scales[0] < 0.5f);
        Assert.True(scales.Max() > 1.02f);             // the overshoot
        Assert.Equal(1f, obj.transform.localScale.X);  // settled at 0.35 s
        Assert.True(popup.isOpen);
        Assert.Equal(1, opened);
        Assert.True(group.interactable);

        popup.Close();
        Host.Step(0.1f);
        Assert.True(obj.Alive());
        Assert.InRange(obj.transform.localScale.X, 0.01f, 0.99f);
        // 0.21 s after the close in all: by then the object is gone and onClosed has run once.
        Host.Step(0.11f);
        Assert.False(obj.Alive());
        Assert.Equal(1, closed);
        Assert.True(popup.isClosed);
    }

    [Fact]
    public void Its_ok_button_closes_it()
    {
        var obj = Instantiate(WidgetTemplates.ResultPopupPath);
        var popup = obj.GetComponent<ResultPopup>()!;
        popup.Open();
        // Lets the opening finish, so the button is at its full size and place when it is tapped.
        Host.Step(30);
        var ok = obj.transform.Find("Button_Close")!.gameObject.GetComponent<SpecialButton>()!;
        Host.TapAndStep(Centre(ok));
        Host.Step(20);
        Assert.False(obj.Alive());
    }

    [Fact]
    public void Setup_writes_the_three_counters()
    {
        var popup = Instantiate(WidgetTemplates.ResultPopupPath).GetComponent<ResultPopup>()!;
        popup.Setup(7, 2);
        // Coins are the difference times 100: (7 - 2) * 100 = 500, and (1 - 3) * 100 = -200.
        Assert.Equal(("7", "2", "500"), (popup.m_smileCount!.text, popup.m_sadCount!.text, popup.m_coinCount!.text));
        popup.Setup(1, 3);
        Assert.Equal("-200", popup.m_coinCount.text);
        // The difference is 4294967295, too large for an int even before the multiplication, so
        // the sum has to be done in a wider type.
        popup.Setup(int.MaxValue, int.MinValue);
        Assert.Equal("429496729500", popup.m_coinCount.text); // no wrap-around
    }
}
