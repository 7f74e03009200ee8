namespace PocketRealms.Engine;

/// <summary>
/// The engine's own shaders by name, with the properties each declares and its default render
/// queue. Backends implement exactly this set; unknown names draw with the backend's fallback.
/// </summary>
public static class BuiltinShaders
{
    public const string UnlitColor = "Unlit/Color";
    public const string UnlitTexture = "Unlit/Texture";
    public const string Standard = "Standard";
    public const string Lit = "Lit";
    public const string SpritesDefault = "Sprites/Default";
    public const string UIDefault = "UI/Default";
    public const string Particles = "Particles/Default";
    public const string Fade = "Transition/Fade";
    public const string Mask = "Transition/Mask";
    public const string CrossFade = "Transition/CrossFade";
    public const string Grayscale = "Hidden/PostEffect/GrayscaleEx";
    public const string Skybox = "Skybox/Color";

    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    /// <summary>Queues from here on are drawn back to front without depth writes.</summary>
    public const int FirstTransparentQueue = 2501;

    /// <summary>Name, the property that tints it, its queue and every property it declares.</summary>
    public static readonly IReadOnlyList<(string name, string colorProperty, int queue, string[] properties)> All = new[]
    {
        (UnlitColor, "_Color", OpaqueQueue, new[] { "_Color" }),
        (UnlitTexture, "_Color", OpaqueQueue, new[] { "_Color", "_MainTex" }),
        (Standard, "_Color", OpaqueQueue, new[] { "_Color", "_MainTex" }),
        (Lit, "_BaseColor", OpaqueQueue, new[] { "_BaseColor", "_MainTex" }),
        (SpritesDefault, "_Color", TransparentQueue, new[] { "_Color", "_MainTex" }),
        (UIDefault, "_Color", TransparentQueue, new[] { "_Color", "_MainTex" }),
        (Particles, "_TintColor", TransparentQueue, new[] { "_TintColor", "_MainTex" }),
        (Fade, "_Color", TransparentQueue, new[] { "_Color", "_MainTex" }),
        (Mask, "_Color", TransparentQueue, new[] { "_Color", "_MainTex", "_MaskTex", "_Type", "_Reverse", "_Alpha" }),
        (CrossFade, "_Color", TransparentQueue, new[] { "_Color", "_MainTex", "_Alpha" }),
        (Grayscale, "_Color", OpaqueQueue, new[] { "_MainTex", "_Intensity" }),
        (Skybox, "_Color", 1000, new[] { "_Color", "_MainTex" }),
    };

    /// <summary>Post effects: they write every pixel of their output, so a blit through one replaces the destination.</summary>
    private static readonly string[] s_replacingOnBlit = { Grayscale };

    private static int s_declared;

    /// <summary>Declares every built-in shader's properties (once).</summary>
    public static void DeclareAll()
    {
        if (Interlocked.Exchange(ref s_declared, 1) == 1) return;
        foreach (var (name, _, _, props) in All) ShaderProperties.Declare(name, props);
    }

    /// <summary>The property a shader takes its tint from ("_Color" for unknown shaders).</summary>
    public static string ColorPropertyOf(string shaderName)
    {
        foreach (var e in All) if (e.name == shaderName) return e.colorProperty;
        return "_Color";
    }

    public static int QueueOf(string shaderName)
    {
        foreach (var e in All) if (e.name == shaderName) return e.queue;
        return OpaqueQueue;
    }

    public static bool ReplacesOnBlit(string shaderName) => Array.IndexOf(s_replacingOnBlit, shaderName) >= 0;

    public static bool IsBuiltin(string shaderName)
    {
        foreach (var e in All) if (e.name == shaderName) return true;
        return false;
    }
}
