namespace PocketRealms.Engine;

/// <summary>A shader of the engine's own set, known by name ("Unlit/Color", "Hidden/PostEffect/GrayscaleEx").</summary>
public sealed class Shader : EngineObject
{
    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);

    private Shader(string name)
    {
        Name = name;
        renderQueue = BuiltinShaders.QueueOf(name);
        ColorProperty = BuiltinShaders.ColorPropertyOf(name);
        isSupported = BuiltinShaders.IsBuiltin(name);
        replacesOnBlit = BuiltinShaders.ReplacesOnBlit(name);
    }

    /// <summary>A blit through this shader replaces the destination's pixels instead of blending over them.</summary>
    public bool replacesOnBlit { get; }

    /// <summary>The queue materials of this shader draw in unless they set their own.</summary>
    public int renderQueue { get; }

    /// <summary>The colour property that tints what this shader draws.</summary>
    public string ColorProperty { get; }

    /// <summary>False for names outside the engine's set (they draw with the fallback).</summary>
    public bool isSupported { get; }

    /// <summary>Backend data (the compiled program) for this shader.</summary>
    public object? Native { get; set; }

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
