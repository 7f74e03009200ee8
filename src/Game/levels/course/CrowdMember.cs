using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// One unit's part in a course crowd: it reports what its trigger touches (a trap arm, the boss) to
/// its crowd, and plays the unit's exits: knocked away by a trap, or charging at the boss.
/// </summary>
public class CrowdMember : Component
{
    public const string TrapTag = "Trap";
    public const string GoalTag = "Goal";
    public const float KnockTime = 0.55f;

    public enum State { InCrowd, Knocked, Charging, Arrived, Gone }

    public Crowd? crowd;
    public State state = State.InCrowd;
    private Vector3 m_velocity;
    private float m_timer;
    private Vector3 m_chargeTarget;
    private float m_chargeSpeed;
    private float m_delay;

    /// <summary>Sent flying from <paramref name="from"/>; it vanishes when it lands.</summary>
    public void Knock(Vector3 from)
    {
        state = State.Knocked;
        var away = transform.position - from;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
        m_velocity = away * 7f + new Vector3(0, 6f, 0);
        m_timer = KnockTime;
        if (GetComponent<Shuriken>() is { } star) star.Lost();
    }

    /// <summary>Flies straight at <paramref name="target"/> until the boss's trigger takes it.</summary>
    public void Charge(Vector3 target, float speed, float delay)
    {
        state = State.Charging;
        m_chargeTarget = target;
        m_chargeSpeed = speed;
        m_delay = delay;
        m_timer = 3f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        switch (state)
        {
            case State.Knocked:
                m_velocity.Y -= 22f * dt;
                transform.position += m_velocity * dt;
                transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * dt);
                m_timer -= dt;
                if (m_timer <= 0f) Vanish();
                break;
            case State.Charging:
                if (m_delay > 0f) { m_delay -= dt; break; }
                var to = m_chargeTarget - transform.position;
                float step = m_chargeSpeed * dt;
                if (to.Length() <= step) transform.position = m_chargeTarget;
                else
                {
                    transform.position += Vector3.Normalize(to) * step;
                    transform.rotation = EulerMath.LookRotation(to, Vector3.UnitY);
                }
                // A unit that somehow never meets the boss (a missed contact) still leaves the scene.
                m_timer -= dt;
                if (m_timer <= 0f) Vanish();
                break;
        }
    }

    /// <summary>Grows half again in x and y, then is gone (the unit's own vanishing where it has one).</summary>
    public void Vanish()
    {
        if (state == State.Gone) return;
        bool missed = state == State.Charging;
        state = State.Gone;
        if (missed && crowd.Alive()) crowd.OnChargeMissed(this);
        if (GetComponent<SwingUnit>() is { } swing) swing.Disappear();
        else
        {
            TimeLerpFloat.StartLerp(0f, 1f, SwingUnit.DisappearTime, gameObject, static (go, v, done) =>
            {
                float s = 1f + 0.5f * v;
                go.transform.localScale = new Vector3(s, s, 1f);
                if (done) go.SetActive(false);
            });
        }
        SceneObject.Destroy(gameObject, SwingUnit.DisappearTime + 0.1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!crowd.Alive()) return;
        if (state == State.InCrowd && other.gameObject.CompareTag(TrapTag)) crowd.OnTrapHit(this, other);
        else if (state == State.Charging && other.gameObject.CompareTag(GoalTag))
        {
            state = State.Arrived;
            crowd.OnGoalReached(this);
            Vanish();
        }
    }
}
