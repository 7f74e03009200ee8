using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Quads with the shader, material and texture they draw with, written straight into vertex arrays
/// of our own and drawn from our own vertex buffers: no call into native code per quad (raylib's
/// immediate mode costs a dozen per quad). A change of shader or of per-material uniforms flushes;
/// a texture change only starts a new draw within the batch. Material uniforms are sent only when
/// the material or its version differ from what the shader program last received.
/// A flush draws what raylib's own batch would have drawn: the same vertices, triangles, matrices
/// and default uniforms (colDiffuse white, texture0 on unit 0), so pictures are unchanged.
/// Anything drawn through raylib directly must come after a <see cref="Flush"/>.
/// </summary>
internal sealed unsafe class RenderBatch : IDisposable
{
    private static readonly Vector4 s_noScaleOffset = new(1, 1, 0, 0);
    private static readonly Vector3 s_facingViewer = new(0, 0, -1), s_noNormal = Vector3.Zero;

    /// <summary>Quads per draw: indices are 16-bit, so 65,536 vertices.</summary>
    public const int MaxQuads = 16384;

    /// <summary>Quads the arrays and buffers hold at first; they double when a frame needs more, up to <see cref="MaxQuads"/>.</summary>
    public const int FirstCapacity = 1024;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // raylib links every shader with these attribute locations.
    private const uint AttribPosition = 0, AttribTexCoord = 1, AttribNormal = 2, AttribColor = 3;

    private ShaderProgram? _program;
    private Material? _material;
    private uint _texture;
    private bool _pending;
    private Material? _tintMaterial;
    private int _tintVersion;
    private string? _tintProperty;
    private Color _tint;
    private uint _maskTexture;

    // Vertex arrays (positions xyz, texture coordinates uv, colours as RGBA bytes) and the draws in them.
    private float* _positions;
    private float* _texCoords;
    private uint* _colours;
    private int _quads;
    // Quads the vertex arrays hold, and quads the GPU buffers hold (behind the arrays until the next draw after a growth).
    private int _capacity, _bufferCapacity;
    private readonly List<(int firstQuad, uint texture)> _draws = new();
    private uint _vao, _positionBuffer, _texCoordBuffer, _colourBuffer, _indexBuffer;

    /// <summary>Draw calls sent so far (one per texture run per flush).</summary>
    public int DrawCalls { get; private set; }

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
                // Tint and texture placement travel in the vertices here; reset what mesh draws leave behind.
                if (program.ColDiffuse >= 0) Rl.Raylib.SetShaderValue(program.Shader, program.ColDiffuse, Vector4.One, Rl.ShaderUniformDataType.Vec4);
                SetTextureScaleOffset(program, s_noScaleOffset);
            }
            if (material is not null) SetMaterialUniforms(program, material);
            _program = program;
            _material = material;
        }
        if (!_pending)
        {
            if (_positions is null) Create();
            // What raylib still holds must show beneath what comes now.
            Rl.Rlgl.DrawRenderBatchActive();
            _maskTexture = program.MaskTex >= 0 && material is not null
                ? RaylibConversions.TextureOf(material.GetTexture(ShaderProgram.MaskTexProperty)).Id : 0;
            _pending = true;
        }
        if (textureId != _texture || _draws.Count == 0)
        {
            if (_draws.Count > 0 && _draws[^1].firstQuad == _quads) _draws[^1] = (_quads, textureId);
            else _draws.Add((_quads, textureId));
            _texture = textureId;
        }
    }

    public void EmitQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 uvMin, Vector2 uvMax, Color c0, Color c1, Color c2, Color c3)
    {
        uint b0 = Bytes(c0);
        if (c1 == c0 && c2 == c0 && c3 == c0) EmitQuad(p0, p1, p2, p3, uvMin, uvMax, b0, b0, b0, b0);
        else EmitQuad(p0, p1, p2, p3, uvMin, uvMax, b0, Bytes(c1), Bytes(c2), Bytes(c3));
    }

    /// <summary>A quad in one colour (RGBA bytes, see <see cref="Bytes"/>).</summary>
    public void EmitQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 uvMin, Vector2 uvMax, uint colour)
        => EmitQuad(p0, p1, p2, p3, uvMin, uvMax, colour, colour, colour, colour);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EmitQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 uvMin, Vector2 uvMax, uint b0, uint b1, uint b2, uint b3)
    {
        if (_quads == _capacity) Overflow();
        int v = _quads * 4;
        var pos = (Vector3*)_positions + v;
        pos[0] = p0; pos[1] = p1; pos[2] = p2; pos[3] = p3;
        var uv = (Vector2*)_texCoords + v;
        uv[0] = uvMin;
        uv[1] = new Vector2(uvMin.X, uvMax.Y);
        uv[2] = uvMax;
        uv[3] = new Vector2(uvMax.X, uvMin.Y);
        var col = _colours + v;
        col[0] = b0; col[1] = b1; col[2] = b2; col[3] = b3;
        _quads++;
    }

    /// <summary>
    /// The arrays are full: they grow while they are below <see cref="MaxQuads"/>; at that size they
    /// are drawn and the batch goes on with the same program, material and texture.
    /// </summary>
    private void Overflow()
    {
        if (_capacity < MaxQuads)
        {
            Grow(Math.Min(_capacity * 2, MaxQuads));
            return;
        }
        var (program, material, texture) = (_program!, _material, _texture);
        Flush();
        Begin(program, material, texture);
    }

    /// <summary>A colour as the RGBA bytes the vertex arrays hold.</summary>
    public static uint Bytes(Color c)
        => RaylibConversions.B(c.r) | ((uint)RaylibConversions.B(c.g) << 8) | ((uint)RaylibConversions.B(c.b) << 16) | ((uint)RaylibConversions.B(c.a) << 24);

    /// <summary>Draws what is batched; the next quad binds its program and texture afresh.</summary>
    public void Flush()
    {
        if (_pending && _quads > 0) Draw();
        _pending = false;
        _quads = 0;
        _draws.Clear();
        _texture = 0;
    }

    private void Draw()
    {
        var program = _program!;
        int vertices = _quads * 4;
        if (_bufferCapacity != _capacity) CreateBuffers();
        Rl.Rlgl.UpdateVertexBuffer(_positionBuffer, _positions, vertices * 3 * sizeof(float), 0);
        Rl.Rlgl.UpdateVertexBuffer(_texCoordBuffer, _texCoords, vertices * 2 * sizeof(float), 0);
        Rl.Rlgl.UpdateVertexBuffer(_colourBuffer, _colours, vertices * sizeof(uint), 0);

        var shader = program.Shader;
        Rl.Rlgl.EnableShader(shader.Id);
        // The uniforms raylib's batch sends with every draw, for the matrices it holds now.
        var modelView = Rl.Rlgl.GetMatrixModelview();
        var projection = Rl.Rlgl.GetMatrixProjection();
        int* locs = shader.Locs;
        Rl.Rlgl.SetUniformMatrix(locs[(int)Rl.ShaderLocationIndex.MatrixMvp], Matrix4x4.Multiply(projection, modelView));
        if (locs[(int)Rl.ShaderLocationIndex.MatrixProjection] >= 0) Rl.Rlgl.SetUniformMatrix(locs[(int)Rl.ShaderLocationIndex.MatrixProjection], projection);
        if (locs[(int)Rl.ShaderLocationIndex.MatrixView] >= 0) Rl.Rlgl.SetUniformMatrix(locs[(int)Rl.ShaderLocationIndex.MatrixView], modelView);
        if (locs[(int)Rl.ShaderLocationIndex.MatrixModel] >= 0) Rl.Rlgl.SetUniformMatrix(locs[(int)Rl.ShaderLocationIndex.MatrixModel], Matrix4x4.Identity);
        if (locs[(int)Rl.ShaderLocationIndex.MatrixNormal] >= 0) Rl.Rlgl.SetUniformMatrix(locs[(int)Rl.ShaderLocationIndex.MatrixNormal], Matrix4x4.Identity);
        var white = Vector4.One;
        if (locs[(int)Rl.ShaderLocationIndex.ColorDiffuse] >= 0)
            Rl.Rlgl.SetUniform(locs[(int)Rl.ShaderLocationIndex.ColorDiffuse], &white, (int)Rl.ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rl.Rlgl.SetUniform(locs[(int)Rl.ShaderLocationIndex.MapAlbedo], &unit, (int)Rl.ShaderUniformDataType.Int, 1);
        if (program.MaskTex >= 0)
        {
            int maskUnit = 1;
            Rl.Rlgl.SetUniform(program.MaskTex, &maskUnit, (int)Rl.ShaderUniformDataType.Int, 1);
            Rl.Rlgl.ActiveTextureSlot(1);
            Rl.Rlgl.EnableTexture(_maskTexture);
        }
        Rl.Rlgl.ActiveTextureSlot(0);

        Rl.Rlgl.EnableVertexArray(_vao);
        if (program.Lit) SetNormal(s_facingViewer);
        for (int i = 0; i < _draws.Count; i++)
        {
            var (first, texture) = _draws[i];
            int end = i + 1 < _draws.Count ? _draws[i + 1].firstQuad : _quads;
            if (end == first) continue;
            Rl.Rlgl.EnableTexture(texture);
            Rl.Rlgl.DrawVertexArrayElements(first * 6, (end - first) * 6, null);
            DrawCalls++;
        }
        if (program.Lit) SetNormal(s_noNormal);
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableTexture();
        if (program.MaskTex >= 0)
        {
            Rl.Rlgl.ActiveTextureSlot(1);
            Rl.Rlgl.DisableTexture();
            Rl.Rlgl.ActiveTextureSlot(0);
        }
        Rl.Rlgl.DisableShader();
    }

    /// <summary>The normal of vertices that have no normal array; put back after the batch's draw so meshes drawn later see what they saw before.</summary>
    private static void SetNormal(Vector3 normal)
        => Rl.Rlgl.SetVertexAttributeDefault((int)AttribNormal, &normal, (int)Rl.ShaderAttributeDataType.Vec3, 3);

    /// <summary>
    /// The vertex arrays and buffers, made at the first quad (a GL context is current by then) for
    /// <see cref="FirstCapacity"/> quads. A software GPU keeps buffers in the C heap, filled from
    /// the start: sized for the most a draw could hold, they kept 2.5 MB resident that a screen of
    /// a few hundred quads never used. Every quad faces the viewer, as raylib's batch has it: the
    /// normal is one value for all vertices rather than an array.
    /// </summary>
    private void Create()
    {
        _vao = Rl.Rlgl.LoadVertexArray();
        Grow(FirstCapacity);
    }

    /// <summary>Makes the vertex arrays hold <paramref name="quads"/>, keeping what they hold; the GPU buffers follow at the next draw.</summary>
    private void Grow(int quads)
    {
        int vertices = quads * 4;
        _positions = (float*)NativeMemory.Realloc(_positions, (nuint)(vertices * 3 * sizeof(float)));
        _texCoords = (float*)NativeMemory.Realloc(_texCoords, (nuint)(vertices * 2 * sizeof(float)));
        _colours = (uint*)NativeMemory.Realloc(_colours, (nuint)(vertices * sizeof(uint)));
        _capacity = quads;
    }

    /// <summary>GPU buffers for the arrays' capacity, in place of the smaller ones there were.</summary>
    private void CreateBuffers()
    {
        UnloadBuffers();
        int quads = _capacity, vertices = quads * 4;
        var indices = (ushort*)NativeMemory.Alloc((nuint)(quads * 6 * sizeof(ushort)));
        try
        {
            // Two triangles a quad, the way raylib's batch splits them.
            for (int q = 0; q < quads; q++)
            {
                ushort v = (ushort)(q * 4);
                var ix = indices + q * 6;
                ix[0] = v; ix[1] = (ushort)(v + 1); ix[2] = (ushort)(v + 2);
                ix[3] = v; ix[4] = (ushort)(v + 2); ix[5] = (ushort)(v + 3);
            }
            Rl.Rlgl.EnableVertexArray(_vao);
            _positionBuffer = Buffer(vertices * 3 * sizeof(float), AttribPosition, 3, GlFloat, false);
            _texCoordBuffer = Buffer(vertices * 2 * sizeof(float), AttribTexCoord, 2, GlFloat, false);
            _colourBuffer = Buffer(vertices * sizeof(uint), AttribColor, 4, GlUnsignedByte, true);
            _indexBuffer = Rl.Rlgl.LoadVertexBufferElement(indices, quads * 6 * sizeof(ushort), false);
            Rl.Rlgl.DisableVertexArray();
            _bufferCapacity = quads;
        }
        finally
        {
            NativeMemory.Free(indices);
        }
    }

    private void UnloadBuffers()
    {
        if (_bufferCapacity == 0) return;
        Rl.Rlgl.UnloadVertexBuffer(_positionBuffer);
        Rl.Rlgl.UnloadVertexBuffer(_texCoordBuffer);
        Rl.Rlgl.UnloadVertexBuffer(_colourBuffer);
        Rl.Rlgl.UnloadVertexBuffer(_indexBuffer);
        _bufferCapacity = 0;
    }

    private static uint Buffer(int bytes, uint attribute, int components, int type, bool normalised)
    {
        uint id = Rl.Rlgl.LoadVertexBuffer(null, bytes, true);
        Rl.Rlgl.SetVertexAttribute(attribute, components, type, normalised, 0, 0);
        Rl.Rlgl.EnableVertexAttribute(attribute);
        return id;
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

    public void Dispose()
    {
        if (_positions is null) return;
        if (Rl.Raylib.IsWindowReady())
        {
            UnloadBuffers();
            Rl.Rlgl.UnloadVertexArray(_vao);
        }
        NativeMemory.Free(_positions);
        NativeMemory.Free(_texCoords);
        NativeMemory.Free(_colours);
        _positions = _texCoords = null;
        _colours = null;
        _capacity = _bufferCapacity = 0;
    }
}
