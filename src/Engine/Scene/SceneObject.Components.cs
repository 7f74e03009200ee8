/*
 * Keeps an object's component list and answers lookups by type on the object, its descendants and
 * its ancestors. Both AddComponent overloads end in AttachComponent, which sets the owner, lists
 * the component and then tells the frame loop. Lookups use type tests, so base classes and
 * interfaces match too, and they skip destroyed components that are still listed. The searches
 * down and up follow the transform tree and reuse the lookups for a single object.
 */
namespace PocketRealms.Engine;

public sealed partial class SceneObject
{
    private readonly List<Component> _components = new(4);
    private readonly Transform _transform;

    public Transform transform => _transform;

    /// <summary>The components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        // The constructor has already attached the transform and the field is readonly, so a
        // special kind of transform has to be passed to the constructor instead.
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("an object has exactly one transform", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object {Name}");
        // The owner and the list entry are set before the loop is told, so code run from
        // OnComponentAdded can already find the component on its object.
        component.Attach(this);
        _components.Add(component);
        FrameLoop.Require().OnComponentAdded(component);
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// The earliest added match wins: asking for Component itself gives the transform, which is
    /// first in the list, unless it is destroyed.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        CollectOwn(result);
        return result.ToArray();
    }

    /// <summary>
    /// Appends without clearing, so the tree searches can gather several objects' matches in one
    /// list.
    /// </summary>
    private void CollectOwn<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>This object's component of type T, else the first in its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ends the search of this whole subtree, since descendants of an inactive object are
        // inactive in the hierarchy too.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = _transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            // Each child's subtree is finished before the next sibling: with children A and B, a
            // match on a child of A is returned ahead of one on B.
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectOwn(into);
        foreach (var child in _transform.children) child.gameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>This object's component of type T, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t.parent)
        {
            var obj = t.gameObject;
            // Skips only this object, because an inactive object can still have active ancestors,
            // unlike in the downward search.
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            var found = obj.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        // Matches come out nearest object first, and in the order added within each object.
        for (var t = _transform; t is not null; t = t.parent)
            if (includeInactive || t.gameObject.ActiveInHierarchy) t.gameObject.CollectOwn(result);
        return result.ToArray();
    }

    /// <summary>Calls <paramref name="methodName"/> on every component of this object that has it.</summary>
    public void SendMessage(string methodName, object? argument = null) => Messages.Send(this, methodName, argument, false);

    /// <summary>Calls <paramref name="methodName"/> on this object's and all active descendants' components.</summary>
    public void BroadcastMessage(string methodName, object? argument = null) => Messages.Send(this, methodName, argument, true);
}
