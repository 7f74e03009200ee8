using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The boss at the end of a course. Its strength is the level's goal value; the crowd that reaches
/// it decides the level: at least as many units as its strength beat it, fewer lose.
/// </summary>
public class Goal : Component
{
    public const string HpBarName = "HPBar";
    public const float BarStep = 1.7f;
    public const float MotionStep = 2.0f;
    public const float EndStep = 2.5f;

    public ProgressBar? m_hpBar;
    public Animator? m_animator;
    private int m_goalCounter;

    public int goalValue { get; set; }

    /// <summary>Strength left for <see cref="DecValue"/>.</summary>
    public int goalCounter => m_goalCounter;

    protected override void Start()
    {
        m_animator = GetComponentInChildren<Animator>();
        m_hpBar = SceneObject.Find(HpBarName)?.GetComponent<ProgressBar>();
        if (m_hpBar.Alive())
        {
            m_hpBar.SetProgress(1f);
            m_hpBar.gameObject.SetActive(false);
        }
        int value = MiniGame.activeGame is MainGame game ? game.m_goalValue : 0;
        m_goalCounter = value;
        goalValue = value;
    }

    /// <summary>The crowd is near: the boss roars.</summary>
    public void OnPreTrigger()
    {
        if (m_animator.Alive()) m_animator.SetTrigger("Roaring");
    }

    /// <summary>Resolves the fight against <paramref name="num"/> units and ends the level 2.5 s later.</summary>
    public void OnTrigger(int num)
    {
        if (m_hpBar.Alive()) m_hpBar.gameObject.SetActive(true);
        bool win = num >= goalValue;
        float rest = win || goalValue <= 0 ? 0f : 1f - (float)num / goalValue;
        this.Delay(BarStep, () => { if (m_hpBar.Alive()) m_hpBar.SetProgressAnimation(rest); });
        this.Delay(MotionStep, () => { if (m_animator.Alive()) m_animator.SetTrigger(win ? "Dead" : "Roaring"); });
        this.Delay(EndStep, () =>
        {
            var game = MiniGame.activeGame;
            if (!game.Alive()) return;
            if (win) game.Complete();
            else game.Failed();
        });
    }

    /// <summary>One unit got through: a point off the boss's strength.</summary>
    public void DecValue()
    {
        m_goalCounter--;
        if (m_hpBar.Alive() && goalValue != 0) m_hpBar.SetProgressAnimation((float)m_goalCounter / goalValue);
    }

    protected override void OnTriggerEnter(Collider other) => Log.Info("Goal : " + other.gameObject.Name);
}
