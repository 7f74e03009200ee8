namespace PocketRealms.Engine;

// Finding objects in the loaded scenes by name, path and tag.
public sealed partial class SceneManager
{
    internal IEnumerable<Scene> SearchOrder()
    {
        foreach (var s in _loaded) yield return s;
        if (_keepAlive is not null) yield return _keepAlive;
    }

    /// <summary>
    /// The first active object with this name, or at the end of this path of names. A path starting
    /// with '/' starts at a root; otherwise its first name may be at any depth.
    /// </summary>
    internal SceneObject? FindObject(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        bool anchored = nameOrPath[0] == '/';
        var path = anchored ? nameOrPath[1..] : nameOrPath;
        var slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        string? rest = slash < 0 ? null : path[(slash + 1)..];
        foreach (var scene in SearchOrder())
            foreach (var root in scene.roots.ToArray())
            {
                var found = anchored ? Match(root, first, rest) : FindActive(root, first, rest);
                if (found is not null) return found;
            }
        return null;
    }

    private static SceneObject? Match(SceneObject obj, string first, string? rest)
    {
        if (!obj.ActiveInHierarchy || obj.Name != first) return null;
        if (rest is null) return obj;
        var t = obj.transform.Find(rest);
        return t is not null && t.gameObject.ActiveInHierarchy ? t.gameObject : null;
    }

    private static SceneObject? FindActive(SceneObject obj, string first, string? rest)
    {
        if (!obj.ActiveInHierarchy) return null;
        var found = Match(obj, first, rest);
        if (found is not null) return found;
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            found = FindActive(t.GetChild(i).gameObject, first, rest);
            if (found is not null) return found;
        }
        return null;
    }

    internal SceneObject[] FindWithTag(string tag)
    {
        var result = new List<SceneObject>();
        foreach (var scene in SearchOrder())
            foreach (var root in scene.roots)
                root.VisitSubtree(o => { if (o.ActiveInHierarchy && o.Tag == tag) result.Add(o); });
        return result.ToArray();
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var scene in SearchOrder())
            foreach (var root in scene.roots)
                root.VisitSubtree(o =>
                {
                    if (!includeInactive && !o.ActiveInHierarchy) return;
                    foreach (var c in o.Components)
                        if (c is T t && !c.IsDestroyed && (includeInactive || c.enabled)) result.Add(t);
                });
        return result.ToArray();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }
}
