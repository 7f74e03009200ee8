namespace PocketRealms.Engine;

/// <summary>
/// Queue first; within opaque queues by material (fewer state changes) then front to back; within
/// transparent queues by sorting order then back to front. Ties keep the renderers' own order.
/// </summary>
public sealed class RenderItemOrder : IComparer<RenderItem>
{
    public static readonly RenderItemOrder Instance = new();

    public int Compare(RenderItem a, RenderItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        if (a.IsTransparent)
        {
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
            if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
        }
        else
        {
            if (a.MaterialId != b.MaterialId) return a.MaterialId.CompareTo(b.MaterialId);
            if (a.Depth != b.Depth) return a.Depth.CompareTo(b.Depth);
        }
        return a.Sequence.CompareTo(b.Sequence);
    }
}
