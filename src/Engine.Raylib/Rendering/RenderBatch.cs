using System.Numerics;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Quads for raylib's draw batch, with the shader, material and texture they draw with. A change of
/// shader or of per-material uniforms flushes; a texture change does not (raylib opens a draw entry
/// for it). Material uniforms are sent only when the material or its version differ from what the
/// shader program last received.
/// </summary>
internal sealed class RenderBatch
{
    private static readonly Vector4 s_noScaleOffset = new(1, 1, 0, 0);

    private ShaderProgram? _program;
    private Material? _material;
    private uint _texture;
    private bool _pending;
    private Material? _tintMaterial;
    private int _tintVersion;
    private string? _tintProperty;
    private Color _tint;

    /// <summary>The material's tint colour; looked up again only when the material, its version or the property changes.</summary>
    public Color TintOf(Material material, string property)
    {
        if (!ReferenceEquals(material, _tintMaterial) || material.Version != _tintVersion || !ReferenceEquals(property, _tintProperty))
        {
            _tint = material.GetColor(property);
            _tintMaterial = material;
            _tintVersion = material.Version;
            _tintProperty = property;
        }
        return _tint;
    }

    /// <summary>Switches the batch to a program, material and texture, flushing only when it must.</summary>
    public void Begin(ShaderProgram program, Material? material, uint textureId)
    {
        bool programChanged = !ReferenceEquals(program, _program);
        bool materialChanged = program.HasMaterialUniforms && !ReferenceEquals(material, _material);
        if (programChanged || materialChanged)
        {
            Flush();
            if (programChanged)
            {
                Rl.Raylib.BeginShaderMode(program.Shader);
                // Tint and texture placement travel in the vertices here; reset what mesh draws leave behind.
                if (program.ColDiffuse >= 0) Rl.Raylib.SetShaderValue(program.Shader, program.ColDiffuse, Vector4.One, Rl.ShaderUniformDataType.Vec4);
                SetTextureScaleOffset(program, s_noScaleOffset);
            }
            if (material is not null) SetMaterialUniforms(program, material);
            _program = program;
            _material = material;
        }
        if (textureId != _texture)
        {
            Rl.Rlgl.SetTexture(textureId);
            _texture = textureId;
        }
        if (program.MaskTex >= 0 && !_pending && material is not null)
            Rl.Raylib.SetShaderValueTexture(program.Shader, program.MaskTex, RaylibConversions.TextureOf(material.GetTexture(ShaderProgram.MaskTexProperty)));
        _pending = true;
    }

    public void EmitQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 uvMin, Vector2 uvMax, Color c0, Color c1, Color c2, Color c3)
    {
        Rl.Rlgl.CheckRenderBatchLimit(4);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Normal3f(0, 0, -1);
        // Every call into raylib costs a transition: one colour for a quad in one colour (most of them).
        uint b0 = Bytes(c0), b1 = Bytes(c1), b2 = Bytes(c2), b3 = Bytes(c3);
        bool one = b0 == b1 && b1 == b2 && b2 == b3;
        if (one) Colour(b0);
        Vertex(p0, uvMin.X, uvMin.Y, b0, !one);
        Vertex(p1, uvMin.X, uvMax.Y, b1, !one);
        Vertex(p2, uvMax.X, uvMax.Y, b2, !one);
        Vertex(p3, uvMax.X, uvMin.Y, b3, !one);
        Rl.Rlgl.End();
    }

    private static uint Bytes(Color c)
        => RaylibConversions.B(c.r) | ((uint)RaylibConversions.B(c.g) << 8) | ((uint)RaylibConversions.B(c.b) << 16) | ((uint)RaylibConversions.B(c.a) << 24);

    private static void Colour(uint c) => Rl.Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    private static void Vertex(Vector3 p, float u, float v, uint colour, bool setColour)
    {
        if (setColour) Colour(colour);
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Draws what is batched; the next quad binds its program and texture afresh.</summary>
    public void Flush()
    {
        if (_pending) Rl.Rlgl.DrawRenderBatchActive();
        _pending = false;
        _texture = 0;
        if (_program is not null) Rl.Rlgl.SetTexture(0);
    }

    /// <summary>Forgets the bound program and material, after drawing that set them behind the batch's back (a mesh, the frame's end).</summary>
    public void Forget()
    {
        _program = null;
        _material = null;
        _tintMaterial = null;
    }

    /// <summary>Sets the program's main texture scale and offset unless it has them already.</summary>
    public static void SetTextureScaleOffset(ShaderProgram p, Vector4 scaleOffset)
    {
        if (p.MainTexST < 0) return;
        var applied = p.Applied;
        if (applied.HasScaleOffset && applied.ScaleOffset == scaleOffset) return;
        Rl.Raylib.SetShaderValue(p.Shader, p.MainTexST, scaleOffset, Rl.ShaderUniformDataType.Vec4);
        applied.ScaleOffset = scaleOffset;
        applied.HasScaleOffset = true;
    }

    /// <summary>Sends the material's uniforms to the program unless it already has this version of them.</summary>
    public static void SetMaterialUniforms(ShaderProgram p, Material m)
    {
        var applied = p.Applied;
        if (ReferenceEquals(applied.Material, m) && applied.Version == m.Version) return;
        applied.Material = m;
        applied.Version = m.Version;
        if (p.Alpha >= 0) Rl.Raylib.SetShaderValue(p.Shader, p.Alpha, m.GetFloat(ShaderProgram.AlphaProperty), Rl.ShaderUniformDataType.Float);
        if (p.Type >= 0) Rl.Raylib.SetShaderValue(p.Shader, p.Type, m.GetFloat(ShaderProgram.TypeProperty), Rl.ShaderUniformDataType.Float);
        if (p.Reverse >= 0) Rl.Raylib.SetShaderValue(p.Shader, p.Reverse, m.GetFloat(ShaderProgram.ReverseProperty), Rl.ShaderUniformDataType.Float);
        if (p.Intensity >= 0) Rl.Raylib.SetShaderValue(p.Shader, p.Intensity, m.GetFloat(ShaderProgram.IntensityProperty), Rl.ShaderUniformDataType.Float);
    }
}
