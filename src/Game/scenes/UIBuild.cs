using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The one helper the scene and template builders share to lay out UI: rectangles (centred,
/// anchored or filling their parent; all on the UI layer), canvases, images, labels, buttons,
/// pictures, the game's colours and the orthographic scene camera. A creator taking a name and a
/// parent makes a new rectangle; an overload taking a component adds to that component's object.
/// </summary>
public static class UIBuild
{
    public const string BoldFontPath = "Fonts/Quicksand-Bold";
    public const string RoundedSpritePath = "Pictures/UI/Rounded";
    public const string CardSpritePath = "Pictures/UI/Card";
    public const string SlicedCardSpritePath = "Pictures/UI/SlicedCard";
    public const string SkySpritePath = "Pictures/UI/Sky";
    public const int UILayer = 5;
    public const string EffectLayerName = "Effect";
    public const int EffectLayer = 8;
    public static readonly Vector2 Reference = new(720, 1280);

    /// <summary>What the world cameras draw: everything but the UI, the confetti and the screen transitions.</summary>
    public static int WorldMask => ~((1 << UILayer) | (1 << EffectLayer) | (1 << TransitionTemplates.TransitionLayer));

    public static readonly Color Ink = new(0.20f, 0.22f, 0.34f, 1f);
    public static readonly Color Paper = new(1f, 0.985f, 0.95f, 1f);
    public static readonly Color PanelColor = new(0.16f, 0.18f, 0.24f, 0.96f);
    public static readonly Color ButtonColor = new(0.22f, 0.56f, 0.86f, 1f);
    public static readonly Color TextColor = new(0.96f, 0.96f, 0.98f, 1f);

    /// <summary>A rectangle under <paramref name="parent"/>, anchored at <paramref name="anchor"/> (0..1 of the parent), pivot at its centre.</summary>
    public static RectTransform Rect(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, rt) { Layer = UILayer };
        if (parent is not null) rt.SetParent(parent, false);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle centred on its parent's centre plus <paramref name="position"/>.</summary>
    public static RectTransform Rect(string name, Transform? parent, Vector2 position, Vector2 size)
        => Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform? parent)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        return rt;
    }

    /// <summary>A root canvas drawn with <paramref name="camera"/> (or over everything when null), scaled from the portrait reference size.</summary>
    public static Canvas Canvas(string name, Camera? camera, int sortingOrder, bool raycasts)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, rt) { Layer = UILayer };
        var canvas = obj.AddComponent<Canvas>();
        canvas.renderMode = camera is null ? RenderMode.ScreenSpaceOverlay : RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        canvas.sortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = Reference;
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
        // Portrait screens differ in height far more than in width: keep the width, let height follow,
        // but lean on height a little so very tall screens do not shrink the layout's vertical room.
        scaler.matchWidthOrHeight = 0.5f;
        if (raycasts) obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A screen-space canvas over everything that scales with the screen (width deciding) and takes pointer rays.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, rt) { Layer = UILayer };
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>();
        obj.AddComponent<UICanvasInitializer>();
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An image added to <paramref name="host"/>'s object.</summary>
    public static Image Image(Component host, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = host.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A new centred rectangle with an image that takes the ray.</summary>
    public static Image Image(string name, Transform? parent, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
        => Image(Rect(name, parent, position, size), sprite, color, raycast: true);

    /// <summary>A label added to <paramref name="host"/>'s object, in the bold UI font unless <paramref name="bold"/> is false.</summary>
    public static Text Label(Component host, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = host.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        if (bold) label.font = Resources.Load<Font>(BoldFontPath);
        return label;
    }

    /// <summary>A new centred rectangle with a label in the regular UI font.</summary>
    public static Text Label(string name, Transform? parent, Vector2 position, Vector2 size, string text, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
        => Label(Rect(name, parent, position, size), text, fontSize, color ?? TextColor, alignment, bold: false);

    /// <summary>A button of type T: a coloured background that takes the press, with a centred label.</summary>
    public static T Button<T>(string name, Transform? parent, Vector2 position, Vector2 size, string label, Color? color = null, int fontSize = 32)
        where T : Button, new()
    {
        var bg = Image(name, parent, position, size, color ?? ButtonColor);
        var outline = bg.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0f, 0f, 0f, 0.35f);
        outline.effectDistance = new Vector2(2f, -2f);
        var button = bg.gameObject.AddComponent<T>();
        button.targetGraphic = bg;
        Label("Text", bg.transform, Vector2.Zero, size - new Vector2(12f, 8f), label, fontSize);
        return button;
    }

    /// <summary>
    /// A scale tween that grows <paramref name="host"/>'s object from <paramref name="start"/> (set at once)
    /// to full size; it plays when created if <paramref name="playAutomatically"/>.
    /// </summary>
    public static GOTweenScale ScaleIn(Component host, Vector3 start, float duration, Tweener.Method method, bool playAutomatically)
    {
        var pop = host.gameObject.AddComponent<GOTweenScale>();
        pop.from = start;
        pop.to = Vector3.One;
        pop.duration = duration;
        pop.method = method;
        pop.m_useAwakeValue = true;
        pop.m_awakeValue = pop.from;
        pop.m_playAutomatically = playAutomatically;
        return pop;
    }

    /// <summary>A picture of the game's art; a missing one is logged with its path and drawn as the checker.</summary>
    public static Sprite Picture(string path) => Pictures.RequireSprite(path);

    internal const string RoundedSvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"600\" height=\"100\" viewBox=\"0 0 600 100\">"
        + "<rect x=\"1\" y=\"1\" width=\"598\" height=\"98\" rx=\"40\" ry=\"40\" fill=\"#FFFFFF\"/></svg>";

    // Only the round ends are kept: the straight middle is the same all along.
    internal static readonly Vector4 RoundedBorder = new(44f, 0f, 44f, 0f);

    internal const string CardSvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"640\" height=\"620\" viewBox=\"0 0 640 620\">"
        + "<rect x=\"2\" y=\"2\" width=\"636\" height=\"616\" rx=\"36\" ry=\"36\" fill=\"#FFFFFF\"/></svg>";

    // Only the corners and edges are kept (2 px margin and 36 px radius, within 40).
    internal static readonly Vector4 CardBorder = new(40f);

    /// <summary>The white rounded rectangle the cards and buttons are drawn with (tinted by colour and gradient).</summary>
    public static Sprite? Rounded() => Resources.Load<Sprite>(RoundedSpritePath);

    /// <summary>A white rounded rectangle, its corners soft enough to read as a pill at button size.</summary>
    public static Sprite MakeRoundedSprite()
    {
        var sprite = Pictures.PackedSvgSprite(RoundedSvg, RoundedBorder);
        sprite.Name = "Rounded";
        return sprite;
    }

    /// <summary>A white card with gently rounded corners, for the question panel.</summary>
    public static Sprite MakeCardSprite()
    {
        var sprite = Pictures.PackedSvgSprite(CardSvg, CardBorder);
        sprite.Name = "Card";
        return sprite;
    }

    /// <summary>
    /// The card's corners and edges on a small picture, for a sliced image: drawn at any size it
    /// matches <see cref="MakeCardSprite"/> drawn at its own size, without a full-size texture.
    /// </summary>
    public static Sprite MakeSlicedCardSprite()
    {
        // The same 2 px margin and 36 px radius as the full card; the border covers both with room to spare.
        const string svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"96\" height=\"96\" viewBox=\"0 0 96 96\">"
            + "<rect x=\"2\" y=\"2\" width=\"92\" height=\"92\" rx=\"36\" ry=\"36\" fill=\"#FFFFFF\"/></svg>";
        var texture = Pictures.FromSvgInBackground(svg);
        var sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)) { border = new Vector4(40f) };
        sprite.Name = "SlicedCard";
        return sprite;
    }

    /// <summary>A tall sky, deep apricot at the top fading to cream at the bottom.</summary>
    public static Sprite MakeSkySprite()
    {
        const string svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"90\" height=\"640\" viewBox=\"0 0 90 640\">"
            + "<defs><linearGradient id=\"g\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\">"
            + "<stop offset=\"0\" stop-color=\"#FFD9A0\"/><stop offset=\"0.55\" stop-color=\"#FFE9C7\"/><stop offset=\"1\" stop-color=\"#FFF6E8\"/>"
            + "</linearGradient></defs><rect width=\"90\" height=\"640\" fill=\"url(#g)\"/></svg>";
        var sprite = Sprite.Create(Pictures.FromSvgInBackground(svg));
        sprite.Name = "Sky";
        return sprite;
    }

    /// <summary>An orthographic camera looking down +Z at the origin, ten units back.</summary>
    public static Camera Camera(string name, float depth, CameraClearFlags clear, Color background, int cullingMask)
    {
        var obj = new SceneObject(name);
        obj.transform.position = new Vector3(0, 0, -10);
        var cam = obj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 6.4f;
        cam.depth = depth;
        cam.clearFlags = clear;
        cam.backgroundColor = background;
        cam.cullingMask = cullingMask;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 100f;
        return cam;
    }
}
