using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Scales the object between <see cref="from"/> and <see cref="to"/>.</summary>
public class GOTweenScale : Tweener
{
    public bool m_relative;
    public Vector3 from = Vector3.One;
    public Vector3 to = Vector3.One;
    public bool m_useAwakeValue;
    public Vector3 m_awakeValue;
    public bool m_playAutomatically;
    protected internal Transform? m_trans;
    protected internal Vector3? m_baseScale;

    public Transform? chachedTransform
    {
        get
        {
            if (m_trans is null) m_trans = transform;
            return m_trans;
        }
    }

    /// <summary>The local scale.</summary>
    public Vector3 scale
    {
        get => chachedTransform is { } t ? t.localScale : default;
        set { if (chachedTransform is { } t) t.localScale = value; }
    }

    protected override void OnCreate()
    {
        m_trans = transform;
        if (m_trans is { } t)
        {
            m_baseScale = t.localScale;
            if (m_useAwakeValue) t.localScale = m_awakeValue;
        }
        if (m_playAutomatically) Play(true);
        else enabled = false;
    }

    /// <summary>Unclamped, so a shaping curve outside 0..1 overshoots; relative values are offsets from the base.</summary>
    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (chachedTransform is not { } t) return;
        m_baseScale ??= t.localScale;
        var b = m_baseScale.Value;
        var v = m_relative ? (from + b) * (1f - factor) + (to + b) * factor : from * (1f - factor) + to * factor;
        t.localScale = v;
    }

    /// <summary>Runs from the current value to <paramref name="scale"/>; a duration of 0 or less jumps there.</summary>
    public static GOTweenScale Begin(SceneObject go, float duration, Vector3 scale)
    {
        var comp = Begin<GOTweenScale>(go, duration);
        comp.from = comp.scale;
        comp.to = scale;
        if (duration <= 0f)
        {
            comp.Sample(1f, true);
            comp.enabled = false;
        }
        return comp;
    }
}
