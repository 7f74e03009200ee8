/*
 * Keeps shader property values in four dictionaries, for colours, floats, vectors and textures,
 * beside the shader they are meant for. The shortcuts for the main colour and texture go through
 * the general getters and setters, and setting a property bumps Version, even when the value is
 * the same. A getter asked for a name that was not set returns a fallback such as white, zero or
 * null.
 */
using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// A shader with named properties (colours, floats, ints, vectors, textures) and a render queue.
/// Created materials are released with Destroy.
/// </summary>
public class Material : Asset
{
    public const string MainTex = "_MainTex";
    public const string ColorProperty = "_Color";

    /// <summary>
    /// Names are case-sensitive, and the four stores do not see each other: a value set with
    /// SetColor is not found by GetVector.
    /// </summary>
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private int _renderQueue = -1;

    public Material(string shaderName) : this(Shader.Find(shaderName)) { }

    public Material(Shader shader)
    {
        this.shader = shader;
        Name = shader.Name;
    }

    /// <summary>A copy with the same shader, properties and queue.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        Name = source.Name;
        // The copy has its own dictionaries but shares the texture objects they refer to.
        CopyPropertiesFrom(source);
        // Copies the raw field, so a source that follows its shader's default queue gives a copy
        // that follows it too.
        _renderQueue = source._renderQueue;
    }

    public Shader shader { get; set; }

    /// <summary>Bumped on every change, so backends can cache uniform uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Draw order: opaque 2000, transparent 3000, overlay 4000; -1 uses the shader's default.</summary>
    public int renderQueue
    {
        // Any negative value defers to the shader, read on each call, so swapping the shader can
        // change the queue.
        get => _renderQueue < 0 ? shader.renderQueue : _renderQueue;
        set { _renderQueue = value; Version++; }
    }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    /// <summary>The colour the shader tints with ("_Color", or "_BaseColor"/"_TintColor" for shaders that use those).</summary>
    public Color tint => _colors.TryGetValue(shader.ColorProperty, out var c) ? c : Color.White;

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTex);
        set => SetTextureOffset(MainTex, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTex);
        set => SetTextureScale(MainTex, value);
    }

    /// <summary>Scale (xy) and offset (zw) of a texture property, kept as the vector "&lt;name&gt;_ST".</summary>
    public Vector4 GetTextureScaleOffset(string name)
        => _vectors.TryGetValue(name + "_ST", out var v) ? v : new Vector4(1, 1, 0, 0);

    public Vector2 GetTextureOffset(string name) { var v = GetTextureScaleOffset(name); return new Vector2(v.Z, v.W); }
    public Vector2 GetTextureScale(string name) { var v = GetTextureScaleOffset(name); return new Vector2(v.X, v.Y); }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        // Scale and offset share one vector, so the old scale is read back and kept: (2, 2, 0, 0)
        // with offset (0.5, 0) becomes (2, 2, 0.5, 0).
        var v = GetTextureScaleOffset(name);
        SetVector(name + "_ST", new Vector4(v.X, v.Y, offset.X, offset.Y));
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        var v = GetTextureScaleOffset(name);
        SetVector(name + "_ST", new Vector4(scale.X, scale.Y, v.Z, v.W));
    }

    /// <summary>Main texture scale/offset without building the property name (per-frame use).</summary>
    internal Vector4 MainTextureScaleOffset => _vectors.TryGetValue("_MainTex_ST", out var st) ? st : new Vector4(1, 1, 0, 0);

    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>
    /// Ints are kept as floats, so those beyond 16,777,216 may be rounded: 16,777,217 reads back as
    /// 16,777,216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    /// <summary>
    /// A null is stored as an entry, so HasProperty then reports the name although GetTexture
    /// returns null.
    /// </summary>
    public void SetTexture(string name, Texture? value) { _textures[name] = value; Version++; }
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public bool HasProperty(string name)
        => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name)
           || ShaderProperties.Has(shader.Name, name);

    /// <summary>
    /// These are live views, not snapshots: later Set calls show through them.
    /// </summary>
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    /// <summary>
    /// Merges rather than replaces: names in both take the other's value, names found only here
    /// stay, and shader and queue are untouched.
    /// </summary>
    public void CopyPropertiesFrom(Material other)
    {
        foreach (var (k, v) in other._colors) _colors[k] = v;
        foreach (var (k, v) in other._floats) _floats[k] = v;
        foreach (var (k, v) in other._vectors) _vectors[k] = v;
        foreach (var (k, v) in other._textures) _textures[k] = v;
        Version++;
    }
}
