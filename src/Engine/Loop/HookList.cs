namespace PocketRealms.Engine;

/// <summary>
/// Components that receive one kind of per-frame hook, in creation order. Entries are appended
/// during a frame and compacted at its end, so iteration by index stays stable within a phase.
/// </summary>
internal sealed class HookList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private bool _hasHoles;

    public int Count => _count;

    public Component? this[int index] => _items[index];

    /// <summary>The backing array; entries at and past <see cref="Count"/> are null. Re-read after an Add.</summary>
    public Component?[] Items => _items;

    public void Add(Component c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = c;
    }

    /// <summary>Marks the list for compaction; destroyed entries are skipped until then.</summary>
    public void NoteRemoval() => _hasHoles = true;

    public void Compact()
    {
        if (!_hasHoles) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is not null && !c.IsDestroyed) _items[w++] = c;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _hasHoles = false;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _hasHoles = false;
    }
}
