using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// A transform for UI: a rectangle placed by anchors (fractions of the parent rectangle), a pivot,
/// an anchored position (of the pivot from the anchors' reference point) and a size delta.
/// Size = parent size × (anchorMax − anchorMin) + sizeDelta.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);
}
