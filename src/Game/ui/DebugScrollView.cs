using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A vertical scroll view: dragging inside it (or turning the mouse wheel over it) moves its content
/// up and down within the content's height. The content hangs from the top of the viewport.
/// </summary>
public class DebugScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    public RectTransform? viewport;

    /// <summary>UI units per notch of the mouse wheel.</summary>
    public float wheelStep = 40f;

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!content.Alive()) return;
        float scale = content.lossyScale.Y;
        ScrollBy(eventData.delta.Y / (scale > 0f ? scale : 1f));
    }

    public void OnEndDrag(PointerEventData eventData) { }

    protected override void Update()
    {
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel == 0f || !viewport.Alive()) return;
        if (!RectTransformUtility.RectangleContainsScreenPoint(viewport, Input.mousePosition)) return;
        ScrollBy(-wheel * wheelStep);
    }

    /// <summary>Moves the content up by <paramref name="dy"/> units, kept between its top and its end.</summary>
    public void ScrollBy(float dy)
    {
        if (!content.Alive() || !viewport.Alive()) return;
        float max = MathF.Max(0f, content.rect.height - viewport.rect.height);
        var p = content.anchoredPosition;
        content.anchoredPosition = new Vector2(p.X, Math.Clamp(p.Y + dy, 0f, max));
    }
}
