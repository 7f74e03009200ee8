using System.Diagnostics;
using PocketRealms.Engine;

// The cost of animators per frame, headless: 200 characters, each with an animator driving a body
// (position, rotation, scale, material colour) and a shadow (activity), triggers fired in a
// rolling pattern so that about a third are blending at any time. Run in Release:
//   dotnet run -c Release --project benchmarks/AnimatorBench [-- --short]
bool quick = args.Contains("--short");
const int Count = 200;
int frames = quick ? 200 : 2_000;
int rounds = quick ? 2 : 7;

#if DEBUG
Console.WriteLine("warning: Debug build; figures are only meaningful with -c Release");
#endif

var host = new HeadlessHost();
var loop = host.Loop;
double emptyMs = Measure(frames, rounds, () => { });

var controller = Controller();
var animators = new Animator[Count];
var material = new Material("Standard");
for (int i = 0; i < Count; i++)
{
    var hero = new SceneObject("Hero" + i);
    var body = new SceneObject("Body");
    body.transform.SetParent(hero.transform, false);
    body.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube();
    body.AddComponent<MeshRenderer>().sharedMaterial = material;
    new SceneObject("Shadow").transform.SetParent(hero.transform, false);
    animators[i] = hero.AddComponent<Animator>();
    animators[i].runtimeAnimatorController = controller;
}

int frame = 0;
void Drive()
{
    // Every frame a few characters jump, land or roar, so states and blends keep changing.
    int f = frame++;
    for (int k = 0; k < 4; k++)
    {
        var a = animators[(f * 7 + k * 53) % Count];
        switch ((f / 3 + k) % 4)
        {
            case 0: a.SetTrigger("Jump"); a.SetBool("Grounded", false); break;
            case 1: a.SetBool("Grounded", true); break;
            case 2: a.SetTrigger("Roaring"); break;
            default: a.SetTrigger("Idle"); break;
        }
    }
}

double busyMs = Measure(frames, rounds, Drive);
long before = GC.GetAllocatedBytesForCurrentThread();
for (int f = 0; f < 1_000; f++) { Drive(); loop.Step(1f / 60f); }
long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
int blending = animators.Count(a => a.isInTransition);

Console.WriteLine($"Animator benchmark ({(quick ? "short" : "full")} run, {Environment.ProcessorCount} cpus, .NET {Environment.Version})");
Console.WriteLine($"frame of an empty scene:                 {emptyMs:F4} ms");
Console.WriteLine($"frame with {Count} animators:               {busyMs:F4} ms (median of {rounds} x {frames:N0} frames)");
Console.WriteLine($"animators alone, per frame:              {busyMs - emptyMs:F4} ms ({(busyMs - emptyMs) * 1000.0 / Count:F2} us each)");
Console.WriteLine($"blending in the last frame:              {blending} of {Count}");
Console.WriteLine($"allocated over 1,000 frames:             {allocated:N0} bytes ({allocated / 1000.0:F1} per frame)");
return;

double Measure(int n, int r, Action drive)
{
    for (int i = 0; i < 300; i++) { drive(); loop.Step(1f / 60f); }
    Thread.Sleep(200); // let tiered compilation finish its optimised code
    for (int i = 0; i < 300; i++) { drive(); loop.Step(1f / 60f); }
    var times = new List<double>();
    for (int k = 0; k < r; k++)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) { drive(); loop.Step(1f / 60f); }
        times.Add(sw.Elapsed.TotalMilliseconds / n);
    }
    times.Sort();
    return times[times.Count / 2];
}

static AnimatorController Controller()
{
    var c = new AnimatorController("Hopper");
    c.AddTrigger("Idle");
    c.AddTrigger("Jump");
    c.AddTrigger("Roaring");
    c.AddBool("Grounded", true);
    var idle = c.AddState("Idle", Clip("idle", WrapMode.Loop, 1f, ("Body", "localPosition.y", 0f, 0.1f), ("Body", "localScale.y", 1f, 1.05f)));
    var jump = c.AddState("Jump", Clip("jump", WrapMode.Once, 0.2f, ("Body", "localScale.y", 1f, 0.8f), ("Shadow", "active", 1f, 0f)));
    var air = c.AddState("Air", Clip("air", WrapMode.Loop, 0.5f, ("Body", "localEulerAngles.x", 0f, 20f), ("Body", "localPosition.y", 0.5f, 0.7f)));
    var land = c.AddState("Land", Clip("land", WrapMode.Once, 0.3f, ("Body", "localScale.y", 0.8f, 1f), ("Shadow", "active", 0f, 1f)));
    var roar = c.AddState("Roar", Clip("roar", WrapMode.Once, 0.6f, ("Body", "material._Color.g", 1f, 0.4f), ("Body", "localScale.x", 1f, 1.3f)));
    idle.AddTransition(jump).When("Jump").Blend(0.1f);
    jump.AddTransition(air).WhenNot("Grounded").AfterExitTime(1f).Blend(0.1f);
    air.AddTransition(land).When("Grounded").Blend(0.05f);
    land.AddTransition(idle).AfterExitTime(1f).Blend(0.2f);
    roar.AddTransition(idle).AfterExitTime(1f).Blend(0.25f);
    c.AddAnyStateTransition(roar).When("Roaring").Blend(0.1f);
    c.AddAnyStateTransition(idle).When("Idle").Blend(0.2f);
    return c;
}

static AnimationClip Clip(string name, WrapMode wrap, float length, params (string path, string property, float from, float to)[] curves)
{
    var clip = new AnimationClip(name) { wrapMode = wrap };
    foreach (var (path, property, from, to) in curves)
        clip.SetCurve(path, property, new AnimationCurve(new Keyframe(0, from), new Keyframe(length * 0.5f, to), new Keyframe(length, from)));
    return clip;
}
