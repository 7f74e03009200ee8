/*
 * Turns a touch or the mouse position into handler calls by raycasting, taking the topmost live
 * hit and comparing it with what the pointer's record remembers. Update calls ProcessTouch for the
 * frame's touches, then ProcessMouseHover if hovering is on; OnDisable calls ReleaseAllPointers.
 * Touch records live in _pointers by finger id and outlast the release, while the mouse has its
 * own record in _mouse. Press state is set by ProcessPress, used and changed by ProcessDrag, and
 * cleared by ProcessRelease, so they must run in that order for a record.
 */
using System.Numerics;

namespace PocketRealms.Engine;

// Pointer processing: press, release, drag, enter and exit, and the mouse hovering.
public partial class EventSystem
{
    /// <summary>Runs one touch through the press, move, drag and release rules.</summary>
    private void ProcessTouch(in Touch touch)
    {
        bool created = !_pointers.TryGetValue(touch.fingerId, out var data);
        if (data is null)
        {
            data = new PointerEventData(this) { pointerId = touch.fingerId };
            _pointers[touch.fingerId] = data;
        }
        data.Reset();
        bool pressed = touch.phase == TouchPhase.Began;
        bool released = touch.phase == TouchPhase.Ended || touch.phase == TouchPhase.Canceled;
        // The record may still hold the position of an earlier release: without this, a release at
        // (10, 10) followed by a press at (300, 200) would report a move of (290, 190).
        if (created || pressed) data.delta = Vector2.Zero;
        else data.delta = touch.position - data.position;
        data.position = touch.position;
        data.button = PointerEventData.InputButton.Left;

        // The result list is shared by all pointers and cleared by each RaycastAll, so the hit is
        // copied into the record before handlers run.
        RaycastAll(data, _raycastResults);
        data.pointerCurrentRaycast = FirstValid(_raycastResults);
        data.frame = Time.FrameCount;

        if (pressed) ProcessPress(data);
        if (!released)
        {
            HandlePointerExitAndEnter(data, data.pointerCurrentRaycast.gameObject);
            ProcessDrag(data);
        }
        else
        {
            ProcessRelease(data, touch.phase == TouchPhase.Canceled);
            HandlePointerExitAndEnter(data, null);
            // The record stays (without press or drag) so the next press can count clicks.
        }
    }

    private static RaycastResult FirstValid(List<RaycastResult> results)
    {
        // RaycastAll sorts topmost first, so the first live object wins. With no live hit the
        // default result has a null gameObject, which callers treat as "over nothing".
        for (int i = 0; i < results.Count; i++)
            if (results[i].gameObject.Alive()) return results[i];
        return default;
    }

    private void ProcessPress(PointerEventData data)
    {
        var over = data.pointerCurrentRaycast.gameObject;
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // Enter comes with the press on touch.
        HandlePointerExitAndEnter(data, over);

        // A pointer-down handler wins even if it takes no clicks. If a child takes only pointer
        // down and its parent takes clicks, the child becomes the press target, and the release
        // finds the parent as click target, so neither is clicked.
        var newPressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
                         ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);

        float time = (float)Time.UnscaledElapsed;
        // The gap is measured from the previous press, not the first of the series: presses on one
        // target at 1.0, 1.2 and 1.6 s count 1, 2, 1, as the last gap of 0.4 s is too long.
        if (newPressed is not null && ReferenceEquals(newPressed, data.lastPress))
            data.clickCount = time - data.clickTime < MultiClickTime ? data.clickCount + 1 : 1;
        else
            data.clickCount = 1;
        data.clickTime = time;
        data.pointerPress = newPressed;
        data.rawPointerPress = over;
        data.lastPress = newPressed;

        // The drag target is looked up apart from the press target and may be another object, such
        // as an ancestor. It is told before any movement, and after useDragThreshold was set to
        // true, so its handler can turn the threshold off for this press.
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void ProcessRelease(PointerEventData data, bool canceled)
    {
        var over = data.pointerCurrentRaycast.gameObject;
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);

        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // A cancelled touch still gets pointer up, and end drag if it was dragging, so handlers
        // can undo their pressed state, but it gets no click or drop.
        if (!canceled && data.pointerPress is not null && ReferenceEquals(data.pointerPress, clickTarget) && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        if (!canceled && data.pointerDrag is not null && data.dragging)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.dropHandler);

        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;

        // The dragging flag and drag target are cleared only after this call, so the end-drag
        // handler still sees them; the press target is already null by then.
        if (data.pointerDrag is not null && data.dragging)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving()) return;
        // Moving past the threshold and off the pressed object gives up the click, as on a phone.
        if (data.eligibleForClick && data.pointerPress is not null && PastThreshold(data)
            && !ReferenceEquals(ExecuteEvents.GetEventHandler<IPointerClickHandler>(data.pointerCurrentRaycast.gameObject), data.pointerPress))
            data.eligibleForClick = false;
        if (!data.pointerDrag.Alive()) return;
        if (!data.dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            // Set after the begin handler, which therefore sees dragging as false. The first drag
            // event follows in this same call.
            data.dragging = true;
        }
        if (!data.dragging) return;
        // A drag that belongs to another object than the press takes the press away: no click.
        if (!ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            // Clearing pointerPress below makes this a one-time event: on later moves the target
            // is null and Execute does nothing.
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    private bool ShouldStartDrag(PointerEventData data) => !data.useDragThreshold || PastThreshold(data);

    /// <summary>
    /// Compares squares to avoid a root: with a threshold of 10, a move of (6, 8) gives 100 and
    /// passes, while (6, 7) gives 85 and does not. The distance is from the press, not the last
    /// frame.
    /// </summary>
    private bool PastThreshold(PointerEventData data)
        => (data.pressPosition - data.position).LengthSquared() >= (float)pixelDragThreshold * pixelDragThreshold;

    /// <summary>Sends exit to the objects no longer under the pointer and enter to the new ones, up to their common ancestor.</summary>
    private static void HandlePointerExitAndEnter(PointerEventData data, SceneObject? newEnter)
    {
        // When the last object is gone its parents can't be walked, so the exits go to the hovered
        // list instead, which also holds the ancestors that were entered. A new target then gets
        // enter all the way up to its root.
        if (newEnter is null || !data.pointerEnter.Alive())
        {
            var hovered = data.hovered;
            for (int i = 0; i < hovered.Count; i++)
                ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.pointerExitHandler);
            hovered.Clear();
            data.pointerEnter = null;
            if (newEnter is null) return;
        }
        if (ReferenceEquals(data.pointerEnter, newEnter) && newEnter is not null) return;

        // Ancestors shared by both objects get neither event. Moving from A/B/C to A/D sends exit
        // to C and B, then enter to D; A stays hovered. Moving from a child to its parent sends
        // only the child's exit.
        var common = CommonRoot(data.pointerEnter, newEnter);
        if (data.pointerEnter is not null)
        {
            for (Transform? t = data.pointerEnter.transform; t is not null; t = t.parent)
            {
                if (common is not null && ReferenceEquals(t, common)) break;
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        data.pointerEnter = newEnter;
        if (newEnter is null) return;
        for (Transform? t = newEnter.transform; t is not null && !ReferenceEquals(t, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    private static Transform? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        // Walks up from a and tests each step against b's whole chain, so the match is the nearest
        // shared ancestor, possibly a or b itself. Separate hierarchies give null.
        for (Transform? ta = a.transform; ta is not null; ta = ta.parent)
            for (Transform? tb = b.transform; tb is not null; tb = tb.parent)
                if (ReferenceEquals(ta, tb)) return ta;
        return null;
    }

    /// <summary>Enter and exit for the mouse while no touch (button) is down.</summary>
    private void ProcessMouseHover(bool touchActive)
    {
        _mouse ??= new PointerEventData(this) { pointerId = -1 };
        if (touchActive || Input.GetMouseButton(0))
        {
            HandlePointerExitAndEnter(_mouse, null);
            // The position is followed even while hovering is suspended, so the first delta
            // afterwards covers one step and not the whole time the button was held.
            _mouse.position = Input.mousePosition;
            return;
        }
        _mouse.Reset();
        var pos = Input.mousePosition;
        _mouse.delta = pos - _mouse.position;
        _mouse.position = pos;
        RaycastAll(_mouse, _raycastResults);
        _mouse.pointerCurrentRaycast = FirstValid(_raycastResults);
        _mouse.frame = Time.FrameCount;
        HandlePointerExitAndEnter(_mouse, _mouse.pointerCurrentRaycast.gameObject);
    }

    /// <summary>Ends every held pointer as if released without a click (the event system was switched off).</summary>
    private void ReleaseAllPointers()
    {
        _toRemove.Clear();
        foreach (var (id, data) in _pointers)
        {
            // Idle records stay, keeping their last press for click counting. Held ones are
            // released as cancelled and dropped, so the next touch with that finger id starts a
            // new record with zero delta.
            if (data.pointerPress is null && data.pointerDrag is null && data.pointerEnter is null) continue;
            ProcessRelease(data, true);
            HandlePointerExitAndEnter(data, null);
            _toRemove.Add(id);
        }
        foreach (var id in _toRemove) _pointers.Remove(id);
        if (_mouse is not null) HandlePointerExitAndEnter(_mouse, null);
    }
}
