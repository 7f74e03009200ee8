using System.Diagnostics;
using PocketRealms.Benchmarks;
using PocketRealms.Engine;

// Headless engine benchmarks, not tests. Run in Release:
//   dotnet run -c Release --project benchmarks             full figures (a few seconds)
//   dotnet run -c Release --project benchmarks -- --short  a quick pass that only shows it still runs
// A trailing number sets the template instances per round (default 400).
bool quick = args.Contains("--short");
int components = 10_000;
int frames = quick ? 100 : 1_000;
int rounds = quick ? 2 : 7;
int instances = quick ? 20 : (args.Length > 0 && int.TryParse(args[^1], out var n) ? n : 400);

#if DEBUG
Console.WriteLine("warning: Debug build; figures are only meaningful with -c Release");
#endif
Console.WriteLine($"Pocket Realms engine benchmarks ({(quick ? "short" : "full")} run, {Environment.ProcessorCount} cpus, .NET {Environment.Version})");

// ---- 1. frame overhead with 10,000 components vs a plain virtual loop ----------------------
var host = new HeadlessHost();
var loop = host.Loop;
for (int i = 0; i < 300; i++) loop.Step(1f / 60f);
Thread.Sleep(200);
var emptyWatch = Stopwatch.StartNew();
for (int f = 0; f < frames; f++) loop.Step(1f / 60f);
double emptyMs = emptyWatch.Elapsed.TotalMilliseconds / frames;
for (int i = 0; i < components; i++) new SceneObject("o" + i).AddComponent<EmptyHook>();
for (int i = 0; i < 300; i++) loop.Step(1f / 60f);
Thread.Sleep(200); // let tiered compilation finish its optimised code
for (int i = 0; i < 300; i++) loop.Step(1f / 60f);

var plain = new PlainTicker[components];
for (int i = 0; i < components; i++) plain[i] = new PlainTicker();
for (int i = 0; i < 300; i++) PlainFrame(plain);
Thread.Sleep(200);
for (int i = 0; i < 300; i++) PlainFrame(plain);

var loopMs = new List<double>();
var plainMs = new List<double>();
for (int r = 0; r < rounds; r++)
{
    var sw = Stopwatch.StartNew();
    for (int f = 0; f < frames; f++) loop.Step(1f / 60f);
    loopMs.Add(sw.Elapsed.TotalMilliseconds / frames);
    sw.Restart();
    for (int f = 0; f < frames; f++) PlainFrame(plain);
    plainMs.Add(sw.Elapsed.TotalMilliseconds / frames);
}
double loopMedian = Median(loopMs), plainMedian = Median(plainMs);
Console.WriteLine($"frame with {components:N0} empty per-frame hooks: {loopMedian:F4} ms (median of {rounds} x {frames:N0} frames)");
Console.WriteLine($"plain loop of {components:N0} virtual calls:      {plainMedian:F4} ms");
Console.WriteLine($"ratio:                                       {loopMedian / plainMedian:F2}x (goal within 3x, above 10x is a defect)");
Console.WriteLine($"frame of an empty scene, for reference:      {emptyMs:F4} ms");

// ---- 2. managed allocations per steady-state frame ----------------------------------------
long before = GC.GetAllocatedBytesForCurrentThread();
for (int f = 0; f < 1_000; f++) loop.Step(1f / 60f);
long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
Console.WriteLine($"allocated over 1,000 steady frames:          {allocated:N0} bytes ({allocated / 1000.0:F1} per frame; goal 0)");

// ---- 3. instantiating a template of 50 objects with 3 components each ----------------------
host = new HeadlessHost(); // a fresh engine without the 10,000 objects
loop = host.Loop;
var template = new Template("Bench/Fifty", BuildFifty);
for (int w = 0; w < 2; w++)
{
    for (int i = 0; i < 200; i++) SceneObject.Destroy(template.Instantiate());
    loop.Step(1f / 60f);
    Thread.Sleep(200); // tiered compilation again
}
var made = new SceneObject[instances];
var instMs = new List<double>();
for (int r = 0; r < rounds; r++)
{
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < instances; i++) made[i] = template.Instantiate();
    instMs.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / instances);
    for (int i = 0; i < instances; i++) SceneObject.Destroy(made[i]);
    loop.Step(1f / 60f);
}
if (loop.LiveObjectCount != 0) Console.WriteLine($"warning: {loop.LiveObjectCount} objects left after the instantiate rounds");
Console.WriteLine($"instantiate a template of 50 objects x 3 components: {Median(instMs):F1} us per instance (median of {rounds} x {instances})");
return 0;

static void PlainFrame(PlainTicker[] items)
{
    for (int i = 0; i < items.Length; i++) items[i].Tick();
}

static double Median(List<double> values)
{
    var sorted = values.OrderBy(v => v).ToList();
    return sorted[sorted.Count / 2];
}

static SceneObject BuildFifty()
{
    var root = new SceneObject("root");
    AddThree(root);
    var parent = root.transform;
    for (int i = 1; i < 50; i++)
    {
        var o = new SceneObject("part");
        o.transform.SetParent(i % 7 == 0 ? root.transform : parent, false);
        AddThree(o);
        parent = o.transform;
        if (i % 7 == 6) parent = root.transform;
    }
    return root;
}

static void AddThree(SceneObject o)
{
    o.AddComponent<Filler>().Value = 1;
    o.AddComponent<EmptyHook>();
    o.AddComponent<Filler>().Value = 2;
}
