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

    private const float HalfPi = 1.5707964f;
    private const float TwoPi = 6.2831855f;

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
    protected float Timing(float t)
    {
        switch (m_transition)
        {
            case Transition.EaseIn:
            {
                float a = 1f - MathF.Sin((1f - t) * HalfPi);
                return m_steeperCurves ? a * a : a;
            }
            case Transition.EaseOut:
            {
                float a = MathF.Sin(t * HalfPi);
                return m_steeperCurves ? 1f - (1f - a) * (1f - a) : a;
            }
            case Transition.EaseInOut:
            {
                float a = t - MathF.Sin(t * TwoPi) / TwoPi;
                if (!m_steeperCurves) return a;
                float c = 2f * a - 1f;
                float r = 1f - MathF.Abs(c);
                return (1f - r * r) * (c >= 0f ? 1f : -1f) * 0.5f + 0.5f;
            }
            case Transition.BounceIn:
                return BounceLogic(t);
            case Transition.BounceOut:
                return 1f - BounceLogic(1f - t);
            default:
                return t;
        }
    }

    private static float BounceLogic(float val)
    {
        if (val < 0.363636f) return 7.5625f * val * val;
        if (val < 0.727272f)
        {
            val -= 0.545454f;
            return 7.5625f * val * val + 0.75f;
        }
        if (val < 0.90909f)
        {
            val -= 0.818181f;
            return 7.5625f * val * val + 0.9375f;
        }
        val -= 0.9545454f;
        return 7.5625f * val * val + 0.984375f;
    }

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
