/*
 * Drives one log window, built from its template for each test, through opening, minimising,
 * adding and clearing lines, scrolling and dragging. Assigning to log, logWarning or logError
 * appends a line, and the tests read the list, content height and scroll offset straight
 * afterwards, without stepping a frame. The window starts inactive and minimised, so the scrolling
 * tests first call Open, then Max, then step a frame to have a full-size view to measure. Taps and
 * drags go through Host and need a step for each pointer change.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.UI;

public class DebugLogWindowTests : UiHarness
{
    private readonly DebugLogWindow _window;

    public DebugLogWindowTests()
    {
        _window = Instantiate(DebugWindowTemplates.LogWindowPath).GetComponent<DebugLogWindow>()!;
    }

    private float ViewHeight => _window.viewport!.rect.height;
    private float ContentHeight => _window.content!.rect.height;
    /// <summary>
    /// Grows as the view moves down the list: 0 shows the top, and ContentHeight - ViewHeight is
    /// the end.
    /// </summary>
    private float ScrollY => _window.content!.anchoredPosition.Y;

    [Fact]
    public void Starts_closed_and_minimised_then_opens_where_it_was_set_up()
    {
        Assert.False(_window.isOpen);
        Assert.False(_window.gameObject.ActiveSelf);
        Assert.True(_window.isMinimized);
        Assert.Equal(160, _window.minimizedHeight);
        _window.Open();
        Host.Step();
        Assert.True(_window.isOpen);
        Assert.Equal(new Vector2(0, 260), ((RectTransform)_window.transform).anchoredPosition);
        Assert.Equal(0, _window.transform.GetSiblingIndex()); // behind its siblings
    }

    [Fact]
    public void Minimise_keeps_the_top_edge_and_the_close_button_restores()
    {
        // Opening only shows the window; it stays minimised, at 160 high, until something restores
        // it.
        _window.Open();
        Host.Step();
        var body = _window.body!;
        var label = _window.transform.FindRecursive("Button_Close")!.gameObject.GetComponentInChildren<Text>()!;
        Assert.Equal(160f, body.rect.height);
        // Shrinking about the centre would lower the top edge by half of the lost 360, so the body
        // moves up by 180 to keep it in place.
        Assert.Equal(180f, body.anchoredPosition.Y); // (520 - 160) / 2
        Assert.Equal("+", label.text);

        // Despite its name, this button switches between the two sizes and leaves the window open.
        // Its label shows what the next press does: "+" while minimised, "-" at full size.
        var close = _window.transform.FindRecursive("Button_Close")!.gameObject.GetComponent<Button>()!;
        Host.TapAndStep(Centre(close));
        Assert.False(_window.isMinimized);
        Assert.Equal(DebugWindowTemplates.LogWindowSize.Y, body.rect.height);
        Assert.Equal(Vector2.Zero, body.anchoredPosition);
        Assert.Equal("-", label.text);

        _window.Toggle();
        Assert.Equal(160f, body.rect.height);
    }

    [Fact]
    public void Lines_are_coloured_by_level_and_clear_empties_the_content()
    {
        _window.log = "plain";
        _window.logWarning = "careful";
        _window.logError = "broken";
        // The colour is carried in the text itself as a tag, so anything comparing a warning or
        // error line must expect the tag; plain lines get none.
        Assert.Equal(new[] { "plain", "<color=#ffff00>careful</color>", "<color=#ff0000>broken</color>" }, _window.lines.Select(l => l.text));
        Assert.Equal(new Color(1f, 1f, 0f, 1f), _window.lines[1].GetTagColors().Single());
        Assert.Equal(new Color(1f, 0f, 0f, 1f), _window.lines[2].GetTagColors().Single());
        Assert.All(_window.lines, l => Assert.Same(_window.content, l.transform.parent));
        Assert.Equal(0f, _window.lines[0].rectTransform.anchoredPosition.Y);
        Assert.True(_window.lines[1].rectTransform.anchoredPosition.Y < 0f); // stacked down from the top

        _window.Open();
        Host.Step();
        var clear = _window.transform.FindRecursive("Button_clear")!.gameObject.GetComponent<Button>()!;
        // Clearing empties the window's own list, so a copy is taken first to check that the line
        // objects are destroyed as well as forgotten.
        var lines = _window.lines.ToArray();
        Host.TapAndStep(Centre(clear));
        Assert.Empty(_window.lines);
        Assert.All(lines, l => Assert.False(l.Alive()));
        Assert.Equal(Vector2.Zero, _window.content!.sizeDelta);
    }

    [Fact]
    public void The_102nd_line_removes_the_first()
    {
        for (int i = 1; i <= 101; i++) _window.log = "line " + i;
        // Held on to so that its object can be checked after it has left the list. At 101 lines
        // nothing has been dropped yet; only the next one pushes out the oldest.
        var first = _window.lines[0];
        Assert.Equal(101, _window.lines.Count);
        _window.log = "line 102";
        Assert.Equal(101, _window.lines.Count);
        Assert.Equal("line 2", _window.lines[0].text);
        Assert.Equal("line 102", _window.lines[^1].text);
        Assert.False(first.Alive());
        Assert.Equal(0f, _window.lines[0].rectTransform.anchoredPosition.Y); // the rest moved up
    }

    [Fact]
    public void A_view_at_the_end_follows_new_lines_and_one_scrolled_up_stays()
    {
        _window.Open();
        _window.Max();
        Host.Step();
        _window.log = "one";
        Assert.Equal(ViewHeight, ContentHeight); // fewer lines than the view: as tall as the view
        Assert.Equal(0f, ScrollY);
        // Enough lines to outgrow the view. Each one arrives with the view at the end, so the view
        // has to follow every time.
        for (int i = 0; i < 40; i++) _window.log = "line " + i;
        Assert.True(ContentHeight > ViewHeight);
        Assert.Equal(ContentHeight - ViewHeight, ScrollY, 2); // at the end

        var scroll = _window.transform.Find("RootPanel/Scroll View")!.gameObject.GetComponent<DebugScrollView>()!;
        // A negative amount moves towards the top. Whether a new line moves the view depends on
        // where the view is when the line arrives: at the end it follows, anywhere else the offset
        // is kept.
        scroll.ScrollBy(-100f); // the user scrolls up
        float kept = ScrollY;
        _window.logWarning = "new";
        Assert.Equal(kept, ScrollY);
        // Far more than the content holds, so the offset stops at the end, and from there the view
        // follows new lines again. The same step upwards stops at 0.
        scroll.ScrollBy(1e6f); // back to the end, clamped
        Assert.Equal(ContentHeight - ViewHeight, ScrollY, 2);
        _window.log = "again";
        Assert.Equal(ContentHeight - ViewHeight, ScrollY, 2);
        scroll.ScrollBy(-1e6f);
        Assert.Equal(0f, ScrollY);
    }

    [Fact]
    public void Dragging_the_title_moves_the_window_and_dragging_the_list_scrolls_it()
    {
        _window.Open();
        _window.Max();
        Host.Step();
        for (int i = 0; i < 40; i++) _window.log = "line " + i;
        var title = _window.transform.Find("RootPanel/TitleBar/Title")!.gameObject.GetComponent<Text>()!;
        // Taken once before the press: the title moves with the window, so later positions must be
        // counted from this fixed point and not from the title's current centre.
        var start = Centre(title);
        var before = _window.transform.position;
        Host.Press(start);
        Host.Step();
        Host.MoveTo(start + new Vector2(30, -40));
        Host.Step();
        Host.MoveTo(start + new Vector2(60, -80));
        Host.Step();
        Host.Release();
        Host.Step();
        // The first move passes the 10 px threshold, so the drag takes it and the next one.
        Assert.Equal(before + new Vector3(60, -80, 0), _window.transform.position);

        // The view is at the end after 40 lines, which leaves room to scroll back up.
        float end = ScrollY;
        var list = Centre(_window.viewport!);
        Host.Step(0.5f);
        Host.Press(list);
        Host.Step();
        Host.MoveTo(list + new Vector2(0, -5));
        Host.Step(); // under the drag threshold: no scroll
        Host.MoveTo(list + new Vector2(0, -120));
        Host.Step();
        Host.Release();
        Host.Step();
        // The scroll counts from where the pointer was when the drag began, so the first 5 px are
        // not made up: from -5 to -120 is 115. At 720 wide the canvas scale is 1, so screen pixels
        // equal content units.
        Assert.Equal(end - 115f, ScrollY, 2); // pulled down: back towards the top
    }

    [Fact]
    public void Content_is_as_tall_as_the_lines_preferred_heights_add_up_to()
    {
        // Line spacing that gives fractional line heights.
        _window.m_logPrefab = new Template("Test/LogLine", () =>
        {
            var line = DebugWindowTemplates.BuildLogLine();
            line.GetComponent<Text>()!.lineSpacing = 1.13f;
            return line;
        });
        _window.Open();
        _window.Max();
        Host.Step();
        // Every seventh line, starting with the first, is long enough to wrap, so the lines differ
        // in height and the stacking cannot rely on one fixed step.
        for (int i = 0; i < 40; i++) _window.log = i % 7 == 0 ? "a longer line that wraps " + new string('x', 80) : "line " + i;
        float sum = _window.lines.Sum(l => l.preferredHeight);
        // Guards the test itself: with whole-number heights only, a layout that rounds each line
        // would pass unnoticed. With fractions, the rounding would add up over 40 lines and show
        // in the sum.
        Assert.Contains(_window.lines, l => l.preferredHeight != MathF.Floor(l.preferredHeight));
        Assert.Equal(sum, ContentHeight, 2);
        Assert.Equal(ContentHeight - ViewHeight, ScrollY, 2);
        float y = 0f;
        foreach (var l in _window.lines)
        {
            Assert.Equal(-y, l.rectTransform.anchoredPosition.Y, 2); // stacked without gaps
            y += l.preferredHeight;
        }
    }

    [Fact]
    public void Missing_line_template_falls_back_to_a_plain_label()
    {
        // The line must still appear, with its colour tag, when there is no template to build it
        // from.
        _window.m_logPrefab = null;
        _window.logError = "still shown";
        Assert.Equal("<color=#ff0000>still shown</color>", _window.lines.Single().text);
    }
}
