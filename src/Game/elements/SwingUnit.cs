using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Shared behaviour of the small crowd units: the visible part (the first child) wobbles around its
/// rest position toward targets on a small circle, each unit on its own timing, and the unit can
/// grow and vanish. The unit moves only its own parts; the level decides which units exist.
/// </summary>
public abstract class SwingUnit : Component
{
    public const float SWING_W = 0.1f;
    public const float SwingBlend = 0.05f;
    public const float SwingInterval = 0.5f;
    public const float DisappearTime = 0.3f;

    public Transform? m_parent;
    protected Vector3 m_swing;
    protected float m_swingTime;
    protected float m_swingR;

    public bool dropout { get; set; }
    public Vector3 position { get; set; }

    /// <summary>The current wobble target (a local position of the visible part).</summary>
    public Vector3 swingTarget => m_swing;

    /// <summary>Seconds until the next wobble target.</summary>
    public float swingTime => m_swingTime;

    /// <summary>The part that wobbles.</summary>
    protected abstract Transform? visiblePart { get; set; }

    protected override void Start()
    {
        m_parent = transform.parent;
        visiblePart = transform.childCount > 0 ? transform.GetChild(0) : null;
        AdvanceAngle();
        m_swing = new Vector3(SWING_W * MathF.Cos(m_swingR), SWING_W * MathF.Sin(m_swingR), 0f);
        m_swingTime = SharedRandom.Range(0.1f, 0.6f);
    }

    /// <summary>One frame of wobble: drift toward the target and pick a new one when its time is up.</summary>
    protected void Swing()
    {
        m_swingTime -= Time.DeltaTime;
        var part = visiblePart;
        if (part.Alive()) part.localPosition = Vector3.Lerp(part.localPosition, m_swing, SwingBlend);
        if (m_swingTime < 0f)
        {
            m_swingTime = SwingInterval;
            AdvanceAngle();
            m_swing = new Vector3(SWING_W * MathF.Cos(m_swingR), SWING_W * MathF.Sin(m_swingR), SharedRandom.Range(-SWING_W, SWING_W));
        }
    }

    private void AdvanceAngle()
    {
        float r = m_swingR + SharedRandom.Range(MathF.PI / 2f, MathF.PI);
        m_swingR = r % (2f * MathF.PI);
    }

    /// <summary>Grows to one and a half times its size in x and y over 0.3 s, then deactivates.</summary>
    public virtual void Disappear()
    {
        TimeLerpFloat.StartLerp(0f, 1f, DisappearTime, gameObject, static (go, v, done) =>
        {
            float s = 1f + 0.5f * v;
            go.transform.localScale = new Vector3(s, s, 1f);
            if (done) go.SetActive(false);
        });
    }
}
