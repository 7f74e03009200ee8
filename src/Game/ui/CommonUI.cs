using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The shared UI: a full-screen touch blocker for screen transitions and the host of the debug
/// dialog (at most one open; opening another asks the first to close).
/// </summary>
public class CommonUI : SingletonComponent<CommonUI>
{
    /// <summary>Swallows every touch while a transition runs.</summary>
    public InvalidTouchPanel? m_invalidPanelForTransition;

    /// <summary>The debug dialog template (a <see cref="CommonDebugWindow"/> on its root).</summary>
    public Template? m_commonDebugDialogPrefab;

    private readonly Dictionary<string, Sprite> m_commonSprites = new();
    private CommonDebugWindow? m_commonDebugDialog;
    private SceneObject? m_debugLoadingInfoPanel;

    // Set once a caller has chosen the blocker's state, so the first-frame reset does not undo a
    // blocker switched on in the same frame the shared UI was created.
    private bool _blockerChosen;

    public bool isClosed => true;

    /// <summary>No debug dialog is open.</summary>
    public bool isDebugClosed => !m_commonDebugDialog.Alive();

    /// <summary>The open debug dialog, if any.</summary>
    public CommonDebugWindow? debugDialog => m_commonDebugDialog.Alive() ? m_commonDebugDialog : null;

    internal int commonSpriteCount => m_commonSprites.Count;

    /// <summary>A panel a scene may hand over; nothing shows it.</summary>
    public SceneObject? debugLoadingInfoPanel { get => m_debugLoadingInfoPanel; set => m_debugLoadingInfoPanel = value; }

    protected override void Start()
    {
        if (!_blockerChosen && m_invalidPanelForTransition.Alive()) m_invalidPanelForTransition.Disable();
    }

    /// <summary>True lets touches through (the blocker hides); false puts the blocker over the rest of its canvas.</summary>
    public void EnableTouchForTransition(bool enable)
    {
        _blockerChosen = true;
        if (!m_invalidPanelForTransition.Alive()) return;
        if (enable) m_invalidPanelForTransition.Disable();
        else m_invalidPanelForTransition.Enable(true);
    }

    public CommonDebugWindow? OpenDebugDialog(string text, CommonDebugWindow.ButtonType btnType, Action? actionOK, Action? actionCancel, bool wait)
    {
        if (m_commonDebugDialog.Alive()) m_commonDebugDialog.Close();
        m_commonDebugDialog = null;
        if (m_commonDebugDialogPrefab is null)
        {
            Log.Error("CommonUI has no debug dialog template");
            return null;
        }
        var obj = m_commonDebugDialogPrefab.Instantiate(transform);
        obj.transform.localPosition = Vector3.Zero;
        obj.transform.localScale = Vector3.One;
        var dialog = obj.GetComponent<CommonDebugWindow>();
        if (dialog is null)
        {
            Log.Error("The debug dialog template has no CommonDebugWindow");
            SceneObject.Destroy(obj);
            return null;
        }
        m_commonDebugDialog = dialog;
        dialog.Open(text, btnType, actionOK, actionCancel, wait);
        return dialog;
    }

    public CommonDebugWindow? OpenDebugDialog(string text) => OpenDebugDialog(text, CommonDebugWindow.ButtonType.None, null, null, false);

    public CommonDebugWindow? OpenDebugDialog(string text, bool wait) => OpenDebugDialog(text, CommonDebugWindow.ButtonType.None, null, null, wait);

    public void CloseDebugDialog()
    {
        if (!m_commonDebugDialog.Alive()) return;
        m_commonDebugDialog.Close();
        m_commonDebugDialog = null;
    }
}
