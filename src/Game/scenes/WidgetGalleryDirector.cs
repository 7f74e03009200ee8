/*
 * Sends touch gestures and button presses to the shared widgets and reports many of the results in
 * one status line. Start subscribes to the touch system and OnDestroy takes the same handlers off
 * again; the public methods are separate entry points that can be called in any order. Widget
 * references are optional, so an action whose widget is missing or destroyed does nothing. The
 * progress target and the open popup are the state kept between calls.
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
    public Transform? m_popupParent;

    /// <summary>
    /// Progress asked for so far, from 0 to 1. Steps add to this value and not to what the bar
    /// shows, so quick presses add up while an animation still runs.
    /// </summary>
    private float _target;
    private ResultPopup? _popup;

    /// <summary>
    /// Gives null once the popup has been destroyed, even though the field still holds the old
    /// reference.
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
        ShowToggle();
    }

    protected override void OnDestroy()
    {
        var touch = SceneObject.FindObjectOfType<TouchSystem>();
        if (touch is null) return;
        touch.Tap -= OnTap;
        touch.DoubleTap -= OnDoubleTap;
        touch.Pinch -= OnPinch;
    }

    private void OnTap(System.Numerics.Vector2 p) => Show($"tap at {p.X:0}, {p.Y:0}");

    private void OnDoubleTap(System.Numerics.Vector2 p) => Show($"double tap at {p.X:0}, {p.Y:0}");

    private void OnPinch(PinchInfo info) => Show("pinch x" + info.ratio.ToString("0.00", CultureInfo.InvariantCulture));

    public void StepProgress(float step)
    {
        if (!m_bar.Alive()) return;
        // The clamp forgets any overshoot: from 0.9 a step of 0.25 gives 1, and a step of -0.25
        // after that gives 0.75.
        _target = Math.Clamp(_target + step, 0f, 1f);
        m_bar.SetProgressAnimation(_target);
    }

    public void ResetProgress()
    {
        // Without this the next step would go on from the old target instead of from zero.
        _target = 0f;
        m_bar?.Reset();
    }

    public void PlayHint() => m_tutorial?.Play();

    public void ShowToggle()
    {
        if (m_toggle.Alive() && m_toggleLabel.Alive()) m_toggleLabel.text = m_toggle.isOn ? "Toggle: ON" : "Toggle: OFF";
    }

    public void OpenResult()
    {
        // One popup at a time: a second press is ignored until the first popup is destroyed.
        if (_popup.Alive()) return;
        var template = Resources.Load<Template>(WidgetTemplates.ResultPopupPath);
        if (template is null) return;
        var obj = template.Instantiate(m_popupParent);
        // Found on the root object, because BuildResultPopup adds the component to the panel
        // itself. Setup fills in sample counts before Open.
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
        common.EnableTouchForTransition(false);
        Show("touches blocked for 1.5 s");
        // The lambda keeps the same CommonUI that was blocked, so the unblocking reaches that
        // object.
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
        if (hotkey?.window is { } w && !w.isOpen) w.Open();
    }

    private void Show(string line)
    {
        if (m_status.Alive()) m_status.text = line;
    }
}
