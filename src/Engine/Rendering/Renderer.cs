using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Base of components that draw something with materials. Reading <see cref="material"/> makes a
/// per-renderer copy named "&lt;name&gt; (Instance)" on first access; <see cref="sharedMaterial"/> does not.
/// </summary>
public abstract class Renderer : Component
{

    private Material?[] _shared = new Material?[1];
    private bool[] _instanced = new bool[1];
    // The first slot again, in the renderer itself: collecting thousands of renderers a frame
    // then reads no array of each.
    private Material? _first;

    public bool visible = true;
    public int sortingOrder;

    public Material? sharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set
        {
            if (_shared.Length == 0) { _shared = new Material?[1]; _instanced = new bool[1]; }
            _shared[0] = value;
            _instanced[0] = false;
            _first = value;
        }
    }

    public Material? material
    {
        get => _shared.Length > 0 ? Instance(0) : null;
        set => sharedMaterial = value;
    }

    public Material?[] sharedMaterials
    {
        get => (Material?[])_shared.Clone();
        set
        {
            _shared = (Material?[])value.Clone();
            _instanced = new bool[value.Length];
            _first = _shared.Length > 0 ? _shared[0] : null;
        }
    }

    /// <summary>Per-renderer copies of every material (made on first access).</summary>
    public Material?[] materials
    {
        get
        {
            var result = new Material?[_shared.Length];
            for (int i = 0; i < result.Length; i++) result[i] = Instance(i);
            return result;
        }
        set => sharedMaterials = value;
    }

    /// <summary>How many material slots the renderer has.</summary>
    public int materialCount => _shared.Length;

    /// <summary>The per-renderer copy in slot <paramref name="index"/>, like <see cref="materials"/> without the array.</summary>
    public Material? GetMaterial(int index) => Instance(index);

    /// <summary>Enabled renderers on active objects, in the order they were enabled. Do not keep the list.</summary>
    public static IReadOnlyList<Renderer> allRenderers => EngineContext.Current.Renderers;

    /// <summary>The world box the renderer covers.</summary>
    public virtual Bounds bounds => new(transform.position, Vector3.Zero);

    /// <summary>Copy of the first material slot without instancing, for backends (no allocation).</summary>
    internal Material? FirstShared => _first;

    internal int MaterialCount => _shared.Length;

    internal Material? SharedAt(int i) => _shared[i];

    protected override void OnEnable() => EngineContext.Current.Renderers.Add(this);

    protected override void OnDisable() => EngineContext.Current.Renderers.Remove(this);

    private Material? Instance(int i)
    {
        var shared = _shared[i];
        if (shared is null || _instanced[i]) return shared;
        var copy = new Material(shared) { Name = shared.Name + " (Instance)" };
        _shared[i] = copy;
        _instanced[i] = true;
        if (i == 0) _first = copy;
        return copy;
    }

    protected override void OnDestroy()
    {
        // The instance copies belong to this renderer.
        for (int i = 0; i < _shared.Length; i++)
            if (_instanced[i] && _shared[i] is { } m) SceneObject.Destroy(m);
    }
}
