namespace PocketRealms.Engine;

/// <summary>
/// An object in a scene: a name, an active flag, a layer, a tag, a transform and components.
/// New root objects go to the scene being built, else to the active scene.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private bool _activeSelf = true;
    internal bool activeInHierarchy;
    internal Scene? scene;
    internal bool removed;
    internal FrameLoop? ownerLoop;

    internal override FrameLoop? OwnerLoop => ownerLoop;

    public SceneObject(string name = "New Object") : this(name, new Transform()) { }

    /// <summary>Creates an object whose transform is <paramref name="transform"/> (for example a rectangle transform).</summary>
    public SceneObject(string name, Transform transform)
    {
        Name = name;
        var loop = FrameLoop.Require();
        ownerLoop = loop;
        _transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        loop.SceneManager.AdoptNewRoot(this);
        activeInHierarchy = true;
        loop.OnComponentAdded(transform);
    }

    /// <summary>Creates an object with the given components added in order.</summary>
    public SceneObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var type in componentTypes) AddComponent(type);
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => Tag == tag;

    public Scene? Scene => scene;

    /// <summary>Names from the root down to this object, joined by '/'.</summary>
    public string HierarchyPath
    {
        get
        {
            var parent = _transform.parent;
            return parent is null ? Name : parent.gameObject.HierarchyPath + "/" + Name;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        FrameLoop.Current?.RefreshActive(this);
    }

    internal bool ParentActiveInHierarchy => _transform.parent is null || _transform.parent.gameObject.activeInHierarchy;

    // ---- static helpers -----------------------------------------------------------------------

    /// <summary>Destroys an object or a component at the end of the frame; absent at once.</summary>
    public static void Destroy(EngineObject? obj) => FrameLoop.Current?.Destroy(obj);

    /// <summary>Destroys after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(EngineObject? obj, float seconds) => FrameLoop.Current?.DestroyLater(obj, seconds);

    /// <summary>Destroys now, running the disabled and destroyed hooks inside this call.</summary>
    public static void DestroyImmediate(EngineObject? obj) => FrameLoop.Current?.DestroyImmediate(obj);

    /// <summary>
    /// The first active object with this name in the loaded scenes, or at the end of a path like
    /// "Canvas/Panel" (a leading '/' makes the path start at a root).
    /// </summary>
    public static SceneObject? Find(string nameOrPath) => FrameLoop.Current?.SceneManager.FindObject(nameOrPath);

    /// <summary>Active objects with this tag.</summary>
    public static SceneObject[] FindWithTag(string tag) => FrameLoop.Current?.SceneManager.FindWithTag(tag) ?? Array.Empty<SceneObject>();

    /// <summary>Components of type T in the loaded scenes, active ones unless asked otherwise.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => FrameLoop.Current?.SceneManager.FindObjectsOfType<T>(includeInactive) ?? Array.Empty<T>();

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => FrameLoop.Current?.SceneManager.FindObjectOfType<T>(includeInactive);
}
