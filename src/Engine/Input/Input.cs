/*
 * Gives game code a static view of the InputState held by the current engine context, looked up
 * afresh on each access.
 */
using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>The frame's touches, mouse and keys as read at the start of the frame.</summary>
public static class Input
{
    internal static InputState State => EngineContext.Current.Input;

    public static int touchCount => State.Touches.Count;

    /// <summary>
    /// Throws for an index outside the list, whereas the button and key queries answer false.
    /// </summary>
    public static Touch GetTouch(int index) => State.Touches[index];

    /// <summary>
    /// This is the live list, which BeginFrame empties; copy touches that must outlast the frame.
    /// </summary>
    public static IReadOnlyList<Touch> touches => State.Touches;

    public static Vector2 mousePosition => State.MousePosition;

    public static Vector2 mouseScrollDelta => State.ScrollDelta;

    /// <summary>
    /// The uint cast makes a negative button huge, so one comparison rejects both ends of the
    /// range.
    /// </summary>
    public static bool GetMouseButton(int button) => (uint)button < InputState.MouseButtonCount && State.MouseHeld[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < InputState.MouseButtonCount && State.MouseDown[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < InputState.MouseButtonCount && State.MouseUp[button];

    public static bool GetKey(Key key) => (uint)key < InputState.KeyCount && State.KeyHeld[(int)key];
    public static bool GetKeyDown(Key key) => (uint)key < InputState.KeyCount && State.KeyDown[(int)key];
    public static bool GetKeyUp(Key key) => (uint)key < InputState.KeyCount && State.KeyUp[(int)key];
}
