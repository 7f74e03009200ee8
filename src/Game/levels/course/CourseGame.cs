using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Runs a course level: once the player first touches the screen the crowd travels down the track
/// on its own and follows the finger sideways; a gate it passes through is taken and its operation
/// applied to the crowd; spinning traps knock units away; near the end the boss roars, and at the
/// end every unit charges it, each one that reaches it taking a point off its strength, and the
/// number that got through decides the level.
/// </summary>
public class CourseGame : Component
{
    public enum Phase { Waiting, Running, Charging, Done }

    /// <summary>How far before the boss it roars at the approaching crowd.</summary>
    public const float RoarDistance = 18f;

    /// <summary>Where the crowd stops and charges, before the boss.</summary>
    public const float ChargeDistance = 6.5f;

    public const float ChargeSpeed = 15f;

    /// <summary>The share of the screen's width a drag needs to cross the whole track.</summary>
    public const float DragShare = 0.85f;

    public CourseLevelData? m_data;
    public Crowd? m_crowd;
    public CrowdSensor? m_sensor;
    public Goal? m_goal;
    public Camera? m_camera;
    public Text? m_countLabel;
    public RectTransform? m_countBadge;
    public SceneObject? m_hint;
    public GateValue[][] m_gates = Array.Empty<GateValue[]>();
    public Trap[] m_traps = Array.Empty<Trap>();
    public ProgressBar? m_hpBar;
    public Text? m_strength;
    private int m_shownStrength = int.MinValue;

    private static readonly string?[] s_numbers = new string?[CrowdMath.MaxCrowd + 1];

    private Phase m_phase;
    private bool m_pressed;
    private float m_pressX;
    private float m_pressTargetX;
    private float m_targetX;
    private int m_shownCount = -1;
    private float m_pop;
    private bool m_roared;
    private int m_charged, m_arrived, m_missed;
    private float m_soundGap, m_shakeGap;
    private float m_hintTime;
    private readonly int[] m_takenLane = new int[64];

    public Phase phase => m_phase;

    /// <summary>Units that reached the boss so far.</summary>
    public int arrived => m_arrived;

    protected override void Start()
    {
        RenderSettings.ambientLight = new Color(0.55f, 0.55f, 0.62f, 1f);
        for (int i = 0; i < m_takenLane.Length; i++) m_takenLane[i] = -1;
        if (m_crowd.Alive())
        {
            m_crowd.trapHit += OnTrapHit;
            m_crowd.goalReached += OnGoalReached;
            m_crowd.chargeMissed += OnChargeMissed;
            if (m_data is not null) m_crowd.SetCount(m_data.Start);
        }
        if (m_sensor.Alive()) m_sensor.gateEntered += OnGate;
    }

    /// <summary>True once the level has faded in and plays (at once without the level flow).</summary>
    private static bool LevelLive()
    {
        var flow = SceneObject.FindObjectOfType<GameScene>();
        return flow is null || flow.sequence == GameScene.Sequence.Main;
    }

    protected override void Update()
    {
        if (m_data is null || !m_crowd.Alive()) return;
        float dt = Time.DeltaTime;
        m_soundGap -= dt;
        m_shakeGap -= dt;
        ReadFinger();
        // The boss's strength shows from the start, so the player can plan the gates for it (the
        // goal hides its bar on its first frame).
        if (m_hpBar.Alive() && !m_hpBar.gameObject.ActiveSelf) m_hpBar.gameObject.SetActive(true);
        switch (m_phase)
        {
            case Phase.Waiting:
                WaveHint(dt);
                if (m_pressed && LevelLive())
                {
                    m_phase = Phase.Running;
                    if (m_hint.Alive()) m_hint.SetActive(false);
                }
                break;
            case Phase.Running:
                Advance(dt);
                break;
        }
        ShowCount(dt);
    }

    private void ReadFinger()
    {
        if (Input.touchCount == 0) { m_pressed = false; return; }
        var touch = Input.GetTouch(0);
        float scale = m_data!.Width / (Engine.Screen.Width * DragShare);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                m_pressed = true;
                m_pressX = touch.position.X;
                m_pressTargetX = m_crowd!.transform.position.X;
                m_targetX = m_pressTargetX;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                // A finger already down when the level came (held through the fade) takes hold here.
                if (!m_pressed) goto case TouchPhase.Began;
                m_targetX = m_pressTargetX + (touch.position.X - m_pressX) * scale;
                break;
            default:
                m_pressed = false;
                break;
        }
    }

    private void Advance(float dt)
    {
        var data = m_data!;
        var crowd = m_crowd!;
        var p = crowd.transform.position;
        p.Z += data.Speed * dt;

        // Keep the crowd on the road, and inside its lane while a dividing wall runs beside it.
        float lo = -data.Width / 2f, hi = data.Width / 2f, wall = 0f;
        for (int i = 0; i + 1 < data.Sets.Length; i++)
        {
            var set = data.Sets[i];
            if (!set.Divided || p.Z < set.Z || p.Z >= data.Sets[i + 1].Z) continue;
            int lanes = set.Gates.Length;
            int lane = i < m_takenLane.Length && m_takenLane[i] >= 0 ? m_takenLane[i] : data.LaneAt(p.X, lanes);
            lo = -data.Width / 2f + data.Width * lane / lanes;
            hi = lo + data.Width / lanes;
            wall = 0.15f;
        }
        crowd.m_maxRadius = (hi - lo) / 2f - 0.35f;
        float reach = MathF.Min(crowd.radius, (hi - lo) / 2f - 0.2f) + wall;
        m_targetX = Math.Clamp(m_targetX, lo + reach, hi - reach);
        float step = data.SteerSpeed * dt;
        p.X = Math.Clamp(MathF.Abs(m_targetX - p.X) <= step ? m_targetX : p.X + MathF.Sign(m_targetX - p.X) * step, lo + reach, hi - reach);
        crowd.transform.position = p;
        if (m_sensor.Alive()) m_sensor.transform.position = new Vector3(p.X, 0f, p.Z);

        if (crowd.count == 0)
        {
            Fight();
            return;
        }
        if (!m_roared && p.Z >= data.GoalZ - RoarDistance)
        {
            m_roared = true;
            if (m_goal.Alive()) m_goal.OnPreTrigger();
            SoundManager.Play(SoundManager.SE.Boss);
        }
        if (p.Z >= data.GoalZ - ChargeDistance) Fight();
    }

    /// <summary>The crowd stops and every unit charges the boss, the nearest first.</summary>
    private void Fight()
    {
        m_phase = Phase.Charging;
        // The crowd has reached the goal: its sensor goes on into the goal's volume.
        if (m_sensor.Alive()) m_sensor.transform.position = new Vector3(0f, 0f, m_data!.GoalZ);
        var target = new Vector3(0f, 1.6f, m_data!.GoalZ - 0.6f);
        int n = m_crowd!.count;
        float interval = n == 0 ? 0f : MathF.Min(0.06f, 2.2f / n);
        m_charged = m_crowd.ChargeAll(target, ChargeSpeed, interval);
        // The fight is watched on the boss's bar as the units hit it.
        if (m_hpBar.Alive()) m_hpBar.gameObject.SetActive(true);
        if (m_charged == 0) Resolve();
    }

    private void Resolve()
    {
        if (m_phase == Phase.Done) return;
        m_phase = Phase.Done;
        if (m_goal.Alive()) m_goal.OnTrigger(m_arrived);
    }

    private void OnGate(GateValue gate)
    {
        if (m_phase != Phase.Running || !gate.Alive() || gate.obtained || gate.invalid) return;
        gate.Obtain();
        if (!gate.obtained) return;
        for (int i = 0; i < m_gates.Length; i++)
        {
            int k = Array.IndexOf(m_gates[i], gate);
            if (k < 0) continue;
            if (i < m_takenLane.Length) m_takenLane[i] = k;
            for (int j = 0; j < m_gates[i].Length; j++)
                if (j != k && m_gates[i][j].Alive()) Sink(m_gates[i][j].gameObject);
        }
        int before = m_crowd!.count;
        int after = CrowdMath.Apply(before, gate.gateType, gate.gateValue);
        m_crowd.SetCount(after);
        Punch(gate.gameObject);
        if (GateValue.IsNegative(gate.gateType))
        {
            SoundManager.Play(SoundManager.SE.Wrong);
            ViewShake.Begin();
        }
        else SoundManager.Play(SoundManager.SE.Right);
    }

    private void OnTrapHit(CrowdMember member, Collider arm)
    {
        if (m_soundGap <= 0f)
        {
            SoundManager.Play(SoundManager.SE.Pop);
            m_soundGap = 0.08f;
        }
        if (m_shakeGap <= 0f)
        {
            ViewShake.Begin();
            m_shakeGap = 0.4f;
        }
    }

    private void OnGoalReached(CrowdMember member)
    {
        m_arrived++;
        if (m_goal.Alive()) m_goal.DecValue();
        if (m_soundGap <= 0f)
        {
            SoundManager.Play(SoundManager.SE.Pop);
            m_soundGap = 0.06f;
        }
        if (m_arrived + m_missed >= m_charged) Resolve();
    }

    private void OnChargeMissed(CrowdMember member)
    {
        m_missed++;
        if (m_arrived + m_missed >= m_charged) Resolve();
    }

    /// <summary>What the number over the crowd says: the crowd, or while charging the units still on their way.</summary>
    public int shownCount => m_phase >= Phase.Charging ? Math.Max(0, m_charged - m_arrived - m_missed) : m_crowd.Alive() ? m_crowd.count : 0;

    private void ShowCount(float dt)
    {
        int n = shownCount;
        if (n != m_shownCount)
        {
            if (m_shownCount >= 0) m_pop = 1f;
            m_shownCount = n;
            if (m_countLabel.Alive()) m_countLabel.text = NumberText(n);
        }
        if (m_countBadge.Alive())
        {
            bool visible = m_phase < Phase.Charging || n > 0;
            if (m_countBadge.gameObject.ActiveSelf != visible) m_countBadge.gameObject.SetActive(visible);
            float s = 1f + 0.35f * m_pop * m_pop;
            m_countBadge.localScale = new Vector3(s, s, 1f);
        }
        m_pop = MathF.Max(0f, m_pop - dt * 5f);
        if (m_strength.Alive() && m_goal.Alive())
        {
            int left = Math.Max(0, m_goal.goalCounter);
            if (left != m_shownStrength)
            {
                m_shownStrength = left;
                m_strength.text = NumberText(left);
            }
        }
    }

    private static string NumberText(int n)
    {
        if ((uint)n >= (uint)s_numbers.Length) return n.ToString(CultureInfo.InvariantCulture);
        return s_numbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    private void WaveHint(float dt)
    {
        if (!m_hint.Alive() || m_hint.transform.childCount < 2) return;
        m_hintTime += dt;
        if (m_hint.transform.GetChild(1) is RectTransform hand)
            hand.anchoredPosition = new Vector2(MathF.Sin(m_hintTime * 3f) * 150f, 70f);
    }

    /// <summary>A quick swell and settle on a taken gate.</summary>
    private static void Punch(SceneObject obj)
    {
        TimeLerpFloat.StartLerp(0f, 1f, 0.35f, obj, static (go, v, _) =>
        {
            float s = 1f + 0.25f * MathF.Sin(v * MathF.PI) * (1f - v * 0.5f);
            go.transform.localScale = new Vector3(s, s, 1f);
        });
    }

    /// <summary>The gates not taken shrink into the road.</summary>
    private static void Sink(SceneObject obj)
    {
        TimeLerpFloat.StartLerp(0f, 1f, 0.3f, obj, static (go, v, done) =>
        {
            float s = MathF.Max(0.02f, 1f - v);
            go.transform.localScale = new Vector3(1f, s, 1f);
            if (done) go.SetActive(false);
        });
    }
}
