using System.Reflection;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Compiles the engine's GLSL shaders at start-up. A shader that fails to compile or link is logged
/// as an error naming it (raylib would otherwise fall back to its default shader without a word)
/// and is drawn with the plain unlit shader so the frame still shows something.
/// </summary>
public sealed unsafe class ShaderLibrary
{
    private static readonly (string name, string vs, string fs)[] s_sources =
    {
        (BuiltinShaders.UnlitColor, "basic.vs", "unlit.fs"),
        (BuiltinShaders.UnlitTexture, "basic.vs", "unlit.fs"),
        (BuiltinShaders.Standard, "lit.vs", "lit.fs"),
        (BuiltinShaders.Lit, "lit.vs", "lit.fs"),
        (BuiltinShaders.SpritesDefault, "basic.vs", "unlit.fs"),
        (BuiltinShaders.UIDefault, "basic.vs", "unlit.fs"),
        (BuiltinShaders.Particles, "basic.vs", "unlit.fs"),
        (BuiltinShaders.Fade, "basic.vs", "unlit.fs"),
        (BuiltinShaders.Mask, "basic.vs", "mask.fs"),
        (BuiltinShaders.CrossFade, "basic.vs", "crossfade.fs"),
        (BuiltinShaders.Grayscale, "basic.vs", "grayscale.fs"),
        (BuiltinShaders.Skybox, "basic.vs", "unlit.fs"),
    };

    private readonly Dictionary<string, ShaderProgram> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderProgram> _byFiles = new(StringComparer.Ordinal);
    private readonly List<string> _failed = new();

    private readonly Func<string, string?> _readSource;

    /// <param name="readSource">Where shader sources come from (the embedded files by default); null for a file the build left out.</param>
    public ShaderLibrary(Func<string, string?>? readSource = null)
    {
        _readSource = readSource ?? ReadEmbedded;
        foreach (var (name, vs, fs) in s_sources)
        {
            var key = vs + "|" + fs;
            if (!_byFiles.TryGetValue(key, out var program))
            {
                var vsSource = ReadSource(vs);
                var fsSource = ReadSource(fs);
                if (vsSource is null || fsSource is null)
                {
                    _failed.Add(name);
                    Log.Error($"Shader '{name}' is missing its source {(vsSource is null ? vs : fs)}; it is drawn with the plain unlit shader");
                    continue;
                }
                program = Compile(name, vsSource, fsSource);
                if (program is null) continue;
                _byFiles[key] = program;
            }
            _byName[name] = new ShaderProgram(name, program.Shader, program.Lit, program.Applied);
        }
        Fallback = _byName.TryGetValue(BuiltinShaders.UnlitTexture, out var f) ? f
            : new ShaderProgram("fallback", new Rl.Shader { Id = Rl.Rlgl.GetShaderIdDefault(), Locs = Rl.Rlgl.GetShaderLocsDefault() }, false);
        foreach (var (name, _, _) in s_sources)
            if (!_byName.ContainsKey(name)) _byName[name] = new ShaderProgram(name, Fallback.Shader, false);
        Install();
    }

    /// <summary>Makes this library's programs the ones the engine's built-in shaders draw with.</summary>
    public void Install()
    {
        foreach (var (name, _, _) in s_sources)
            Shader.Find(name).Native = _byName[name];
    }

    /// <summary>Names of shaders that did not build (drawn with the fallback).</summary>
    public IReadOnlyList<string> Failed => _failed;

    public ShaderProgram Fallback { get; }

    /// <summary>The program of <paramref name="shader"/>; unknown shaders get the fallback.</summary>
    public ShaderProgram For(Shader shader) => shader.Native as ShaderProgram ?? Fallback;

    public ShaderProgram this[string name] => _byName.TryGetValue(name, out var p) ? p : Fallback;

    /// <summary>Builds one program; null (and an error naming the shader) when it does not compile or link.</summary>
    public ShaderProgram? Compile(string name, string vertexSource, string fragmentSource)
    {
        var shader = Rl.Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // A compile failure leaves id 0; a link failure quietly hands back the default shader's id.
        if (shader.Id == 0 || shader.Id == Rl.Rlgl.GetShaderIdDefault())
        {
            _failed.Add(name);
            Log.Error($"Shader '{name}' failed to compile or link; it is drawn with the plain unlit shader");
            return null;
        }
        return new ShaderProgram(name, shader, vertexSource.Contains("vertexNormal", StringComparison.Ordinal));
    }

    private string? ReadSource(string file) => _readSource(file);

    /// <summary>The embedded source of <paramref name="file"/>, or null when the build left it out.</summary>
    public static string? ReadEmbedded(string file)
    {
        using var stream = typeof(ShaderLibrary).Assembly.GetManifestResourceStream("Shaders/" + file);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
