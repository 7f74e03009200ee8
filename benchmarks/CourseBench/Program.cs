using System.Diagnostics;
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Engine.Raylib;
using PocketRealms.Game;
using Rl = Raylib_cs;

// A course under load: 300 units running, 10 gate rows and 4 spinning traps in the scene.
//   dotnet run -c Release --project benchmarks/CourseBench              logic and physics per frame, headless
//   dotnet run -c Release --project benchmarks/CourseBench -- --window  draw time against a plain raylib loop (needs DISPLAY);
//                                                          add --no-ui to leave the UI canvas out
// Frames are timed while the crowd runs the stretch before the first gate, so every timed frame is
// a steady one (a gate or a trap hit is an event: units appear or leave).
bool window = args.Contains("--window");
bool quick = args.Contains("--short");
int frames = quick ? 120 : 400;
int rounds = quick ? 2 : 5;
#if DEBUG
Console.WriteLine("warning: Debug build; figures are only meaningful with -c Release");
#endif

var data = new CourseLevelData
{
    Length = 900,
    Width = 8,
    Speed = 7,
    Look = CrowdLook.Arrow,
    Start = 300,
    GoalValue = 300,
    Sets = Enumerable.Range(0, 10).Select(i => new GateSetData(400 + i * 40,
        new[] { new GateData(GateType.Multiple, 1), new GateData(GateType.Add, 1) }, false)).ToArray(),
    Traps = Enumerable.Range(0, 4).Select(i => new TrapData(420 + i * 40, i % 2 == 0 ? -2.5f : 2.5f, 1.4f, 160)).ToArray(),
};
return window ? Window() : Headless();

int Headless()
{
    using var host = new TestHost(720, 1280);
    var loop = host.Loop;
    Build(loop);
    // A finger down starts the run and stays down.
    host.Press(new Vector2(360, 300));
    for (int i = 0; i < 90; i++) host.Step(1f / 60f);
    var crowd = SceneObject.FindObjectOfType<Crowd>()!;
    var times = new List<double>();
    long bytes = 0;
    int measured = 0;
    for (int round = 0; round < rounds + 1; round++)
    {
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        for (int f = 0; f < frames; f++)
        {
            sw.Start();
            host.Step(1f / 60f);
            sw.Stop();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (round == 0) continue; // warm-up: tiered compilation
        times.Add(sw.Elapsed.TotalMilliseconds / frames);
        bytes += allocated;
        measured += frames;
        _ = collections;
    }
    times.Sort();
    Console.WriteLine($"course frame, headless: {crowd.count} units, {data.Sets.Length} gate rows, {data.Traps.Length} traps, crowd at z {crowd.transform.position.Z:0}");
    Console.WriteLine($"logic + physics per frame: median {times[times.Count / 2]:0.000} ms (of {rounds} x {frames} frames; goal under 2 ms)");
    Console.WriteLine($"managed bytes allocated in steady frames: {bytes} over {measured} frames ({(double)bytes / measured:0.0} per frame; goal 0)");
    return 0;
}

int Window()
{
    const int W = 720, H = 1280;
    Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
    Rl.Raylib.InitWindow(360, 640, "course bench");
    if (!Rl.Raylib.IsWindowReady()) { Console.Error.WriteLine("no window: set DISPLAY"); return 2; }
    Rl.Raylib.SetTargetFPS(0);
    var screen = Rl.Raylib.LoadRenderTexture(W, H);
    var renderer = new RaylibRenderer { ScreenTarget = screen };
    var loop = new FrameLoop(new NullRenderer());
    Screen.Set(W, H);
    Build(loop);
    for (int i = 0; i < 30; i++) loop.Step(1f / 60f);
    var plain = new PlainMeshes(renderer);
    if (args.Contains("--no-ui")) SceneObject.Find("Canvas")?.SetActive(false);

    var engine = new List<double>();
    var baseline = new List<double>();
    // The first frames build the queues, upload the meshes and compile what they meet: not counted.
    long allocated = 0, unused = 0;
    Block(60, () => renderer.Render(loop), null, ref unused);
    Block(60, plain.Draw, null, ref unused);
    for (int b = 0; b < 4; b++)
    {
        Block(frames / 2, () => renderer.Render(loop), engine, ref allocated);
        Block(frames / 2, plain.Draw, baseline, ref unused);
    }
    double e = Median(engine), p = Median(baseline);
    Console.WriteLine($"GL: {Rl.Rlgl.GetVersion()}  screen {W}x{H}, {plain.Count} mesh draws (300 units, track, 20 gates, 4 traps, boss)");
    Console.WriteLine($"engine render path: median {e:0.000} ms/frame");
    Console.WriteLine($"plain raylib loop:  median {p:0.000} ms/frame (the same meshes, matrices and lit shader)");
    Console.WriteLine($"ratio engine/plain: {e / p:0.00} (goal within 1.3)");
    Console.WriteLine($"managed bytes in the render path: {allocated} over {engine.Count} steady frames");
    Rl.Raylib.UnloadRenderTexture(screen);
    Rl.Raylib.CloseWindow();
    return 0;

    void Block(int n, Action draw, List<double>? times, ref long bytes)
    {
        for (int i = 0; i < n; i++)
        {
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.BeginTextureMode(screen);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            draw();
            Rl.Rlgl.DrawRenderBatchActive();
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            Rl.Raylib.EndTextureMode();
            Rl.Raylib.DrawTexturePro(screen.Texture, new Rl.Rectangle(0, 0, W, -H), new Rl.Rectangle(0, 0, 360, 640), Vector2.Zero, 0, Rl.Color.White);
            Rl.Raylib.EndDrawing();
            times?.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        }
    }
}

void Build(FrameLoop loop)
{
    CourseTemplates.Register(loop.Resources);
    loop.SceneManager.Register("CourseBench", () => CourseLevelBuilder.Build(data, 1));
    loop.LoadFirstScene("CourseBench");
}

static double Median(List<double> v)
{
    var s = v.ToArray();
    Array.Sort(s);
    return s[s.Length / 2];
}

/// <summary>The same meshes the engine draws, straight through raylib: one DrawMesh per renderer with its matrix.</summary>
sealed class PlainMeshes
{
    private readonly Rl.Mesh[] _meshes;
    private readonly Matrix4x4[] _matrices;
    private readonly Rl.Material _material;
    private readonly Camera _camera;
    public int Count => _meshes.Length;

    public PlainMeshes(RaylibRenderer renderer)
    {
        var list = Renderer.allRenderers.OfType<MeshRenderer>().Where(r => r.isActiveAndEnabled && r.Filter?.sharedMesh is not null).ToList();
        _meshes = list.Select(r => GpuMesh.For(r.Filter!.sharedMesh!)!.Mesh).ToArray();
        _matrices = list.Select(r => Matrix4x4.Transpose(r.transform.localToWorldMatrix)).ToArray();
        _material = Rl.Raylib.LoadMaterialDefault();
        _material.Shader = renderer.Shaders[BuiltinShaders.Lit].Shader;
        _camera = Camera.main!;
    }

    public void Draw()
    {
        Rl.Raylib.ClearBackground(new Rl.Color(200, 220, 240, 255));
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_camera.projectionMatrix));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_camera.worldToCameraMatrix));
        Rl.Rlgl.EnableDepthTest();
        for (int i = 0; i < _meshes.Length; i++) Rl.Raylib.DrawMesh(_meshes[i], _material, _matrices[i]);
        Rl.Rlgl.DisableDepthTest();
    }
}
