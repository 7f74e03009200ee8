/*
 * Runs one quiz from setup to verdict. Start hooks OnStartGame to the GameScene flow, or to a
 * timer when there is no flow, and LoadStage binds the objects QuizLevelBuilder made by their
 * names, fills in the stage's text and hides them. OnStartGame then launches ReadyRoutine, which
 * reveals the card and the buttons, and TutorialRoutine. A tap reaches OnClick, which locks the
 * buttons and, after a delay, ends in Complete or Failed. TapHint reads the sequence and the
 * button list from outside, so both must stay truthful while the level runs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The quiz level: a question picture and text over a column of answer buttons, from the stage's
/// data asset. The question appears, then the buttons one after another; the tapped answer turns
/// orange, and half a second later the level completes (right answer) or fails. With the level-flow
/// scene the quiz starts when the level has faded in; alone, after a second. A level scene without
/// the quiz objects or data skips the quiz steps.
/// </summary>
public class MainGame : MiniGame, IPointerEventHandler
{
    /// <summary>
    /// Start sets Ready, ReadyRoutine moves to Main, and the verdict sets Next for a right answer
    /// or Failed for a wrong one. TapHint shows its hand only during Main.
    /// </summary>
    public enum Sequence
    {
        Ready = 0,
        Main = 1,
        Next = 2,
        Failed = 3,
    }

    public enum GameType
    {
        Normal = 0,
        Other = 1,
    }

    public const float QuestionShowTime = 0.35f;
    /// <summary>
    /// With four answers the last button appears no sooner than 0.35 + 3 × 0.08 = 0.59 s after
    /// ReadyRoutine starts.
    /// </summary>
    public const float ButtonShowInterval = 0.08f;
    public const float AnswerDelay = 0.5f;

    public readonly Vector3 CamOffset = new(0, 0.5f, 0);
    public const float LineSpan = 0.15f;

    public Color baseColorLeft, baseColorRight;
    public Color selectColorLeft, selectColorRight;
    public Color correctColorLeft, correctColorRight;
    public Color incorrectColorLeft, incorrectColorRight;

    public Canvas? m_uiCanvasLo;
    public Canvas? m_uiCanvasHi;
    public ProgressBar? m_progressBar;
    public GameType m_gameType;
    public int m_goalValue;

    private SceneObject? m_tutorial;
    private Routine? m_tutorialCroutine;
    private Sequence m_sequence;
    private int m_stageNo = 0;
    private PointerEventData? m_pointerEventData;
    private Vector2 m_startPos = Vector2.Zero;
    private Vector2 m_center;
    private StageData? m_stageData;
    private CanvasGroup? m_questionBase;
    private Image? m_questionImage;
    private Text? m_questionTitle;
    /// <summary>
    /// Filled once by LoadStage in child order, hidden buttons included. OnClick uses the sibling
    /// index as a position in this list, so the two agree only while every child of "Buttons"
    /// carries a Button.
    /// </summary>
    private readonly List<Button> m_buttons = new();
    /// <summary>
    /// Working list reused by each PlayTweens call, and empty between calls.
    /// </summary>
    private readonly List<Tweener> m_tweenScratch = new();
    private static readonly Action<SceneObject, float, bool> s_noop = (_, _, _) => { };

    public Sequence sequence => m_sequence;

    /// <summary>The stage's data, when the level has one.</summary>
    public StageData? stageData => m_stageData;

    public IReadOnlyList<Button> buttons => m_buttons;

    protected override void OnCreate()
    {
        base.OnCreate();
        baseColorLeft = Helper.ParseColorCode("0095E7");
        baseColorRight = Helper.ParseColorCode("CA0DFF");
        selectColorLeft = Helper.ParseColorCode("FF972D");
        selectColorRight = Helper.ParseColorCode("FF6A00");
        correctColorLeft = Helper.ParseColorCode("1AF100");
        correctColorRight = Helper.ParseColorCode("079303");
        incorrectColorLeft = Helper.ParseColorCode("1AF100");
        incorrectColorRight = Helper.ParseColorCode("079303");
    }

    protected override void Start()
    {
        if (m_progressBar.Alive() && m_progressBar.isActiveAndEnabled) m_progressBar.SetProgress(0f);
        if (m_uiCanvas.Alive()) m_tutorial = m_uiCanvas.transform.Find("Tutorial")?.gameObject;
        var flow = GameScene.Instance;
        if (flow is not null)
        {
            flow.currentGame = this;
            flow.OnStartGame = OnStartGame;
            // The fade-in may already be over (no fade to wait for): then the flow will not call again.
            if (flow.sequence == GameScene.Sequence.Main) this.Delay(0f, OnStartGame);
        }
        else
        {
            this.Delay(1f, OnStartGame);
        }
        m_center = new Vector2(Screen.Width / 2, Screen.Height / 2);
        m_sequence = Sequence.Ready;
        LoadStage();
    }

    /// <summary>
    /// Meant to run once per level: each run appends to m_buttons and adds click listeners, so a
    /// second one would list every button twice and answer each tap twice. Missing objects or data
    /// are passed over, leaving the rest of the level working.
    /// </summary>
    private void LoadStage()
    {
        var manager = SceneObject.FindObjectOfType<MiniGameManager>();
        string sceneName = manager is not null && !string.IsNullOrEmpty(manager.activeGameSceneName)
            ? manager.activeGameSceneName!
            : Scenes.ActiveScene.Name;
        // "Level12" becomes "12" and then stage 12, whose asset is "Database/Stage012". A name
        // that leaves no plain number gives stage 0.
        int.TryParse(sceneName.Replace("Level", ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out int stageNo);

        // The lookup on the next line goes through DatabaseManager.Instance, so a manager is added
        // here when the scene has none.
        if (SceneObject.FindObjectOfType<DatabaseManager>() is null) gameObject.AddComponent<DatabaseManager>();
        m_stageData = DatabaseManager.Instance?.LoadStageParam(stageNo);

        var questionBase = SceneObject.Find("QuestionBase");
        if (questionBase is not null)
        {
            m_questionBase = questionBase.GetComponent<CanvasGroup>();
            // Hidden until ReadyRoutine switches it on. The button objects below are hidden in the
            // same way.
            questionBase.SetActive(false);
            var image = questionBase.transform.FindRecursive("QuestionImage");
            m_questionImage = image?.gameObject.GetComponent<Image>();
            if (m_questionImage is not null && m_stageData is not null) m_questionImage.sprite = m_stageData.image;
            var title = questionBase.transform.FindRecursive("QuestionTitle");
            m_questionTitle = title?.gameObject.GetComponent<Text>();
            if (m_questionTitle is not null && m_stageData is not null) m_questionTitle.text = m_stageData.questionMsg;
        }

        var buttons = SceneObject.Find("Buttons");
        if (buttons is null) return;
        var children = ClassExtensions.GetChildren(buttons.transform);
        for (int k = 0; k < children.Length; k++)
        {
            var child = children[k];
            var button = child.gameObject.GetComponent<Button>();
            if (button is null) continue;
            m_buttons.Add(button);
            child.gameObject.SetActive(false);
            var label = child.FindRecursive("Text")?.gameObject.GetComponent<Text>();
            var answers = m_stageData?.selectMsg;
            int index = child.GetSiblingIndex();
            // The sibling index picks the answer text, so reordering the buttons changes which
            // answer each one shows. A button beyond the last answer keeps the label it was built
            // with.
            if (label is not null && answers is not null && index < answers.Length) label.text = answers[index];
            // index is declared inside the loop body, so each listener keeps its own number;
            // capturing k would give every button the loop's final value.
            button.onClick.AddListener(() => OnClick(index));
        }
        _ = m_stageNo; _ = m_startPos;
    }

    /// <summary>
    /// Expects a single call per level, because each call starts a fresh pair of routines.
    /// </summary>
    private void OnStartGame()
    {
        SoundManager.Music(SoundManager.BGM.Calm);
        m_tutorialCroutine = StartRoutine(TutorialRoutine());
        StartRoutine(ReadyRoutine());
    }

    private IEnumerator ReadyRoutine()
    {
        // Main is set before anything is visible, so code that waits for the answers must also
        // check the buttons themselves, as TapHint does.
        m_sequence = Sequence.Main;
        if (m_questionBase.Alive())
        {
            var obj = m_questionBase.gameObject;
            obj.SetActive(true);
            PlayTweens(obj);
        }
        yield return new WaitForSeconds(QuestionShowTime);
        for (int i = 0; i < m_buttons.Count; i++)
        {
            var button = m_buttons[i];
            // A button may have been destroyed during the waits between steps; it is skipped
            // without using up an interval.
            if (!button.Alive()) continue;
            button.gameObject.SetActive(true);
            PlayTweens(button.gameObject);
            yield return new WaitForSeconds(ButtonShowInterval);
        }
        yield return null;
    }

    /// <summary>
    /// Collects the object's Tweener components first and plays them afterwards, so Play never runs
    /// while the component list is being walked. The object must already be switched on by the
    /// caller.
    /// </summary>
    private void PlayTweens(SceneObject obj)
    {
        m_tweenScratch.Clear();
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Tweener t) m_tweenScratch.Add(t);
        for (int i = 0; i < m_tweenScratch.Count; i++) m_tweenScratch[i].Play(true);
        m_tweenScratch.Clear();
    }

    private IEnumerator TutorialRoutine()
    {
        yield return new WaitForSeconds(0.5f);
        // An interpolation from 0 to 2 every 1.5 s for as long as the controller lives: one that
        // starts over, so the level's steady frames allocate nothing.
        TutorialBeat.Run(0f, 2f, 1.5f, gameObject, s_noop);
    }

    /// <summary>Answer <paramref name="i"/> (sibling index under "Buttons") was tapped.</summary>
    public void OnClick(int i)
    {
        // Locks all the buttons, including those ReadyRoutine has yet to reveal, so the first tap
        // decides. TapHint takes a disabled button as the sign that an answer was tapped; a hint's
        // ruled-out answer uses interactable instead.
        for (int k = 0; k < m_buttons.Count; k++)
            if (m_buttons[k].Alive()) m_buttons[k].enabled = false;
        if (i >= 0 && i < m_buttons.Count && m_buttons[i].Alive()
            && m_buttons[i].gameObject.GetComponent<UIGradient>() is { } gradient)
            gradient.SetColors(selectColorLeft, selectColorRight);
        // Without stage data this is 0, which no i + 1 can equal, so any tap then counts as wrong.
        int correct = m_stageData?.correct ?? 0;
        SoundManager.Play(SoundManager.SE.Tap);
        this.Delay(AnswerDelay, () =>
        {
            // The flow's banners bring the fanfare, or the soft failure sound (a wrong answer
            // ends the quiz, so its own buzz would be cut off by that at once).
            if (correct == i + 1)
            {
                SoundManager.Play(SoundManager.SE.Right);
                Complete();
            }
            else
            {
                MobileUtil.Vibrate();
                Failed();
            }
        });
    }

    /// <summary>
    /// The sequence changes before the base call, so whatever that call triggers already sees Next.
    /// </summary>
    public override void Complete()
    {
        m_sequence = Sequence.Next;
        base.Complete();
    }

    public override void Failed()
    {
        m_sequence = Sequence.Failed;
        base.Failed();
        // As the last sibling the caster lies in front of the other canvas children and catches
        // the retry click, which it passes to this object's OnPointerClick.
        if (m_uiCanvas.Alive()) m_uiCanvas.transform.Find("GraphicCaster")?.SetAsLastSibling();
    }

    /// <summary>
    /// Hands the click to the level flow, which owns retrying; without a flow scene the click does
    /// nothing.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        GameScene.Instance?.OnPointerClick(eventData);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        m_pointerEventData = eventData;
        m_press = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        m_pointerEventData = eventData;
        m_press = false;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        m_pointerEventData = eventData;
        m_dragging = true;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        m_pointerEventData = eventData;
        m_dragging = false;
    }

    public void OnDrag(PointerEventData eventData) { }

    public void OnPointerEnter(PointerEventData eventData) { }

    public void OnPointerExit(PointerEventData eventData) { }

    /// <summary>The last pointer event the controller received.</summary>
    public PointerEventData? lastPointerEvent => m_pointerEventData;

    protected override void OnDestroy()
    {
        // Matters when the level goes away within the routine's first half second: the beat has
        // not been added by then, and stopping the routine keeps it from being added to a dying
        // object.
        StopRoutine(m_tutorialCroutine);
        _ = m_tutorial; _ = m_center;
    }
}
