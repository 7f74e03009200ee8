using System.Diagnostics;
using PocketRealms.Engine;
using PocketRealms.Game;

// What a bingo level's animations cost per frame, headless. Run in Release:
//   dotnet run -c Release --project benchmarks/BingoBench             full figures (a few seconds)
//   dotnet run -c Release --project benchmarks/BingoBench -- --short  a quick pass
// The scene is the real two-card level layout; every cell of both cards blinks, ten show the
// rainbow, and four sparkles are live. The figure is that frame's time (the loop runs on one
// thread, so it is its CPU time) minus the same scene's
// frame with nothing animating; the UI quads a window would draw are timed apart.
bool quick = args.Contains("--short");
int frames = quick ? 60 : 600;
int rounds = quick ? 2 : 7;

#if DEBUG
Console.WriteLine("warning: Debug build; figures are only meaningful with -c Release");
#endif
Console.WriteLine($"Pocket Realms bingo benchmark ({(quick ? "short" : "full")} run, .NET {Environment.Version})");

var host = new HeadlessHost();
var loop = host.Loop;
GameBoot.Register(loop);
var data = new BingoLevelData { pace = 1000f, balls = 75, calls = BingoShuffle.Calls(1) };
data.cards.Add(BingoShuffle.Card(1));
data.cards.Add(BingoShuffle.Card(2));
loop.SceneManager.Register("BingoBench", () => BingoSceneBuilder.Build(1, data));
loop.LoadFirstScene("BingoBench");
for (int i = 0; i < 120; i++) loop.Step(1f / 60f);
var game = SceneObject.FindObjectOfType<BingoGame>()!;
var quads = new List<UIQuad>(4096);
var sparkle = Resources.Load<Template>(BingoTemplates.SparklePath)!;

double idle = Measure(out long idleBytes, out double idleUi);

// Everything animating: blinks on all 50 cells, rainbows on ten, sparkles kept alive.
int reaching = 0;
foreach (var card in game.m_cards)
    for (int c = 0; c < Card.Size; c++)
        for (int r = 0; r < Card.Size; r++)
        {
            var cell = card.Cell(c, r)!;
            cell.Blink();
            if (reaching < 10 && (c + r) % 3 == 0) { cell.Reach(); reaching++; }
        }
double busy = Measure(out long busyBytes, out double busyUi, spawnSparkles: true);

Console.WriteLine($"idle bingo frame:                       {idle:F4} ms on one thread (median of {rounds} x {frames} frames), {idleBytes} bytes allocated");
Console.WriteLine($"frame with 50 blinks, 10 rainbows, 4 sparkles: {busy:F4} ms on one thread, {busyBytes} bytes allocated in steady frames");
Console.WriteLine($"the animations' share:                  {busy - idle:F4} ms per frame (goal under 0.5)");
Console.WriteLine($"one sparkle from instantiate to removal:  {SparkleLifetimeBytes()} bytes (an event per daub, not per frame)");
Console.WriteLine($"UI quads a window draws: idle {idleUi:F4} ms, animating {busyUi:F4} ms per frame");

double Measure(out long steadyBytes, out double uiMs, bool spawnSparkles = false)
{
    var cpu = new List<double>();
    var ui = new List<double>();
    steadyBytes = 0;
    var canvas = game.m_uiCanvas!.transform;
    var live = new List<SparkleBurst>();
    for (int round = 0; round < rounds + 1; round++)
    {
        // Four sparkles stay live through every round (they would remove themselves after half a
        // second); making and removing one is an event of a daub, counted apart below.
        if (spawnSparkles && live.Count == 0)
            for (int i = 0; i < 4; i++)
            {
                var s = sparkle.Instantiate(canvas);
                s.transform.position = new System.Numerics.Vector3(100 + 150 * i, 300, 1);
                var burst = s.GetComponent<SparkleBurst>()!;
                burst.m_duration = float.MaxValue;
                live.Add(burst);
            }
        loop.Step(1f / 60f);
        var sw = new Stopwatch();
        var uiWatch = new Stopwatch();
        long bytes = 0;
        for (int f = 0; f < frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            loop.Step(1f / 60f);
            sw.Stop();
            uiWatch.Start();
            quads.Clear();
            for (int c = 0; c < Camera.allCamerasCount; c++) CanvasDrawing.Collect(Camera.allCameras[c], quads);
            CanvasDrawing.Collect(null, quads);
            uiWatch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (round == 0) { Thread.Sleep(200); continue; } // warm-up round: tiered compilation
        cpu.Add(sw.Elapsed.TotalMilliseconds / frames);
        ui.Add(uiWatch.Elapsed.TotalMilliseconds / frames);
        steadyBytes += bytes;
    }
    uiMs = Median(ui);
    return Median(cpu);
}

// One ordinary sparkle from instantiate to removal, for the event cost.
long SparkleLifetimeBytes()
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    var s = sparkle.Instantiate(game.m_uiCanvas!.transform);
    for (int f = 0; f < 60; f++) loop.Step(1f / 60f);
    return s.IsDestroyed ? GC.GetAllocatedBytesForCurrentThread() - before : -1;
}

static double Median(List<double> xs)
{
    xs.Sort();
    return xs[xs.Count / 2];
}
