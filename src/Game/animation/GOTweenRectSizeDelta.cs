using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Resizes a UI rectangle through its size delta.</summary>
public class GOTweenRectSizeDelta : Tweener
{
    public bool m_relative;
    public Vector2 from;
    public Vector2 to;
    public bool m_useAwakeValue;
    public Vector3 m_awakeValue;
    public bool m_playAutomatically;
    protected internal RectTransform? m_trans;
    protected internal Vector2? m_baseSizeDelta;

    public RectTransform? chachedTransform
    {
        get
        {
            if (m_trans is null) m_trans = transform as RectTransform;
            return m_trans;
        }
    }

    /// <summary>The size delta.</summary>
    public Vector2 sizeDelta
    {
        get => chachedTransform is { } t ? t.sizeDelta : default;
        set { if (chachedTransform is { } t) t.sizeDelta = value; }
    }

    protected override void OnCreate()
    {
        m_trans = transform as RectTransform;
        if (m_trans is { } t)
        {
            m_baseSizeDelta = t.sizeDelta;
            if (m_useAwakeValue) t.sizeDelta = new Vector2(m_awakeValue.X, m_awakeValue.Y);
        }
        if (m_playAutomatically) Play(true);
        else enabled = false;
    }

    /// <summary>Unclamped, so a shaping curve outside 0..1 overshoots; relative values are offsets from the base.</summary>
    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (chachedTransform is not { } t) return;
        m_baseSizeDelta ??= t.sizeDelta;
        var b = m_baseSizeDelta.Value;
        var v = m_relative ? (from + b) * (1f - factor) + (to + b) * factor : from * (1f - factor) + to * factor;
        t.sizeDelta = v;
    }

    /// <summary>Runs from the current value to <paramref name="pos"/>; a duration of 0 or less jumps there.</summary>
    public static GOTweenRectSizeDelta Begin(SceneObject go, float duration, Vector3 pos)
    {
        var comp = Begin<GOTweenRectSizeDelta>(go, duration);
        comp.from = comp.sizeDelta;
        comp.to = new Vector2(pos.X, pos.Y);
        comp.JumpToEndIfInstant();
        return comp;
    }
}
