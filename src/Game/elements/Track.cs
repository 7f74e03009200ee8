using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The course geometry. Its direct children whose names contain "Track" are the solid road pieces
/// (they and their own children get mesh colliders); every other child is a shape kept in the scene
/// but not drawn.
/// </summary>
public class Track : Component
{
    protected override void OnCreate()
    {
        int n = transform.childCount;
        for (int i = 0; i < n; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.Name.Contains("Track", StringComparison.Ordinal))
            {
                AddMeshCollider(child);
                int m = child.transform.childCount;
                for (int k = 0; k < m; k++) AddMeshCollider(child.transform.GetChild(k).gameObject);
            }
            else if (child.GetComponent<MeshRenderer>() is { } renderer) renderer.enabled = false;
            else Log.Warning($"Track: {child.HierarchyPath} has no mesh renderer to hide");
        }
    }

    private static void AddMeshCollider(SceneObject obj)
    {
        if (obj.GetComponent<MeshCollider>() is not null) return;
        var collider = obj.AddComponent<MeshCollider>();
        if (obj.GetComponent<MeshFilter>()?.sharedMesh is { } mesh) collider.sharedMesh = mesh;
    }
}
