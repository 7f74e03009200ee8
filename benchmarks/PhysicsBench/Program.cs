using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PocketRealms.Engine;
using PocketRealms.PhysicsBench;

// The cost of the engine's 3D physics layer: 300 spheres rolling down a static mesh track through
// 20 trigger gates, one fixed step of 0.02 s (two substeps, single-threaded) per frame with its
// contact notifications, against the same bodies stepped in a bare world without our layer. Run in
// Release:  dotnet run -c Release --project benchmarks/PhysicsBench [-- --short]
bool quick = args.Contains("--short");
int warm = quick ? 50 : 150;
int steps = quick ? 100 : 600;
int rounds = quick ? 1 : 5;

#if DEBUG
Console.WriteLine("warning: Debug build; figures are only meaningful with -c Release");
#endif
Console.WriteLine($"Pocket Realms physics benchmark ({(quick ? "short" : "full")} run, {Environment.ProcessorCount} cpus, .NET {Environment.Version})");
Console.WriteLine($"{Course.Spheres} spheres, {Course.Gates} trigger gates, track of {Course.CellsAcross * Course.CellsAlong * 2 + Course.CellsAlong * 4} triangles; steps {warm}..{warm + steps} of each run");

var ours = new List<double>();
var bare = new List<double>();
long allocated = 0, bareAllocated = 0;
int gateEnters = 0;
for (int r = 0; r < rounds; r++)
{
    var (ms, bytes, enters) = RunEngine(warm, steps);
    ours.Add(ms);
    allocated = bytes;
    gateEnters = enters;
    var (bms, bbytes) = RunBare(warm, steps);
    bare.Add(bms);
    bareAllocated = bbytes;
}
double oursMs = Median(ours), bareMs = Median(bare);
Console.WriteLine($"engine frame with one fixed step (layer, world, notifications): {oursMs:F3} ms (median of {rounds} runs; goal under 2 ms)");
Console.WriteLine($"bare world step, same bodies:                                  {bareMs:F3} ms");
Console.WriteLine($"ratio:                                                         {oursMs / bareMs:F2}x (goal within 1.2x)");
Console.WriteLine($"gate enters raised in the measured steps:                      {gateEnters}");
Console.WriteLine($"allocated per step at steady state:                            {allocated / (double)steps:F1} bytes (goal 0)");
Console.WriteLine($"of which the bare world allocates by itself:                   {bareAllocated / (double)steps:F1} bytes");

static (double ms, long bytes, int enters) RunEngine(int warm, int steps)
{
    var host = new HeadlessHost();
    var loop = host.Loop;
    var (vertices, triangles) = Course.Track();
    var mesh = new Mesh { Name = "Track" };
    mesh.vertices = vertices;
    mesh.triangles = triangles;
    new SceneObject("Track").AddComponent<MeshCollider>().sharedMesh = mesh;
    var counters = new List<GateCounter>();
    for (int i = 0; i < Course.Gates; i++)
    {
        var gate = new SceneObject("Gate" + i);
        gate.transform.position = Course.GatePosition(i);
        var box = gate.AddComponent<BoxCollider>();
        box.size = Course.GateSize;
        box.isTrigger = true;
        counters.Add(gate.AddComponent<GateCounter>());
    }
    var sphereMaterial = new PhysicsMaterial { dynamicFriction = 0.2f };
    for (int i = 0; i < Course.Spheres; i++)
    {
        var ball = new SceneObject("Unit" + i);
        ball.transform.position = Course.SpherePosition(i);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.radius = Course.Radius;
        sphere.sharedMaterial = sphereMaterial;
        ball.AddComponent<Rigidbody>();
    }
    for (int i = 0; i < warm; i++) loop.Step(0.02f);
    int before = counters.Sum(c => c.enters);
    GC.Collect();
    long bytes = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < steps; i++) loop.Step(0.02f);
    double ms = sw.Elapsed.TotalMilliseconds / steps;
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    return (ms, bytes, counters.Sum(c => c.enters) - before);
}

static (double ms, long bytes) RunBare(int warm, int steps)
{
    var world = new World { SubstepCount = 2 };
    var (vertices, triangles) = Course.Track();
    var points = vertices.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
    var track = world.CreateRigidBody();
    track.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(points, triangles, true)), MassInertiaUpdateMode.Preserve);
    track.MotionType = MotionType.Static;
    track.Friction = 0.6f;
    var gates = new HashSet<RigidBody>();
    for (int i = 0; i < Course.Gates; i++)
    {
        var gate = world.CreateRigidBody();
        var p = Course.GatePosition(i);
        gate.Position = new JVector(p.X, p.Y, p.Z);
        gate.AddShape(new BoxShape(Course.GateSize.X, Course.GateSize.Y, Course.GateSize.Z));
        gate.MotionType = MotionType.Static;
        gates.Add(gate);
    }
    // The same work as triggers: gate contacts are found and then dropped.
    world.NarrowPhaseFilter = new GateFilter(world.NarrowPhaseFilter!, gates);
    for (int i = 0; i < Course.Spheres; i++)
    {
        var b = world.CreateRigidBody();
        var p = Course.SpherePosition(i);
        b.Position = new JVector(p.X, p.Y, p.Z);
        b.AddShape(new SphereShape(Course.Radius));
        b.Friction = 0.2f;
        b.SetMassInertia(1f);
        b.Damping = (0f, 1f - 1f / (1f + 0.05f * 0.02f));
    }
    for (int i = 0; i < warm; i++) world.Step(0.02f, false);
    GC.Collect();
    long bytes = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < steps; i++) world.Step(0.02f, false);
    double ms = sw.Elapsed.TotalMilliseconds / steps;
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    world.Dispose();
    return (ms, bytes);
}

static double Median(List<double> xs)
{
    var s = xs.OrderBy(x => x).ToList();
    return s[s.Count / 2];
}

internal sealed class GateCounter : Component
{
    public int enters;
    protected override void OnTriggerEnter(Collider other) => enters++;
}

internal sealed class GateFilter(INarrowPhaseFilter inner, HashSet<RigidBody> gates) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pa, ref JVector pb, ref JVector n, ref float pen)
    {
        if (gates.Contains(a.RigidBody) || gates.Contains(b.RigidBody)) return false;
        return inner.Filter(a, b, ref pa, ref pb, ref n, ref pen);
    }
}
