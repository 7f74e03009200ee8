/*
 * Follows pointer input from the test host to the handlers on UI objects. Tests queue presses,
 * moves, releases or touches on Host, and a Step lets the event system deliver them. PointerLog
 * components write entries such as "A.down" to one static list, so a test can check the order
 * across objects, and some tests clear it to look at later events alone. Button, Slider and Toggle
 * are checked by their listeners, values and tints instead.
 */
using System.Numerics;
using Xunit;

namespace PocketRealms.Engine.Tests.UI;

public class EventSystemTests : UiFixture
{
    private readonly Canvas _canvas;

    public EventSystemTests() => _canvas = MakeCanvas();

    /// <summary>
    /// Makes an image for the pointer to hit, with a PointerLog that records what arrives. Without
    /// a parent it goes straight under the canvas, above what was added before it.
    /// </summary>
    private PointerLog Logged(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var img = AddImage<Image>(name, parent ?? _canvas.transform, x, y, w, h);
        return img.gameObject.AddComponent<PointerLog>();
    }

    [Fact]
    public void Tap_delivers_enter_down_then_up_click_exit_to_the_hit_object()
    {
        Logged("A", 100, 100, 200, 100);
        Host.TapAndStep(new Vector2(150, 150));
        // The number after click is the click count. The exit comes last because a touch is over
        // nothing once it is lifted.
        Assert.Equal(new[] { "A.enter", "A.down", "A.up", "A.click1", "A.exit" }, PointerLog.Events);
    }

    [Fact]
    public void Press_goes_to_nearest_ancestor_with_a_down_handler_else_the_click_taker()
    {
        var parent = Logged("Parent", 0, 0, 400, 400);
        var child = AddImage<Image>("Child", parent.transform, 10, 10, 100, 100);
        Host.Press(new Vector2(50, 50));
        Host.Step();
        Assert.Contains("Parent.down", PointerLog.Events);
        // The child has no handler, so the press climbs to the parent and pointerPress names the
        // parent, while the raycast result still names the child that was hit.
        Assert.Same(parent.gameObject, parent.Last!.pointerPress);
        Assert.Same(child.gameObject, parent.Last.pointerCurrentRaycast.gameObject);
        Host.Release();
        Host.Step();

        PointerLog.Events.Clear();
        // This object takes clicks but no down event, so it must still become the press target for
        // the click to arrive.
        var clickOnly = AddImage<Image>("Clicky", _canvas.transform, 500, 500, 100, 100).gameObject.AddComponent<ClickOnly>();
        Host.TapAndStep(new Vector2(550, 550));
        Assert.Equal(new[] { "Clicky.click" }, PointerLog.Events);
    }

    [Fact]
    public void Release_over_another_object_sends_up_to_the_press_target_and_no_click()
    {
        Logged("A", 0, 0, 100, 100);
        Logged("B", 200, 0, 100, 100);
        Host.Press(new Vector2(50, 50));
        Host.Step();
        Host.Release(new Vector2(250, 50));
        Host.Step();
        // The whole list is compared, so it also shows that B hears nothing, not even an enter.
        Assert.Equal(new[] { "A.enter", "A.down", "A.up", "A.exit" }, PointerLog.Events);
    }

    [Fact]
    public void Drag_begins_past_the_threshold_and_release_orders_up_click_end()
    {
        var a = Logged("A", 0, 0, 400, 400);
        Host.Press(new Vector2(100, 100));
        Host.Step();
        // Nine pixels from the press is too little to drag and ten is enough, so the limit itself
        // counts as a drag.
        Host.MoveTo(new Vector2(109, 100));
        Host.Step();
        Assert.DoesNotContain("A.begin", PointerLog.Events);
        Host.MoveTo(new Vector2(110, 100));
        Host.Step();
        Assert.Equal(new[] { "A.begin", "A.drag" }, PointerLog.Events.Skip(2));
        // The delta is the move since the previous frame, 110 - 109, and not the distance from the
        // press.
        Assert.Equal(new Vector2(1, 0), a.Last!.delta);
        Assert.Equal(new Vector2(100, 100), a.Last.pressPosition);

        PointerLog.Events.Clear();
        Host.Release();
        Host.Step();
        // The same object takes both press and drag and is still under the pointer, so the drag
        // does not cost it the click. The click comes before the end of the drag.
        Assert.Equal(new[] { "A.up", "A.click1", "A.end", "A.exit" }, PointerLog.Events);
    }

    [Fact]
    public void Dragging_off_a_button_onto_another_object_loses_the_click()
    {
        var button = AddImage<Image>("Button", _canvas.transform, 0, 0, 100, 100).gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var dragArea = Logged("Area", 0, 0, 720, 1280);
        dragArea.transform.SetAsFirstSibling(); // drawn below the button

        Host.Press(new Vector2(50, 50));
        Host.Step();
        Host.MoveTo(new Vector2(300, 50));
        Host.Step();
        // The pointer returns before the release, so the trip away loses the click and not the
        // place of release. The tap below shows that only this press was affected.
        Host.MoveTo(new Vector2(50, 50));
        Host.Step();
        Host.Release();
        Host.Step();
        Assert.Equal(0, clicks);

        Host.TapAndStep(new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Click_count_rises_for_quick_presses_on_the_same_target()
    {
        Logged("A", 0, 0, 100, 100);
        Host.TapAndStep(new Vector2(50, 50));
        Host.TapAndStep(new Vector2(50, 50));
        // Half a second is too long a gap for a multiple click, so the count starts again at 1.
        Host.StepSeconds(0.5f);
        Host.TapAndStep(new Vector2(50, 50));
        Assert.Equal(new[] { "A.click1", "A.click2", "A.click1" }, PointerLog.Events.Where(e => e.Contains("click")));
    }

    [Fact]
    public void Button_runs_listeners_only_when_interactable_and_tints_while_pressed()
    {
        var image = AddImage<Image>("Button", _canvas.transform, 0, 0, 100, 100);
        var button = image.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Host.Press(new Vector2(50, 50));
        Host.Step();
        Assert.Equal(button.colors.pressedColor, image.tint);
        Host.Release();
        Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(button.colors.normalColor, image.tint);

        // Clicks can be blocked by the button's own flag or by a group on it. Each is tried with
        // the other one allowing clicks, and the count stays at 1 through both taps.
        button.interactable = false;
        Host.TapAndStep(new Vector2(50, 50));
        var group = image.gameObject.AddComponent<CanvasGroup>();
        button.interactable = true;
        group.interactable = false;
        Host.TapAndStep(new Vector2(50, 50));
        Assert.Equal(1, clicks);
        // The button's own flag is true here, so the disabled tint comes from the group.
        Assert.Equal(button.colors.disabledColor, image.tint);
    }

    [Fact]
    public void Slider_takes_its_value_from_the_press_and_drag_position()
    {
        // The root spans x 100 to 500 and needs an image, so that there is something for the press
        // to hit.
        var root = MakeRect("Slider", _canvas.transform, 100, 100, 400, 40);
        root.gameObject.AddComponent<Image>();
        var area = MakeRect("Fill Area", root, 0, 0, 400, 40);
        // Has no size of its own: the slider sizes it by moving its anchors, as the check on
        // anchorMax shows.
        var fill = MakeRect("Fill", area, 0, 0, 0, 0);
        fill.gameObject.AddComponent<Image>().raycastTarget = false;
        var slider = root.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.maxValue = 10;
        float last = -1;
        slider.onValueChanged.AddListener(v => last = v);

        Host.Press(new Vector2(200, 120));
        Host.Step();
        // The press is 100 into a width of 400, a quarter of the range 0 to 10. At x 400 it is
        // 300/400, giving 7.5.
        Assert.Equal(2.5f, slider.value, 3);
        Host.MoveTo(new Vector2(400, 120));
        Host.Step();
        Assert.Equal(7.5f, last, 3);
        Assert.Equal(new Vector2(0.75f, 1f), fill.anchorMax);
        Host.Release();
        Host.Step();
        // An assigned value is held to the range too, so 99 becomes the maximum of 10.
        slider.value = 99;
        Assert.Equal(10f, slider.value);
    }

    [Fact]
    public void Disabled_event_system_delivers_nothing()
    {
        Logged("A", 0, 0, 100, 100);
        Events.enabled = false;
        Host.TapAndStep(new Vector2(50, 50));
        Assert.Empty(PointerLog.Events);
        Assert.Null(EventSystem.current);
        Events.enabled = true;
        Host.TapAndStep(new Vector2(50, 50));
        Assert.Contains("A.click1", PointerLog.Events);
        // The answer still holds right after the frame of the tap and is cleared by the next step,
        // once the touch is gone.
        Assert.True(Events.IsPointerOverGameObject(0));
        Host.Step();
        Assert.False(Events.IsPointerOverGameObject(0));
    }

    [Fact]
    public void Mouse_hover_sends_enter_and_exit_only_when_switched_on()
    {
        Logged("A", 0, 0, 100, 100);
        Host.MoveTo(new Vector2(50, 50));
        Host.Step();
        Assert.Empty(PointerLog.Events);
        Events.sendMouseHoverEvents = true;
        // The mouse has not moved since the switch, so its resting position alone must cause the
        // enter.
        Host.Step();
        Host.MoveTo(new Vector2(500, 500));
        Host.Step();
        Assert.Equal(new[] { "A.enter", "A.exit" }, PointerLog.Events);
    }

    [Fact]
    public void Pressing_where_the_mouse_hovers_keeps_the_button_pressed_until_the_release()
    {
        var image = AddImage<Image>("Button", _canvas.transform, 0, 0, 100, 100);
        var button = image.gameObject.AddComponent<Button>();
        image.gameObject.AddComponent<PointerLog>();
        Events.sendMouseHoverEvents = true;
        Host.MoveTo(new Vector2(50, 50));
        Host.Step();
        Assert.Equal(button.colors.highlightedColor, image.tint);

        Host.Press(new Vector2(50, 50));
        Host.Step();
        // A second step shows that the pressed tint lasts: the hover's exit must not undo what the
        // touch began.
        Host.Step();
        // The touch enters with its press while the hover (a pointer of its own) leaves.
        Assert.Equal(new[] { "Button.enter", "Button.enter", "Button.down", "Button.exit" }, PointerLog.Events);
        Assert.Equal(button.colors.pressedColor, image.tint);

        Host.Release();
        Host.Step();
        Host.Step();
        // The mouse still rests on the button, so its hover takes over again and the tint is
        // highlighted, not normal.
        Assert.Equal(button.colors.highlightedColor, image.tint);
    }

    [Fact]
    public void Toggle_flips_on_click_and_a_second_finger_is_tracked_apart()
    {
        var image = AddImage<Image>("Toggle", _canvas.transform, 0, 0, 100, 100);
        var check = AddImage<Image>("Check", image.transform, 0, 0, 50, 50);
        check.raycastTarget = false;
        var toggle = image.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Host.TapAndStep(new Vector2(50, 50));
        Host.TapAndStep(new Vector2(50, 50));
        Host.TapAndStep(new Vector2(50, 50));
        Assert.True(toggle.isOn);
        // Starting from off, three taps give on, off, on, with one notification for each.
        Assert.Equal(new[] { true, false, true }, seen);
        Assert.Equal(1f, check.tint.a);

        var other = Logged("Other", 300, 300, 100, 100);
        // The touch gets id 1, which must reach the handler as pointerId. Began and Ended go in
        // separate frames, so the press is seen before its release.
        Host.AddTouch(new Touch { fingerId = 1, position = new Vector2(350, 350), phase = TouchPhase.Began });
        Host.Step();
        Host.AddTouch(new Touch { fingerId = 1, position = new Vector2(350, 350), phase = TouchPhase.Ended });
        Host.Step();
        Assert.Equal(new[] { "Other.enter", "Other.down", "Other.up", "Other.click1", "Other.exit" }, PointerLog.Events);
        Assert.Equal(1, other.Last!.pointerId);
    }

    [Fact]
    public void Nested_canvas_caster_reports_its_own_graphics_in_the_root_drawing_order()
    {
        var nestedObj = MakeRect("Nested", _canvas.transform, 0, 0, 720, 1280);
        nestedObj.gameObject.AddComponent<Canvas>();
        nestedObj.gameObject.AddComponent<GraphicRaycaster>();
        // Both images cover the tap but belong to different raycasters. Their hits must be ranked
        // by the drawing order of the whole root canvas, or the nested one could win.
        Logged("Inner", 0, 0, 100, 100, nestedObj);
        Logged("OverIt", 0, 0, 100, 100);            // later sibling of the nested canvas: drawn above
        Host.TapAndStep(new Vector2(50, 50));
        Assert.Contains("OverIt.click1", PointerLog.Events);
        Assert.DoesNotContain("Inner.down", PointerLog.Events);
        // Adding a Canvas to the nested object leaves its rect at the size it was given.
        Assert.Equal(new Vector2(720, 1280), nestedObj.rect.size);
    }
}
