using System.Numerics;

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
            return new(_sorted, 0, Count);
        }
    }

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

    // The last frame's visible renderers in collection order and the order they were drawn in, so
    // a frame whose keys still run in that order is not sorted again.
    private int[] _lastVisible = new int[256];
    private int[] _lastOrder = new int[256];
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
        var all = Renderer.allRenderers;
        var camPos = camera.transform.position;
        var forward = camera.transform.forward;
        var frustum = Frustum.Of(camera.worldToCameraMatrix * camera.projectionMatrix);
        Material? spriteDefault = null;
        for (int i = 0; i < all.Count; i++)
        {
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
                    if (!frustum.Sees(SpriteBounds(sprite), world)) { Culled++; continue; }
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
            Count++;
        }
        Sort(camera);
    }

    /// <summary>The sprite's rectangle in its object's space, as the renderer draws it.</summary>
    internal static Bounds SpriteBounds(Sprite sprite)
    {
        float w = sprite.rect.width / sprite.pixelsPerUnit, h = sprite.rect.height / sprite.pixelsPerUnit;
        var centre = new Vector3((0.5f - sprite.pivot.X) * w, (0.5f - sprite.pivot.Y) * h, 0f);
        return new Bounds(centre, new Vector3(w, h, 0f));
    }

    /// <summary>
    /// Puts the items in <see cref="RenderItemOrder"/>'s order. When the same renderers are visible
    /// as last frame and their keys still run in last frame's order, that order is kept without
    /// sorting. Otherwise small keys that compare inline are sorted, which costs a fraction of sorting
    /// the items with a comparison delegate; the order is the same. Items are not moved.
    /// </summary>
    private void Sort(Camera camera)
    {
        for (int i = 0; i < Count; i++) _keys[i] = RenderSortKey.For(in _items[i], i);
        if (!KeepsLastOrder(camera))
        {
            Sorts++;
            new Span<RenderSortKey>(_keys, 0, Count).Sort();
            for (int i = 0; i < Count; i++) _lastOrder[i] = _keys[i].Index;
        }
        for (int i = 0; i < Count; i++) _lastVisible[i] = _items[i].Renderer.InstanceId;
        _lastCount = Count;
        _lastCamera = camera.InstanceId;
    }

    private bool KeepsLastOrder(Camera camera)
    {
        if (camera.InstanceId != _lastCamera || Count != _lastCount) return false;
        for (int i = 0; i < Count; i++)
            if (_items[i].Renderer.InstanceId != _lastVisible[i]) return false;
        for (int i = 1; i < Count; i++)
            if (_keys[_lastOrder[i - 1]].CompareTo(_keys[_lastOrder[i]]) > 0) return false;
        return true;
    }

    private void Grow()
    {
        int size = _items.Length * 2;
        Array.Resize(ref _items, size);
        _sorted = new RenderItem[size];
        _keys = new RenderSortKey[size];
        Array.Resize(ref _lastVisible, size);
        Array.Resize(ref _lastOrder, size);
    }

    /// <summary>Drops references so destroyed objects are not kept alive between frames.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Array.Clear(_sorted, 0, Count);
        Count = 0;
    }
}
