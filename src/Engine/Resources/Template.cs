using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// A template: code that builds a fresh hierarchy on each instantiate. Created hooks are held back
/// until the whole hierarchy and its settings are in place.
/// </summary>
public sealed class Template : Asset
{
    private readonly Func<SceneObject> _build;

    public Template(string path, Func<SceneObject> build)
    {
        ResourcePath = path;
        Name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        _build = build;
    }

    /// <summary>Builds a new instance under <paramref name="parent"/> (null: the active scene's root) and returns its root.</summary>
    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var loop = FrameLoop.Require();
        using (loop.HoldHooks())
        {
            var root = _build();
            if (parent is not null) root.transform.SetParent(parent, worldPositionStays);
            return root;
        }
    }

    /// <summary>Builds a new instance at a world position and rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var loop = FrameLoop.Require();
        using (loop.HoldHooks())
        {
            var root = _build();
            if (parent is not null) root.transform.SetParent(parent, false);
            root.transform.position = position;
            root.transform.rotation = rotation;
            return root;
        }
    }
}
