namespace PocketRealms.Engine;

/// <summary>Ready-made objects: a primitive mesh with a filter and a renderer using the lit shader.</summary>
public static class Primitives
{

    /// <summary>The shared mesh of a primitive (do not edit it: make your own with <see cref="Mesh.Create"/>).</summary>
    public static Mesh SharedMesh(PrimitiveType type)
    {
        var meshes = EngineContext.Current.PrimitiveMeshes;
        if (!meshes.TryGetValue(type, out var m) || m.IsDestroyed) meshes[type] = m = Mesh.Create(type);
        return m;
    }

    public static SceneObject Create(PrimitiveType type, string? name = null)
    {
        var obj = new SceneObject(name ?? type.ToString());
        obj.AddComponent<MeshFilter>().sharedMesh = SharedMesh(type);
        obj.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(BuiltinShaders.Standard));
        return obj;
    }
}
