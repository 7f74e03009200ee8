using System.Diagnostics;
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Engine.Raylib;
using Rl = Raylib_cs;

namespace PocketRealms.RenderBench;

/// <summary>
/// CPU time per frame of the engine's render path against a plain raylib loop drawing the same
/// primitives (2,000 sprites, 500 lit cubes, 50 UI text labels on a canvas), in one process on
/// one GL context, and the managed bytes the render path allocates per steady-state frame. The
/// plain loop draws through the engine camera's matrices, sprites back to front as the engine
/// does with the same corners, texture coordinates and colour bytes, and the two pictures are
/// compared pixel for pixel at the end.
/// The software GPU takes its binned triangles (tens of MB a frame at 100k sprites) from the C heap
/// and gives them back each frame; how much of that the heap hands back to the system depends on
/// the sizes of earlier blocks, so one path's allocations changed the other's cost by up to a
/// third. The heap is set up to keep what it frees for both paths alike (--dynamic-heap: as the
/// C library has it).
/// Run: dotnet run -c Release --project benchmarks/RenderBench [-- --frames N] [-- --sprites N: N sprites alone]
/// [-- --only engine|plain: one path alone, for a profiler]
/// Cold start instead: [-- --cold-start [RUNS]] (see <see cref="ColdStart"/>).
/// </summary>
public static class Program
{
    private const int ScreenW = 720, ScreenH = 1280;
    private static int SpriteCount = 2000, CubeCount = 500, LabelCount = 50;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bare-window") return ColdStart.BareWindow();
        if (args.Length > 0 && args[0] == "--cold-start")
            return ColdStart.Compare(args.Length > 1 && int.TryParse(args[1], out int runs) && runs > 0 ? runs : 5);

        int frames = 300;
        string? only = null;
        if (!args.Contains("--dynamic-heap")) KeepFreedHeap();
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
            if (args[i] == "--only") only = args[i + 1];
            // Sprites alone, N of them: how the cost grows with the count.
            if (args[i] == "--sprites") (SpriteCount, CubeCount, LabelCount) = (int.Parse(args[i + 1]), 0, 0);
        }

        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.InitWindow(360, 640, "render bench");
        if (!Rl.Raylib.IsWindowReady()) { Console.Error.WriteLine("no window: set DISPLAY (for example Xvfb :99 &; DISPLAY=:99)"); return 2; }
        Rl.Raylib.SetTargetFPS(0);
        var screen = Rl.Raylib.LoadRenderTexture(ScreenW, ScreenH);
        var renderer = new RaylibRenderer { ScreenTarget = screen };
        var loop = new FrameLoop(renderer);
        Screen.Set(ScreenW, ScreenH);
        var scene = BuildScene();
        var plain = new PlainLoop(scene, renderer.Shaders);

        var engineTimes = new List<double>();
        var plainTimes = new List<double>();
        int measured = 0;
        // Warm both paths, then alternate blocks so drift in the machine hits both alike.
        bool runEngine = only != "plain", runPlain = only != "engine";
        if (runEngine) RunBlock(60, () => renderer.Render(loop), null, screen);
        if (runPlain) RunBlock(60, plain.Draw, null, screen);
        for (int block = 0; block < 4; block++)
        {
            if (runEngine) RunBlock(frames / 4, () => renderer.Render(loop), engineTimes, screen);
            measured += frames / 4;
            if (runPlain) RunBlock(frames / 4, plain.Draw, plainTimes, screen);
        }
        if (only is not null)
        {
            var times = runEngine ? engineTimes : plainTimes;
            Console.WriteLine($"{only} alone, {SpriteCount} sprites, {CubeCount} lit cubes, {LabelCount} labels: median {Median(times):0.000} ms/frame (p90 {Percentile(times, 0.9):0.000})");
        }
        else Report(engineTimes, plainTimes, measured, renderer, loop, plain, screen);

        renderer.Dispose();
        Rl.Raylib.UnloadRenderTexture(screen);
        Rl.Raylib.CloseWindow();
        return 0;
    }

    private static void Report(List<double> engineTimes, List<double> plainTimes, int measured,
        RaylibRenderer renderer, FrameLoop loop, PlainLoop plain, Rl.RenderTexture2D screen)
    {
        double engine = Median(engineTimes), baseline = Median(plainTimes);
        Console.WriteLine($"GL: {Rl.Rlgl.GetVersion()}  screen {ScreenW}x{ScreenH}, {SpriteCount} sprites, {CubeCount} lit cubes, {LabelCount} labels");
        Console.WriteLine($"engine render path: median {engine:0.000} ms/frame (p90 {Percentile(engineTimes, 0.9):0.000})");
        Console.WriteLine($"plain raylib loop:  median {baseline:0.000} ms/frame (p90 {Percentile(plainTimes, 0.9):0.000})");
        Console.WriteLine($"ratio engine/plain: {engine / baseline:0.00}");
        Console.WriteLine($"managed allocation in the render path: {s_allocated} bytes over {measured} frames ({(double)s_allocated / measured:0.0} per frame)");

        // Both paths must draw the same picture for the times to compare.
        ComparePictures(renderer, loop, plain, screen);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    /// <summary>Freed C heap is kept (up to 64 MB) and blocks under 32 MB come from the heap, for both paths alike.</summary>
    private static void KeepFreedHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int TrimThreshold = -1, MmapThreshold = -3;
        try
        {
            if (MallOpt(MmapThreshold, 32 << 20) == 0 || MallOpt(TrimThreshold, 64 << 20) == 0)
                Console.Error.WriteLine("the C heap kept its own settings (mallopt refused)");
        }
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }

    private static void ComparePictures(RaylibRenderer renderer, FrameLoop loop, PlainLoop plain, Rl.RenderTexture2D screen)
    {
        var enginePixels = Frame(() => renderer.Render(loop), screen);
        var plainPixels = Frame(plain.Draw, screen);
        int differ = 0, worst = 0;
        for (int i = 0; i < enginePixels.Length; i += 4)
        {
            int d = 0;
            for (int c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(enginePixels[i + c] - plainPixels[i + c]));
            worst = Math.Max(worst, d);
            if (d > 2) differ++;
        }
        Console.WriteLine($"same picture: {(differ == 0 ? "yes" : "NO")} ({differ} of {enginePixels.Length / 4} pixels differ by more than 2 levels; largest difference {worst})");
    }

    /// <summary>Times only the drawing calls; presenting (and the wait for the GPU in it) is left out.</summary>
    private static void RunBlock(int frames, Action draw, List<double>? times, Rl.RenderTexture2D screen)
    {
        for (int i = 0; i < frames; i++)
        {
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.BeginTextureMode(screen);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            draw();
            Rl.Rlgl.DrawRenderBatchActive();
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (times is not null && draw.Target is not PlainLoop) s_allocated += a1 - a0;
            Rl.Raylib.EndTextureMode();
            Rl.Raylib.ClearBackground(Rl.Color.Black);
            Rl.Raylib.DrawTexturePro(screen.Texture, new Rl.Rectangle(0, 0, ScreenW, -ScreenH), new Rl.Rectangle(0, 0, 360, 640), Vector2.Zero, 0, Rl.Color.White);
            Rl.Raylib.EndDrawing();
            times?.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        }
    }

    private static unsafe byte[] Frame(Action draw, Rl.RenderTexture2D screen)
    {
        RunBlock(1, draw, null, screen);
        var image = Rl.Raylib.LoadImageFromTexture(screen.Texture);
        var pixels = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        Rl.Raylib.UnloadImage(image);
        return pixels;
    }

    private static long s_allocated;

    private static double Median(List<double> v) => Percentile(v, 0.5);

    private static double Percentile(List<double> v, double q)
    {
        var s = v.ToArray();
        Array.Sort(s);
        return s[(int)Math.Clamp(q * (s.Length - 1), 0, s.Length - 1)];
    }

    /// <summary>The objects both paths draw.</summary>
    public sealed class Scene
    {
        public Camera Camera = null!;
        public readonly List<SpriteRenderer> Sprites = new();
        public readonly List<Text> Labels = new();
        public readonly List<MeshRenderer> Cubes = new();
    }

    private static Scene BuildScene()
    {
        var rng = new Random(7);
        var s = new Scene();
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.transform.position = new Vector3(0, 0, -30);
        s.Camera = camObj.AddComponent<Camera>();
        s.Camera.clearFlags = CameraClearFlags.SolidColor;
        s.Camera.backgroundColor = new Color(0.1f, 0.1f, 0.15f);
        new SceneObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(45, 30, 0);

        var spriteTex = new Texture2D(32, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), new Vector2(15.5f, 15.5f));
                spriteTex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(16 - d, 0, 1)));
            }
        spriteTex.Apply();
        var spriteAsset = Sprite.Create(spriteTex, 32);
        for (int i = 0; i < SpriteCount; i++)
        {
            var o = new SceneObject("s");
            o.transform.position = new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle() * 36 - 18, rng.NextSingle() * 10);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = spriteAsset;
            sr.color = new Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), 1);
            s.Sprites.Add(sr);
        }

        var palette = new Material[5];
        for (int i = 0; i < palette.Length; i++)
            palette[i] = new Material(BuiltinShaders.Standard) { color = new Color(0.3f + 0.14f * i, 0.8f - 0.1f * i, 0.5f, 1) };
        var cube = Primitives.SharedMesh(PrimitiveType.Cube);
        for (int i = 0; i < CubeCount; i++)
        {
            var o = new SceneObject("c");
            o.transform.position = new Vector3(rng.NextSingle() * 24 - 12, rng.NextSingle() * 40 - 20, 10 + rng.NextSingle() * 20);
            o.transform.eulerAngles = new Vector3(rng.NextSingle() * 360, rng.NextSingle() * 360, 0);
            o.transform.localScale = new Vector3(0.8f);
            o.AddComponent<MeshFilter>().sharedMesh = cube;
            var mr = o.AddComponent<MeshRenderer>();
            mr.sharedMaterial = palette[i % palette.Length];
            s.Cubes.Add(mr);
        }

        // Labels: UI text on an overlay canvas, as the game draws its labels.
        var canvasObj = new SceneObject("Canvas", new RectTransform());
        canvasObj.AddComponent<Canvas>();
        for (int i = 0; i < LabelCount; i++)
        {
            var o = new SceneObject("label", new RectTransform());
            var rt = (RectTransform)o.transform;
            rt.SetParent(canvasObj.transform, false);
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            rt.sizeDelta = new Vector2(240, 44);
            rt.anchoredPosition = new Vector2(rng.NextSingle() * (ScreenW - 240), rng.NextSingle() * (ScreenH - 44));
            var text = o.AddComponent<Text>();
            text.text = $"Label {i + 1}: level {rng.Next(1, 99)}";
            text.fontSize = 28;
            text.raycastTarget = false;
            s.Labels.Add(text);
        }
        // Lay the labels out once so both paths draw the same glyphs.
        CanvasDrawing.Collect(null, new List<UIQuad>());
        return s;
    }

    /// <summary>
    /// What a plain raylib program would do for the same picture: a 3D camera, DrawMesh per cube
    /// with a lit shader, a textured quad per sprite and label through rlgl.
    /// </summary>
    private sealed unsafe class PlainLoop
    {
        private readonly Scene _scene;
        private readonly Rl.Shader _lit;
        private readonly Rl.Material _material;
        private readonly Rl.Mesh _cube;
        private readonly Rl.Texture2D _spriteTex;
        private readonly UIQuad[] _glyphs;
        private readonly uint[] _glyphTex;
        private readonly Matrix4x4[] _cubeMatrices;
        private readonly Rl.Color[] _cubeColors;
        private readonly Vector3[] _spritePos;
        private readonly Rl.Color[] _spriteColors;
        private readonly Matrix4x4 _projection, _view;
        private readonly int _locLightDir, _locLightColor, _locAmbient;

        public PlainLoop(Scene scene, ShaderLibrary shaders)
        {
            _scene = scene;
            // Same GLSL as the engine's lit shader, loaded straight from raylib.
            _lit = shaders[BuiltinShaders.Standard].Shader;
            _locLightDir = Rl.Raylib.GetShaderLocation(_lit, "lightDirection");
            _locLightColor = Rl.Raylib.GetShaderLocation(_lit, "lightColor");
            _locAmbient = Rl.Raylib.GetShaderLocation(_lit, "ambientColor");
            _material = Rl.Raylib.LoadMaterialDefault();
            _material.Shader = _lit;
            _cube = Rl.Raylib.GenMeshCube(1, 1, 1);
            _spriteTex = GpuTexture.For((Texture2D)scene.Sprites[0].sprite!.texture).Texture;
            // The labels' glyph quads as the UI hands them over, each sampling its atlas page.
            var glyphs = new List<UIQuad>();
            CanvasDrawing.Collect(null, glyphs);
            _glyphs = glyphs.ToArray();
            _glyphTex = _glyphs.Select(q => GpuTexture.For((Texture2D)q.texture!).Texture.Id).ToArray();
            _cubeMatrices = scene.Cubes.Select(c => Matrix4x4.Transpose(c.transform.localToWorldMatrix)).ToArray();
            _cubeColors = scene.Cubes.Select(c => { var (r, g, b, a) = c.sharedMaterial!.color.ToBytes(); return new Rl.Color(r, g, b, a); }).ToArray();
            // Back to front, as transparent sprites must be drawn (sorted once: they stand still).
            var camPos = scene.Camera.transform.position;
            var forward = scene.Camera.transform.forward;
            var sprites = scene.Sprites.OrderByDescending(s => Vector3.Dot(s.transform.position - camPos, forward)).ToArray();
            _spritePos = sprites.Select(s => s.transform.position).ToArray();
            // The colour bytes as the engine's batch rounds them.
            static byte B(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
            _spriteColors = sprites.Select(s => new Rl.Color(B(s.color.r), B(s.color.g), B(s.color.b), B(s.color.a))).ToArray();
            _projection = Matrix4x4.Transpose(scene.Camera.projectionMatrix);
            _view = Matrix4x4.Transpose(scene.Camera.worldToCameraMatrix);
        }

        public void Draw()
        {
            Rl.Raylib.ClearBackground(new Rl.Color(26, 26, 38, 255));
            // Alpha kept as the engine keeps it when drawing into a texture (plain alpha blending squares it).
            Rl.Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Rl.Raylib.BeginBlendMode(Rl.BlendMode.CustomSeparate);
            var cam = _scene.Camera;
            var c3 = new Rl.Camera3D(cam.transform.position, cam.transform.position + Vector3.UnitZ, Vector3.UnitY, cam.fieldOfView, Rl.CameraProjection.Perspective);
            Rl.Raylib.BeginMode3D(c3);
            // The engine camera's own matrices: a mirrored camera of raylib's puts pixel centres
            // that lie on an edge on the other side of it, and places depth its own way.
            Rl.Rlgl.SetMatrixProjection(_projection);
            Rl.Rlgl.SetMatrixModelView(_view);
            var dir = Vector3.Normalize(new Vector3(0.3f, -0.7f, 0.6f));
            Rl.Raylib.SetShaderValue(_lit, _locLightDir, dir, Rl.ShaderUniformDataType.Vec3);
            Rl.Raylib.SetShaderValue(_lit, _locLightColor, new Vector3(0.9f), Rl.ShaderUniformDataType.Vec3);
            Rl.Raylib.SetShaderValue(_lit, _locAmbient, new Vector3(0.3f), Rl.ShaderUniformDataType.Vec3);
            // That camera turns the winding round: the faces GL takes for front ones are the backs.
            Rl.Rlgl.SetCullFace(0);
            for (int i = 0; i < _cubeMatrices.Length; i++)
            {
                _material.Maps[0].Color = _cubeColors[i];
                Rl.Raylib.DrawMesh(_cube, _material, _cubeMatrices[i]);
            }
            Rl.Rlgl.SetCullFace(1);
            // Sprites are two-sided, as the engine draws them.
            Rl.Rlgl.DisableBackfaceCulling();
            Rl.Rlgl.DisableDepthMask();
            for (int i = 0; i < _spritePos.Length; i++) Quad(_spriteTex, _spritePos[i], 0.5f, 0.5f, _spriteColors[i]);
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.EnableDepthMask();
            Rl.Raylib.EndMode3D();
            // The labels in screen pixels, origin bottom left as the engine's screen runs.
            for (int i = 0; i < _glyphs.Length; i++)
            {
                ref var q = ref _glyphs[i];
                var (r, g, b, a) = q.c0.ToBytes();
                Rl.Rlgl.CheckRenderBatchLimit(4);
                Rl.Rlgl.SetTexture(_glyphTex[i]);
                Rl.Rlgl.Begin(Rl.DrawMode.Quads);
                Rl.Rlgl.Color4ub(r, g, b, a);
                // Top left, bottom left, bottom right, top right: the winding raylib's own texture draws use.
                Rl.Rlgl.TexCoord2f(q.uvMin.X, q.uvMax.Y); Rl.Rlgl.Vertex2f(q.p1.X, ScreenH - q.p1.Y);
                Rl.Rlgl.TexCoord2f(q.uvMin.X, q.uvMin.Y); Rl.Rlgl.Vertex2f(q.p0.X, ScreenH - q.p0.Y);
                Rl.Rlgl.TexCoord2f(q.uvMax.X, q.uvMin.Y); Rl.Rlgl.Vertex2f(q.p3.X, ScreenH - q.p3.Y);
                Rl.Rlgl.TexCoord2f(q.uvMax.X, q.uvMax.Y); Rl.Rlgl.Vertex2f(q.p2.X, ScreenH - q.p2.Y);
                Rl.Rlgl.End();
            }
            Rl.Rlgl.SetTexture(0);
            Rl.Raylib.EndBlendMode();
        }

        /// <summary>A sprite's corners worked out as the engine works them out: one corner, then along the axes.</summary>
        private static void Quad(Rl.Texture2D tex, Vector3 p, float hw, float hh, Rl.Color c)
        {
            var p0 = p + new Vector3(-hw, -hh, 0);
            var p1 = p0 + new Vector3(0, 2 * hh, 0);
            var p2 = p1 + new Vector3(2 * hw, 0, 0);
            var p3 = p0 + new Vector3(2 * hw, 0, 0);
            Rl.Rlgl.CheckRenderBatchLimit(4);
            Rl.Rlgl.SetTexture(tex.Id);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rl.Rlgl.TexCoord2f(0, 0); Rl.Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
            Rl.Rlgl.TexCoord2f(0, 1); Rl.Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
            Rl.Rlgl.TexCoord2f(1, 1); Rl.Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
            Rl.Rlgl.TexCoord2f(1, 0); Rl.Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
            Rl.Rlgl.End();
        }
    }
}
