/*
 * Holds one frame's touches, pointer and keys, with buttons and keys kept both as held levels and
 * as down or up edges. BeginFrame has to run before the frame's input is written, because the
 * setters raise edges but do not clear them. An edge comes from comparing the new level with the
 * stored one, so repeating a level raises nothing.
 */
using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>Everything the input layer knows about the current frame; filled by an <see cref="IInputSource"/>.</summary>
public sealed class InputState
{
    public const int KeyCount = 512;
    public const int MouseButtonCount = 3;

    public readonly List<Touch> Touches = new(4);
    public Vector2 MousePosition;
    public Vector2 ScrollDelta;
    public readonly bool[] MouseHeld = new bool[MouseButtonCount];
    public readonly bool[] MouseDown = new bool[MouseButtonCount];
    public readonly bool[] MouseUp = new bool[MouseButtonCount];
    public readonly bool[] KeyHeld = new bool[KeyCount];
    public readonly bool[] KeyDown = new bool[KeyCount];
    public readonly bool[] KeyUp = new bool[KeyCount];

    /// <summary>Clears the one-frame edges; held state carries over.</summary>
    public void BeginFrame()
    {
        Touches.Clear();
        ScrollDelta = Vector2.Zero;
        Array.Clear(MouseDown);
        Array.Clear(MouseUp);
        Array.Clear(KeyDown);
        Array.Clear(KeyUp);
    }

    /// <summary>Sets a key's held state, recording the edge if it changed.</summary>
    public void SetKey(Key key, bool held)
    {
        int k = (int)key;
        if ((uint)k >= KeyCount) return;
        // Both tests need the old KeyHeld, so it is overwritten last. A press and release within
        // one frame leave KeyDown and KeyUp true and KeyHeld false.
        if (held && !KeyHeld[k]) KeyDown[k] = true;
        if (!held && KeyHeld[k]) KeyUp[k] = true;
        KeyHeld[k] = held;
    }

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button >= MouseButtonCount) return;
        if (held && !MouseHeld[button]) MouseDown[button] = true;
        if (!held && MouseHeld[button]) MouseUp[button] = true;
        MouseHeld[button] = held;
    }

    /// <summary>
    /// Held flags drop without raising up edges, so a key held before this reports no KeyUp.
    /// </summary>
    public void Reset()
    {
        BeginFrame();
        Array.Clear(MouseHeld);
        Array.Clear(KeyHeld);
        MousePosition = Vector2.Zero;
    }
}
