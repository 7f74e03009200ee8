using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// The record of one pointer (a finger, or the mouse as touch 0) as the event system tracks it,
/// handed to every pointer handler. Positions are screen pixels, origin bottom left.
/// </summary>
public class PointerEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public PointerEventData(EventSystem? eventSystem)
    {
        this.eventSystem = eventSystem;
    }

    public EventSystem? eventSystem { get; }

    public int pointerId { get; set; }

    public Vector2 position { get; set; }

    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    /// <summary>Presses in a row on the same target, each within 0.3 s of the previous.</summary>
    public int clickCount { get; set; }

    /// <summary>Unscaled time of the last press, seconds.</summary>
    public float clickTime { get; set; }

    public InputButton button { get; set; }

    /// <summary>The object that took the press (pointer up and click go to it).</summary>
    public SceneObject? pointerPress { get; set; }

    /// <summary>The object the press ray hit, whether or not it took the press.</summary>
    public SceneObject? rawPointerPress { get; set; }

    /// <summary>The object pressed last time (click counting).</summary>
    public SceneObject? lastPress { get; internal set; }

    public SceneObject? pointerDrag { get; set; }

    /// <summary>The object the pointer is over (entered).</summary>
    public SceneObject? pointerEnter { get; set; }

    /// <summary>Objects entered, innermost first.</summary>
    public List<SceneObject> hovered { get; } = new();

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    public bool dragging { get; set; }

    /// <summary>Frame this record was last updated from input.</summary>
    internal int frame = -1;

    public bool eligibleForClick { get; set; }

    public bool useDragThreshold { get; set; } = true;

    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    /// <summary>The camera of the ray caster that hit the current object, if any.</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;

    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    public override string ToString()
        => $"pointer {pointerId} at {position} delta {delta} press {pressPosition} clicks {clickCount} over {pointerEnter?.Name ?? "-"} pressed {pointerPress?.Name ?? "-"} drag {pointerDrag?.Name ?? "-"}{(dragging ? " dragging" : "")}";
}
