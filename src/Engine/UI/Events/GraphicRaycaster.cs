using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Finds the graphics of its canvas under a pointer, topmost (last drawn) first. Graphics with
/// raycast target off, under a canvas group that does not block rays, or outside their mask are skipped.
/// Overlay canvases rank above camera canvases, and by their sort order among themselves.
/// A caster on a canvas nested in another reports the graphics nearest to its canvas, in the root's
/// drawing order.
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    private readonly List<int> _hits = new();

    public bool ignoreReversedGraphics = true;

    private Canvas? canvas => gameObject.GetComponent<Canvas>();

    private Canvas? root => canvas?.rootCanvas;

    /// <summary>The root canvas whose drawing order the hits follow.</summary>
    internal Canvas? RootCanvas => root;

    public override Camera? eventCamera => root?.DrawCamera;

    public override int sortOrderPriority
        => root is { } c && c.DrawCamera is null ? c.sortingOrder : int.MinValue + 1;

    public override int renderOrderPriority
        => root is { } c && c.DrawCamera is null ? c.renderOrder : int.MinValue + 1;

    /// <summary>The point is within a pixel of the box (the exact test decides the edges).</summary>
    private static bool Near(Rect box, Vector2 p)
        => p.X >= box.xMin - 1f && p.X <= box.xMax + 1f && p.Y >= box.yMin - 1f && p.Y <= box.yMax + 1f;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var own = canvas;
        if (own is null || !own.isActiveAndEnabled) return;
        var c = own.rootCanvas;
        var point = eventData.position;
        var entries = c.entries;
        // The rectangles are read for the tree walk and again for each hit test: work each out once.
        LayoutPass.Begin();
        try
        {
            c.Rebuild();
            _hits.Clear();
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                var g = e.Graphic;
                if (!g.raycastTarget || !e.BlocksRaycasts || g.IsDestroyed || !ReferenceEquals(e.Canvas, own)) continue;
                if (e.Clipped && !e.Clip.Contains(point)) continue;
                // Most graphics are nowhere near the pointer: their screen bounds say so for less than
                // the exact test (which inverts the transform) costs.
                if (!Near(g.rectTransform.WorldBounds(), point)) continue;
                if (!RectTransformUtility.RectangleContainsScreenPoint(g.rectTransform, point, null)) continue;
                if (ignoreReversedGraphics && Vector3.Dot(g.transform.forward, Vector3.UnitZ) < 0f) continue;
                if (!g.Raycast(point, eventCamera)) continue;
                _hits.Add(i);
            }
        }
        finally { LayoutPass.End(); }
        int baseIndex = resultAppendList.Count;
        for (int k = 0; k < _hits.Count; k++)
        {
            var g = entries[_hits[k]].Graphic;
            resultAppendList.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                module = this,
                distance = 0f,
                index = baseIndex + k,
                depth = g.depth,
                sortingOrder = c.sortingOrder,
                screenPosition = point,
                worldPosition = new Vector3(point.X, point.Y, 0f),
                worldNormal = -Vector3.UnitZ,
            });
        }
    }
}
