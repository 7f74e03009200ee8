using System.Numerics;
using System.Runtime.InteropServices;

namespace PocketRealms.Engine.Raylib;

// The digests of a planned frame: the whole, each camera with its scene, each render item and UI
// quad with its screen box, kept from the last drawn frame to tell what changed.
public sealed unsafe partial class RaylibRenderer
{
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

    /// <summary>
    /// Digests this frame: the whole (screen size, lighting), each camera with its scene, and each UI
    /// quad on its own. True when everything but the UI is as in the last drawn frame.
    /// <paramref name="animated"/>: something in it changes by itself every frame (particles);
    /// <paramref name="intoTextures"/>: a camera draws into a render texture (always drawn whole).
    /// </summary>
    private bool Sign(int count, out bool animated, out bool intoTextures)
    {
        animated = false;
        intoTextures = false;
        var g = FrameSignature.Start();
        g.Digest.Add(Screen.Width);
        g.Digest.Add(Screen.Height);
        var light = Light.main;
        if (light is not null) { g.Digest.Add(light.direction); g.Digest.Add(light.color * light.intensity); }
        g.Digest.Add(RenderSettings.ambientLight);
        _global = g.Value;
        bool same = _global == _lastGlobal && count == _lastPassCount;
        for (int i = 0; i < count; i++)
        {
            var pass = _passes[i];
            var cam = pass.Camera;
            var s = FrameSignature.Start();
            s.Digest.Add(cam.InstanceId);
            s.Digest.Add(pass.Hidden);
            if (!pass.Hidden)
            {
                intoTextures |= pass.Target is not null;
                s.Digest.Add((int)cam.clearFlags | (pass.SkipClear ? 0x100 : 0));
                s.Digest.Add(cam.backgroundColor);
                s.Add(pass.Target);
                if (cam.clearFlags == CameraClearFlags.Skybox && RenderSettings.skybox is { } sky && sky.Alive())
                {
                    s.Add(sky);
                    s.Digest.Add(sky.tint);
                }
                s.Digest.Add(cam.projectionMatrix);
                s.Digest.Add(cam.worldToCameraMatrix);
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
            s.Digest.Add(item.Renderer.InstanceId);
            s.Add(item.Material);
            Bounds local = default;
            var world = item.World;
            switch (item.Renderer)
            {
                case MeshRenderer mr:
                    var mesh = mr.Filter!.sharedMesh!;
                    s.Digest.Add(mesh.InstanceId);
                    s.Digest.Add(mesh.Version);
                    local = mesh.bounds;
                    break;
                case SpriteRenderer:
                    s.Digest.Add(item.Sprite!.InstanceId);
                    s.Add(item.Sprite.texture);
                    s.Digest.Add(item.Color);
                    s.Digest.Add((item.FlipX ? 1 : 0) | (item.FlipY ? 2 : 0));
                    local = RenderQueue.SpriteBounds(item.Sprite);
                    break;
                case ParticleSystem:
                    animated = true;
                    break;
            }
            s.Digest.Add(world);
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
        // A flat box (a sprite's) has four corners, not eight.
        int corners = e.Z == 0f ? 4 : 8;
        for (int c = 0; c < corners; c++)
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
        var span = CollectionsMarshal.AsSpan(quads);
        for (int i = 0; i < n; i++)
        {
            ref readonly var q = ref span[i];
            var s = FrameSignature.Start();
            // The toolkit digested the geometry when it placed the quad; what the texture and material hold is read now.
            if (q.digest != 0) s.Digest.Add(q.digest);
            else
            {
                s.Digest.Add(q.p0); s.Digest.Add(q.p1); s.Digest.Add(q.p2); s.Digest.Add(q.p3);
                s.Digest.Add(q.uvMin); s.Digest.Add(q.uvMax);
                s.Digest.Add(q.c0); s.Digest.Add(q.c1); s.Digest.Add(q.c2); s.Digest.Add(q.c3);
                s.Digest.Add(q.clipped);
                if (q.clipped) s.Digest.Add(q.clip);
            }
            s.Add(q.texture);
            s.Add(q.material);
            h.Hashes[i] = s.Value;
            float x0 = MathF.Min(MathF.Min(q.p0.X, q.p1.X), MathF.Min(q.p2.X, q.p3.X));
            float x1 = MathF.Max(MathF.Max(q.p0.X, q.p1.X), MathF.Max(q.p2.X, q.p3.X));
            float y0 = MathF.Min(MathF.Min(q.p0.Y, q.p1.Y), MathF.Min(q.p2.Y, q.p3.Y));
            float y1 = MathF.Max(MathF.Max(q.p0.Y, q.p1.Y), MathF.Max(q.p2.Y, q.p3.Y));
            h.Boxes[i] = Rect.MinMax(x0, y0, x1, y1);
        }
    }
}
