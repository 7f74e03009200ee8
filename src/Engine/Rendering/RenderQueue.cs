using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// What a camera draws this frame, in drawing order: visible renderers on layers it draws, opaque
/// queues before transparent ones, transparent objects back to front. Reused between frames without
/// allocating once it has grown.
/// </summary>
public sealed class RenderQueue
{
    private RenderItem[] _items = new RenderItem[256];
    private RenderItem[] _sorted = new RenderItem[256];
    private RenderSortKey[] _keys = new RenderSortKey[256];

    public int Count { get; private set; }

    public ref RenderItem this[int index] => ref _items[index];

    public ReadOnlySpan<RenderItem> Items => new(_items, 0, Count);

    /// <summary>The material sprites draw with when they have none.</summary>
    public static Material DefaultSpriteMaterial
    {
        get
        {
            var context = EngineContext.Current;
            return context.DefaultSpriteMaterial.Alive() ? context.DefaultSpriteMaterial
                : context.DefaultSpriteMaterial = new Material(Shader.Find(BuiltinShaders.SpritesDefault)) { Name = "Sprites-Default" };
        }
    }

    public void Collect(Camera camera)
    {
        Count = 0;
        var all = Renderer.allRenderers;
        var camPos = camera.transform.position;
        var forward = camera.transform.forward;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.visible || !r.isActiveAndEnabled || !camera.DrawsLayer(r.gameObject.Layer)) continue;
            Material? material = r.FirstShared;
            switch (r)
            {
                case MeshRenderer mr:
                    if (mr.Filter?.sharedMesh is not { } mesh || mesh.IsDestroyed) continue;
                    break;
                case SpriteRenderer sr:
                    if (sr.sprite is null || sr.sprite.IsDestroyed) continue;
                    material ??= DefaultSpriteMaterial;
                    break;
                case ParticleSystem ps:
                    if (ps.particleCount == 0) continue;
                    break;
            }
            if (material is null || material.IsDestroyed) continue;
            if (Count == _items.Length) Grow();
            ref var item = ref _items[Count];
            item.Renderer = r;
            item.Material = material;
            item.Queue = material.renderQueue;
            item.SortingOrder = r.sortingOrder;
            item.Depth = Vector3.Dot(r.transform.position - camPos, forward);
            item.MaterialId = material.InstanceId;
            item.Sequence = Count;
            Count++;
        }
        Sort();
    }

    /// <summary>
    /// Puts the items in <see cref="RenderItemOrder"/>'s order. Sorting small keys that compare
    /// inline, then moving each item once, costs a fraction of sorting the items themselves with
    /// a comparison delegate; the order is the same.
    /// </summary>
    private void Sort()
    {
        for (int i = 0; i < Count; i++) _keys[i] = RenderSortKey.For(in _items[i], i);
        new Span<RenderSortKey>(_keys, 0, Count).Sort();
        for (int i = 0; i < Count; i++) _sorted[i] = _items[_keys[i].Index];
        (_items, _sorted) = (_sorted, _items);
        Array.Clear(_sorted, 0, Count);
    }

    private void Grow()
    {
        int size = _items.Length * 2;
        Array.Resize(ref _items, size);
        _sorted = new RenderItem[size];
        _keys = new RenderSortKey[size];
    }

    /// <summary>Drops references so destroyed objects are not kept alive between frames.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
