namespace PocketRealms.Engine;

/// <summary>A shader of the engine's own set, known by name ("Unlit/Color", "Hidden/PostEffect/GrayscaleEx").</summary>
public sealed class Shader : EngineObject
{
    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);

    private Shader(string name) => Name = name;

    /// <summary>The shader of that name; unknown names get a shader that the backend draws as its fallback.</summary>
    public static Shader Find(string name)
    {
        lock (s_byName)
        {
            if (!s_byName.TryGetValue(name, out var shader)) s_byName[name] = shader = new Shader(name);
            return shader;
        }
    }
}
