using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Moves the local position between <see cref="from"/> and <see cref="to"/>.</summary>
public class GOTweenPosition : Tweener
{
    public bool m_relative;
    public Vector3 from;
    public Vector3 to;
    public bool m_useAwakeValue;
    public Vector3 m_awakeValue;
    public bool m_playAutomatically;
    protected internal Transform? m_trans;
    protected internal Vector3? m_basePos;

    public Transform? chachedTransform
    {
        get
        {
            if (m_trans is null) m_trans = transform;
            return m_trans;
        }
    }

    /// <summary>The local position.</summary>
    public Vector3 position
    {
        get => chachedTransform is { } t ? t.localPosition : default;
        set { if (chachedTransform is { } t) t.localPosition = value; }
    }

    protected override void OnCreate()
    {
        m_trans = transform;
        if (m_trans is { } t)
        {
            m_basePos = t.localPosition;
            if (m_useAwakeValue) t.localPosition = m_awakeValue;
        }
        if (m_playAutomatically) Play(true);
        else enabled = false;
    }

    /// <summary>Unclamped, so a shaping curve outside 0..1 overshoots; relative values are offsets from the base.</summary>
    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (chachedTransform is not { } t) return;
        m_basePos ??= t.localPosition;
        var b = m_basePos.Value;
        var v = m_relative ? (from + b) * (1f - factor) + (to + b) * factor : from * (1f - factor) + to * factor;
        t.localPosition = v;
    }

    /// <summary>Runs from the current value to <paramref name="pos"/>; a duration of 0 or less jumps there.</summary>
    public static GOTweenPosition Begin(SceneObject go, float duration, Vector3 pos)
    {
        var comp = Begin<GOTweenPosition>(go, duration);
        comp.from = comp.position;
        comp.to = pos;
        if (duration <= 0f)
        {
            comp.Sample(1f, true);
            comp.enabled = false;
        }
        return comp;
    }
}
