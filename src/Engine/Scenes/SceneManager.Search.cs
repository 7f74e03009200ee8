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

    // The searches by type walk the trees directly, with no closure, list or boxed enumerator, since
    // a component may ask for a controller of another scene on every frame.
    // The scenes of SearchOrder by index (0 to the loaded count, the kept-alive one last), for loops that must not allocate.
    private Scene? SearchScene(int s) => s < _loaded.Count ? _loaded[s] : _keepAlive;

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        for (int s = 0; s <= _loaded.Count; s++)
        {
            if (SearchScene(s) is not { } scene) continue;
            var roots = scene.roots;
            for (int r = 0; r < roots.Count; r++) Collect(roots[r], includeInactive, result);
        }
        return result.ToArray();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int s = 0; s <= _loaded.Count; s++)
        {
            if (SearchScene(s) is not { } scene) continue;
            var roots = scene.roots;
            for (int r = 0; r < roots.Count; r++)
                if (First<T>(roots[r], includeInactive) is { } found) return found;
        }
        return null;
    }

    // The children of an inactive object are inactive in the hierarchy too, so a search for active
    // components leaves such a subtree whole.
    private static void Collect<T>(SceneObject obj, bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && Counts(components[i], includeInactive)) into.Add(t);
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, includeInactive, into);
    }

    private static T? First<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && Counts(components[i], includeInactive)) return t;
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (First<T>(children[i].gameObject, includeInactive) is { } found) return found;
        return null;
    }

    private static bool Counts(Component c, bool includeInactive) => !c.IsDestroyed && (includeInactive || c.enabled);
}
