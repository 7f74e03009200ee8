using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Runs the physics code once on a small throwaway world, on a thread of its own, so that the first
/// level with bodies does not compile it on the frame thread. The ahead-of-time image cannot hold
/// the framework's collections and spans over the physics libraries' structs, nor the libraries'
/// methods marked for full optimisation: the first step of a course compiled about 150 of them,
/// 10 to 15 ms of one frame. The world lives in a frame loop of the worker's own (loops are per
/// flow), so nothing of the running game's scenes, time, log or random stream is touched.
/// </summary>
public static class PhysicsWarmUp
{
    private const float Frame = 1f / 30f;

    private static int s_allowed, s_wanted, s_started;

    /// <summary>
    /// Lets a <see cref="Request"/> start the warm-up; the window calls it once its first frame is on
    /// screen, so the warm-up never competes with that frame. Headless and test runs never call it.
    /// </summary>
    public static void Allow()
    {
        Volatile.Write(ref s_allowed, 1);
        StartIfDue();
    }

    /// <summary>
    /// Asks for the warm-up because a level with bodies, colliders or ray casts is coming. It runs once
    /// per process, when allowed: the physics libraries and their compiled code cost several megabytes,
    /// which a session that plays no such level never pays.
    /// </summary>
    public static void Request()
    {
        Volatile.Write(ref s_wanted, 1);
        StartIfDue();
    }

    private static void StartIfDue()
    {
        if (Volatile.Read(ref s_allowed) == 1 && Volatile.Read(ref s_wanted) == 1 && Interlocked.Exchange(ref s_started, 1) == 0) Start();
    }

    /// <summary>Starts the warm-up on a background thread at low priority and returns at once.</summary>
    public static void Start()
    {
        // UnsafeStart: the thread carries no execution context, so the caller's loop does not follow it.
        new Thread(() => Run()) { IsBackground = true, Name = "Physics warm-up", Priority = ThreadPriority.BelowNormal }.UnsafeStart();
    }

    /// <summary>
    /// The warm-up itself, on the calling thread, which must run no loop (a new loop would replace
    /// it): it makes and drops a loop of its own. True when both worlds stepped and raised contacts.
    /// </summary>
    public static bool Run()
    {
        if (FrameLoop.Current is not null) return false;
        try
        {
            using var loop = new FrameLoop();
            var heard3D = Build3D();
            var heard2D = Build2D();
            for (int i = 0; i < 40; i++) loop.Step(Frame);
            bool hit = Physics.Raycast(new Ray(new Vector3(0, 5, 2), -Vector3.UnitY), out _);
            _ = Physics2D.Raycast(new Vector2(0, 5), -Vector2.UnitY);
            return hit && heard3D.Heard > 0 && heard2D.Heard > 0;
        }
        catch (Exception e)
        {
            // Only a head start: the real levels report their own faults.
            System.Diagnostics.Debug.WriteLine($"physics warm-up failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// What the levels use: a static triangle-mesh floor, falling balls and boxes, a kinematic
    /// trigger ball driven through trigger boxes, a spinning kinematic body, layers that ignore each other.
    /// </summary>
    private static Listener Build3D()
    {
        var heard = new SceneObject("Listener").AddComponent<Listener>();
        Physics.IgnoreLayerCollision(8, 9);
        var floor = new SceneObject("Floor");
        floor.AddComponent<MeshCollider>().sharedMesh = Strip(4, 12);
        for (int i = 0; i < 4; i++)
        {
            var ball = new SceneObject("Ball" + i) { Layer = i % 2 == 0 ? 8 : 9 };
            ball.transform.position = new Vector3(i - 1.5f, 1f + i * 0.3f, 2f);
            ball.AddComponent<Rigidbody>();
            if (i % 2 == 0) ball.AddComponent<SphereCollider>().radius = 0.3f;
            else ball.AddComponent<BoxCollider>().size = new Vector3(0.5f);
            ball.AddComponent<Relay>().To = heard;
        }
        var runner = new SceneObject("Runner") { Layer = 8 };
        var body = runner.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        runner.AddComponent<SphereCollider>().isTrigger = true;
        runner.AddComponent<Relay>().To = heard;
        body.velocity = new Vector3(0, 0, 8f);
        for (int i = 0; i < 3; i++)
        {
            var gate = new SceneObject("Gate" + i);
            gate.transform.position = new Vector3(0, 0.5f, 2f + i * 3f);
            var box = gate.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(3f, 1f, 0.2f);
        }
        var spinner = new SceneObject("Spinner");
        spinner.transform.position = new Vector3(0, 0.5f, 6f);
        var spin = spinner.AddComponent<Rigidbody>();
        spin.isKinematic = true;
        spin.useGravity = false;
        spin.angularVelocity = new Vector3(0, 2f, 0);
        var arm = spinner.AddComponent<BoxCollider>();
        arm.isTrigger = true;
        arm.size = new Vector3(3f, 1f, 0.4f);
        return heard;
    }

    /// <summary>Circles and a box falling onto a static box, with a trigger among them.</summary>
    private static Listener Build2D()
    {
        var heard = new SceneObject("Listener2D").AddComponent<Listener>();
        var ground = new SceneObject("Ground2D");
        ground.AddComponent<BoxCollider2D>().size = new Vector2(10f, 1f);
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("Body2D" + i);
            o.transform.position = new Vector3(i - 1f, 2f + i, 0);
            var rb = o.AddComponent<Rigidbody2D>();
            rb.velocity = new Vector2(0.5f, 0);
            if (i == 2) o.AddComponent<BoxCollider2D>();
            else o.AddComponent<CircleCollider2D>().radius = 0.4f;
            o.AddComponent<Relay>().To = heard;
        }
        var sensor = new SceneObject("Sensor2D");
        sensor.transform.position = new Vector3(0, 1.5f, 0);
        sensor.AddComponent<CircleCollider2D>().isTrigger = true;
        return heard;
    }

    /// <summary>A strip of quads sloping gently down along z, facing up.</summary>
    private static Mesh Strip(int across, int along)
    {
        var vertices = new Vector3[(across + 1) * (along + 1)];
        for (int j = 0; j <= along; j++)
            for (int i = 0; i <= across; i++)
                vertices[j * (across + 1) + i] = new Vector3(i - across / 2f, -0.05f * j, j);
        var triangles = new int[across * along * 6];
        int t = 0;
        for (int j = 0; j < along; j++)
            for (int i = 0; i < across; i++)
            {
                int a = j * (across + 1) + i, b = a + 1, c = a + across + 1, d = c + 1;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        var mesh = new Mesh { Name = "warm-up strip", vertices = vertices, triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Counts the contact notifications its bodies pass on.</summary>
    private sealed class Listener : Component
    {
        public int Heard;
    }

    /// <summary>Takes every kind of contact notification, so their dispatch runs too.</summary>
    private sealed class Relay : Component
    {
        public Listener? To;
        private void Hear() { if (To is not null) To.Heard++; }
        protected override void OnCollisionEnter(Collision collision) => Hear();
        protected override void OnCollisionStay(Collision collision) => Hear();
        protected override void OnCollisionExit(Collision collision) => Hear();
        protected override void OnTriggerEnter(Collider other) => Hear();
        protected override void OnTriggerExit(Collider other) => Hear();
        protected override void OnCollisionEnter2D(Collision2D collision) => Hear();
        protected override void OnTriggerEnter2D(Collider2D other) => Hear();
    }
}
