using System.Numerics;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

// The planned frame: when no hook can read or change the frame between cameras, everything is
// collected before anything is drawn. Then a camera whose picture a later camera clears away is
// not drawn, a depth clear nothing depends on is left out, a frame identical to the last one drawn
// is not drawn at all (the screen texture still holds it), and when only UI quads changed, only
// the part of the screen they covered before and cover now is drawn again.
public sealed unsafe partial class RaylibRenderer
{
    private sealed class CameraPass
    {
        public readonly RenderQueue Queue = new();
        public readonly List<UIQuad> Ui = new();
        public readonly QuadHistory UiHistory = new();
        public readonly QuadHistory SceneHistory = new();
        public Camera Camera = null!;
        public RenderTexture? Target;

        /// <summary>A later camera clears the same target before anything of this one shows.</summary>
        public bool Hidden;

        /// <summary>Its depth clear changes nothing any later draw reads.</summary>
        public bool SkipClear;

        /// <summary>Digest of the camera and its clear (not what it draws), this frame and the last one drawn.</summary>
        public ulong Scene, LastScene;
    }

    private readonly List<CameraPass> _passes = new();
    private readonly QuadHistory _overlayHistory = new();
    private ulong _global, _lastGlobal;
    private int _lastPassCount = -1;
    private bool _hasSignature;
    private bool _drawnOutsidePlan;
    private bool _damaged;
    private DamageBox _damage;
    private readonly List<DamageBox> _rects = new(), _boxes = new();

    // While a box is redrawn: the screen boxes of the pass's render items and UI quads, by place.
    private Rect[]? _itemBoxes, _quadBoxes;

    /// <summary>
    /// Leaves a frame undrawn when it would draw exactly what the screen texture already holds
    /// (<see cref="LastFrameUnchanged"/> tells the host it need not present it again), and draws
    /// only the changed part when only UI quads changed.
    /// </summary>
    public bool SkipUnchangedFrames { get; set; }

    /// <summary>The last <see cref="Render"/> drew nothing because the frame had not changed.</summary>
    public bool LastFrameUnchanged { get; private set; }

    /// <summary>Frames left undrawn because nothing had changed.</summary>
    public int FramesSkipped { get; private set; }

    /// <summary>Frames drawn again only where UI quads changed.</summary>
    public int FramesDrawnInPart { get; private set; }

    /// <summary>Screen pixels drawn again by those frames, so far.</summary>
    public long PixelsDrawnInPart { get; private set; }

    /// <summary>Camera passes left out because a later camera covered them, so far.</summary>
    public int PassesHidden { get; private set; }

    private bool RenderPlanned()
    {
        if (EngineContext.Current.CameraRendered is not null) return false;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (!cam.Alive() || cam.depthTextureMode != DepthTextureMode.None
                || CameraHooks.HasImageEffects(cam) || CameraHooks.HasAfterRenderHooks(cam)) return false;
        }
        int count = _cameras.Count;
        while (_passes.Count < count) _passes.Add(new CameraPass());
        for (int i = 0; i < count; i++)
        {
            var pass = _passes[i];
            pass.Camera = _cameras[i];
            pass.Target = pass.Camera.targetTexture.Alive() ? pass.Camera.targetTexture : null;
            pass.Queue.Collect(pass.Camera);
            pass.Ui.Clear();
            CanvasDrawing.Collect(pass.Camera, pass.Ui);
        }
        _ui.Clear();
        CanvasDrawing.Collect(null, _ui);
        PlanPasses(count);

        _damaged = false;
        bool mayDirect = MayDrawDirect(count);
        bool depth = ScreenNeedsDepth(count);
        if (SkipUnchangedFrames)
        {
            bool sameScenes = Sign(count, out bool animated, out bool intoTextures);
            bool changed = false;
            _rects.Clear();
            for (int i = 0; i < count; i++)
                if (!_passes[i].Hidden)
                {
                    changed |= Damage(_passes[i].SceneHistory, _rects);
                    changed |= Damage(_passes[i].UiHistory, _rects);
                }
            changed |= Damage(_overlayHistory, _rects);
            bool comparable = _hasSignature && !animated && !_drawnOutsidePlan && sameScenes && !DrawWholeNext;
            KeepSignatures(count, animated);
            // The window shows the frame; the texture must hold it too when the next present reads it.
            if (comparable && !changed && (mayDirect || ScreenTexture is not { HoldsFrame: false }))
            {
                LastFrameUnchanged = true;
                FramesSkipped++;
                ForgetPasses(count);
                if (ScreenTexture is { HoldsFrame: false }) TextureLeftBehind();
                return true;
            }
            // A part goes straight into the window's back buffer when that holds the last frame, else
            // into the texture when that does. Where the back buffer is not kept over a swap, a
            // texture left behind is drawn whole, so that the frames after it can be drawn in part;
            // where it is, the window is given the whole frame and holds it from then on.
            bool windowTakesPart = mayDirect && WindowHoldsLastFrame;
            bool small = comparable && !intoTextures && FindDamage();
            if (small && (windowTakesPart || TextureTakesPart(depth))) StartDamage();
            _direct = mayDirect && (windowTakesPart || !small || (!_damaged && ScreenCopy.BackBufferKept));
        }
        else _direct = mayDirect;
        _drawnOutsidePlan = false;
        DrawWholeNext = false;
        if (!_direct) PrepareTexture(depth);
        // A texture the driver would not make again: the frame goes where it can.
        if (ScreenTexture is { IsMade: false }) _direct = true;

        BeginFrameState();
        Depth.Prune();
        for (int i = 0; i < count; i++)
            if (_passes[i].Hidden) PassesHidden++;
        if (!_damaged) DrawPasses(count);
        else
        {
            // Each box is drawn from scratch on its own; they do not overlap, so no pixel is drawn twice.
            for (int b = 0; b < _boxes.Count; b++)
            {
                _damage = _boxes[b];
                ApplyScissor();
                DrawPasses(count);
            }
            _damaged = false;
            ApplyScissor();
        }
        EndFrameState();
        ForgetPasses(count);
        if (_direct)
        {
            LastFrameDirect = true;
            FramesDirect++;
            TextureLeftBehind();
        }
        else TextureDrawn();
        _direct = false;
        return true;
    }

    /// <summary>Draws every camera that shows and the overlay, within the current scissor.</summary>
    private void DrawPasses(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var pass = _passes[i];
            if (pass.Hidden) continue;
            _itemBoxes = _damaged ? pass.SceneHistory.LastBoxes : null;
            _quadBoxes = _damaged ? pass.UiHistory.LastBoxes : null;
            RenderCameraPass(pass.Camera, pass.Queue, pass.Ui, clear: !pass.SkipClear);
        }
        BindScreen();
        _quadBoxes = _damaged ? _overlayHistory.LastBoxes : null;
        DrawUI(_ui);
        _batch.Flush();
        _itemBoxes = _quadBoxes = null;
    }

    /// <summary>Marks the passes that cannot show and the depth clears nothing reads.</summary>
    private void PlanPasses(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var pass = _passes[i];
            pass.Hidden = false;
            pass.SkipClear = false;
            // Only the screen: a render texture drawn early may be sampled before it is cleared again.
            if (pass.Target is not null) continue;
            for (int j = i + 1; j < count; j++)
            {
                var later = _passes[j];
                if (later.Target is null && ClearsColour(later.Camera)) { pass.Hidden = true; break; }
            }
            if (pass.Hidden || pass.Camera.clearFlags != CameraClearFlags.Depth || pass.Queue.Count > 0) continue;
            // A depth clear by a camera that draws no geometry matters only to a later camera that
            // draws geometry into the screen without clearing first.
            bool read = false;
            for (int j = i + 1; j < count && !read; j++)
            {
                var later = _passes[j];
                if (later.Target is not null) continue;
                if (later.Camera.clearFlags != CameraClearFlags.Nothing) break;
                read = later.Queue.Count > 0;
            }
            pass.SkipClear = !read;
            if (pass.SkipClear && pass.Ui.Count == 0) pass.Hidden = true;
        }
    }

    private static bool ClearsColour(Camera cam) => cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;

    private void ForgetPasses(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _passes[i].Queue.Clear();
            _passes[i].Ui.Clear();
            _passes[i].Camera = null!;
            _passes[i].Target = null;
        }
        _ui.Clear();
    }
}
