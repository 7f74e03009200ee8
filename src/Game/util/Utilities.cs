using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Shader re-assignment calls; with the engine's own shaders only the material copies matter.</summary>
public static class Utilities
{
    public static void ReassignShader(Material mat) { }

    /// <summary>Gives every renderer on <paramref name="go"/> and its active descendants its own material copies.</summary>
    public static void ReassignShader(SceneObject? go)
    {
        if (!go.Alive()) return;
        foreach (var renderer in go.GetComponentsInChildren<Renderer>())
            for (int i = 0; i < renderer.materialCount; i++) renderer.GetMaterial(i);
    }

    /// <summary>Walks the shared materials of the same renderers without changing them.</summary>
    public static void ReassignSharedShader(SceneObject? go)
    {
        if (!go.Alive()) return;
        foreach (var renderer in go.GetComponentsInChildren<Renderer>())
            foreach (var mat in renderer.sharedMaterials) ReassignShader(mat!);
    }
}
