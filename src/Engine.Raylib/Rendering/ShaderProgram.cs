using System.Numerics;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>A compiled engine shader with the uniform locations the renderer sets.</summary>
public sealed class ShaderProgram
{
    public const string MaskTexProperty = "_MaskTex";
    public const string AlphaProperty = "_Alpha";
    public const string TypeProperty = "_Type";
    public const string ReverseProperty = "_Reverse";
    public const string IntensityProperty = "_Intensity";

    public ShaderProgram(string name, Rl.Shader shader, bool lit) : this(name, shader, lit, new AppliedUniforms()) { }

    /// <summary>A program sharing <paramref name="applied"/> with the other names of the same compiled shader.</summary>
    public ShaderProgram(string name, Rl.Shader shader, bool lit, AppliedUniforms applied)
    {
        Applied = applied;
        Name = name;
        Shader = shader;
        Lit = lit;
        ColorProperty = BuiltinShaders.ColorPropertyOf(name);
        ColDiffuse = Rl.Raylib.GetShaderLocation(shader, "colDiffuse");
        MainTexST = Rl.Raylib.GetShaderLocation(shader, "_MainTex_ST");
        MaskTex = Rl.Raylib.GetShaderLocation(shader, "texture1");
        Alpha = Rl.Raylib.GetShaderLocation(shader, AlphaProperty);
        Type = Rl.Raylib.GetShaderLocation(shader, TypeProperty);
        Reverse = Rl.Raylib.GetShaderLocation(shader, ReverseProperty);
        Intensity = Rl.Raylib.GetShaderLocation(shader, IntensityProperty);
        LightDirection = Rl.Raylib.GetShaderLocation(shader, "lightDirection");
        LightColor = Rl.Raylib.GetShaderLocation(shader, "lightColor");
        AmbientColor = Rl.Raylib.GetShaderLocation(shader, "ambientColor");
        HasMaterialUniforms = Alpha >= 0 || Type >= 0 || Reverse >= 0 || Intensity >= 0 || MaskTex >= 0;
    }

    public string Name { get; }
    public Rl.Shader Shader { get; }
    public bool Lit { get; }
    public string ColorProperty { get; }

    public int ColDiffuse { get; }
    public int MainTexST { get; }
    public int MaskTex { get; }
    public int Alpha { get; }
    public int Type { get; }
    public int Reverse { get; }
    public int Intensity { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int AmbientColor { get; }

    /// <summary>True when a material change needs a batch flush (per-material uniforms beyond the tint).</summary>
    public bool HasMaterialUniforms { get; }

    /// <summary>The material whose uniforms the compiled shader holds now, shared by every name it serves.</summary>
    public AppliedUniforms Applied { get; }

    /// <summary>Which material (and which version of it) a compiled shader last received uniforms from.</summary>
    public sealed class AppliedUniforms
    {
        public Material? Material;
        public int Version;
        public Vector4 ScaleOffset;
        public bool HasScaleOffset;

        /// <summary>The renderer's lighting it holds (see the renderer's light version); 0 for none yet.</summary>
        public int LightVersion;
    }
}
