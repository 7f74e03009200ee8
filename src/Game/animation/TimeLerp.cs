using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A short-lived component that drives one value from <c>m_from</c> to <c>m_to</c> over a duration,
/// after an optional delay, with an easing curve. Each late tick hands the eased value to the
/// callback; the final call carries the end value and <c>fin</c> true, and the interpolator then
/// destroys itself. A duration of 0 or less never calls back.
/// </summary>
public abstract class TimeLerp<T> : Component
{
    public enum Transition
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
        EaseInOut = 3,
        BounceIn = 4,
        BounceOut = 5,
    }

    protected string m_id = "";
    protected float m_animDulation;
    protected float m_animTime;
    protected float m_delay;
    protected T m_to = default!;
    protected T m_from = default!;
    protected Action<SceneObject, T, bool>? m_invoke;
    protected Transition m_transition = Transition.Linear;
    protected bool m_steeperCurves;

    /// <summary>Advance by the fixed physics step instead of the frame delta (a delay still counts frame time).</summary>
    public bool fixedTimeMode { get; set; }

    public string id => m_id;

    public float delay { get => m_delay; set => m_delay = value; }

    public Transition transition { get => m_transition; set => m_transition = value; }

    public bool useSteeperCurves { get => m_steeperCurves; set => m_steeperCurves = value; }

    /// <summary>Adds an interpolator of type <typeparamref name="L"/> to <paramref name="go"/>, set to run from <paramref name="from"/> to <paramref name="to"/>.</summary>
    protected static L Begin<L>(string id, T from, T to, float dulation, SceneObject go, Action<SceneObject, T, bool> act)
        where L : TimeLerp<T>, new()
    {
        var lerp = go.AddComponent<L>();
        lerp.m_id = id;
        lerp.m_from = from;
        lerp.m_to = to;
        lerp.m_animDulation = dulation;
        lerp.m_invoke = act;
        return lerp;
    }

    /// <summary>The value at raw time fraction <paramref name="t"/> (0 to 1).</summary>
    protected abstract T Lerp(float t);

    public T StartValue() => Lerp(0f);

    public T EndValue() => Lerp(1f);

    /// <summary>Finishes at once: the final callback comes within this call (or right after a pending delay).</summary>
    public void Skip()
    {
        // A finished interpolator has made its final call already.
        if (IsDestroyed) return;
        m_animTime = m_animDulation;
        Step();
    }

    protected override void LateUpdate() => Step();

    private void Step()
    {
        if (m_delay > 0f)
        {
            m_delay -= Time.DeltaTime;
            return;
        }
        if (!(m_animDulation > 0f)) return;

        m_animTime += fixedTimeMode ? Time.FixedDeltaTime : Time.DeltaTime;
        float t;
        if (m_animTime > m_animDulation)
        {
            t = 1f;
            m_animDulation = 0f;
            m_animTime = 0f;
        }
        else
        {
            t = m_animTime / m_animDulation;
        }
        m_invoke!(gameObject, Lerp(t), t == 1f);
        if (t == 1f) SceneObject.Destroy(this);
    }

    /// <summary>The easing curve applied to the raw fraction.</summary>
    protected float Timing(float t) => Easing.Evaluate((int)m_transition, m_steeperCurves, t);

    /// <summary>
    /// Linear blend with the factor clamped to 0..1; the ends give <paramref name="from"/> and
    /// <paramref name="to"/> exactly, so the final callback carries the precise end value.
    /// </summary>
    protected static float Blend(float from, float to, float k)
    {
        if (k <= 0f) return from;
        if (k >= 1f) return to;
        return from + (to - from) * k;
    }
}
