namespace PocketRealms.Engine;

/// <summary>
/// A render item's place in <see cref="RenderItemOrder"/> as two unsigned keys and its collection
/// index: queue, then (opaque) material and depth front to back or (transparent) sorting order and
/// depth back to front, then the renderers' own order.
/// </summary>
internal readonly struct RenderSortKey : IComparable<RenderSortKey>
{
    private readonly ulong _first;
    private readonly ulong _second;
    public readonly int Index;

    private RenderSortKey(ulong first, ulong second, int index)
    {
        _first = first;
        _second = second;
        Index = index;
    }

    public static RenderSortKey For(in RenderItem item, int index)
    {
        ulong queue = (ulong)(uint)(item.Queue ^ int.MinValue) << 32;
        if (item.IsTransparent)
            return new RenderSortKey(queue | (uint)(item.SortingOrder ^ int.MinValue), ~Ordered(item.Depth), index);
        return new RenderSortKey(queue | (uint)(item.MaterialId ^ int.MinValue), Ordered(item.Depth), index);
    }

    /// <summary>The float's bits turned so unsigned order is numeric order (negatives below positives).</summary>
    private static ulong Ordered(float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value == 0f ? 0f : value);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }

    public bool SameAs(in RenderSortKey other) => _first == other._first && _second == other._second && Index == other.Index;

    public int CompareTo(RenderSortKey other)
    {
        if (_first != other._first) return _first < other._first ? -1 : 1;
        if (_second != other._second) return _second < other._second ? -1 : 1;
        return Index.CompareTo(other.Index);
    }
}
