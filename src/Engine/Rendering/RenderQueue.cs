using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace PocketRealms.Engine;

/// <summary>
/// What a camera draws this frame, in drawing order: visible renderers on layers it draws, opaque
/// queues before transparent ones, transparent objects back to front. Reused between frames without
/// allocating once it has grown; renderers outside the camera's view are left out, and the
/// sort runs only when the order changes.
/// </summary>
public sealed class RenderQueue
{
    private RenderItem[] _items = new RenderItem[256];
    private RenderItem[] _sorted = new RenderItem[256];
    private RenderSortKey[] _keys = new RenderSortKey[256];

    public int Count { get; private set; }

    /// <summary>The item drawn <paramref name="index"/>-th (items stay where they were collected; the order is a list of their places).</summary>
    public ref RenderItem this[int index] => ref _items[_lastOrder[index]];

    /// <summary>The items in drawing order (copied out; for readers other than the renderer).</summary>
    public ReadOnlySpan<RenderItem> Items
    {
        get
        {
            for (int i = 0; i < Count; i++) _sorted[i] = _items[_lastOrder[i]];
            _sortedCount = Math.Max(_sortedCount, Count);
            return new(_sorted, 0, Count);
        }
    }

    // How much of the copy above holds references (only readers other than the renderer fill it).
    private int _sortedCount;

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

    // This frame's and the last frame's visible renderers and sort keys in collection order, the
    // order they were drawn in and each one's place in it, so a frame whose keys still run in that
    // order is not sorted again, and one whose order changed is sorted from the last one.
    private int[] _visible = new int[256];
    private int[] _lastVisible = new int[256];
    private RenderSortKey[] _lastKeys = new RenderSortKey[256];
    private RenderSortKey[] _sortBuffer = new RenderSortKey[256];
    private int[] _lastOrder = new int[256];
    private int[] _place = new int[256];
    private int _lastCount = -1;
    private int _lastCamera;

    /// <summary>Frames whose order was worked out by sorting (the others kept the last frame's order).</summary>
    public int Sorts { get; private set; }

    /// <summary>Renderers left out last frame because they lie outside the camera's view.</summary>
    public int Culled { get; private set; }

    public void Collect(Camera camera)
    {
        Count = 0;
        Culled = 0;
        var all = CollectionsMarshal.AsSpan(EngineContext.Current.Renderers);
        var camPos = camera.transform.position;
        var forward = camera.transform.forward;
        var frustum = Frustum.Of(camera.worldToCameraMatrix * camera.projectionMatrix);
        Material? spriteDefault = null;
        // Most sprites share a few sprite assets: their rectangle is worked out once per asset in a run.
        Sprite? lastSprite = null;
        Vector3 spriteCentre = default;
        float spriteExtents = 0f;
        for (int i = 0; i < all.Length; i++)
        {
            if (Sse.IsSupported) PrefetchAhead(all, i);
            var r = all[i];
            if (!r.visible || !r.isActiveAndEnabled || !camera.DrawsLayer(r.gameObject.Layer)) continue;
            Material? material = r.FirstShared;
            Matrix4x4 world;
            switch (r)
            {
                case MeshRenderer mr:
                    if (mr.Filter?.sharedMesh is not { } mesh || mesh.IsDestroyed) continue;
                    world = r.transform.localToWorldMatrix;
                    if (!frustum.Sees(mesh.bounds, world)) { Culled++; continue; }
                    break;
                case SpriteRenderer sr:
                    if (sr.sprite is not { } sprite || sprite.IsDestroyed) continue;
                    world = r.transform.localToWorldMatrix;
                    if (!ReferenceEquals(sprite, lastSprite))
                    {
                        var b = SpriteBounds(sprite);
                        (spriteCentre, spriteExtents, lastSprite) = (b.center, b.extents.LengthSquared(), sprite);
                    }
                    if (spriteExtents > 0f && !frustum.SeesSphere(spriteCentre, spriteExtents, world)) { Culled++; continue; }
                    material ??= spriteDefault ??= DefaultSpriteMaterial;
                    break;
                case ParticleSystem ps:
                    if (ps.particleCount == 0) continue;
                    world = r.transform.localToWorldMatrix;
                    break;
                default:
                    world = r.transform.localToWorldMatrix;
                    break;
            }
            if (material is null || material.IsDestroyed) continue;
            if (Count == _items.Length) Grow();
            ref var item = ref _items[Count];
            item.Renderer = r;
            item.Material = material;
            item.Queue = material.renderQueue;
            item.SortingOrder = r.sortingOrder;
            item.World = world;
            if (r is SpriteRenderer spriteRenderer)
            {
                item.Sprite = spriteRenderer.sprite;
                item.Color = spriteRenderer.color;
                item.FlipX = spriteRenderer.flipX;
                item.FlipY = spriteRenderer.flipY;
            }
            else item.Sprite = null;
            item.Depth = Vector3.Dot(world.Translation - camPos, forward);
            item.MaterialId = material.InstanceId;
            item.Sequence = Count;
            // Taken while the item and its renderer are in the cache, so sorting need not visit them.
            _keys[Count] = RenderSortKey.For(in item, Count);
            _visible[Count] = r.InstanceId;
            Count++;
        }
        if (_filled > Count) Array.Clear(_items, Count, _filled - Count);
        _filled = Count;
        Sort(camera);
    }

    /// <summary>
    /// Each renderer takes its object and transform, three objects that lie apart, each found through
    /// the one before: with many renderers they are not in the cache. Asking for them a few renderers
    /// ahead, a step of the chain at a time, lets the loop work while they arrive.
    /// </summary>
    private static unsafe void PrefetchAhead(ReadOnlySpan<Renderer> all, int i)
    {
        // A sprite renderer spans three cache lines; a transform's world matrix lies in its third and fourth.
        if (i + 12 < all.Length) Prefetch(all[i + 12], 3);
        if (i + 6 < all.Length && all[i + 6].Owner is { } owner) Prefetch(owner, 2);
        if (i + 3 < all.Length && all[i + 3].Owner is { } near) Prefetch(near.transform, 4);
    }

    private static unsafe void Prefetch(object o, int lines)
    {
        byte* p = *(byte**)Unsafe.AsPointer(ref o);
        for (int l = 0; l < lines; l++) Sse.Prefetch0(p + l * 64);
    }

    /// <summary>The sprite's rectangle in its object's space, as the renderer draws it.</summary>
    internal static Bounds SpriteBounds(Sprite sprite)
    {
        var size = sprite.size;
        float w = size.X / sprite.pixelsPerUnit, h = size.Y / sprite.pixelsPerUnit;
        var centre = new Vector3((0.5f - sprite.pivot.X) * w, (0.5f - sprite.pivot.Y) * h, 0f);
        return new Bounds(centre, new Vector3(w, h, 0f));
    }

    /// <summary>
    /// Puts the items in <see cref="RenderItemOrder"/>'s order. When the same renderers are visible
    /// as last frame and their keys still run in last frame's order, that order is kept without
    /// sorting: only the places of the keys that changed are checked against their neighbours.
    /// Otherwise small keys that compare inline are sorted (a fraction of sorting the items with a
    /// comparison delegate; the order is the same), starting from last frame's order when the same
    /// renderers are visible, which a few moves put right. Items are not moved.
    /// </summary>
    private void Sort(Camera camera)
    {
        bool sameSet = camera.InstanceId == _lastCamera && Count == _lastCount
            && new ReadOnlySpan<int>(_visible, 0, Count).SequenceEqual(new ReadOnlySpan<int>(_lastVisible, 0, Count));
        if (!sameSet || !StillInOrder())
        {
            Sorts++;
            var keys = new Span<RenderSortKey>(_sortBuffer, 0, Count);
            if (sameSet)
            {
                for (int p = 0; p < Count; p++) keys[p] = _keys[_lastOrder[p]];
                if (!InsertionSort(keys, budget: 8 * Count + 64)) keys.Sort();
            }
            else
            {
                new ReadOnlySpan<RenderSortKey>(_keys, 0, Count).CopyTo(keys);
                keys.Sort();
            }
            for (int p = 0; p < Count; p++)
            {
                int index = keys[p].Index;
                _lastOrder[p] = index;
                _place[index] = p;
            }
        }
        (_keys, _lastKeys) = (_lastKeys, _keys);
        (_visible, _lastVisible) = (_lastVisible, _visible);
        _lastCount = Count;
        _lastCamera = camera.InstanceId;
    }

    /// <summary>
    /// Last frame's order was sorted, so two neighbours whose keys did not change are still in
    /// order: only pairs with a changed key need comparing.
    /// </summary>
    private bool StillInOrder()
    {
        for (int i = 0; i < Count; i++)
        {
            ref readonly var key = ref _keys[i];
            if (key.SameAs(in _lastKeys[i])) continue;
            int p = _place[i];
            if (p > 0 && _keys[_lastOrder[p - 1]].CompareTo(key) > 0) return false;
            if (p + 1 < Count && key.CompareTo(_keys[_lastOrder[p + 1]]) > 0) return false;
        }
        return true;
    }

    /// <summary>Sorts keys that are nearly in order; false (part sorted) once more than <paramref name="budget"/> moves were needed.</summary>
    private static bool InsertionSort(Span<RenderSortKey> keys, int budget)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].CompareTo(key) > 0)
            {
                keys[j + 1] = keys[j];
                j--;
                if (--budget < 0) { keys[j + 1] = key; return false; }
            }
            keys[j + 1] = key;
        }
        return true;
    }

    private void Grow()
    {
        int size = _items.Length * 2;
        Array.Resize(ref _items, size);
        _sorted = new RenderItem[size];
        Array.Resize(ref _keys, size);
        Array.Resize(ref _lastKeys, size);
        _sortBuffer = new RenderSortKey[size];
        Array.Resize(ref _visible, size);
        Array.Resize(ref _lastVisible, size);
        Array.Resize(ref _lastOrder, size);
        Array.Resize(ref _place, size);
    }

    // Items past the count that may still hold references from an earlier frame.
    private int _filled;

    /// <summary>
    /// Ends this frame's use. The items keep their references until the next <see cref="Collect"/>
    /// writes over them and drops those past its count (clearing 100k items every frame cost a
    /// millisecond); <see cref="Release"/> drops them all now.
    /// </summary>
    public void Clear()
    {
        _filled = Math.Max(_filled, Count);
        if (_sortedCount > 0) Array.Clear(_sorted, 0, _sortedCount);
        _sortedCount = 0;
        Count = 0;
    }

    /// <summary>Drops every reference now, for a queue that may not be collected again soon (so destroyed objects are not kept alive).</summary>
    public void Release()
    {
        Clear();
        Array.Clear(_items, 0, _filled);
        _filled = 0;
    }
}
