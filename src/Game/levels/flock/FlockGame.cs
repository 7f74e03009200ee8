using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A flock level: a school of fish flocks about the tank (each a <see cref="Boid"/> on a 2D body,
/// turned back gently at the tank's walls), and the player either picks how many fish there are or
/// taps the one fish that swims against the school.
/// </summary>
public class FlockGame : MiniGame
{
    public const float AnswerDelay = 0.6f;

    /// <summary>The tank: the fish keep inside these world bounds.</summary>
    public Vector2 m_tankMin = new(-4.0f, -2.8f);
    public Vector2 m_tankMax = new(4.0f, 4.0f);

    public FlockLevelData? m_data;
    public readonly List<Rigidbody2D> m_fish = new();
    public Rigidbody2D? m_odd;
    public readonly List<Button> m_buttons = new();
    public Text? m_missesLabel;

    private bool m_done;
    private int m_misses;

    public bool done => m_done;

    protected override void Start()
    {
        var flow = SceneObject.FindObjectOfType<GameScene>();
        if (flow is not null) flow.currentGame = this;
        for (int i = 0; i < m_buttons.Count; i++)
        {
            int k = i;
            m_buttons[i].onClick.AddListener(() => Choose(k));
        }
        ShowMisses();
    }

    /// <summary>How hard the odd fish turns, each physics step, toward the way opposite the school's.</summary>
    public const float OddTurn = 0.08f;

    protected override void FixedUpdate()
    {
        var against = AgainstSchool();
        // The tank's walls turn the fish back softly, so the whole school stays in view.
        for (int i = 0; i < m_fish.Count; i++)
        {
            var body = m_fish[i];
            if (!body.Alive()) continue;
            var p = body.position;
            var v = body.velocity;
            float push = 30f * Time.DeltaTime;
            if (p.X < m_tankMin.X) v.X += push; else if (p.X > m_tankMax.X) v.X -= push;
            if (p.Y < m_tankMin.Y) v.Y += push; else if (p.Y > m_tankMax.Y) v.Y -= push;
            // The odd fish keeps its pace and turns, as the school turns, to swim against it; so
            // whichever way the school goes, there is one fish going the other way.
            if (ReferenceEquals(body, m_odd) && m_data is not null && v.LengthSquared() > 1e-6f)
                v = Vector2.Normalize(Vector2.Normalize(v) + OddTurn * against) * m_data.Speed;
            body.velocity = v;
            if (ReferenceEquals(body, m_odd) && v.LengthSquared() > 1e-6f)
            {
                var u = Vector2.Normalize(v);
                body.rotation = MathF.Atan2(-u.X, u.Y) * EulerMath.Rad2Deg;
            }
        }
    }

    /// <summary>The way opposite the school's mean heading (zero without a school or an odd fish).</summary>
    private Vector2 AgainstSchool()
    {
        if (m_odd is null) return Vector2.Zero;
        var sum = Vector2.Zero;
        for (int i = 0; i < m_fish.Count; i++)
        {
            var body = m_fish[i];
            if (!body.Alive() || ReferenceEquals(body, m_odd)) continue;
            var v = body.velocity;
            if (v.LengthSquared() > 1e-6f) sum += Vector2.Normalize(v);
        }
        return sum.LengthSquared() > 1e-6f ? -Vector2.Normalize(sum) : Vector2.Zero;
    }

    protected override void Update()
    {
        if (m_done || m_data is null || m_data.Mode != FlockMode.Odd || !LevelLive()) return;
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Began || !m_mainCamera.Alive()) return;
        var world = m_mainCamera.ScreenToWorldPoint(new Vector3(touch.position, -m_mainCamera.transform.position.Z));
        var tap = new Vector2(world.X, world.Y);
        Rigidbody2D? nearest = null;
        float best = 0.9f;
        foreach (var fish in m_fish)
        {
            if (!fish.Alive()) continue;
            float d = Vector2.Distance(fish.position, tap);
            if (d < best) { best = d; nearest = fish; }
        }
        if (nearest is null) return;
        if (ReferenceEquals(nearest, m_odd)) Win(nearest.gameObject);
        else Miss(nearest.gameObject);
    }

    private static bool LevelLive()
    {
        var flow = SceneObject.FindObjectOfType<GameScene>();
        return flow is null || flow.sequence == GameScene.Sequence.Main;
    }

    private void Choose(int index)
    {
        if (m_done || m_data is null) return;
        m_done = true;
        for (int i = 0; i < m_buttons.Count; i++) if (m_buttons[i].Alive()) m_buttons[i].enabled = false;
        if (m_buttons[index].gameObject.GetComponent<UIGradient>() is { } g)
            g.SetColors(Helper.ParseColorCode("FF972D"), Helper.ParseColorCode("FF6A00"));
        bool right = m_data.Choices[index] == m_data.Fish;
        SoundManager.Play(right ? SoundManager.SE.Right : SoundManager.SE.Wrong);
        this.Delay(AnswerDelay, () => { if (right) Complete(); else Failed(); });
    }

    private void Win(SceneObject fish)
    {
        m_done = true;
        SoundManager.Play(SoundManager.SE.Right);
        Pop(fish, 0.6f);
        this.Delay(AnswerDelay, Complete);
    }

    private void Miss(SceneObject fish)
    {
        m_misses++;
        SoundManager.Play(SoundManager.SE.Wrong);
        ViewShake.Begin();
        Pop(fish, 0.25f);
        ShowMisses();
        if (m_data is not null && m_misses >= m_data.Misses)
        {
            m_done = true;
            this.Delay(AnswerDelay, Failed);
        }
    }

    private void ShowMisses()
    {
        if (!m_missesLabel.Alive() || m_data is null || m_data.Mode != FlockMode.Odd) return;
        int left = Math.Max(0, m_data.Misses - m_misses);
        m_missesLabel.text = left == 1 ? "1 try left" : left + " tries left";
    }

    /// <summary>A quick swell on a tapped fish.</summary>
    private static void Pop(SceneObject fish, float size)
    {
        TimeLerpFloat.StartLerp(0f, 1f, 0.3f, fish, (go, v, _) =>
        {
            float s = 1f + size * MathF.Sin(v * MathF.PI);
            go.transform.localScale = new Vector3(s, s, 1f);
        });
    }
}
