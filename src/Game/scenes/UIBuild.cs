using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Helpers the template and scene builders share to lay out UI objects.</summary>
public static class UIBuild
{
    public static readonly Color PanelColor = new(0.16f, 0.18f, 0.24f, 0.96f);
    public static readonly Color ButtonColor = new(0.22f, 0.56f, 0.86f, 1f);
    public static readonly Color TextColor = new(0.96f, 0.96f, 0.98f, 1f);

    /// <summary>A rectangle centred on its parent's centre plus <paramref name="position"/>.</summary>
    public static RectTransform Rect(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, rt);
        if (parent is not null) rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Stretch(string name, Transform? parent)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image Image(string name, Transform? parent, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var img = Rect(name, parent, position, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    public static Text Label(string name, Transform? parent, Vector2 position, Vector2 size, string text, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = Rect(name, parent, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color ?? TextColor;
        label.raycastTarget = false;
        return label;
    }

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

    /// <summary>A screen-space canvas that scales with the screen (width deciding) and takes pointer rays.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, rt);
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>();
        obj.AddComponent<UICanvasInitializer>();
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }
}
