using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Small helpers the scene and template builders share: rectangles, canvases, labels, pictures and colours.</summary>
internal static class FlowUi
{
    public const string BoldFontPath = "Fonts/Quicksand-Bold";
    public const string RoundedSpritePath = "Pictures/UI/Rounded";
    public const string CardSpritePath = "Pictures/UI/Card";
    public const string SkySpritePath = "Pictures/UI/Sky";
    public const string EffectLayerName = "Effect";
    public const int EffectLayer = 8;
    public static readonly Vector2 Reference = new(720, 1280);

    /// <summary>What the world cameras draw: everything but the UI, the confetti and the screen transitions.</summary>
    public static int WorldMask => ~((1 << 5) | (1 << EffectLayer) | (1 << TransitionTemplates.TransitionLayer));

    public static readonly Color Ink = new(0.20f, 0.22f, 0.34f, 1f);
    public static readonly Color Paper = new(1f, 0.985f, 0.95f, 1f);

    /// <summary>A rectangle object under <paramref name="parent"/>, anchored at <paramref name="anchor"/> (0..1 of the parent).</summary>
    public static SceneObject Rect(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, rt);
        obj.Layer = 5;
        if (parent is not null) rt.SetParent(parent, false);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return obj;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static SceneObject Fill(string name, Transform parent)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, rt);
        obj.Layer = 5;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return obj;
    }

    /// <summary>A root canvas drawn with <paramref name="camera"/>, scaled from the portrait reference size.</summary>
    public static Canvas Canvas(string name, Camera? camera, int sortingOrder, bool raycasts)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, rt) { Layer = 5 };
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

    public static Image Image(SceneObject obj, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = obj.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    public static Text Label(SceneObject obj, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        if (bold) label.font = Resources.Load<Font>(BoldFontPath);
        return label;
    }

    /// <summary>
    /// A scale tween that grows <paramref name="obj"/> from <paramref name="start"/> (set at once)
    /// to full size; it plays when created if <paramref name="playAutomatically"/>.
    /// </summary>
    public static GOTweenScale ScaleIn(SceneObject obj, Vector3 start, float duration, Tweener.Method method, bool playAutomatically)
    {
        var pop = obj.AddComponent<GOTweenScale>();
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

    /// <summary>The white rounded rectangle the cards and buttons are drawn with (tinted by colour and gradient).</summary>
    public static Sprite? Rounded() => Resources.Load<Sprite>(RoundedSpritePath);

    /// <summary>A white rounded rectangle, its corners soft enough to read as a pill at button size.</summary>
    public static Sprite MakeRoundedSprite()
    {
        const string svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"600\" height=\"100\" viewBox=\"0 0 600 100\">"
            + "<rect x=\"1\" y=\"1\" width=\"598\" height=\"98\" rx=\"40\" ry=\"40\" fill=\"#FFFFFF\"/></svg>";
        var sprite = Sprite.Create(Pictures.FromSvg(svg));
        sprite.Name = "Rounded";
        return sprite;
    }

    /// <summary>A white card with gently rounded corners, for the question panel.</summary>
    public static Sprite MakeCardSprite()
    {
        const string svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"640\" height=\"620\" viewBox=\"0 0 640 620\">"
            + "<rect x=\"2\" y=\"2\" width=\"636\" height=\"616\" rx=\"36\" ry=\"36\" fill=\"#FFFFFF\"/></svg>";
        var sprite = Sprite.Create(Pictures.FromSvg(svg));
        sprite.Name = "Card";
        return sprite;
    }

    /// <summary>A tall sky, deep apricot at the top fading to cream at the bottom.</summary>
    public static Sprite MakeSkySprite()
    {
        const string svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"90\" height=\"640\" viewBox=\"0 0 90 640\">"
            + "<defs><linearGradient id=\"g\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\">"
            + "<stop offset=\"0\" stop-color=\"#FFD9A0\"/><stop offset=\"0.55\" stop-color=\"#FFE9C7\"/><stop offset=\"1\" stop-color=\"#FFF6E8\"/>"
            + "</linearGradient></defs><rect width=\"90\" height=\"640\" fill=\"url(#g)\"/></svg>";
        var sprite = Sprite.Create(Pictures.FromSvg(svg));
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
