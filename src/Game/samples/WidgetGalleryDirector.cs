/*
 * Carries out the button actions of a widget demo and reports what happened. Its public fields are
 * filled in by whoever builds the scene, and a missing widget makes the matching action do
 * nothing. Gestures arrive through touch events, attached in Start and detached in OnDestroy, and
 * are written to their own text; button results go through Show to the status text. Dialogs and
 * touch blocking are passed on to the shared CommonUI, and Delay ends the timed ones.
 */
using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Drives the widget gallery: its buttons exercise each widget and a status line echoes the touch gestures.</summary>
public class WidgetGalleryDirector : Component
{
    public ProgressBar? m_bar;
    public Tutorial? m_tutorial;
    public ToggleButton? m_toggle;
    public Text? m_toggleLabel;
    public Text? m_status;

    /// <summary>Echoes the touch gestures (apart from the status, which the buttons write).</summary>
    public Text? m_gesture;
    public Transform? m_popupParent;

    /// <summary>
    /// The progress asked for so far, from 0 to 1, kept apart from what the animated bar shows. Two
    /// quick +0.25 steps therefore aim at 0.5 even if the first animation is still running.
    /// </summary>
    private float _target;
    private ResultPopup? _popup;

    /// <summary>
    /// Gives null once the popup has been destroyed, so callers do not receive a dead component.
    /// </summary>
    public ResultPopup? popup => _popup.Alive() ? _popup : null;

    protected override void Start()
    {
        if (TouchSystem.Instance is { } touch)
        {
            touch.Tap += OnTap;
            touch.DoubleTap += OnDoubleTap;
            touch.Pinch += OnPinch;
        }
        // _shownOn starts false, so Update alone would not write the label of a toggle that starts
        // off.
        ShowToggle();
    }

    protected override void OnDestroy()
    {
        // The touch system may already be gone when the scene is torn down; then there is nothing
        // left to detach from.
        var touch = SceneObject.FindObjectOfType<TouchSystem>();
        if (touch is null) return;
        touch.Tap -= OnTap;
        touch.DoubleTap -= OnDoubleTap;
        touch.Pinch -= OnPinch;
    }

    private void OnTap(System.Numerics.Vector2 p) => Gesture($"tap at {p.X:0}, {p.Y:0}");

    private void OnDoubleTap(System.Numerics.Vector2 p) => Gesture($"double tap at {p.X:0}, {p.Y:0}");

    private void OnPinch(PinchInfo info) => Gesture("pinch x" + info.ratio.ToString("0.00", CultureInfo.InvariantCulture));

    private void Gesture(string line)
    {
        if (m_gesture.Alive()) m_gesture.text = line;
    }

    public void StepProgress(float step)
    {
        if (!m_bar.Alive()) return;
        // The clamp stops steps from piling up past the ends: at 1, another +0.25 stays at 1, and
        // the next -0.25 gives 0.75 at once.
        _target = Math.Clamp(_target + step, 0f, 1f);
        m_bar.SetProgressAnimation(_target);
    }

    public void ResetProgress()
    {
        // The target has to be cleared along with the bar, or the next step would continue from
        // the old value.
        _target = 0f;
        m_bar?.Reset();
    }

    public void PlayHint() => m_tutorial?.Play();

    // The toggle's click listeners run before its state flips, so the label follows the state here.
    protected override void Update()
    {
        if (m_toggle.Alive() && m_toggle.isOn != _shownOn) ShowToggle();
    }

    public void ShowToggle()
    {
        if (!m_toggle.Alive() || !m_toggleLabel.Alive()) return;
        // Remembering the state just shown is what stops Update from rewriting the label on every
        // frame.
        _shownOn = m_toggle.isOn;
        m_toggleLabel.text = _shownOn ? "Toggle: ON" : "Toggle: OFF";
    }

    private bool _shownOn;

    public void OpenResult()
    {
        // Only one popup lives at a time; a new one can be made once the previous one has been
        // destroyed.
        if (_popup.Alive()) return;
        var template = Resources.Load<Template>(WidgetTemplates.ResultPopupPath);
        if (template is null) return;
        var obj = template.Instantiate(m_popupParent);
        _popup = obj.GetComponent<ResultPopup>();
        _popup?.Setup(7, 2);
        _popup?.Open();
    }

    public void OpenDialog()
    {
        CommonUI.Instance?.OpenDebugDialog("Start over from level 1?", CommonDebugWindow.ButtonType.OKCancel,
            () => Show("dialog: OK"), () => Show("dialog: Cancel"), false);
    }

    public void OpenWaitDialog()
    {
        var common = CommonUI.Instance;
        if (common is null) return;
        common.OpenDebugDialog("Loading...", true);
        this.Delay(2f, common.CloseDebugDialog);
    }

    public void BlockTouches()
    {
        var common = CommonUI.Instance;
        if (common is null) return;
        // The same CommonUI instance is captured for the delayed call, which has to turn touches
        // on again because nothing else in this class does.
        common.EnableTouchForTransition(false);
        Show("touches blocked for 1.5 s");
        this.Delay(1.5f, () =>
        {
            common.EnableTouchForTransition(true);
            Show("touches back");
        });
    }

    public void WriteLog()
    {
        Log.Info("An info line");
        Log.Warning("A warning line");
        Log.Error("An error line (shown on purpose)");
        var hotkey = SceneObject.FindObjectOfType<DebugLogHotkey>();
        // Opens the window only when it is closed, so pressing the button again leaves an open log
        // in place. Without a hotkey object or a window the lines are still logged.
        if (hotkey?.window is { } w && !w.isOpen) w.Open();
    }

    private void Show(string line)
    {
        if (m_status.Alive()) m_status.text = line;
    }
}
