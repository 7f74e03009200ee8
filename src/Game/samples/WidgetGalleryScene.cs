/*
 * Assembles the widget demo in code and connects it to its director. Build first makes sure the
 * widget templates are registered, then creates the camera and the input, log and shared UI
 * objects, and after them the canvas with its labels, widgets and buttons. As each widget is made,
 * its component is stored in a field of WidgetGalleryDirector, whose methods serve as the click
 * handlers. The local Button helper gives the plain buttons the same type, sound and click wiring.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Sample scene of the shared widgets: an animated progress bar, the loading spinner, the swipe
/// hint, press-sound and toggle buttons, the result popup, the debug dialog (with buttons and
/// waiting), the transition touch blocker and the log window (F1). Taps, double taps and pinches
/// are echoed on the status line.
/// </summary>
[Sample(Name, "the UI widgets: buttons, sliders, progress bars")]
public static class WidgetGalleryScene
{
    public const string Name = "WidgetGallery";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var store = Resources.Store;
        // The progress bar's path stands for the whole set: if it is already registered,
        // RegisterAll is skipped, so building the scene again does not register the templates
        // twice.
        if (!store.HasTemplate(WidgetTemplates.ProgressBarPath)) WidgetTemplates.RegisterAll(store);

        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>().backgroundColor = new Color(0.1f, 0.12f, 0.17f, 1f);
        var events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        events.sendMouseHoverEvents = true;
        // The touch system is handed the event system made just above, so that one has to be
        // created first. The director listens to its taps, double taps and pinches.
        new SceneObject("TouchSystem").AddComponent<TouchSystem>().m_eventSystem = events;
        // The director's WriteLog looks this object up by type to open the log window.
        new SceneObject("DebugLogHotkey").AddComponent<DebugLogHotkey>();
        // The dialog, wait and block buttons act through CommonUI.Instance; without this object
        // they would do nothing. Its canvas has sorting order 100, which puts it above the scene's
        // own UI.
        store.Instantiate(CommonUITemplate.Path);

        var canvas = UIBuild.Canvas("Canvas");
        var root = canvas.transform;
        var director = new SceneObject("Director").AddComponent<WidgetGalleryDirector>();
        director.m_popupParent = root;

        UIBuild.Label("Title", root, new Vector2(0f, 560f), new Vector2(640f, 90f), "Widgets", 60);
        // Gestures get a line of their own because a press on a button can also count as a tap,
        // which would overwrite the message that button has just written to the status line.
        director.m_gesture = UIBuild.Label("Gesture", root, new Vector2(0f, 490f), new Vector2(660f, 44f), "tap, double tap or pinch anywhere", 26,
            TextAnchor.MiddleCenter, new Color(0.7f, 0.85f, 1f, 1f));
        director.m_status = UIBuild.Label("Status", root, new Vector2(0f, 446f), new Vector2(660f, 44f), "", 26,
            TextAnchor.MiddleCenter, new Color(1f, 0.9f, 0.6f, 1f));

        // The null-forgiving mark does not check anything: if no object came back, the next line
        // would throw. The same holds for the icon and the hint below.
        var bar = store.Instantiate(WidgetTemplates.ProgressBarPath, root)!;
        ((RectTransform)bar.transform).anchoredPosition = new Vector2(0f, 380f);
        director.m_bar = bar.GetComponent<ProgressBar>();
        // Each step is a quarter of the bar, so four presses of +25% take it from empty to full.
        Button(root, "Less", new Vector2(-220f, 290f), new Vector2(180f, 80f), "-25%", () => director.StepProgress(-0.25f));
        Button(root, "Reset", new Vector2(0f, 290f), new Vector2(180f, 80f), "Reset", director.ResetProgress);
        Button(root, "More", new Vector2(220f, 290f), new Vector2(180f, 80f), "+25%", () => director.StepProgress(0.25f));

        var icon = store.Instantiate(WidgetTemplates.LoadingIconPath, root)!;
        ((RectTransform)icon.transform).anchoredPosition = new Vector2(-220f, 130f);
        UIBuild.Label("IconCaption", root, new Vector2(-220f, 50f), new Vector2(240f, 40f), "loading", 24);

        var hint = store.Instantiate(WidgetTemplates.TutorialPath, root)!;
        ((RectTransform)hint.transform).anchoredPosition = new Vector2(150f, 120f);
        // Halves the hint in width and height; its anchored position is not scaled, since that is
        // measured in the parent's space.
        hint.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        director.m_tutorial = hint.GetComponent<Tutorial>();
        Button(root, "Hint", new Vector2(150f, -10f), new Vector2(200f, 70f), "Swipe hint", director.PlayHint, 26);

        // Made without the Button helper, which creates SpecialButton objects; the press sound is
        // therefore added by hand. No click listener is needed, as the director watches isOn
        // itself.
        var toggle = UIBuild.Button<ToggleButton>("Toggle", root, new Vector2(-170f, -130f), new Vector2(300f, 90f), "Toggle: OFF", null, 30);
        UISounds.AddTo(toggle.gameObject);
        director.m_toggle = toggle;
        // The toggle's caption is its child text. Passing true includes inactive children in the
        // search, and the director rewrites this text whenever the state changes.
        director.m_toggleLabel = toggle.gameObject.GetComponentInChildren<Text>(true);
        Button(root, "Result", new Vector2(170f, -130f), new Vector2(300f, 90f), "Result popup", director.OpenResult);

        // The lower buttons form two columns centred at x = ±170. At 300 wide they reach from 20
        // to 320 on either side, which leaves a gap of 40 in the middle; rows 120 apart with a
        // height of 90 leave 30 between them.
        Button(root, "Dialog", new Vector2(-170f, -250f), new Vector2(300f, 90f), "Dialog", director.OpenDialog);
        Button(root, "Wait", new Vector2(170f, -250f), new Vector2(300f, 90f), "Wait dialog", director.OpenWaitDialog);
        Button(root, "Block", new Vector2(-170f, -370f), new Vector2(300f, 90f), "Block touches", director.BlockTouches);
        Button(root, "Log", new Vector2(170f, -370f), new Vector2(300f, 90f), "Write log", director.WriteLog);
        UIBuild.Label("Help", root, new Vector2(0f, -520f), new Vector2(660f, 80f), "F1 opens and closes the log window", 26,
            TextAnchor.MiddleCenter, new Color(0.75f, 0.78f, 0.85f, 1f));
    }

    /// <summary>
    /// Creates a button with the default colour and a press sound, then attaches the handler. The
    /// caption size is 30 unless the caller gives another.
    /// </summary>
    private static void Button(Transform parent, string name, Vector2 position, Vector2 size, string label, Action onClick, int fontSize = 30)
    {
        var button = UIBuild.Button<SpecialButton>(name, parent, position, size, label, null, fontSize);
        UISounds.AddTo(button.gameObject);
        button.onClick.AddListener(onClick);
    }
}
