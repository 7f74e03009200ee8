using System.Reflection;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// The engine's GLSL shaders. Their sources are read and checked at start-up; a program is compiled
/// the first time something draws with it (well under a millisecond each), since a software GPU
/// keeps about a megabyte for every program it has linked and most screens draw with the plain
/// unlit one alone. A shader that fails to compile or link, or whose source is missing, is logged as
/// an error naming it (raylib would otherwise fall back to its default shader without a word) and is
/// drawn with the plain unlit shader so the frame still shows something.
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
    // Names whose sources were found but whose program is not compiled yet, with those sources.
    private readonly Dictionary<string, (string vs, string fs, string vsSource, string fsSource)> _waiting = new(StringComparer.Ordinal);
    private readonly List<string> _failed = new();

    private readonly Func<string, string?> _readSource;

    /// <param name="readSource">Where shader sources come from (the embedded files by default); null for a file the build left out.</param>
    public ShaderLibrary(Func<string, string?>? readSource = null)
    {
        _readSource = readSource ?? ReadEmbedded;
        foreach (var (name, vs, fs) in s_sources)
        {
            var vsSource = ReadSource(vs);
            var fsSource = ReadSource(fs);
            if (vsSource is null || fsSource is null)
            {
                _failed.Add(name);
                Log.Error($"Shader '{name}' is missing its source {(vsSource is null ? vs : fs)}; it is drawn with the plain unlit shader");
                continue;
            }
            _waiting[name] = (vs, fs, vsSource, fsSource);
        }
        // The fallback is the plain unlit program: every screen draws with it.
        Fallback = Build(BuiltinShaders.UnlitTexture) is { } unlit && unlit.Shader.Id != Rl.Rlgl.GetShaderIdDefault() ? unlit : RaylibDefault("fallback");
        foreach (var (name, _, _) in s_sources)
            if (!_waiting.ContainsKey(name) && !_byName.ContainsKey(name)) _byName[name] = new ShaderProgram(name, Fallback.Shader, false);
        Install();
    }

    /// <summary>Makes this library's programs the ones the engine's built-in shaders draw with (those not compiled yet are compiled on first use).</summary>
    public void Install()
    {
        foreach (var (name, _, _) in s_sources)
            Shader.Find(name).Native = _byName.GetValueOrDefault(name);
    }

    /// <summary>Names of shaders that did not build (drawn with the fallback).</summary>
    public IReadOnlyList<string> Failed => _failed;

    public ShaderProgram Fallback { get; }

    /// <summary>The program of <paramref name="shader"/>, compiled now if this is its first use; unknown shaders get the fallback.</summary>
    public ShaderProgram For(Shader shader)
    {
        if (shader.Native is ShaderProgram installed) return installed;
        var p = _byName.GetValueOrDefault(shader.Name) ?? Build(shader.Name);
        if (p is null) return Fallback;
        shader.Native = p;
        return p;
    }

    public ShaderProgram this[string name] => _byName.TryGetValue(name, out var p) ? p : Build(name) ?? Fallback;

    private static ShaderProgram RaylibDefault(string name)
        => new(name, new Rl.Shader { Id = Rl.Rlgl.GetShaderIdDefault(), Locs = Rl.Rlgl.GetShaderLocsDefault() }, false);

    /// <summary>True when the program of <paramref name="name"/> is compiled already (it may still be the fallback).</summary>
    public bool IsBuilt(string name) => _byName.ContainsKey(name);

    /// <summary>
    /// Compiles the program of a waiting name and gives it to every name sharing its sources; a
    /// program that fails leaves those names drawing with the fallback. Null for names not waiting.
    /// </summary>
    private ShaderProgram? Build(string name)
    {
        if (!_waiting.TryGetValue(name, out var src)) return null;
        var key = src.vs + "|" + src.fs;
        if (!_byFiles.TryGetValue(key, out var program))
        {
            program = Compile(name, src.vsSource, src.fsSource);
            if (program is not null) _byFiles[key] = program;
        }
        foreach (var (other, vs, fs) in s_sources)
        {
            if (vs + "|" + fs != key || !_waiting.Remove(other)) continue;
            // A program that did not build draws as the fallback (raylib's own while the fallback itself is being made).
            var p = program is not null ? new ShaderProgram(other, program.Shader, program.Lit, program.Applied)
                : Fallback is not null ? new ShaderProgram(other, Fallback.Shader, false) : RaylibDefault(other);
            _byName[other] = p;
            var shader = Shader.Find(other);
            if (shader.Native is null) shader.Native = p;
        }
        return _byName[name];
    }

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
