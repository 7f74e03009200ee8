namespace PocketRealms.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private static int s_nextHandle;
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name)
    {
        Name = name;
        Handle = Interlocked.Increment(ref s_nextHandle);
    }

    public string Name { get; }

    /// <summary>Distinguishes two loads of the same scene name.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => roots.Count;

    public SceneObject[] GetRootObjects() => roots.ToArray();

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    /// <summary>Searches from the end: a new object is adopted as the last root and is usually parented at once.</summary>
    internal void RemoveRoot(SceneObject obj)
    {
        int i = roots.LastIndexOf(obj);
        if (i >= 0) roots.RemoveAt(i);
    }

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!roots.Remove(obj)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    public override string ToString() => Name;
}
