using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Templates of the debug windows: the modal dialog, the log window and one log line.</summary>
public static class DebugWindowTemplates
{
    public const string DialogPath = "Prefabs/Debug/CommonDebugDialog";
    public const string LogWindowPath = "Prefabs/Debug/DebugLogWindow";
    public const string LogLinePath = "Prefabs/Debug/DebugLogLine";

    public static readonly Vector2 LogWindowSize = new(660f, 520f);

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(DialogPath, BuildDialog);
        store.RegisterTemplate(LogWindowPath, BuildLogWindow);
        store.RegisterTemplate(LogLinePath, BuildLogLine);
    }

    /// <summary>The template at <paramref name="path"/>, or one made from <paramref name="build"/> when nothing is registered there.</summary>
    internal static Template Resolve(string path, Func<SceneObject> build)
        => Resources.Store.HasTemplate(path) ? Resources.Load<Template>(path)! : new Template(path, build);

    /// <summary>A dialog over a dimmed screen: message, OK and Cancel, and a spinner while waiting.</summary>
    public static SceneObject BuildDialog()
    {
        var root = UIBuild.Fill("CommonDebugDialog", null);
        // The shade takes every touch, so the dialog is modal.
        var shade = UIBuild.Fill("Shade", root);
        shade.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.55f);

        var panel = UIBuild.Image("Panel", root, new Vector2(0f, 20f), new Vector2(580f, 380f), UIBuild.PanelColor);
        var frame = panel.gameObject.AddComponent<Outline>();
        frame.effectColor = new Color(1f, 1f, 1f, 0.25f);
        frame.effectDistance = new Vector2(3f, -3f);
        var message = UIBuild.Label("Message", panel.transform, new Vector2(0f, 60f), new Vector2(520f, 220f), "", 30);
        message.horizontalOverflow = HorizontalWrapMode.Wrap;

        UIBuild.Button<Button>("Button_OK", root, new Vector2(-140f, -100f), new Vector2(220f, 84f), "OK");
        UIBuild.Button<Button>("Button_Cancel", root, new Vector2(140f, -100f), new Vector2(220f, 84f), "Cancel", new Color(0.55f, 0.57f, 0.62f, 1f));

        var loading = UIBuild.Image("Image_loading", root, new Vector2(0f, -20f), new Vector2(72f, 72f), UIBuild.TextColor, UISprites.Spinner);
        loading.raycastTarget = false;
        loading.gameObject.AddComponent<LoadingIcon>();

        root.gameObject.AddComponent<CommonDebugWindow>();
        return root.gameObject;
    }

    /// <summary>
    /// The log window: a title strip with Clear and the minimise toggle over a masked, draggable
    /// list. The window itself is dragged by its title strip or frame.
    /// </summary>
    public static SceneObject BuildLogWindow()
    {
        var root = UIBuild.Rect("DebugLogWindow", null, new Vector2(0f, 260f), LogWindowSize);
        var body = UIBuild.Fill("RootPanel", root);
        body.gameObject.AddComponent<Image>().color = new Color(0.06f, 0.07f, 0.1f, 0.94f);

        var bar = UIBuild.Rect("TitleBar", body, Vector2.Zero, Vector2.Zero);
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(0f, 60f);
        bar.anchoredPosition = Vector2.Zero;
        bar.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.24f, 0.34f, 1f);
        UIBuild.Label("Title", bar, new Vector2(-150f, 0f), new Vector2(320f, 50f), "Log  (F1)", 26, TextAnchor.MiddleLeft);
        UIBuild.Button<Button>("Button_clear", bar, new Vector2(160f, 0f), new Vector2(140f, 46f), "Clear", new Color(0.45f, 0.3f, 0.3f, 1f), 24);
        // Plays the level flow's pointer replay over the game.
        UIBuild.Button<Button>("Button_demo", bar, new Vector2(20f, 0f), new Vector2(110f, 46f), "Demo", new Color(0.3f, 0.42f, 0.6f, 1f), 24)
            .gameObject.AddComponent<PointerReplayButton>();
        UIBuild.Button<Button>("Button_Close", bar, new Vector2(290f, 0f), new Vector2(60f, 46f), "-", new Color(0.35f, 0.38f, 0.46f, 1f), 30);

        var scroll = UIBuild.Fill("Scroll View", body);
        scroll.sizeDelta = new Vector2(-16f, -76f);
        scroll.anchoredPosition = new Vector2(0f, -30f);
        scroll.gameObject.AddComponent<GraphicCast>();
        var scrollView = scroll.gameObject.AddComponent<DebugScrollView>();

        var viewport = UIBuild.Fill("Viewport", scroll);
        viewport.gameObject.AddComponent<RectMask>();
        var contents = UIBuild.Rect("Contents", viewport, Vector2.Zero, Vector2.Zero);
        contents.anchorMin = new Vector2(0f, 1f);
        contents.anchorMax = new Vector2(1f, 1f);
        contents.pivot = new Vector2(0.5f, 1f);
        contents.sizeDelta = Vector2.Zero;
        contents.anchoredPosition = Vector2.Zero;
        scrollView.content = contents;
        scrollView.viewport = viewport;

        var window = root.gameObject.AddComponent<DebugLogWindow>();
        window.m_logPrefab = Resolve(LogLinePath, BuildLogLine);
        return root.gameObject;
    }

    /// <summary>One line of the log: wrapped small text.</summary>
    public static SceneObject BuildLogLine()
    {
        var rt = UIBuild.Rect("LogLine", null, Vector2.Zero, new Vector2(620f, 26f));
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.alignment = TextAnchor.UpperLeft;
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.verticalOverflow = VerticalWrapMode.Overflow;
        text.color = new Color(0.9f, 0.92f, 0.95f, 1f);
        return rt.gameObject;
    }
}
