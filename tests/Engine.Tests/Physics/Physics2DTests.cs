/*
 * Checks the 2D physics: bouncing and resting discs, triggers, ray casts, kinematic pushing,
 * gravity scale, destruction and refused input. Floor builds colliders without a body and Disc
 * builds circles with one, while the Log2D component records contact hooks as ordered strings that
 * the tests count by prefix. Each test sets up its scene on a fresh host and advances it in frames
 * of 0.02 s, so 50 steps are one second. Expected ranges follow from speeds, sizes and step
 * counts.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Physics;

public class Physics2DTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Log2D : Component
    {
        /// <summary>
        /// Trigger entries start with "t", so counting the prefix "enter" does not pick up
        /// "tenter".
        /// </summary>
        public readonly List<string> Events = new();
        public readonly List<Collision2D> Collisions = new();
        protected override void OnCollisionEnter2D(Collision2D c) { Events.Add("enter:" + c.gameObject.Name); Collisions.Add(c); }
        protected override void OnCollisionStay2D(Collision2D c) => Events.Add("stay:" + c.gameObject.Name);
        protected override void OnCollisionExit2D(Collision2D c) => Events.Add("exit:" + c.gameObject.Name);
        protected override void OnTriggerEnter2D(Collider2D o) => Events.Add("tenter:" + o.gameObject.Name);
        protected override void OnTriggerStay2D(Collider2D o) => Events.Add("tstay:" + o.gameObject.Name);
        protected override void OnTriggerExit2D(Collider2D o) => Events.Add("texit:" + o.gameObject.Name);
        public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
    }

    private static BoxCollider2D Floor(string name, Vector3 position, Vector2 size, float bounce = 0f)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider2D>();
        box.size = size;
        // With a bounce of zero no material is assigned, so the collider keeps its default one.
        if (bounce > 0f) box.sharedMaterial = new PhysicsMaterial2D { bounciness = bounce };
        return box;
    }

    private static Rigidbody2D Disc(string name, Vector3 position, float radius = 0.5f, float bounce = 0f)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.radius = radius;
        if (bounce > 0f) circle.sharedMaterial = new PhysicsMaterial2D { bounciness = bounce };
        // The collider is configured before the body is added, and the body is returned because
        // most callers set velocity, mass or gravity on it.
        return obj.AddComponent<Rigidbody2D>();
    }

    [Fact]
    public void A_bouncy_disc_bounces_off_the_floor_and_a_dull_one_comes_to_rest()
    {
        Floor("Floor", new Vector3(0, -0.5f, 0), new Vector2(20, 1));
        var bouncy = Disc("Bouncy", new Vector3(-3, 3, 5), bounce: 0.9f);
        var dull = Disc("Dull", new Vector3(3, 3, 5));
        var log = bouncy.gameObject.AddComponent<Log2D>();
        float highestAfterFirstBounce = 0f;
        bool bounced = false;
        for (int i = 0; i < 150; i++)
        {
            _host.Step(0.02f);
            // Height is tracked only after a contact and once the disc moves up, since the
            // starting height of 3 would otherwise satisfy the check. A fall of 2.5 at bounciness
            // 0.9 returns about 0.81 * 2.5, or 2.0, well over the limit.
            if (log.Count("enter") > 0 && bouncy.velocity.Y > 0f) bounced = true;
            if (bounced) highestAfterFirstBounce = MathF.Max(highestAfterFirstBounce, bouncy.transform.position.Y);
        }
        Assert.True(highestAfterFirstBounce > 1.5f, $"rose to {highestAfterFirstBounce}");
        Assert.True(log.Count("enter:Floor") >= 2);
        // Enters and exits pair up, except that a log not ending in an exit has one contact still
        // open. Two enters with the disc in the air need two exits; while it touches the floor,
        // one.
        Assert.Equal(log.Count("enter:Floor"), log.Count("exit:Floor") + (log.Events[^1].StartsWith("exit") ? 0 : 1));
        // The relative velocity is positive although the disc receiving it was moving down, so its
        // sign is that of the floor as seen from the disc.
        Assert.True(log.Collisions[0].relativeVelocity.Y > 5f, log.Collisions[0].relativeVelocity.ToString());
        Assert.True(log.Collisions[0].contacts[0].normal.Y > 0.9f);
        Assert.InRange(dull.transform.position.Y, 0.45f, 0.53f);
        // The disc lies at z = 5 and the floor at z = 0, so depth plays no part in contacts and is
        // kept by the simulation.
        Assert.Equal(5f, dull.transform.position.Z);
    }

    [Fact]
    public void A_disc_crossing_a_trigger_gets_one_enter_stays_and_one_exit_and_is_not_slowed()
    {
        var gate = Floor("Gate", new Vector3(2, 0, 0), new Vector2(0.5f, 4));
        gate.isTrigger = true;
        var log = gate.gameObject.AddComponent<Log2D>();
        var disc = Disc("Disc", Vector3.Zero, 0.25f);
        disc.gravityScale = 0f;
        disc.velocity = new Vector2(5, 0);
        _host.Steps(60);
        Assert.Equal("tenter:Disc", log.Events[0]);
        Assert.Equal("texit:Disc", log.Events[^1]);
        Assert.Equal(1, log.Count("tenter"));
        // The disc overlaps the gate from x = 1.5 to 2.5. At 5 units per second that takes 0.2 s,
        // or about 10 steps.
        Assert.InRange(log.Count("tstay"), 8, 11);
        Assert.InRange(disc.velocity.X, 4.99f, 5.01f);
        // 60 steps are 1.2 s, which at an unchanged 5 units per second ends at x = 6.
        Assert.InRange(disc.transform.position.X, 5.9f, 6.1f);
    }

    [Fact]
    public void Ray_casts_meet_2D_colliders_nearest_first_and_skip_masked_and_trigger_ones()
    {
        Floor("Near", new Vector3(3, 0, 0), new Vector2(1, 1));
        Floor("Far", new Vector3(8, 0, 0), new Vector2(1, 1)).gameObject.Layer = 8;
        var trigger = Floor("Zone", new Vector3(5, 0, 0), new Vector2(1, 1));
        trigger.isTrigger = true;
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX);
        Assert.True(hit);
        Assert.Equal("Near", hit.collider!.gameObject.Name);
        // The box is 1 wide and centred on x = 3, so its near face is at 2.5. The cast with a
        // limit of 2 further down therefore finds nothing.
        Assert.Equal(2.5f, hit.distance, 3);
        Assert.True(Vector2.Distance(new Vector2(-1, 0), hit.normal) < 1e-4f);
        Assert.Equal(new[] { "Near", "Zone", "Far" }, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX).Select(h => h.collider!.gameObject.Name));
        // The mask has only bit 8 set, which is Far's layer, so Near and Zone are passed over
        // though they are closer.
        Assert.Equal("Far", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 100f, 1 << 8).collider!.gameObject.Name);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 2f));
        Physics2D.queriesHitTriggers = false;
        // With triggers excluded, Zone drops out, leaving Near and Far.
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX).Length);
    }

    [Fact]
    public void A_kinematic_body_carries_its_velocity_and_pushes_a_dynamic_one_while_gravity_scale_zero_floats()
    {
        var pusher = Disc("Pusher", new Vector3(-2, 0, 0));
        pusher.isKinematic = true;
        pusher.velocity = new Vector2(2, 0);
        var floater = Disc("Floater", new Vector3(0.2f, 0, 0), 0.3f);
        floater.gravityScale = 0f;
        var heavy = Disc("Heavy", new Vector3(10, 5, 0));
        heavy.gravityScale = 2f;
        var normal = Disc("Normal", new Vector3(14, 5, 0));
        _host.Steps(50);
        // The pusher moves 2 units in one second, from -2 to 0, so meeting the floater has not
        // slowed it.
        Assert.InRange(pusher.transform.position.X, -0.01f, 0.01f);
        // At the end the pusher's edge is at 0.5, so a floater of radius 0.3 must have been moved
        // from 0.2 to about 0.8 or beyond.
        Assert.True(floater.transform.position.X > 0.7f, floater.transform.position.ToString());
        Assert.InRange(floater.transform.position.Y, -0.3f, 0.3f);
        // One second of fall: twice the drop with twice the gravity.
        float dropHeavy = 5f - heavy.transform.position.Y, dropNormal = 5f - normal.transform.position.Y;
        Assert.InRange(dropHeavy / dropNormal, 1.9f, 2.1f);
    }

    [Fact]
    public void A_destroyed_2D_body_leaves_at_once_and_the_survivor_hears_its_exit()
    {
        var zone = Floor("Zone", Vector3.Zero, new Vector2(4, 4));
        zone.isTrigger = true;
        var log = zone.gameObject.AddComponent<Log2D>();
        var disc = Disc("Disc", Vector3.Zero);
        disc.gravityScale = 0f;
        var discLog = disc.gameObject.AddComponent<Log2D>();
        _host.Steps(3);
        SceneObject.Destroy(disc.gameObject);
        // The count is taken after the destroy call, so what the next steps add would show up as a
        // hook on a destroyed object.
        int heard = discLog.Events.Count;
        _host.Steps(3);
        Assert.Equal(heard, discLog.Events.Count);
        Assert.Equal("texit:Disc", log.Events[^1]);
        Assert.Equal(1, log.Count("texit"));
        // The remaining body is the zone's: a collider without a Rigidbody2D counts too.
        Assert.Equal(1, _host.Loop.PhysicsWorld2D.BodyCount);
    }

    [Fact]
    public void Bad_2D_input_is_refused_with_a_warning_naming_the_object()
    {
        var disc = Disc("Odd", new Vector3(0, 2, 0));
        disc.velocity = new Vector2(float.NaN, 1);
        disc.mass = -1f;
        disc.transform.localScale = Vector3.Zero;
        _host.Steps(10);
        var warnings = _host.LogLines.Where(l => l.level == LogLevel.Warning && l.text.Contains("'Odd'")).ToList();
        // One warning each is expected for the velocity, the mass and the zero scale. The scale
        // warning comes once, not in each of the 10 steps.
        Assert.Equal(3, warnings.Count);
        Assert.Equal(2f, disc.transform.position.Y);
        disc.transform.localScale = Vector3.One;
        _host.Steps(10);
        Assert.True(disc.transform.position.Y < 2f);
        Assert.Empty(_host.Errors);
    }
}
