using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Two fingers from one mouse: while the emulation button (the right one) is held, touch 0 follows
/// the pointer and touch 1 (finger id 1) mirrors it around the press point. The fingers come down
/// once the pointer is <see cref="StartRadius"/> (of the 720-wide screen) from the press point, so
/// a pinch starts with a real distance between them.
/// </summary>
public sealed class PinchEmulator
{
    public const float StartRadius = 20f;

    private bool _held;
    private bool _touching;
    private Vector2 _pivot;
    private Vector2 _last0, _last1;

    public bool IsActive => _touching;

    /// <summary>Adds this frame's two touches (if any) to <paramref name="state"/>.</summary>
    public void Update(InputState state, bool buttonHeld, Vector2 pointer, int screenWidth)
    {
        if (buttonHeld && !_held) _pivot = pointer;
        _held = buttonHeld;

        if (!buttonHeld)
        {
            if (_touching)
            {
                _touching = false;
                Add(state, TouchPhase.Ended, _last0, _last1);
            }
            return;
        }

        var mirror = 2f * _pivot - pointer;
        if (!_touching)
        {
            float scale = screenWidth > 0 ? screenWidth / 720f : 1f;
            if (Vector2.Distance(pointer, _pivot) < StartRadius * scale) return;
            _touching = true;
            _last0 = pointer;
            _last1 = mirror;
            Add(state, TouchPhase.Began, pointer, mirror);
            return;
        }
        var phase = pointer == _last0 ? TouchPhase.Stationary : TouchPhase.Moved;
        Add(state, phase, pointer, mirror);
    }

    /// <summary>Lifts both fingers as cancelled (window lost focus).</summary>
    public void Cancel(InputState state)
    {
        _held = false;
        if (!_touching) return;
        _touching = false;
        Add(state, TouchPhase.Canceled, _last0, _last1);
    }

    private void Add(InputState state, TouchPhase phase, Vector2 p0, Vector2 p1)
    {
        bool began = phase == TouchPhase.Began;
        state.Touches.Add(new Touch { fingerId = 0, position = p0, rawPosition = p0, deltaPosition = began ? Vector2.Zero : p0 - _last0, phase = phase, tapCount = 1 });
        state.Touches.Add(new Touch { fingerId = 1, position = p1, rawPosition = p1, deltaPosition = began ? Vector2.Zero : p1 - _last1, phase = phase, tapCount = 1 });
        _last0 = p0;
        _last1 = p1;
    }
}
