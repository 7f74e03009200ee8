using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

// The planned frame: when no hook can read or change the frame between cameras, everything is
// collected before anything is drawn. Then a camera whose picture a later camera clears away is
// not drawn, a depth clear nothing depends on is left out, and a frame identical to the last one
// drawn is not drawn at all (the screen texture still holds it).
public sealed unsafe partial class RaylibRenderer
{
    private sealed class CameraPass
    {
        public readonly RenderQueue Queue = new();
        public readonly List<UIQuad> Ui = new();
        public Camera Camera = null!;
        public RenderTexture? Target;

        /// <summary>A later camera clears the same target before anything of this one shows.</summary>
        public bool Hidden;

        /// <summary>Its depth clear changes nothing any later draw reads.</summary>
        public bool SkipClear;

        /// <summary>Where the UI starts to show: every quad before it lies under an opaque one that covers the target.</summary>
        public int FirstVisibleQuad;
    }

    private readonly List<CameraPass> _passes = new();
    private ulong _signature;
    private bool _hasSignature;
    private bool _drawnOutsidePlan;

    /// <summary>
    /// Leaves a frame undrawn when it would draw exactly what the screen texture already holds
    /// (<see cref="LastFrameUnchanged"/> tells the host it need not present it again).
    /// </summary>
    public bool SkipUnchangedFrames { get; set; }

    /// <summary>The last <see cref="Render"/> drew nothing because the frame had not changed.</summary>
    public bool LastFrameUnchanged { get; private set; }

    /// <summary>Frames left undrawn because nothing had changed.</summary>
    public int FramesSkipped { get; private set; }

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
        while (_passes.Count < _cameras.Count) _passes.Add(new CameraPass());
        for (int i = 0; i < _cameras.Count; i++)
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
        PlanPasses(_cameras.Count);

        if (SkipUnchangedFrames)
        {
            ulong signature = Sign(_cameras.Count, out bool animated);
            bool same = _hasSignature && !animated && !_drawnOutsidePlan && signature == _signature;
            _signature = signature;
            _hasSignature = !animated;
            if (same)
            {
                LastFrameUnchanged = true;
                FramesSkipped++;
                ForgetPasses(_cameras.Count);
                return true;
            }
        }
        _drawnOutsidePlan = false;

        BeginFrameState();
        Depth.Prune();
        for (int i = 0; i < _cameras.Count; i++)
        {
            var pass = _passes[i];
            if (pass.Hidden) { PassesHidden++; continue; }
            RenderCameraPass(pass.Camera, pass.Queue, pass.Ui, clear: !pass.SkipClear);
        }
        BindScreen();
        DrawUI(_ui);
        EndFrameState();
        ForgetPasses(_cameras.Count);
        return true;
    }

    /// <summary>Marks the passes that cannot show and the depth clears nothing reads.</summary>
    private void PlanPasses(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var pass = _passes[i];
            pass.Hidden = false;
            pass.SkipClear = false;
            pass.FirstVisibleQuad = 0;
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

    /// <summary>The digest of what the planned frame draws; <paramref name="animated"/> when something in it changes by itself every frame (particles).</summary>
    private ulong Sign(int count, out bool animated)
    {
        animated = false;
        var s = FrameSignature.Start();
        s.Add(ScreenTarget.Id);
        s.Add(Screen.Width);
        s.Add(Screen.Height);
        var light = Light.main;
        if (light is not null) { s.Add(light.direction); s.Add(light.color * light.intensity); }
        s.Add(RenderSettings.ambientLight);
        for (int i = 0; i < count; i++)
        {
            var pass = _passes[i];
            if (pass.Hidden) continue;
            var cam = pass.Camera;
            s.Add(cam.InstanceId);
            s.Add((int)cam.clearFlags | (pass.SkipClear ? 0x100 : 0));
            s.Add(cam.backgroundColor);
            s.Add(pass.Target);
            if (cam.clearFlags == CameraClearFlags.Skybox && RenderSettings.skybox is { } sky && sky.Alive())
            {
                s.Add(sky);
                s.Add(sky.tint);
            }
            if (pass.Queue.Count > 0)
            {
                s.Add(cam.projectionMatrix);
                s.Add(cam.worldToCameraMatrix);
                animated |= SignScene(ref s, pass.Queue);
            }
            SignUI(ref s, pass.Ui);
        }
        SignUI(ref s, _ui);
        return s.Value;
    }

    private static bool SignScene(ref FrameSignature s, RenderQueue queue)
    {
        bool animated = false;
        for (int i = 0; i < queue.Count; i++)
        {
            ref var item = ref queue[i];
            s.Add(item.Renderer.InstanceId);
            s.Add(item.Material);
            switch (item.Renderer)
            {
                case MeshRenderer mr:
                    var mesh = mr.Filter!.sharedMesh!;
                    s.Add(mesh.InstanceId);
                    s.Add(mesh.Version);
                    s.Add(mr.transform.localToWorldMatrix);
                    break;
                case SpriteRenderer sr:
                    s.Add(sr.sprite!.InstanceId);
                    s.Add(sr.sprite.texture);
                    s.Add(sr.color);
                    s.Add((sr.flipX ? 1 : 0) | (sr.flipY ? 2 : 0));
                    s.Add(sr.transform.localToWorldMatrix);
                    break;
                case ParticleSystem:
                    animated = true;
                    break;
            }
        }
        return animated;
    }

    private static void SignUI(ref FrameSignature s, List<UIQuad> quads)
    {
        s.Add(quads.Count);
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            s.Add(q.p0); s.Add(q.p1); s.Add(q.p2); s.Add(q.p3);
            s.Add(q.uvMin); s.Add(q.uvMax);
            s.Add(q.c0); s.Add(q.c1); s.Add(q.c2); s.Add(q.c3);
            s.Add(q.texture);
            s.Add(q.material);
            s.Add(q.clipped);
            if (q.clipped) s.Add(q.clip);
        }
    }
}
