using System.Collections;
using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Controller of the "Game" scene: reads and writes the progress, has the level loader put the
/// current level on top, fades it in, waits for the level's outcome, plays the completion or failure
/// display, advances the stage (wrapping to 1 and counting a loop after the last one) and loads the
/// next level. A state machine stepped per frame, with timed routines, fade polling, pointer events
/// and the touch system's tap. The save file's reading and writing is in GameScene.Progress.cs,
/// the pointer events in GameScene.Pointer.cs.
/// </summary>
public partial class GameScene : Scene<GameScene>, IPointerEventHandler
{
    public enum Sequence
    {
        Init = 0,
        FadeIn = 1,
        Main = 2,
        Wait = 3,
        Complete = 4,
        Failed = 5,
        Revert = 6,
        Result = 7,
        TapToNext = 8,
        Fadeout = 9,
        Next = 10,
        None = 11,
    }

    public struct StageInfo
    {
        public string unitName;
        public string mapName;
    }


    public readonly Vector2 SubGear1Pos = new(-196, -637);
    public readonly Vector2 SubGear2Pos = new(184, -639);
    public readonly Vector2 ShadowOffset = new(5, -2);
    public const float LineSpan = 0.5f;
    public const float GoalRange = 0.7f;
    public const float WarningRange = 5.0f;
    public const float PreLineWidth = 1.0f;
    public const float LineWidth = 0.2f;
    public const float ComboTime = 1.5f;


    // ---- scene settings ----------------------------------------------------------------------
    public Camera? m_mainCamera;
    public Camera? m_uiCamera;
    public Canvas? m_uiCanvasLo;
    public Canvas? m_uiCanvas;
    public Canvas? m_uiCanvasHi;
    public SceneObject? m_invalidPanel;
    public Template? m_resultPrefab;
    /// <summary>0 or less: the stage comes from the save file; 1 or more: play starts there and the file is not read.</summary>
    public int m_stageNo;
    public int m_maxStage;

    // Optional pieces the scene may supply; each step that uses one is skipped without it.
    public SceneObject? m_tutorial;
    public SceneObject? m_coin;
    public SceneObject? m_buttonRight;
    public SceneObject? m_tapToNext;
    public SceneObject? m_buttonGroup;
    public SceneObject? m_effCompleteUI;
    public Text? m_textCoin;
    public Text? m_textLevel;
    public ProgressBar? m_progressBar;

    // ---- state -------------------------------------------------------------------------------
    private SceneObject? m_logo;
    private Vector3 m_anchorUpper = Vector3.Zero;
    private Vector3 m_anchorLower = Vector3.Zero;
    private SceneObject? m_failed;
    private SceneObject? m_succeeded;
    private Template? m_failedPrefab;
    private Template? m_completePrefab;
    private Template? m_effCompletePrefab;
    private Template? m_effCompleteUIPrefab;
    private Vector2 m_center;
    private Vector2 m_resolution;
    private int m_coinToCount;
    private int m_coinFromCount = 0;
    private float m_coinIntpTime;
    private int m_coinCount;
    private int m_coinCountOnStart;
    private int m_loop;
    private ResultPopup? m_result;
    private float m_elapsedTime;
    private bool m_started;
    private readonly CommandManager m_cmdManager = new();
    private Action<Vector2>? m_tapHandler;
    private Action<string>? m_interstitialHandler;
    private IAdService? m_adService;
    private InterstitialBreak? m_adBreak;

    public Sequence sequence { get; set; }
    public Action? OnStartGame { get; set; }
    public Action? OnStartGameBeforeFade { get; set; }
    public MiniGame? currentGame { get; set; }

    public int stageNo => m_stageNo;
    public int MaxStage => m_maxStage;
    public int loop => m_loop;

    /// <summary>The coin count shown and saved.</summary>
    public int coinCount => m_coinCount;

    /// <summary>Seconds spent in <see cref="Sequence.Main"/> in the current level.</summary>
    public float elapsedTime => m_elapsedTime;

    public bool started => m_started;

    /// <summary>The banners last created (absent before the first completion or failure).</summary>
    public SceneObject? failedBanner => m_failed.Alive() ? m_failed : null;
    public SceneObject? completeBanner => m_succeeded.Alive() ? m_succeeded : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_invalidPanel.Alive()) m_invalidPanel.SetActive(true);
        m_center = new Vector2(Screen.Width / 2, Screen.Height / 2);
        m_effCompletePrefab = Resources.Load<Template>(MiniGame.ConfettiPrefab);
        m_effCompleteUIPrefab = Resources.Load<Template>("Prefabs/UI/Complete");
        m_failedPrefab = Resources.Load<Template>(MiniGame.FailedBannerPrefab);
        m_completePrefab = Resources.Load<Template>(MiniGame.CompleteBannerPrefab);
        KeepBannerArt();
    }

    protected override void Start()
    {
        base.Start();
        m_interstitialHandler = _ => LoadStage(m_stageNo);
        m_adService = AdService.Current;
        m_adService.InterstitialHidden += m_interstitialHandler;
        m_adBreak = GetComponent<InterstitialBreak>();

        ReadProgress();

        var touch = TouchSystem.Instance;
        if (touch is not null)
        {
            m_tapHandler = Tap;
            touch.Tap += m_tapHandler;
        }

        if (m_uiCanvasHi.Alive())
        {
            var logo = m_uiCanvasHi.transform.Find("LogoBase");
            m_logo = logo?.gameObject;
            if (m_uiCanvasHi.GetComponent<CanvasScaler>() is { } scaler) m_resolution = scaler.referenceResolution;
        }

        sequence = Sequence.Init;
        HideUI();
        if (m_logo.Alive()) m_logo.SetActive(true);
        m_bootTime = Time.Elapsed;
        StartRoutine(LoadFirstStage());
    }


    /// <summary>
    /// The logo shows once per visit to this scene (returning from the title builds a new one), so
    /// once hidden it is destroyed and the next release of unused assets frees its pictures.
    /// </summary>
    private void ReleaseLogo()
    {
        m_logo!.SetActive(false);
        SceneObject.Destroy(m_logo);
        m_logo = null;
        Resources.UnloadUnusedAssetsSoon();
    }

    private void HideUI()
    {
        if (m_progressBar.Alive()) m_progressBar.gameObject.SetActive(false);
        if (m_coin.Alive()) m_coin.SetActive(false);
        if (m_textCoin.Alive()) m_textCoin.gameObject.SetActive(false);
    }

    private void ShowUI()
    {
        if (m_coin.Alive()) m_coin.SetActive(true);
        if (m_textCoin.Alive()) m_textCoin.gameObject.SetActive(true);
        if (m_progressBar.Alive()) m_progressBar.gameObject.SetActive(true);
    }

    public void LoadStage(int stgNo)
    {
        if (m_textLevel.Alive()) m_textLevel.text = "Level " + stgNo.ToString(CultureInfo.InvariantCulture);
        if (m_failed.Alive()) m_failed.SetActive(false);
        if (m_succeeded.Alive()) m_succeeded.SetActive(false);
        // The level being replaced must not be started: the new level's controller sets its own.
        OnStartGame = null;
        OnStartGameBeforeFade = null;
        WarmUpPhysicsFor(stgNo);
        MiniGameManager.Instance?.LoadMiniGame(stgNo);
        if (m_progressBar.Alive()) m_progressBar.SetProgress(0f);
        m_started = true;
        StartRoutine(StartGame());
    }

    private IEnumerator StartGame()
    {
        if (sequence == Sequence.Init) yield return new WaitForSeconds(LogoSecondsLeft());
        ShowUI();
        if (m_logo.Alive()) ReleaseLogo();
        float wait;
        if (sequence == Sequence.Init)
        {
            FadeIn(Color.White, 1f, 0.5f);
            wait = 0.5f;
        }
        else
        {
            FadeIn(Color.Black, 0.2f, 0f);
            wait = 0f;
        }
        if (OnStartGameBeforeFade is not null) this.Delay(wait, () => OnStartGameBeforeFade?.Invoke());
        if (m_failed.Alive() && m_failed.ActiveSelf) m_failed.SetActive(false);
        m_coinToCount = m_coinCount = m_coinCountOnStart;
        if (m_textCoin.Alive()) m_textCoin.text = m_coinCount.ToString(CultureInfo.InvariantCulture);
        sequence = Sequence.FadeIn;
    }

    protected override void Update()
    {
        switch (sequence)
        {
            case Sequence.FadeIn:
                if (isFadeDone)
                {
                    if (m_invalidPanel.Alive()) m_invalidPanel.SetActive(false);
                    if (m_tutorial.Alive()) m_tutorial.SetActive(GestureTutorial.Teaches(m_stageNo));
                    sequence = Sequence.Main;
                    m_elapsedTime = 0f;
                    LevelMusic.PlayFor(m_stageNo);
                    ReleasePrefetched();
                    OnStartGame?.Invoke();
                }
                break;
            case Sequence.Main:
                if (m_tutorial.Alive() && m_tutorial.ActiveSelf) m_tutorial.SetActive(false);
                m_elapsedTime += Time.DeltaTime;
                CoinAnimationStep();
                break;
            case Sequence.Complete:
                CoinAnimationStep();
                break;
            case Sequence.Result:
                if (!m_result.Alive())
                {
                    FadeOut(Color.White, 1f, 0f);
                    sequence = Sequence.Fadeout;
                }
                break;
            case Sequence.Fadeout:
                if (isFadeDone)
                {
                    sequence = Sequence.Next;
                    // An interstitial may play between levels; its close loads the stage (see Start).
                    if (!(m_adBreak.Alive() && m_adBreak.ShowBetweenLevels())) LoadStage(m_stageNo);
                }
                break;
        }
        m_cmdManager.Update();
    }

    private void CoinAnimationStep()
    {
        if (m_coinIntpTime <= 0f) return;
        m_coinIntpTime = MathF.Max(0f, m_coinIntpTime - Time.DeltaTime);
        float t = Math.Clamp(1f - m_coinIntpTime, 0f, 1f);
        m_coinCount = (int)(m_coinFromCount + (m_coinToCount - m_coinFromCount) * t);
        if (m_textCoin.Alive()) m_textCoin.text = m_coinCount.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator PlayItemAnimation()
    {
        m_coinCount++;
        if (m_textCoin.Alive()) m_textCoin.text = m_coinCount.ToString(CultureInfo.InvariantCulture);
        yield break;
    }

    private void Tap(Vector2 pos)
    {
        if (sequence != Sequence.TapToNext) return;
        if (m_tapToNext.Alive()) m_tapToNext.SetActive(false);
        FadeOut(Color.Black, 0.1f, 0f);
        sequence = Sequence.Fadeout;
    }

    /// <summary>Opens the result popup under the middle canvas; the flow waits in Result while it is open.</summary>
    public void ShowResult()
    {
        if (!m_resultPrefab.Alive()) return;
        var popup = m_resultPrefab.Instantiate(m_uiCanvas.Alive() ? m_uiCanvas.transform : null);
        popup.SetActive(true);
        popup.transform.localScale = Vector3.Zero;
        m_result = popup.GetComponent<ResultPopup>();
        m_result?.Open();
    }

    public void Push(Command cmd, bool unParallel)
    {
        if (unParallel) m_cmdManager.Push(cmd);
        else m_cmdManager.PushParallel(cmd);
    }

    public void CallbackMove(int idx) { }

    public void CallbackEndMove() { }



    // The touch system may already be gone with the scene; asking its Instance then would warn.
    private static TouchSystem? TouchSystemIfAny()
    {
        var all = SceneObject.FindObjectsOfType<TouchSystem>(includeInactive: true);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>The open result popup, if any.</summary>
    public ResultPopup? resultPopup => m_result.Alive() ? m_result : null;


    protected override void OnDestroy()
    {
        if (m_tapHandler is not null && TouchSystemIfAny() is { } touch) touch.Tap -= m_tapHandler;
        // Withdrawn here: a notification after the scene has gone would reload a level on a destroyed controller.
        if (m_interstitialHandler is not null && m_adService is not null) m_adService.InterstitialHidden -= m_interstitialHandler;
        base.OnDestroy();
        Resources.UnloadUnusedAssetsSoon();
        _ = m_anchorUpper; _ = m_anchorLower; _ = m_center; _ = m_coinFromCount; _ = m_effCompleteUIPrefab;
        _ = m_elapsedTime;
    }
}
