/*
 * Holds property names per shader, matched case-sensitively, in one table guarded by a lock.
 */
namespace PocketRealms.Engine;

/// <summary>The properties each of the engine's shaders declares, so HasProperty answers as the shader would.</summary>
public static class ShaderProperties
{
    private static readonly Dictionary<string, HashSet<string>> s_declared = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs once on first use, after s_declared has been created.
    /// </summary>
    static ShaderProperties() => BuiltinShaders.DeclareAll();

    public static void Declare(string shaderName, params string[] properties)
    {
        lock (s_declared)
        {
            // Declaring a shader again adds to its existing set.
            if (!s_declared.TryGetValue(shaderName, out var set)) s_declared[shaderName] = set = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in properties) set.Add(p);
        }
    }

    public static bool Has(string shaderName, string property)
    {
        // A shader that was never declared answers false rather than throwing.
        lock (s_declared) return s_declared.TryGetValue(shaderName, out var set) && set.Contains(property);
    }
}
