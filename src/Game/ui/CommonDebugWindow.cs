/*
 * Runs a small dialog whose life is driven by a timer and a close flag. Open fills in the text,
 * picks the buttons and restarts the timer; a button press or Close only sets the flag. Update is
 * the one place that destroys the object, once the flag is set and the timer has passed the
 * minimum. Child parts are found by name, and a missing one is skipped, so a template may leave
 * some out.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A modal debug dialog: a message, up to two buttons ("Button_OK", "Button_Cancel") and a loading
/// indicator ("Image_loading"). It stays on screen at least <see cref="MinimumOpenTime"/> seconds after
/// the last <see cref="Open(string, ButtonType, Action?, Action?, bool)"/>; a close asked for earlier
/// waits until then, and the object is destroyed.
/// </summary>
public class CommonDebugWindow : Component
{
    public enum ButtonType
    {
        None = 0,
        OK = 1,
        Cancel = 2,
        OKCancel = 3,
    }

    public const float MinimumOpenTime = 0.5f;

    private float m_timeCnt;
    /// <summary>
    /// Open leaves this flag as it is, so a close already asked for still takes effect after the
    /// restarted timer runs out.
    /// </summary>
    private bool m_reqDestroy;
    private Button? m_btnOK;
    private Button? m_btnCancel;
    private Image? m_imgLoading;

    public float timeCount => m_timeCnt;

    /// <summary>A close has been asked for.</summary>
    public bool closeRequested { get => m_reqDestroy; set => m_reqDestroy = value; }

    public Button? okButton => m_btnOK;

    public Button? cancelButton => m_btnCancel;

    public Image? loadingImage => m_imgLoading;

    protected override void OnCreate() => FindParts();

    /// <summary>
    /// Looks up only the parts not yet held, so Open can call it again in case OnCreate has not run
    /// or found them.
    /// </summary>
    private void FindParts()
    {
        if (!m_btnOK.Alive()) m_btnOK = transform.Find("Button_OK")?.gameObject.GetComponent<Button>();
        if (!m_btnCancel.Alive()) m_btnCancel = transform.Find("Button_Cancel")?.gameObject.GetComponent<Button>();
        if (!m_imgLoading.Alive()) m_imgLoading = transform.Find("Image_loading")?.gameObject.GetComponent<Image>();
    }

    protected override void Start()
    {
        if (transform is RectTransform rt)
        {
            // Anchors at opposite corners with zero size delta stretch the window over its whole
            // parent.
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
            rt.anchoredPosition = Vector2.Zero;
        }
    }

    protected override void Update()
    {
        m_timeCnt += Time.DeltaTime;
        // A close asked for at 0.2 s waits until the count exceeds 0.5; one asked for at 2 s is
        // carried out at the next Update.
        if (m_timeCnt > MinimumOpenTime && m_reqDestroy) SceneObject.Destroy(gameObject);
    }

    public void Open(string text, ButtonType btnType, Action? actionOK, Action? actionCancel, bool wait)
    {
        FindParts();
        SetText(text);
        switch (btnType)
        {
            case ButtonType.None:
                Show(m_btnOK, false);
                Show(m_btnCancel, false);
                break;
            case ButtonType.OK:
                Show(m_btnOK, true);
                // A lone button moves to the middle; with OKCancel both keep their current
                // positions.
                Centre(m_btnOK);
                Show(m_btnCancel, false);
                Listen(m_btnOK, actionOK);
                break;
            case ButtonType.Cancel:
                Show(m_btnCancel, true);
                Centre(m_btnCancel);
                Show(m_btnOK, false);
                Listen(m_btnCancel, actionCancel);
                break;
            case ButtonType.OKCancel:
                Show(m_btnOK, true);
                Show(m_btnCancel, true);
                Listen(m_btnOK, actionOK);
                Listen(m_btnCancel, actionCancel);
                break;
        }
        // Restarting the count gives the new message its full minimum time on screen.
        m_timeCnt = 0f;
        ShowLoading(wait);
    }

    public void Open(string text, bool wait)
    {
        FindParts();
        SetText(text);
        ShowLoading(wait);
        Show(m_btnOK, false);
        Show(m_btnCancel, false);
        m_timeCnt = 0f;
    }

    public void Close() => m_reqDestroy = true;

    private void SetText(string text)
    {
        var label = FirstLabel();
        if (label is not null) label.text = text;
    }

    /// <summary>The window's first text label, outside its buttons.</summary>
    private Text? FirstLabel()
    {
        // Button captions are Text components too, so any label with a Button above it is passed
        // over; inactive objects are searched as well.
        foreach (var t in gameObject.GetComponentsInChildren<Text>(true))
            if (t.GetComponentInParent<Button>(true) is null) return t;
        return null;
    }

    private void ShowLoading(bool wait)
    {
        if (m_imgLoading.Alive()) m_imgLoading.gameObject.SetActive(wait);
    }

    private static void Show(Button? button, bool show)
    {
        if (button.Alive()) button.gameObject.SetActive(show);
    }

    private static void Centre(Button? button)
    {
        if (!button.Alive()) return;
        var p = button.transform.localPosition;
        // Only x changes, which keeps the button on its row and at its depth.
        button.transform.localPosition = new Vector3(0f, p.Y, p.Z);
    }

    private void Listen(Button? button, Action? action)
    {
        if (!button.Alive()) return;
        // The action runs while the window still exists, and the close request follows. A null
        // action still leaves a button that closes the window.
        button.onClick.AddListener(() =>
        {
            action?.Invoke();
            Close();
        });
    }
}
