using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Turns the local Euler angles (degrees) between <see cref="from"/> and <see cref="to"/>.</summary>
public class GOTweenRotation : Tweener
{
    public bool m_relative;
    public Vector3 from;
    public Vector3 to;
    public bool m_useAwakeValue;
    public Vector3 m_awakeValue;
    public bool m_playAutomatically;
    protected internal Transform? m_trans;
    protected internal Vector3? m_baseAngle;

    public Transform? chachedTransform
    {
        get
        {
            if (m_trans is null) m_trans = transform;
            return m_trans;
        }
    }

    /// <summary>Reads the Euler angles of the world rotation; writes local Euler angles.</summary>
    public Vector3 rotation
    {
        get => chachedTransform is { } t ? t.eulerAngles : default;
        set { if (chachedTransform is { } t) t.localEulerAngles = value; }
    }

    protected override void OnCreate()
    {
        m_trans = transform;
        if (m_trans is { } t)
        {
            m_baseAngle = t.localEulerAngles;
            if (m_useAwakeValue) t.localEulerAngles = m_awakeValue;
        }
        if (m_playAutomatically) Play(true);
        else enabled = false;
    }

    /// <summary>Unclamped, so a shaping curve outside 0..1 overshoots; relative values are offsets from the base.</summary>
    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (chachedTransform is not { } t) return;
        m_baseAngle ??= t.localEulerAngles;
        var b = m_baseAngle.Value;
        var v = m_relative ? (from + b) * (1f - factor) + (to + b) * factor : from * (1f - factor) + to * factor;
        t.localEulerAngles = v;
    }

    /// <summary>Runs from the current value to <paramref name="rot"/>; a duration of 0 or less jumps there.</summary>
    public static GOTweenRotation Begin(SceneObject go, float duration, Vector3 rot)
    {
        var comp = Begin<GOTweenRotation>(go, duration);
        comp.from = comp.rotation;
        comp.to = rot;
        if (duration <= 0f)
        {
            comp.Sample(1f, true);
            comp.enabled = false;
        }
        return comp;
    }
}
