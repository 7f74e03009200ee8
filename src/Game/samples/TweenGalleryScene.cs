/*
 * Builds a small scene in code that shows alpha, colour, rotation, position and scale tweens
 * together. Register hands Build to the scene manager under Name; Build then creates the camera,
 * the canvas, the director and the animated objects, with UI placing each rectangle. The fade and
 * the title colour are set to play automatically, while spin, move and pulse share ButtonGroup and
 * are not. The director has to exist before the tweens are set up, because two of them take its
 * object and its CountFinish method as finish targets.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Sample scene of the tween family: a panel fades in once, then the button's group plays — it moves
/// up once, pulses in scale ping-pong, and its badge (a sync object) spins in a loop; a title
/// colour-cycles ping-pong from the start. Finish notifications go through onFinished and the
/// named finish message.
/// </summary>
[Sample(Name, "tweens and their easing curves")]
public static class TweenGalleryScene
{
    public const string Name = "TweenGallery";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>().backgroundColor = new Color(0.12f, 0.13f, 0.18f, 1f);

        // Positions and sizes below are in units of this 720 × 1280 reference, which the scaler
        // fits to the real screen. The canvas size and referenceResolution hold the same numbers,
        // so change them together.
        var canvasObj = UI("Canvas", null, Vector2.Zero, new Vector2(720, 1280));
        canvasObj.AddComponent<Canvas>();
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);

        var director = new SceneObject("Director").AddComponent<TweenGalleryDirector>();

        var panel = UI("Panel", canvasObj.transform, Vector2.Zero, new Vector2(600, 900));
        panel.AddComponent<Image>().color = new Color(0.95f, 0.93f, 0.86f, 1f);
        var fade = panel.AddComponent<GOTweenAlpha>();
        fade.from = 0f;
        fade.to = 1f;
        fade.duration = 0.8f;
        fade.method = Tweener.Method.EaseOut;
        // The awake value and from are both 0, so the panel's value on waking agrees with the
        // first value of the fade. Change them together.
        fade.m_useAwakeValue = true;
        fade.m_awakeValue = 0f;
        fade.m_playAutomatically = true;
        fade.eventReceiver = director.gameObject;
        // The finish is reported in two ways: by method name to the receiver object, and through
        // the onFinished delegate. The name is passed as a string, and nameof keeps it in step
        // when the method is renamed.
        fade.callWhenFinished = nameof(TweenGalleryDirector.OnPanelShown);
        fade.onFinished = director.CountFinish;

        var title = UI("Title", panel.transform, new Vector2(0, 330), new Vector2(520, 90));
        var titleText = title.AddComponent<Text>();
        titleText.text = "Tweens";
        titleText.fontSize = 56;
        titleText.alignment = TextAnchor.MiddleCenter;
        var hue = title.AddComponent<GOTweenColor>();
        hue.from = new Color(0.2f, 0.3f, 0.8f, 1f);
        hue.to = new Color(0.9f, 0.3f, 0.2f, 1f);
        // A ping-pong tween keeps reversing instead of ending, so no finish target is set here or
        // on the pulse.
        hue.style = Tweener.Style.PingPong;
        hue.duration = 1.5f;
        hue.m_playAutomatically = true;

        var status = UI("Status", panel.transform, new Vector2(0, -360), new Vector2(520, 60));
        var statusText = status.AddComponent<Text>();
        statusText.text = "fading in";
        statusText.fontSize = 32;
        statusText.alignment = TextAnchor.MiddleCenter;
        statusText.color = new Color(0.2f, 0.2f, 0.2f, 1f);
        director.m_status = statusText;

        var button = UI("Button", panel.transform, new Vector2(0, -250), new Vector2(320, 110));
        button.AddComponent<Image>().color = new Color(0.18f, 0.62f, 0.35f, 1f);
        var label = UI("Label", button.transform, Vector2.Zero, new Vector2(300, 90));
        var labelText = label.AddComponent<Text>();
        labelText.text = "PLAY";
        labelText.fontSize = 44;
        labelText.alignment = TextAnchor.MiddleCenter;

        // The badge hangs from the canvas and not from the button, so the button's move and scale
        // do not carry it along. It is tied to the button only by the shared group and by the
        // move's syncObjects.
        var badge = UI("Badge", canvasObj.transform, new Vector2(200, 150), new Vector2(60, 60));
        badge.AddComponent<Image>().color = new Color(1f, 0.78f, 0.2f, 1f);
        var spin = badge.AddComponent<GOTweenRectRotation>();
        spin.from = Vector3.Zero;
        // A full turn ends in the pose it began with, so the loop restarts without a visible jump;
        // with 350, the badge would skip 10 degrees on each round.
        spin.to = new Vector3(0, 0, 360);
        spin.style = Tweener.Style.Loop;
        spin.duration = 2f;
        spin.tweenGroup = TweenGalleryDirector.ButtonGroup;

        var move = button.AddComponent<GOTweenRectPosition>();
        // With relative set, from and to are offsets from the button's own place: it starts at y =
        // -250 and comes to rest at -250 + 150 = -100.
        move.m_relative = true;
        move.from = Vector3.Zero;
        move.to = new Vector3(0, 150, 0);
        move.duration = 0.6f;
        move.method = Tweener.Method.BounceOut;
        move.tweenGroup = TweenGalleryDirector.ButtonGroup;
        move.eventReceiver = director.gameObject;
        move.callWhenFinished = nameof(TweenGalleryDirector.OnButtonArrived);
        move.onFinished = director.CountFinish;
        move.syncObjects.Add(badge);

        var pulse = button.AddComponent<GOTweenScale>();
        pulse.from = Vector3.One;
        pulse.to = new Vector3(1.15f, 1.15f, 1f);
        pulse.style = Tweener.Style.PingPong;
        pulse.method = Tweener.Method.EaseInOut;
        pulse.duration = 0.5f;
        // The delay equals the move's 0.6 s duration, so when the group starts together the pulse
        // begins as the button arrives. A longer move needs a longer delay, or the two overlap.
        pulse.forwardDelay = 0.6f;
        pulse.tweenGroup = TweenGalleryDirector.ButtonGroup;

        director.m_button = button;
    }

    /// <summary>
    /// Passing false to SetParent keeps the position and size as local values instead of adjusting
    /// them to hold the world pose. With a null parent the object stays a root, as the canvas does.
    /// </summary>
    private static SceneObject UI(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform { anchoredPosition = position, sizeDelta = size };
        var obj = new SceneObject(name, rt);
        if (parent is not null) rt.SetParent(parent, false);
        return obj;
    }
}
