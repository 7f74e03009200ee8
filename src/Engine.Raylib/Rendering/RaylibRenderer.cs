using System.Numerics;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Draws the engine's scene through raylib into whatever target the host has bound (the portrait
/// screen texture, <see cref="ScreenTexture"/>, or straight into the window). Per frame: cameras by depth, each into its target
/// texture or the screen (clear, opaque then transparent back to front, sprites and particles, its
/// canvases, image effects, after-render hooks), then the overlay canvases. GL state is raylib's:
/// custom separate alpha blending throughout, so drawing into transparent textures keeps alpha right.
/// The facets live in partial files: targets (screen, render textures, camera images), the scene
/// (clearing, meshes, sprites, particles), the UI, and blits; <see cref="RenderBatch"/> batches quads.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer, ICameraRenderer, IGraphicsBackend, IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly RenderQueue _queue = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<UIQuad> _ui = new();
    private readonly RenderBatch _batch = new();
    private Rl.Material _material;

    public RaylibRenderer()
    {
        Shaders = new ShaderLibrary();
        _material = Rl.Raylib.LoadMaterialDefault();
        _nextScratch = NextScratch;
    }

    /// <summary>
    /// A portrait screen texture made elsewhere; drawing to "the screen" goes there. Unset (id 0): the window.
    /// Setting it puts it in <see cref="ScreenTexture"/>.
    /// </summary>
    public Rl.RenderTexture2D ScreenTarget
    {
        get => ScreenTexture?.Target ?? default;
        set => ScreenTexture = value.Id == 0 ? null : ScreenTexture.Over(value);
    }

    public ShaderLibrary Shaders { get; }

    /// <summary>The depth images of cameras that ask for one.</summary>
    public CameraDepthTextures Depth { get; } = new();

    /// <summary>Frames drawn so far.</summary>
    public int FramesRendered { get; private set; }

    public void Render(FrameLoop loop)
    {
        FramesRendered++;
        LastFrameUnchanged = false;
        LastFrameDirect = false;
        UIQuadsDrawn = UIRunsDrawn = 0;
        _inFrame = true;
        _cameras.Clear();
        var sorted = CameraHooks.CamerasByDepth();
        for (int i = 0; i < sorted.Count; i++) _cameras.Add(sorted[i]);
        if (!RenderPlanned())
        {
            // Hooks may read or change the frame between cameras: draw each as it comes.
            _hasSignature = false;
            PrepareTexture(depth: true);
            BeginFrameState();
            Depth.Prune();
            while (_passes.Count < _cameras.Count) _passes.Add(new CameraPass());
            for (int i = 0; i < _cameras.Count; i++)
            {
                var cam = _cameras[i];
                if (!cam.Alive()) continue;
                // Each camera keeps a queue of its own, so its order carries over between frames.
                var queue = _passes[i].Queue;
                queue.Collect(cam);
                _ui.Clear();
                CanvasDrawing.Collect(cam, _ui);
                RenderCameraPass(cam, queue, _ui, clear: true);
                queue.Clear();
            }
            BindScreen();
            _ui.Clear();
            CanvasDrawing.Collect(null, _ui);
            DrawUI(_ui);
            EndFrameState();
            TextureDrawn();
        }
        // Passes of cameras that are gone would hold their last items until used again.
        for (int i = _cameras.Count; i < _passes.Count; i++) _passes[i].Queue.Release();
        _cameras.Clear();
        _queue.Release();
        _ui.Clear();
        WarmUpIfAsked();
        SendPicturesAhead();
        _inFrame = false;
    }

    /// <summary>Renders one camera now (its target texture or the screen), as <see cref="Camera.Render"/> asks.</summary>
    public void RenderCamera(Camera camera)
    {
        _drawnOutsidePlan = true;
        var wasBound = _bound;
        bool wasScreen = _boundIsScreen;
        // Outside a frame the texture may have been let go; what lands in it now is no whole frame.
        if (!_inFrame) PrepareTexture(depth: true);
        BeginFrameState();
        RenderCameraPass(camera);
        EndFrameState();
        if (!_inFrame)
        {
            // Outside the frame's drawing (a hook asked for it): hand the window its own framebuffer back.
            _batch.Flush();
            Rl.Raylib.EndTextureMode();
            _bound = null;
            _boundIsScreen = true;
            if (ScreenTexture is { } t) t.HoldsFrame = false;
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
        _culling = FaceCulling.None;
    }

    private void EndFrameState()
    {
        _batch.Flush();
        SetClip(false, default);
        Rl.Raylib.EndShaderMode();
        Rl.Raylib.EndBlendMode();
        // raylib's own state for the host's drawing: its counter-clockwise back faces culled.
        Rl.Rlgl.SetCullFace(GlCullBack);
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.DisableDepthTest();
        _batch.Forget();
        SetOrtho(_boundWidth, _boundHeight, topDown: true);
    }

    private void RenderCameraPass(Camera cam)
    {
        if (!cam.Alive()) return;
        _queue.Collect(cam);
        _ui.Clear();
        CanvasDrawing.Collect(cam, _ui);
        RenderCameraPass(cam, _queue, _ui, clear: true);
    }

    /// <summary>Draws one camera from what was collected for it: clear, scene, canvases, effects, after-render hooks.</summary>
    private void RenderCameraPass(Camera cam, RenderQueue queue, List<UIQuad> ui, bool clear)
    {
        _scratchUsed = 0;
        var target = cam.targetTexture.Alive() ? cam.targetTexture : null;
        // Effect images match what the camera draws into.
        _scratchWidth = target?.Width ?? Screen.Width;
        _scratchHeight = target?.Height ?? Screen.Height;
        bool effects = CameraHooks.HasImageEffects(cam);
        RenderTexture? drawInto = effects ? NextScratch() : target;
        _cameraOutput = target;
        if (drawInto is null) BindScreen(); else Bind(drawInto);

        if (clear) Clear(cam, SkyCanWait(queue));
        DrawScene(cam, queue);
        if ((cam.depthTextureMode & DepthTextureMode.Depth) != 0 && Depth.Begin(cam, _boundWidth, _boundHeight))
        {
            DrawScene(cam, queue);
            Depth.End(_boundWidth, _boundHeight);
        }

        DrawUI(ui);

        if (effects && drawInto is not null)
        {
            _batch.Flush();
            CameraHooks.RenderImage(cam, drawInto, target, _nextScratch);
        }
        if (target is null) BindScreen(); else Bind(target);
        SetOrtho(_boundWidth, _boundHeight, topDown: false);
        CameraHooks.AfterRender(cam);
        _batch.Flush();
        _cameraOutput = null;
    }

    public void Dispose()
    {
        foreach (var rt in _scratch) rt.Native?.Release();
        _scratch.Clear();
        Depth.Dispose();
        _batch.Dispose();
    }
}
