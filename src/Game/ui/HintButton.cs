using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The hint button of the level flow's heads-up display, shown during play of a level whose kind
/// gives hints. A tap with a rewarded ad ready plays the ad, and the hint comes when the ad service
/// reports the reward: the ad component grants nothing itself, this control listens for the
/// notification. With rewarded ads off, or none loaded, or one that fails to display, the hint
/// comes after a short thinking moment instead. The hint itself comes from a fresh solver of the
/// level's kind looking at the screen as it is, and shows on a canvas that goes with the level.
/// </summary>
public class HintButton : Component
{
    public const float ThinkingSeconds = 1.2f;
    public const string ThinkingNote = "Thinking…";
    public const string NoHintNote = "No more hints here";

    /// <summary>Every note the control can show under the bulb (the language test checks each fits).</summary>
    public static readonly string[] Notes = { ThinkingNote, NoHintNote };
    public const float NoteSeconds = 1.8f;
    public const int OverlayOrder = 5;
    public const string Picture = "Pictures/UI/hint";

    public GameScene? m_flow;
    public Button? m_button;
    public RectTransform? m_icon;
    public SceneObject? m_note;
    public Text? m_noteText;

    private enum State { Idle, Thinking, WatchingAd }

    private State m_state;
    private float m_thinkLeft;
    private float m_noteLeft;
    private LevelFile? m_level;
    private bool m_levelGivesHints;
    private string? m_requestScene;
    private Canvas? m_overlay;
    private IAdMediationSdk? m_sdk;
    private Action<string, string, int>? m_onReward;
    private Action<string>? m_onHidden;
    private Action<string, int>? m_onFailed;
    private float m_time;

    /// <summary>Hints shown so far, and the last one.</summary>
    public int hintsGiven { get; private set; }

    public LevelHint? lastHint { get; private set; }

    /// <summary>True while the player waits for a hint (thinking, or watching the ad).</summary>
    public bool busy => m_state != State.Idle;

    public bool watchingAd => m_state == State.WatchingAd;

    protected override void Start()
    {
        if (m_button.Alive()) m_button.onClick.AddListener(OnTap);
        if (m_note.Alive()) m_note.SetActive(false);
    }

    protected override void Update()
    {
        m_time += Time.UnscaledDeltaTime;
        var level = CurrentLevel();
        if (!ReferenceEquals(level, m_level))
        {
            m_level = level;
            m_levelGivesHints = level is { Kind: not null, IsDamaged: false } && level.Kind.NewSolver(level).GivesHints;
        }
        bool show = m_levelGivesHints && m_flow.Alive() && m_flow.sequence == GameScene.Sequence.Main;
        if (m_button.Alive() && m_button.gameObject.ActiveSelf != show) m_button.gameObject.SetActive(show);
        if (!show && m_state == State.Thinking) m_state = State.Idle;

        if (m_state == State.Thinking)
        {
            m_thinkLeft -= Time.UnscaledDeltaTime;
            if (m_thinkLeft <= 0f)
            {
                m_state = State.Idle;
                GiveHint();
            }
        }
        if (m_noteLeft > 0f)
        {
            m_noteLeft -= Time.UnscaledDeltaTime;
            if (m_noteLeft <= 0f && m_state != State.Thinking && m_note.Alive()) m_note.SetActive(false);
        }
        // The bulb glows while it thinks.
        if (m_icon.Alive())
        {
            float s = m_state == State.Thinking ? 1f + 0.08f * MathF.Sin(m_time * 12f) : 1f;
            m_icon.localScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>The hint button was tapped.</summary>
    public void OnTap()
    {
        if (m_state != State.Idle || !m_flow.Alive() || m_flow.sequence != GameScene.Sequence.Main || !m_levelGivesHints) return;
        m_requestScene = m_level?.SceneName;
        // Nothing left to hint: say so now, rather than after an ad or a wait for nothing.
        if (WorkOutHint() is null)
        {
            Note(NoHintNote, NoteSeconds);
            return;
        }
        var ads = SceneObject.FindObjectOfType<Ads>();
        if (ads.Alive() && ads.isRewardedReady)
        {
            Listen(ads.sdk);
            m_state = State.WatchingAd;
            Log.Info("Hint: a rewarded ad is shown; the hint comes with its reward.");
            ads.ShowRewarded();
            return;
        }
        Think();
    }

    private void Think()
    {
        m_state = State.Thinking;
        m_thinkLeft = ThinkingSeconds;
        Note(ThinkingNote, ThinkingSeconds);
    }

    /// <summary>False once the level asked about has ended or is no longer the one in play.</summary>
    private bool StillInLevel()
    {
        var level = m_level;
        return level?.Kind is not null && m_flow.Alive() && m_flow.sequence == GameScene.Sequence.Main
            && level.SceneName == m_requestScene && Scenes.ActiveScene.Name == level.SceneName;
    }

    /// <summary>The hint for the screen as it is now, or null when there is none.</summary>
    private LevelHint? WorkOutHint()
    {
        if (!StillInLevel()) return null;
        var level = m_level!;
        var view = new SolverView(level) { Time = m_flow!.elapsedTime };
        return level.Kind!.NewSolver(level).Hint(view);
    }

    private void GiveHint()
    {
        if (!StillInLevel())
        {
            Log.Info("Hint: the level has ended; no hint is shown.");
            return;
        }
        var hint = WorkOutHint();
        if (hint is null)
        {
            Note(NoHintNote, NoteSeconds);
            return;
        }
        if (!m_overlay.Alive())
        {
            // Made in the level's scene (the active one), so it goes with the level.
            m_overlay = UIBuild.Canvas("HintCanvas", m_flow!.m_uiCamera, OverlayOrder, raycasts: false);
        }
        hint.Show(m_overlay.transform);
        lastHint = hint;
        hintsGiven++;
        SoundManager.Play(SoundManager.SE.Right);
        Log.Info("Hint: " + hint.Description + ".");
    }

    private void Note(string text, float seconds)
    {
        if (m_noteText.Alive()) m_noteText.text = text;
        if (m_note.Alive()) m_note.SetActive(true);
        m_noteLeft = seconds;
    }

    private LevelFile? CurrentLevel()
    {
        if (!m_flow.Alive() || !m_flow.started) return null;
        return LevelList.Current?.Get(m_flow.stageNo);
    }

    private void Listen(IAdMediationSdk sdk)
    {
        if (ReferenceEquals(m_sdk, sdk)) return;
        Unlisten();
        m_sdk = sdk;
        m_onReward = OnReward;
        m_onHidden = _ => { if (m_state == State.WatchingAd) m_state = State.Idle; };
        m_onFailed = (_, _) => { if (m_state == State.WatchingAd) Think(); };
        sdk.RewardedAdReceivedReward += m_onReward;
        sdk.RewardedAdHidden += m_onHidden;
        sdk.RewardedAdFailedToDisplay += m_onFailed;
    }

    private void OnReward(string adUnit, string label, int amount)
    {
        if (m_state != State.WatchingAd) return;
        GiveHint();
    }

    private void Unlisten()
    {
        if (m_sdk is null) return;
        if (m_onReward is not null) m_sdk.RewardedAdReceivedReward -= m_onReward;
        if (m_onHidden is not null) m_sdk.RewardedAdHidden -= m_onHidden;
        if (m_onFailed is not null) m_sdk.RewardedAdFailedToDisplay -= m_onFailed;
        m_sdk = null;
    }

    protected override void OnDestroy() => Unlisten();
}
