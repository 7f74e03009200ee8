using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Moves the anchored position of a UI rectangle (x and y; z is dropped).</summary>
public class GOTweenRectPosition : Tweener
{
    public bool m_relative;
    public Vector3 from;
    public Vector3 to;
    public bool m_useAwakeValue;
    public Vector3 m_awakeValue;
    public bool m_playAutomatically;
    protected internal RectTransform? m_trans;
    protected internal Vector3? m_basePos;

    public RectTransform? chachedTransform
    {
        get
        {
            if (m_trans is null) m_trans = transform as RectTransform;
            return m_trans;
        }
    }

    /// <summary>The anchored position with z 0.</summary>
    public Vector3 position
    {
        get => chachedTransform is { } t ? new Vector3(t.anchoredPosition, 0f) : default;
        set { if (chachedTransform is { } t) t.anchoredPosition = new Vector2(value.X, value.Y); }
    }

    protected override void OnCreate()
    {
        m_trans = transform as RectTransform;
        if (m_trans is { } t)
        {
            m_basePos = new Vector3(t.anchoredPosition, 0f);
            if (m_useAwakeValue) t.anchoredPosition = new Vector2(m_awakeValue.X, m_awakeValue.Y);
        }
        if (m_playAutomatically) Play(true);
        else enabled = false;
    }

    /// <summary>Unclamped, so a shaping curve outside 0..1 overshoots; relative values are offsets from the base.</summary>
    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (chachedTransform is not { } t) return;
        m_basePos ??= new Vector3(t.anchoredPosition, 0f);
        var b = m_basePos.Value;
        var v = m_relative ? (from + b) * (1f - factor) + (to + b) * factor : from * (1f - factor) + to * factor;
        t.anchoredPosition = new Vector2(v.X, v.Y);
    }

    /// <summary>Runs from the current value to <paramref name="pos"/>; a duration of 0 or less jumps there.</summary>
    public static GOTweenRectPosition Begin(SceneObject go, float duration, Vector3 pos)
    {
        var comp = Begin<GOTweenRectPosition>(go, duration);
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
