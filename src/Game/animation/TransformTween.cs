using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The shared body of the tweens that drive one 3-vector of a transform (position, Euler angles,
/// scale, anchored position): the from/to pair, relative mode, the value recorded at creation and
/// the awake value. A subclass says which value it reads and writes.
/// </summary>
public abstract class TransformTween<TTransform> : Tweener where TTransform : Transform
{
    public bool m_relative;
    public Vector3 from;
    public Vector3 to;
    public bool m_useAwakeValue;
    public Vector3 m_awakeValue;
    public bool m_playAutomatically;
    protected internal TTransform? m_trans;

    /// <summary>The value taken when the tween was created; relative values are offsets from it.</summary>
    protected internal Vector3? m_baseValue;

    public TTransform? chachedTransform
    {
        get
        {
            if (m_trans is null) m_trans = transform as TTransform;
            return m_trans;
        }
    }

    /// <summary>The driven value as the tween writes it (local).</summary>
    protected abstract Vector3 ReadLocal(TTransform t);

    protected abstract void WriteLocal(TTransform t, Vector3 value);

    protected override void OnCreate()
    {
        m_trans = transform as TTransform;
        if (m_trans is { } t)
        {
            m_baseValue = ReadLocal(t);
            if (m_useAwakeValue) WriteLocal(t, m_awakeValue);
        }
        if (m_playAutomatically) Play(true);
        else enabled = false;
    }

    /// <summary>Unclamped, so a shaping curve outside 0..1 overshoots; relative values are offsets from the base.</summary>
    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (chachedTransform is not { } t) return;
        m_baseValue ??= ReadLocal(t);
        var b = m_baseValue.Value;
        var v = m_relative ? (from + b) * (1f - factor) + (to + b) * factor : from * (1f - factor) + to * factor;
        WriteLocal(t, v);
    }

    /// <summary>Starts a tween of type <typeparamref name="T"/> from <paramref name="current"/> to <paramref name="target"/>; a duration of 0 or less jumps there.</summary>
    protected static T BeginTween<T>(SceneObject go, float duration, Func<T, Vector3> current, Vector3 target) where T : TransformTween<TTransform>, new()
    {
        var comp = Begin<T>(go, duration);
        comp.from = current(comp);
        comp.to = target;
        comp.JumpToEndIfInstant();
        return comp;
    }
}
