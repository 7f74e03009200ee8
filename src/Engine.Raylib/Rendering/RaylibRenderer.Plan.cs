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

    /// <summary>A UI list's quads or a camera's render items as digests and screen boxes, this frame's and the last drawn frame's.</summary>
    private sealed class QuadHistory
    {
        public ulong[] Hashes = new ulong[64], LastHashes = new ulong[64];
        public Rect[] Boxes = new Rect[64], LastBoxes = new Rect[64];
        public int Count, LastCount = -1;

        public void Keep()
        {
            (Hashes, LastHashes) = (LastHashes, Hashes);
            (Boxes, LastBoxes) = (LastBoxes, Boxes);
            LastCount = Count;
        }

        public void Forget() => LastCount = -1;

        public void Reserve(int n)
        {
            if (Hashes.Length >= n) return;
            int size = Math.Max(n, Hashes.Length * 2);
            Array.Resize(ref Hashes, size);
            Array.Resize(ref Boxes, size);
            Array.Resize(ref LastHashes, size);
            Array.Resize(ref LastBoxes, size);
        }
    }

    /// <summary>The part of the screen a frame draws again, in pixels from the bottom left.</summary>
    internal struct DamageBox
    {
        public int X0, Y0, X1, Y1;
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

    /// <summary>Boxes the last frame was drawn again in; 0 when it was drawn whole or not at all.</summary>
    public int BoxesDrawn { get; private set; }

    /// <summary>The <paramref name="index"/>th box the last frame was drawn again in, in pixels from the bottom left.</summary>
    public void BoxDrawn(int index, out int x, out int y, out int width, out int height)
    {
        var b = _boxes[index];
        (x, y, width, height) = (b.X0, b.Y0, b.X1 - b.X0, b.Y1 - b.Y0);
    }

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
            bool comparable = _hasSignature && !animated && !_drawnOutsidePlan && sameScenes;
            KeepSignatures(count, animated);
            if (comparable && !changed)
            {
                LastFrameUnchanged = true;
                FramesSkipped++;
                ForgetPasses(count);
                return true;
            }
            if (comparable && !intoTextures) StartDamage();
        }
        _drawnOutsidePlan = false;

        BeginFrameState();
        Depth.Prune();
        for (int i = 0; i < count; i++)
            if (_passes[i].Hidden) PassesHidden++;
        if (!_damaged) DrawPasses(count);
        else
        {
            BoxesDrawn = _boxes.Count;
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

    /// <summary>
    /// Redraws only the changed boxes (each widened by a pixel for edges that blend), or the whole
    /// frame when they cover most of the screen. Boxes close enough that one pass over their union
    /// costs less than two passes are merged, and so are overlapping ones.
    /// </summary>
    private void StartDamage()
    {
        int w = Screen.Width, h = Screen.Height;
        _boxes.Clear();
        for (int i = 0; i < _rects.Count; i++)
        {
            var box = _rects[i];
            box.X0 = Math.Max(0, box.X0 - 1);
            box.Y0 = Math.Max(0, box.Y0 - 1);
            box.X1 = Math.Min(w, box.X1 + 1);
            box.Y1 = Math.Min(h, box.Y1 + 1);
            if (box.X1 > box.X0 && box.Y1 > box.Y0) _boxes.Add(box);
        }
        // Merging looks at every pair again after each merge: many changes (a board popping in) make one box.
        if (_boxes.Count > MostBoxesMerged) MergeAll(_boxes);
        else MergeBoxes(_boxes, PassCost, MaxBoxes);
        long area = 0;
        for (int i = 0; i < _boxes.Count; i++) area += Area(_boxes[i]);
        if (area * 10 > (long)w * h * 7) return;
        _damaged = true;
        FramesDrawnInPart++;
        PixelsDrawnInPart += area;
    }

    /// <summary>What one more scissored pass over the frame costs, counted in pixels drawn.</summary>
    private const int PassCost = 64 * 64;

    /// <summary>Boxes drawn at most; more are merged by least growth.</summary>
    private const int MaxBoxes = 6;

    /// <summary>Changed boxes beyond which they are drawn as one box round them all.</summary>
    private const int MostBoxesMerged = 24;

    private static void MergeAll(List<DamageBox> boxes)
    {
        var all = boxes[0];
        for (int i = 1; i < boxes.Count; i++) all = Union(all, boxes[i]);
        boxes.Clear();
        boxes.Add(all);
    }

    private static long Area(in DamageBox b) => (long)(b.X1 - b.X0) * (b.Y1 - b.Y0);

    private static DamageBox Union(in DamageBox a, in DamageBox b)
        => new() { X0 = Math.Min(a.X0, b.X0), Y0 = Math.Min(a.Y0, b.Y0), X1 = Math.Max(a.X1, b.X1), Y1 = Math.Max(a.Y1, b.Y1) };

    private static bool Overlap(in DamageBox a, in DamageBox b) => a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

    /// <summary>
    /// Merges boxes until none overlap, no two are cheaper drawn as their union (a pass costs
    /// <paramref name="passCost"/> pixels), and there are at most <paramref name="max"/>.
    /// </summary>
    internal static void MergeBoxes(List<DamageBox> boxes, long passCost, int max)
    {
        while (boxes.Count > 1)
        {
            int bi = -1, bj = -1;
            long best = long.MaxValue;
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    var a = boxes[i];
                    var b = boxes[j];
                    long growth = Area(Union(a, b)) - Area(a) - Area(b);
                    if (Overlap(a, b)) growth = long.MinValue;
                    if (growth < best) { best = growth; bi = i; bj = j; }
                }
            if (best > passCost && boxes.Count <= max) break;
            boxes[bi] = Union(boxes[bi], boxes[bj]);
            boxes.RemoveAt(bj);
        }
    }

    /// <summary>
    /// Adds to <paramref name="rects"/> the old and new screen boxes of every quad that differs from
    /// the one at its place in the last drawn frame (and of quads that came or went); true when any did.
    /// A pixel outside all of them is covered by the same quads, in the same order, as before.
    /// </summary>
    private static bool Damage(QuadHistory h, List<DamageBox> rects)
    {
        if (h.LastCount < 0) return true;
        bool changed = false;
        int common = Math.Min(h.Count, h.LastCount);
        for (int i = 0; i < common; i++)
        {
            if (h.Hashes[i] == h.LastHashes[i]) continue;
            // An item that moved a little damages one box, not two that overlap.
            Add(rects, h.Boxes[i], h.LastBoxes[i]);
            changed = true;
        }
        for (int i = common; i < h.Count; i++) { Add(rects, h.Boxes[i], default); changed = true; }
        for (int i = common; i < h.LastCount; i++) { Add(rects, h.LastBoxes[i], default); changed = true; }
        return changed;
    }

    private static void Add(List<DamageBox> rects, Rect a, Rect b)
    {
        var box = new DamageBox { X0 = int.MaxValue, Y0 = int.MaxValue, X1 = int.MinValue, Y1 = int.MinValue };
        Widen(ref box, a);
        Widen(ref box, b);
        if (box.X1 > box.X0 && box.Y1 > box.Y0) rects.Add(box);
    }

    private static void Widen(ref DamageBox box, Rect r)
    {
        if (!(r.width > 0f) || !(r.height > 0f)) return;
        box.X0 = Math.Min(box.X0, (int)MathF.Floor(Math.Max(r.xMin, -1e6f)));
        box.Y0 = Math.Min(box.Y0, (int)MathF.Floor(Math.Max(r.yMin, -1e6f)));
        box.X1 = Math.Max(box.X1, (int)MathF.Ceiling(Math.Min(r.xMax, 1e6f)));
        box.Y1 = Math.Max(box.Y1, (int)MathF.Ceiling(Math.Min(r.yMax, 1e6f)));
    }

    /// <summary>True when a screen box can reach into the box being redrawn (a pixel's margin for blended edges).</summary>
    private bool InDamage(Rect r)
        => r.xMin - 1f < _damage.X1 && r.xMax + 1f > _damage.X0 && r.yMin - 1f < _damage.Y1 && r.yMax + 1f > _damage.Y0;

    private void KeepSignatures(int count, bool animated)
    {
        for (int i = 0; i < count; i++)
        {
            _passes[i].LastScene = _passes[i].Scene;
            _passes[i].UiHistory.Keep();
            _passes[i].SceneHistory.Keep();
        }
        for (int i = count; i < _passes.Count; i++)
        {
            _passes[i].UiHistory.Forget();
            _passes[i].SceneHistory.Forget();
        }
        _overlayHistory.Keep();
        _lastGlobal = _global;
        _lastPassCount = count;
        _hasSignature = !animated;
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

    /// <summary>
    /// Digests this frame: the whole (target, lighting), each camera with its scene, and each UI
    /// quad on its own. True when everything but the UI is as in the last drawn frame.
    /// <paramref name="animated"/>: something in it changes by itself every frame (particles);
    /// <paramref name="intoTextures"/>: a camera draws into a render texture (always drawn whole).
    /// </summary>
    private bool Sign(int count, out bool animated, out bool intoTextures)
    {
        animated = false;
        intoTextures = false;
        var g = FrameSignature.Start();
        g.Add(ScreenTarget.Id);
        g.Add(Screen.Width);
        g.Add(Screen.Height);
        var light = Light.main;
        if (light is not null) { g.Add(light.direction); g.Add(light.color * light.intensity); }
        g.Add(RenderSettings.ambientLight);
        _global = g.Value;
        bool same = _global == _lastGlobal && count == _lastPassCount;
        for (int i = 0; i < count; i++)
        {
            var pass = _passes[i];
            var cam = pass.Camera;
            var s = FrameSignature.Start();
            s.Add(cam.InstanceId);
            s.Add(pass.Hidden);
            if (!pass.Hidden)
            {
                intoTextures |= pass.Target is not null;
                s.Add((int)cam.clearFlags | (pass.SkipClear ? 0x100 : 0));
                s.Add(cam.backgroundColor);
                s.Add(pass.Target);
                if (cam.clearFlags == CameraClearFlags.Skybox && RenderSettings.skybox is { } sky && sky.Alive())
                {
                    s.Add(sky);
                    s.Add(sky.tint);
                }
                s.Add(cam.projectionMatrix);
                s.Add(cam.worldToCameraMatrix);
            }
            pass.Scene = s.Value;
            same &= pass.Scene == pass.LastScene;
            if (pass.Hidden) pass.SceneHistory.Count = 0;
            else animated |= SignScene(pass.SceneHistory, pass.Queue, cam.worldToCameraMatrix * cam.projectionMatrix);
            SignUI(pass.UiHistory, pass.Hidden ? s_noQuads : pass.Ui);
        }
        SignUI(_overlayHistory, _ui);
        return same;
    }

    private static readonly List<UIQuad> s_noQuads = new();

    /// <summary>Each render item's digest and the screen box of its bounds; true when one changes by itself every frame (particles).</summary>
    private static bool SignScene(QuadHistory h, RenderQueue queue, in Matrix4x4 viewProjection)
    {
        bool animated = false;
        h.Reserve(queue.Count);
        h.Count = queue.Count;
        for (int i = 0; i < queue.Count; i++)
        {
            ref var item = ref queue[i];
            var s = FrameSignature.Start();
            s.Add(item.Renderer.InstanceId);
            s.Add(item.Material);
            Bounds local = default;
            var world = item.World;
            switch (item.Renderer)
            {
                case MeshRenderer mr:
                    var mesh = mr.Filter!.sharedMesh!;
                    s.Add(mesh.InstanceId);
                    s.Add(mesh.Version);
                    local = mesh.bounds;
                    break;
                case SpriteRenderer:
                    s.Add(item.Sprite!.InstanceId);
                    s.Add(item.Sprite.texture);
                    s.Add(item.Color);
                    s.Add((item.FlipX ? 1 : 0) | (item.FlipY ? 2 : 0));
                    local = RenderQueue.SpriteBounds(item.Sprite);
                    break;
                case ParticleSystem:
                    animated = true;
                    break;
            }
            s.Add(world);
            h.Hashes[i] = s.Value;
            h.Boxes[i] = ScreenBox(local, world * viewProjection);
        }
        return animated;
    }

    /// <summary>Where a box in an object's space lands on the screen, in pixels from the bottom left; the whole screen when that cannot be told.</summary>
    private static Rect ScreenBox(Bounds local, in Matrix4x4 toClip)
    {
        float w = Screen.Width, h = Screen.Height;
        var whole = new Rect(0, 0, w, h);
        var e = local.extents;
        if (e == Vector3.Zero) return whole;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = local.center + new Vector3((c & 1) != 0 ? e.X : -e.X, (c & 2) != 0 ? e.Y : -e.Y, (c & 4) != 0 ? e.Z : -e.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), toClip);
            // A corner at or behind the eye projects nowhere useful.
            if (!(clip.W > 1e-4f)) return whole;
            float x = (clip.X / clip.W * 0.5f + 0.5f) * w, y = (clip.Y / clip.W * 0.5f + 0.5f) * h;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        if (!float.IsFinite(x0 + x1 + y0 + y1)) return whole;
        return Rect.MinMax(x0, y0, x1, y1);
    }

    private static void SignUI(QuadHistory h, List<UIQuad> quads)
    {
        int n = quads.Count;
        h.Reserve(n);
        h.Count = n;
        for (int i = 0; i < n; i++)
        {
            var q = quads[i];
            var s = FrameSignature.Start();
            s.Add(q.p0); s.Add(q.p1); s.Add(q.p2); s.Add(q.p3);
            s.Add(q.uvMin); s.Add(q.uvMax);
            s.Add(q.c0); s.Add(q.c1); s.Add(q.c2); s.Add(q.c3);
            s.Add(q.texture);
            s.Add(q.material);
            s.Add(q.clipped);
            if (q.clipped) s.Add(q.clip);
            h.Hashes[i] = s.Value;
            float x0 = MathF.Min(MathF.Min(q.p0.X, q.p1.X), MathF.Min(q.p2.X, q.p3.X));
            float x1 = MathF.Max(MathF.Max(q.p0.X, q.p1.X), MathF.Max(q.p2.X, q.p3.X));
            float y0 = MathF.Min(MathF.Min(q.p0.Y, q.p1.Y), MathF.Min(q.p2.Y, q.p3.Y));
            float y1 = MathF.Max(MathF.Max(q.p0.Y, q.p1.Y), MathF.Max(q.p2.Y, q.p3.Y));
            h.Boxes[i] = Rect.MinMax(x0, y0, x1, y1);
        }
    }
}
