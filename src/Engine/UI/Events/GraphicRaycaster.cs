using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Finds the graphics of its canvas under a pointer, topmost (last drawn) first. Graphics with
/// raycast target off, under a canvas group that does not block rays, or outside their mask are skipped.
/// Overlay canvases rank above camera canvases, and by their sort order among themselves.
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    private readonly List<int> _hits = new();

    public bool ignoreReversedGraphics = true;

    private Canvas? canvas => gameObject.GetComponent<Canvas>();

    public override Camera? eventCamera => canvas?.DrawCamera;

    public override int sortOrderPriority
        => canvas is { } c && c.DrawCamera is null ? c.sortingOrder : int.MinValue + 1;

    public override int renderOrderPriority
        => canvas is { } c && c.DrawCamera is null ? c.renderOrder : int.MinValue + 1;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var c = canvas;
        if (c is null || !c.isActiveAndEnabled) return;
        c.Rebuild();
        var point = eventData.position;
        var entries = c.entries;
        _hits.Clear();
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            var g = e.Graphic;
            if (!g.raycastTarget || !e.BlocksRaycasts || g.IsDestroyed) continue;
            if (e.Clipped && !e.Clip.Contains(point)) continue;
            if (!RectTransformUtility.RectangleContainsScreenPoint(g.rectTransform, point, null)) continue;
            if (ignoreReversedGraphics && Vector3.Dot(g.transform.forward, Vector3.UnitZ) < 0f) continue;
            if (!g.Raycast(point, eventCamera)) continue;
            _hits.Add(i);
        }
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
