using System.Numerics;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Draws the engine's scene through raylib into whatever target the host has bound (the portrait
/// screen texture, <see cref="ScreenTarget"/>). Per frame: cameras by depth, each into its target
/// texture or the screen (clear, opaque then transparent back to front, sprites and particles, its
/// canvases, image effects, after-render hooks), then the overlay canvases. GL state is raylib's:
/// custom separate alpha blending throughout, so drawing into transparent textures keeps alpha right.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, ICameraRenderer, IGraphicsBackend, IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly RenderQueue _queue = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<UIQuad> _ui = new();
    private readonly List<RenderTexture> _scratch = new();
    private readonly Func<RenderTexture> _nextScratch;
    private int _scratchUsed;
    private int _scratchWidth = 1, _scratchHeight = 1;
    private Rl.Material _material;
    private ShaderProgram? _batchProgram;
    private Material? _batchMaterial;
    private uint _batchTexture;
    private bool _batchPending;
    private bool _clipping;
    private Rect _clip;

    // What is bound now, and where a blit to "no destination" goes while a camera renders.
    private RenderTexture? _bound;
    private bool _boundIsScreen = true;
    private int _boundWidth, _boundHeight;
    private RenderTexture? _cameraOutput;
    private bool _inFrame;

    public RaylibRenderer()
    {
        Shaders = new ShaderLibrary();
        _material = Rl.Raylib.LoadMaterialDefault();
        _nextScratch = NextScratch;
    }

    /// <summary>The host's portrait screen texture; drawing to "the screen" goes here. Unset (id 0): the window.</summary>
    public Rl.RenderTexture2D ScreenTarget { get; set; }

    public ShaderLibrary Shaders { get; }

    /// <summary>Frames drawn so far.</summary>
    public int FramesRendered { get; private set; }

    public void Render(FrameLoop loop)
    {
        FramesRendered++;
        _inFrame = true;
        BeginFrameState();
        _cameras.Clear();
        var sorted = CameraHooks.CamerasByDepth();
        for (int i = 0; i < sorted.Count; i++) _cameras.Add(sorted[i]);
        for (int i = 0; i < _cameras.Count; i++) RenderCameraPass(_cameras[i]);

        BindScreen();
        _ui.Clear();
        CanvasDrawing.Collect(null, _ui);
        DrawUI();
        EndFrameState();
        _cameras.Clear();
        _queue.Clear();
        _inFrame = false;
    }

    /// <summary>Renders one camera now (its target texture or the screen), as <see cref="Camera.Render"/> asks.</summary>
    public void RenderCamera(Camera camera)
    {
        var wasBound = _bound;
        bool wasScreen = _boundIsScreen;
        BeginFrameState();
        RenderCameraPass(camera);
        EndFrameState();
        if (!_inFrame)
        {
            // Outside the frame's drawing (a hook asked for it): hand the window its own framebuffer back.
            FlushBatch();
            Rl.Raylib.EndTextureMode();
            _bound = null;
            _boundIsScreen = true;
        }
        else if (wasScreen) BindScreen();
        else if (wasBound is not null) Bind(wasBound);
    }

    private void BeginFrameState()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.Raylib.BeginBlendMode(Rl.BlendMode.CustomSeparate);
        Rl.Rlgl.DisableBackfaceCulling();
    }

    private void EndFrameState()
    {
        FlushBatch();
        SetClip(false, default);
        Rl.Raylib.EndShaderMode();
        Rl.Raylib.EndBlendMode();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.DisableDepthTest();
        _batchProgram = null;
        _batchMaterial = null;
        SetOrtho(_boundWidth, _boundHeight, topDown: true);
    }

    private void RenderCameraPass(Camera cam)
    {
        if (!cam.Alive()) return;
        _scratchUsed = 0;
        var target = cam.targetTexture.Alive() ? cam.targetTexture : null;
        // Effect images match what the camera draws into.
        _scratchWidth = target?.Width ?? Screen.Width;
        _scratchHeight = target?.Height ?? Screen.Height;
        bool effects = CameraHooks.HasImageEffects(cam);
        RenderTexture? drawInto = effects ? NextScratch() : target;
        _cameraOutput = target;
        if (drawInto is null) BindScreen(); else Bind(drawInto);

        Clear(cam);
        DrawScene(cam);

        _ui.Clear();
        CanvasDrawing.Collect(cam, _ui);
        DrawUI();

        if (effects && drawInto is not null)
        {
            FlushBatch();
            CameraHooks.RenderImage(cam, drawInto, target, _nextScratch);
        }
        if (target is null) BindScreen(); else Bind(target);
        SetOrtho(_boundWidth, _boundHeight, topDown: false);
        CameraHooks.AfterRender(cam);
        FlushBatch();
        _cameraOutput = null;
    }

    // ---- targets -----------------------------------------------------------------------------

    private void BindScreen()
    {
        FlushBatch();
        SetClip(false, default);
        if (ScreenTarget.Id != 0)
        {
            Rl.Raylib.BeginTextureMode(ScreenTarget);
            _boundWidth = ScreenTarget.Texture.Width;
            _boundHeight = ScreenTarget.Texture.Height;
        }
        else
        {
            Rl.Raylib.EndTextureMode();
            _boundWidth = Rl.Raylib.GetRenderWidth();
            _boundHeight = Rl.Raylib.GetRenderHeight();
        }
        _bound = null;
        _boundIsScreen = true;
    }

    private void Bind(RenderTexture rt)
    {
        FlushBatch();
        SetClip(false, default);
        Rl.Raylib.BeginTextureMode(GpuRenderTexture.For(rt).Target);
        _bound = rt;
        _boundIsScreen = false;
        _boundWidth = rt.Width;
        _boundHeight = rt.Height;
    }

    private RenderTexture NextScratch()
    {
        int w = _scratchWidth, h = _scratchHeight;
        if (_scratchUsed < _scratch.Count)
        {
            var existing = _scratch[_scratchUsed];
            if (existing.Width == w && existing.Height == h && !existing.IsDestroyed) { _scratchUsed++; return existing; }
            existing.Native?.Release();
            _scratch[_scratchUsed] = new RenderTexture(w, h) { Name = "Camera image" };
            return _scratch[_scratchUsed++];
        }
        var rt = new RenderTexture(w, h) { Name = "Camera image" };
        _scratch.Add(rt);
        _scratchUsed++;
        return rt;
    }

    // ---- clearing and the scene --------------------------------------------------------------

    private void Clear(Camera cam)
    {
        FlushBatch();
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                var sky = RenderSettings.skybox;
                if (sky.Alive())
                {
                    Rl.Raylib.ClearBackground(ToRl(sky.tint));
                    if (sky.mainTexture is { } t && t.Alive()) FullScreenQuad(t, sky, Color.White);
                }
                else Rl.Raylib.ClearBackground(ToRl(cam.backgroundColor));
                break;
            case CameraClearFlags.SolidColor:
                Rl.Raylib.ClearBackground(ToRl(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                Rl.Rlgl.ColorMask(false, false, false, false);
                Rl.Rlgl.ClearScreenBuffers();
                Rl.Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void DrawScene(Camera cam)
    {
        _queue.Collect(cam);
        if (_queue.Count == 0) return;
        FlushBatch();
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.projectionMatrix));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.worldToCameraMatrix));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableDepthMask();
        SetLighting();

        var camRot = cam.transform.rotation;
        var camRight = Vector3.Transform(Vector3.UnitX, camRot);
        var camUp = Vector3.Transform(Vector3.UnitY, camRot);
        bool transparentPhase = false;
        for (int i = 0; i < _queue.Count; i++)
        {
            ref var item = ref _queue[i];
            if (item.IsTransparent && !transparentPhase)
            {
                FlushBatch();
                Rl.Rlgl.DisableDepthMask();
                transparentPhase = true;
            }
            var program = Shaders.For(item.Material.shader);
            switch (item.Renderer)
            {
                case MeshRenderer mr: DrawMesh(mr, item.Material, program); break;
                case SpriteRenderer sr: DrawSprite(sr, item.Material, program); break;
                case ParticleSystem ps: DrawParticles(ps, item.Material, program, camRight, camUp); break;
            }
        }
        FlushBatch();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.DisableDepthTest();
    }

    private void SetLighting()
    {
        var light = Light.main;
        Vector3 dir = light is not null ? light.direction : Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));
        var col = light is not null ? light.color * light.intensity : new Color(0.9f, 0.9f, 0.85f);
        var lightColor = new Vector3(col.r, col.g, col.b);
        var amb = RenderSettings.ambientLight;
        var ambient = new Vector3(amb.r, amb.g, amb.b);
        SetLightingOn(Shaders[BuiltinShaders.Standard], dir, lightColor, ambient);
        SetLightingOn(Shaders[BuiltinShaders.Lit], dir, lightColor, ambient);
    }

    private static void SetLightingOn(ShaderProgram p, Vector3 dir, Vector3 color, Vector3 ambient)
    {
        if (p.LightDirection >= 0) Rl.Raylib.SetShaderValue(p.Shader, p.LightDirection, dir, Rl.ShaderUniformDataType.Vec3);
        if (p.LightColor >= 0) Rl.Raylib.SetShaderValue(p.Shader, p.LightColor, color, Rl.ShaderUniformDataType.Vec3);
        if (p.AmbientColor >= 0) Rl.Raylib.SetShaderValue(p.Shader, p.AmbientColor, ambient, Rl.ShaderUniformDataType.Vec3);
    }

    private void DrawMesh(MeshRenderer mr, Material material, ShaderProgram program)
    {
        var mesh = mr.Filter!.sharedMesh!;
        var gpu = GpuMesh.For(mesh);
        if (gpu is null) return;
        FlushBatch();
        _batchProgram = null; // the mesh draw changes colDiffuse and _MainTex_ST of its shader
        _batchMaterial = null;
        SetMaterialUniforms(program, material);
        if (program.MainTexST >= 0)
            Rl.Raylib.SetShaderValue(program.Shader, program.MainTexST, material.MainTextureScaleOffset, Rl.ShaderUniformDataType.Vec4);
        _material.Shader = program.Shader;
        _material.Maps[0].Texture = TextureOf(material.mainTexture);
        _material.Maps[0].Color = ToRl(material.GetColor(program.ColorProperty));
        _material.Maps[1].Texture = default;
        if (program.MaskTex >= 0) _material.Maps[1].Texture = TextureOf(material.GetTexture("_MaskTex"));
        Rl.Raylib.DrawMesh(gpu.Mesh, _material, Matrix4x4.Transpose(mr.transform.localToWorldMatrix));
    }

    private void DrawSprite(SpriteRenderer sr, Material material, ShaderProgram program)
    {
        var sprite = sr.sprite!;
        var tex = sprite.texture;
        float tw = tex.Width, th = tex.Height;
        var rect = sprite.rect;
        float w = rect.width / sprite.pixelsPerUnit, h = rect.height / sprite.pixelsPerUnit;
        float x0 = -sprite.pivot.X * w, y0 = -sprite.pivot.Y * h;
        var m = sr.transform.localToWorldMatrix;
        var p0 = Vector3.Transform(new Vector3(x0, y0, 0), m);
        var p1 = Vector3.Transform(new Vector3(x0, y0 + h, 0), m);
        var p2 = Vector3.Transform(new Vector3(x0 + w, y0 + h, 0), m);
        var p3 = Vector3.Transform(new Vector3(x0 + w, y0, 0), m);
        float u0 = rect.xMin / tw, u1 = rect.xMax / tw, v0 = rect.yMin / th, v1 = rect.yMax / th;
        if (sr.flipX) (u0, u1) = (u1, u0);
        if (sr.flipY) (v0, v1) = (v1, v0);
        var color = sr.color * material.GetColor(program.ColorProperty);
        BeginBatch(program, material, TextureOf(tex).Id);
        EmitQuad(p0, p1, p2, p3, new Vector2(u0, v0), new Vector2(u1, v1), color, color, color, color);
    }

    private void DrawParticles(ParticleSystem ps, Material material, ShaderProgram program, Vector3 right, Vector3 up)
    {
        var tint = material.GetColor(program.ColorProperty);
        var tex = ps.texture ?? material.mainTexture;
        BeginBatch(program, material, TextureOf(tex).Id);
        var particles = ps.Particles;
        float fade = ps.fadeFraction;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float half = p.size * 0.5f;
            float rad = p.rotation * EulerMath.Deg2Rad;
            float c = MathF.Cos(rad) * half, s = MathF.Sin(rad) * half;
            var ax = right * c + up * s;
            var ay = up * c - right * s;
            var col = p.CurrentColor(fade) * tint;
            EmitQuad(p.position - ax - ay, p.position - ax + ay, p.position + ax + ay, p.position + ax - ay,
                Vector2.Zero, Vector2.One, col, col, col, col);
        }
    }

    // ---- UI ----------------------------------------------------------------------------------

    private void DrawUI()
    {
        if (_ui.Count == 0) return;
        FlushBatch();
        SetOrtho(_boundWidth, _boundHeight, topDown: false);
        Rl.Rlgl.DisableDepthTest();
        var uiProgram = Shaders[BuiltinShaders.UIDefault];
        for (int i = 0; i < _ui.Count; i++)
        {
            var q = _ui[i];
            if (q.clipped != _clipping || (q.clipped && q.clip != _clip)) SetClip(q.clipped, q.clip);
            var material = q.material.Alive() ? q.material : null;
            var program = material is null ? uiProgram : Shaders.For(material.shader);
            var tex = q.texture ?? material?.mainTexture;
            BeginBatch(program, material, TextureOf(tex).Id);
            var tint = material?.GetColor(program.ColorProperty) ?? Color.White;
            EmitQuad(new Vector3(q.p0, 0), new Vector3(q.p1, 0), new Vector3(q.p2, 0), new Vector3(q.p3, 0),
                q.uvMin, q.uvMax, q.c0 * tint, q.c1 * tint, q.c2 * tint, q.c3 * tint);
        }
        FlushBatch();
        SetClip(false, default);
    }

    private void SetClip(bool on, Rect clip)
    {
        if (on == _clipping && (!on || clip == _clip)) return;
        FlushBatch();
        _clipping = on;
        _clip = clip;
        if (on)
        {
            Rl.Rlgl.EnableScissorTest();
            // UI rectangles are bottom-left based, as GL's scissor is.
            Rl.Rlgl.Scissor((int)MathF.Floor(clip.x), (int)MathF.Floor(clip.y), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
        }
        else Rl.Rlgl.DisableScissorTest();
    }

    // ---- blits -------------------------------------------------------------------------------

    public void Blit(Texture? source, RenderTexture? destination, Material? material)
    {
        var wasBound = _bound;
        bool wasScreen = _boundIsScreen;
        // No source and no material: copy what is bound now (a camera's just-drawn frame).
        uint grab = 0;
        if (source is null && material is null)
        {
            if (!wasScreen && wasBound is not null && !wasBound.IsDestroyed) grab = GpuRenderTexture.For(wasBound).Target.Texture.Id;
            else if (wasScreen && ScreenTarget.Id != 0) grab = ScreenTarget.Texture.Id;
            if (grab != 0 && ReferenceEquals(destination, wasBound)) return;
        }
        var dst = destination ?? _cameraOutput;
        if (dst is null) BindScreen(); else Bind(dst);
        bool overwrite = material is null || material.shader.Name == BuiltinShaders.Grayscale;
        if (overwrite) Rl.Rlgl.DisableColorBlend();
        if (grab != 0) FullScreenQuad(grab);
        else FullScreenQuad(source, material, Color.White);
        FlushBatch();
        if (overwrite) Rl.Rlgl.EnableColorBlend();
        if (wasScreen) BindScreen(); else if (wasBound is not null) Bind(wasBound);
    }

    /// <summary>Covers the bound target with the GPU texture <paramref name="textureId"/>, unchanged.</summary>
    private void FullScreenQuad(uint textureId)
    {
        FlushBatch();
        SetOrtho(_boundWidth, _boundHeight, topDown: false);
        Rl.Rlgl.DisableDepthTest();
        BeginBatch(Shaders[BuiltinShaders.UnlitTexture], null, textureId);
        float w = _boundWidth, h = _boundHeight;
        var white = Color.White;
        EmitQuad(new Vector3(0, 0, 0), new Vector3(0, h, 0), new Vector3(w, h, 0), new Vector3(w, 0, 0), Vector2.Zero, Vector2.One, white, white, white, white);
        FlushBatch();
    }

    /// <summary>Covers the bound target with <paramref name="source"/> through <paramref name="material"/>.</summary>
    private void FullScreenQuad(Texture? source, Material? material, Color color)
    {
        FlushBatch();
        SetOrtho(_boundWidth, _boundHeight, topDown: false);
        Rl.Rlgl.DisableDepthTest();
        var program = material is null ? Shaders[BuiltinShaders.UnlitTexture] : Shaders.For(material.shader);
        var tex = source ?? material?.mainTexture;
        BeginBatch(program, material, TextureOf(tex).Id);
        var tint = material is null ? color : color * material.GetColor(program.ColorProperty);
        var st = material?.MainTextureScaleOffset ?? new Vector4(1, 1, 0, 0);
        var uv0 = new Vector2(st.Z, st.W);
        var uv1 = new Vector2(st.X + st.Z, st.Y + st.W);
        float w = _boundWidth, h = _boundHeight;
        EmitQuad(new Vector3(0, 0, 0), new Vector3(0, h, 0), new Vector3(w, h, 0), new Vector3(w, 0, 0), uv0, uv1, tint, tint, tint, tint);
        FlushBatch();
    }

    // ---- the batch ---------------------------------------------------------------------------

    /// <summary>Switches the batch to a program, material and texture, flushing only when it must.</summary>
    private void BeginBatch(ShaderProgram program, Material? material, uint textureId)
    {
        bool programChanged = !ReferenceEquals(program, _batchProgram);
        bool materialChanged = program.HasMaterialUniforms && !ReferenceEquals(material, _batchMaterial);
        if (programChanged || materialChanged)
        {
            FlushBatch();
            if (programChanged)
            {
                Rl.Raylib.BeginShaderMode(program.Shader);
                // Tint and texture placement travel in the vertices here; reset what mesh draws leave behind.
                if (program.ColDiffuse >= 0) Rl.Raylib.SetShaderValue(program.Shader, program.ColDiffuse, Vector4.One, Rl.ShaderUniformDataType.Vec4);
                if (program.MainTexST >= 0) Rl.Raylib.SetShaderValue(program.Shader, program.MainTexST, new Vector4(1, 1, 0, 0), Rl.ShaderUniformDataType.Vec4);
            }
            if (material is not null) SetMaterialUniforms(program, material);
            _batchProgram = program;
            _batchMaterial = material;
        }
        if (textureId != _batchTexture)
        {
            // raylib opens a new draw entry per texture change on its own; no flush needed.
            Rl.Rlgl.SetTexture(textureId);
            _batchTexture = textureId;
        }
        if (program.MaskTex >= 0 && _batchPending == false && material is not null)
            Rl.Raylib.SetShaderValueTexture(program.Shader, program.MaskTex, TextureOf(material.GetTexture("_MaskTex")));
        _batchPending = true;
    }

    private void EmitQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 uvMin, Vector2 uvMax, Color c0, Color c1, Color c2, Color c3)
    {
        Rl.Rlgl.CheckRenderBatchLimit(4);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Normal3f(0, 0, -1);
        Vertex(p0, uvMin.X, uvMin.Y, c0);
        Vertex(p1, uvMin.X, uvMax.Y, c1);
        Vertex(p2, uvMax.X, uvMax.Y, c2);
        Vertex(p3, uvMax.X, uvMin.Y, c3);
        Rl.Rlgl.End();
    }

    private static void Vertex(Vector3 p, float u, float v, Color c)
    {
        Rl.Rlgl.Color4ub(B(c.r), B(c.g), B(c.b), B(c.a));
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void FlushBatch()
    {
        if (_batchPending) Rl.Rlgl.DrawRenderBatchActive();
        _batchPending = false;
        _batchTexture = 0;
        if (_batchProgram is not null)
        {
            Rl.Rlgl.SetTexture(0);
        }
    }

    private static void SetMaterialUniforms(ShaderProgram p, Material m)
    {
        if (p.Alpha >= 0) Rl.Raylib.SetShaderValue(p.Shader, p.Alpha, m.GetFloat("_Alpha"), Rl.ShaderUniformDataType.Float);
        if (p.Type >= 0) Rl.Raylib.SetShaderValue(p.Shader, p.Type, m.GetFloat("_Type"), Rl.ShaderUniformDataType.Float);
        if (p.Reverse >= 0) Rl.Raylib.SetShaderValue(p.Shader, p.Reverse, m.GetFloat("_Reverse"), Rl.ShaderUniformDataType.Float);
        if (p.Intensity >= 0) Rl.Raylib.SetShaderValue(p.Shader, p.Intensity, m.GetFloat("_Intensity"), Rl.ShaderUniformDataType.Float);
    }

    private static void SetOrtho(int width, int height, bool topDown)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.LoadIdentity();
        if (topDown) Rl.Rlgl.Ortho(0, width, height, 0, 0, 1);
        else Rl.Rlgl.Ortho(0, width, 0, height, -1, 1);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
    }

    // ---- textures ----------------------------------------------------------------------------

    private static Rl.Texture2D s_white;

    /// <summary>The GPU texture to sample for <paramref name="tex"/>: white when there is none or it is gone.</summary>
    private static Rl.Texture2D TextureOf(Texture? tex)
    {
        switch (tex)
        {
            case Texture2D t2 when !t2.IsDestroyed: return GpuTexture.For(t2).Texture;
            case RenderTexture rt when !rt.IsDestroyed: return GpuRenderTexture.For(rt).Target.Texture;
        }
        if (s_white.Id == 0)
            s_white = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        return s_white;
    }

    private static byte B(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    private static Rl.Color ToRl(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    public void Dispose()
    {
        foreach (var rt in _scratch) rt.Native?.Release();
        _scratch.Clear();
    }
}
