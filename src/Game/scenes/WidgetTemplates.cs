/*
 * Builds the game's shared widgets in code and registers each builder under a resource path, so
 * that other code can load a template by path and instantiate it. RegisterAll has to run before
 * such a load, as when the gallery director asks for the result popup. Each builder makes a root
 * object without a parent, adds the children, then hands them to the widget's component through
 * its fields and returns the root. Positions, sizes and child names are tied to one another across
 * the builders, the constants and the swipe clip, so they have to change together.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Templates of the shared widgets, and one call that registers every UI template of the game.</summary>
public static class WidgetTemplates
{
    /// <summary>
    /// The paths are lookup keys: registration and loading must use the same string, which is why
    /// callers refer to these constants.
    /// </summary>
    public const string ProgressBarPath = "Prefabs/UI/ProgressBar";
    public const string ResultPopupPath = "Prefabs/UI/ResultPopup";
    public const string LoadingIconPath = "Prefabs/UI/LoadingIcon";
    public const string TutorialPath = "Prefabs/UI/Tutorial";
    public const string SpecialButtonPath = "Prefabs/UI/SpecialButton";
    public const string ToggleButtonPath = "Prefabs/UI/ToggleButton";

    public static readonly Vector2 ProgressBarSize = new(500f, 48f);
    /// <summary>
    /// Width of the fill when full: the 500 wide track less a margin of 4 on each side. The fill's
    /// height of 40 follows from the track's 48 in the same way.
    /// </summary>
    public const float ProgressFillWidth = 492f;

    /// <summary>Registers the widget, shared-UI and debug window templates.</summary>
    public static void RegisterAll(ResourceStore store)
    {
        // Passes the builder itself, not a built object, so no progress bar is made at this point.
        store.RegisterTemplate(ProgressBarPath, BuildProgressBar);
        store.RegisterTemplate(ResultPopupPath, BuildResultPopup);
        store.RegisterTemplate(LoadingIconPath, BuildLoadingIcon);
        store.RegisterTemplate(TutorialPath, BuildTutorial);
        // Wrapped in a lambda because BuildButton takes a name and a label, while the store is
        // given a builder without arguments.
        store.RegisterTemplate(SpecialButtonPath, () => BuildButton<SpecialButton>("SpecialButton", "Button"));
        store.RegisterTemplate(ToggleButtonPath, () => BuildButton<ToggleButton>("ToggleButton", "Toggle"));
        DebugWindowTemplates.Register(store);
        CommonUITemplate.Register(store);
    }

    /// <summary>A framed track with a green fill laid out at full width (the bar empties it when created) and a centred label.</summary>
    public static SceneObject BuildProgressBar()
    {
        var track = UIBuild.Image("ProgressBar", null, Vector2.Zero, ProgressBarSize, new Color(0.1f, 0.11f, 0.14f, 0.9f));
        var frame = track.gameObject.AddComponent<Outline>();
        frame.effectColor = new Color(1f, 1f, 1f, 0.6f);
        frame.effectDistance = new Vector2(2f, -2f);

        var fill = UIBuild.Image("Fill", track.transform, Vector2.Zero, new Vector2(ProgressFillWidth, 40f), Color.White);
        var rt = fill.rectTransform;
        // Anchors and pivot sit at the middle of the left edge, so a change of width moves the
        // right end alone. With the offset of 4, a fill 246 wide covers 4 to 250 of the track,
        // which is half of the full fill.
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.anchoredPosition = new Vector2(4f, 0f);
        fill.raycastTarget = false;
        fill.gameObject.AddComponent<UIGradient>().SetColors(new Color(0.2f, 0.7f, 0.35f, 1f), new Color(0.55f, 0.9f, 0.3f, 1f));

        var label = UIBuild.Label("Label", track.transform, Vector2.Zero, ProgressBarSize, "0%", 28);
        label.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.8f);

        var bar = track.gameObject.AddComponent<ProgressBar>();
        // The component gets its parts by reference here; a new image or label in the layout must
        // also be assigned to it.
        bar.image = fill;
        bar.text = label;
        return track.gameObject;
    }

    /// <summary>The result panel: three counters with their icons and a close button.</summary>
    public static SceneObject BuildResultPopup()
    {
        var panel = UIBuild.Image("ResultPopup", null, Vector2.Zero, new Vector2(560f, 640f), new Color(0.98f, 0.96f, 0.9f, 1f));
        panel.gameObject.AddComponent<Outline>().effectDistance = new Vector2(4f, -4f);
        panel.gameObject.AddComponent<CanvasGroup>();
        var dark = new Color(0.2f, 0.2f, 0.25f, 1f);
        UIBuild.Label("Title", panel.transform, new Vector2(0f, 240f), new Vector2(480f, 90f), "Result", 56, TextAnchor.MiddleCenter, dark);

        var popup = panel.gameObject.AddComponent<ResultPopup>();
        // Rows are 110 apart and 90 high, which leaves a gap of 20 between them. Row returns the
        // count label, so the popup holds the texts it has to fill in and need not search for
        // them.
        popup.m_smileCount = Row(panel.transform, "Smile", 110f, new Color(1f, 0.8f, 0.2f, 1f), dark);
        popup.m_sadCount = Row(panel.transform, "Sad", 0f, new Color(0.35f, 0.55f, 0.95f, 1f), dark);
        popup.m_coinCount = Row(panel.transform, "Coin", -110f, new Color(0.95f, 0.65f, 0.1f, 1f), dark);

        var close = UIBuild.Button<SpecialButton>("Button_Close", panel.transform, new Vector2(0f, -235f), new Vector2(260f, 90f), "OK");
        UISounds.AddTo(close.gameObject);
        // Bound to the popup built in this same call, so each panel's button closes its own panel.
        close.onClick.AddListener(popup.Close);
        return panel.gameObject;
    }

    /// <summary>
    /// Builds one line of the panel and returns its count label. Measured from the row's centre,
    /// the icon covers -188 to -112 and the label -80 to 200, so both fit in the row's width of 420
    /// without touching.
    /// </summary>
    private static Text Row(Transform parent, string name, float y, Color iconColor, Color textColor)
    {
        var row = UIBuild.Rect(name, parent, new Vector2(0f, y), new Vector2(420f, 90f));
        var icon = UIBuild.Image("Icon", row, new Vector2(-150f, 0f), new Vector2(76f, 76f), iconColor, UISprites.Circle);
        icon.raycastTarget = false;
        return UIBuild.Label("Count", row, new Vector2(60f, 0f), new Vector2(280f, 80f), "0", 48, TextAnchor.MiddleLeft, textColor);
    }

    public static SceneObject BuildLoadingIcon()
    {
        var icon = UIBuild.Image("LoadingIcon", null, Vector2.Zero, new Vector2(96f, 96f), Color.White, UISprites.Spinner);
        // The spinner is decoration, so it must not catch touches meant for what lies under it.
        icon.raycastTarget = false;
        icon.gameObject.AddComponent<LoadingIcon>();
        return icon.gameObject;
    }

    /// <summary>The swipe hint: a cross of guide lines and a finger that slides along one, then the other.</summary>
    public static SceneObject BuildTutorial()
    {
        var root = UIBuild.Rect("Tutorial", null, Vector2.Zero, new Vector2(480f, 480f));
        var guide = new Color(1f, 1f, 1f, 0.45f);
        var lineH = UIBuild.Image("LineH", root, Vector2.Zero, new Vector2(440f, 10f), guide);
        var lineV = UIBuild.Image("LineV", root, Vector2.Zero, new Vector2(10f, 440f), guide);
        // The name is the path that SwipeClip animates, so renaming this object would leave the
        // curves without a target. The start at x -200 equals the clip's first key, so the finger
        // doesn't jump when the clip begins.
        var finger = UIBuild.Image("Finger", root, new Vector2(-200f, 0f), new Vector2(84f, 84f), new Color(1f, 0.85f, 0.7f, 0.95f), UISprites.Circle);
        lineH.raycastTarget = lineV.raycastTarget = finger.raycastTarget = false;

        var tutorial = root.gameObject.AddComponent<Tutorial>();
        tutorial.m_imgFinger = finger;
        tutorial.m_lineH = lineH;
        tutorial.m_lineV = lineV;

        var anim = root.gameObject.AddComponent<Animation>();
        // The hint stays still until something plays it, as the gallery does through
        // Tutorial.Play.
        anim.playAutomatically = false;
        anim.AddClip(SwipeClip(), Tutorial.ClipName);
        return root.gameObject;
    }

    /// <summary>Finger right along the horizontal line, then up along the vertical one, pressing in at each start.</summary>
    public static AnimationClip SwipeClip()
    {
        var clip = new AnimationClip(Tutorial.ClipName);
        // The finger rests at -200 until 0.2 s, slides to 200 by 1 s and waits there until 1.2 s.
        // It then moves to x 0 within 0.1 s, while the y curve drops to -200, ready for the upward
        // stroke from 1.5 to 2.3 s.
        clip.SetCurve("Finger", "localPosition.x", new AnimationCurve(
            new Keyframe(0f, -200f), new Keyframe(0.2f, -200f), new Keyframe(1f, 200f), new Keyframe(1.2f, 200f),
            new Keyframe(1.3f, 0f), new Keyframe(2.3f, 0f)));
        clip.SetCurve("Finger", "localPosition.y", new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(1.2f, 0f), new Keyframe(1.3f, -200f), new Keyframe(1.5f, -200f),
            new Keyframe(2.3f, 200f)));
        // Scale 0.8 is the pressed finger and 1 the lifted one. It is back at 1 from 1.2 to 1.3 s,
        // so the move between the strokes reads as a lift and not as a third swipe. The last key,
        // at 2.5 s, releases the finger after both position curves have ended, and so sets the
        // clip's length.
        var press = new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(0.2f, 0.8f), new Keyframe(1f, 0.8f), new Keyframe(1.2f, 1f),
            new Keyframe(1.3f, 1f), new Keyframe(1.5f, 0.8f), new Keyframe(2.3f, 0.8f), new Keyframe(2.5f, 1f));
        // One curve drives both axes, so the round finger keeps its shape while it shrinks.
        clip.SetCurve("Finger", "localScale.x", press);
        clip.SetCurve("Finger", "localScale.y", press);
        return clip;
    }

    /// <summary>
    /// Shared by button types that differ in component, name and label; size and click sound are
    /// the same for each.
    /// </summary>
    public static SceneObject BuildButton<T>(string name, string label) where T : Button, new()
    {
        var button = UIBuild.Button<T>(name, null, Vector2.Zero, new Vector2(280f, 96f), label);
        UISounds.AddTo(button.gameObject);
        return button.gameObject;
    }
}
