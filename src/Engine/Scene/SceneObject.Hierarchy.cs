namespace PocketRealms.Engine;

public sealed partial class SceneObject
{
    /// <summary>Visits this object and every descendant, parents before children.</summary>
    internal void VisitSubtree(Action<SceneObject> visit)
    {
        visit(this);
        var children = _transform.children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.VisitSubtree(visit);
    }

    internal void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        var children = _transform.children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.CollectSubtree(into);
    }

    private void SetSceneOfSubtree(Scene target)
    {
        scene = target;
        var children = _transform.children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.SetSceneOfSubtree(target);
    }

    /// <summary>The object's root in its hierarchy.</summary>
    public SceneObject Root => _transform.root.gameObject;

    /// <summary>Moves this object (a root, or a child following its new parent) and its subtree to <paramref name="target"/>.</summary>
    internal void MoveToScene(Scene? target)
    {
        if (target is null) return;
        if (ReferenceEquals(scene, target)) return; // a subtree always shares its root's scene
        if (_transform.parent is null)
        {
            scene?.RemoveRoot(this);
            target.roots.Add(this);
        }
        SetSceneOfSubtree(target);
    }
}
