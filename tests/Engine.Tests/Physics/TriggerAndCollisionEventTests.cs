/*
 * Checks which contact notifications reach which objects, in what order, and what happens when a
 * receiver changes the world while it is being notified. ContactLog components record the
 * notifications as text: enter, stay and exit for collisions, the same words with a leading t for
 * triggers, then a colon and the other object's name. The tests step the host and compare these
 * logs. The small components nested here destroy or respawn bodies from inside a notification, and
 * host.Errors must stay empty in the tests that check it.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Physics;

public class TriggerAndCollisionEventTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The gate is 0.5 deep, so it reaches 0.25 to either side of its position along z.
    /// </summary>
    private static BoxCollider Gate(Vector3 position)
    {
        var gate = PhysicsScene.StaticBox("Gate", position, new Vector3(4, 4, 0.5f));
        gate.isTrigger = true;
        return gate;
    }

    /// <summary>
    /// False gives a dynamic runner, true a kinematic one; both must produce the same events.
    /// </summary>
    public static TheoryData<bool> Kinds => new() { false, true };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_body_passing_a_trigger_gets_one_enter_a_stay_on_every_step_inside_and_one_exit(bool kinematic)
    {
        var gate = Gate(new Vector3(0, 0, 3));
        var gateLog = gate.gameObject.AddComponent<ContactLog>();
        var runner = PhysicsScene.Crate("Runner", new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic);
        runner.useGravity = false;
        // 5 units per second is 0.1 per step, so the runner passes the gate at z = 3 and ends near
        // 7.
        runner.velocity = new Vector3(0, 0, 5);
        var runnerLog = runner.gameObject.AddComponent<ContactLog>();

        int insideSteps = 0;
        for (int i = 0; i < 70; i++)
        {
            _host.Step(0.02f);
            float z = runner.transform.position.Z;
            // Overlapping while the box's 0.25 half-depth meets the gate's.
            if (z > 2.5f + 0.02f && z < 3.5f - 0.02f) insideSteps++;
        }

        Assert.Equal(1, gateLog.Count("tenter:Runner"));
        Assert.Equal(1, gateLog.Count("texit:Runner"));
        // The first overlapping step gives an enter and not a stay, and a touching step may add
        // one, so the number of stays may differ a little from the count.
        Assert.InRange(gateLog.Count("tstay"), insideSteps - 2, insideSteps + 1);
        Assert.Equal("tenter:Runner", gateLog.Events[0]);
        Assert.Equal("texit:Runner", gateLog.Events[^1]);
        Assert.All(gateLog.Events.Skip(1).SkipLast(1), e => Assert.Equal("tstay:Runner", e));
        // Both sides hear it, and nothing stopped the runner.
        Assert.Equal(gateLog.Events.Select(e => e.Replace("Runner", "Gate")), runnerLog.Events);
        Assert.InRange(runner.velocity.Z, 4.99f, 5.01f);
        // Count matches the start of an entry, so "tenter:Runner" is not counted as "enter": a
        // trigger raises no collision events.
        Assert.Equal(0, gateLog.Count("enter"));
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_keeps_staying_after_it_falls_asleep()
    {
        PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        zone.isTrigger = true;
        var log = zone.gameObject.AddComponent<ContactLog>();
        // The ball starts inside the zone, which spans y from 0 to 2, and it is still inside when
        // it lies on the ground.
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 1, 0));
        _host.Steps(200);
        Assert.True(ball.IsSleeping());
        Assert.Equal(1, log.Count("tenter"));
        Assert.Equal(0, log.Count("texit"));
        // One enter on the first step and a stay on each of the other 199 make 200, so falling
        // asleep leaves no gap.
        Assert.Equal(199, log.Count("tstay"));
    }

    public static TheoryData<string> Removals => new() { "destroy", "deactivate" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_body_removed_mid_overlap_hears_nothing_more_and_the_survivor_gets_its_exit(string how)
    {
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 0, 0), new Vector3(3, 3, 3));
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0, 0));
        ball.useGravity = false;
        var ballLog = ball.gameObject.AddComponent<ContactLog>();
        // A second ball in the same zone shows that removing the first does not end other
        // overlaps.
        var other = PhysicsScene.Ball("Other", new Vector3(0.2f, 0, 0), 0.1f);
        other.useGravity = false;
        _host.Steps(3);
        Assert.Equal(1, zoneLog.Count("tenter:Ball"));

        if (how == "destroy") SceneObject.Destroy(ball.gameObject);
        else ball.gameObject.SetActive(false);
        // Counted after the removal, so the steps that follow must add nothing to the ball's log.
        int ballHeard = ballLog.Events.Count;
        _host.Steps(5);

        Assert.Equal(ballHeard, ballLog.Events.Count);
        Assert.Equal(1, zoneLog.Count("texit:Ball"));
        Assert.Equal("texit:Ball", zoneLog.Events.Last(e => e.EndsWith(":Ball")));
        // The survivor's other overlap goes on untouched.
        Assert.Equal(1, zoneLog.Count("tenter:Other"));
        Assert.Equal(0, zoneLog.Count("texit:Other"));
        Assert.StartsWith("tstay:Other", zoneLog.Events[^1]);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_receiver_that_destroys_the_other_body_on_enter_stops_its_notifications()
    {
        // The floor's receiver destroys the ball on the very contact that the ball would also hear
        // about. An empty log means that the ball is not notified once it has been marked
        // destroyed.
        PhysicsScene.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).gameObject.AddComponent<Killer>();
        var a = PhysicsScene.Ball("A", new Vector3(0, 1, 0));
        var aLog = a.gameObject.AddComponent<ContactLog>();
        _host.Steps(80);
        Assert.True(a.gameObject.IsDestroyed);
        Assert.Empty(aLog.Events);
        Assert.Empty(_host.Errors);
        // What remains is the floor.
        Assert.Equal(1, _host.Loop.PhysicsWorld.BodyCount);
    }

    [Fact]
    public void A_unit_destroyed_by_one_gate_hears_nothing_more_and_the_other_gate_hears_its_exit()
    {
        var first = Gate(new Vector3(0, 0, 0));
        first.gameObject.Name = "First";
        first.gameObject.AddComponent<TriggerKiller>();
        // The second gate is shifted by 0.1, so both overlap the unit at the origin from the first
        // step.
        var second = Gate(new Vector3(0, 0, 0.1f));
        second.gameObject.Name = "Second";
        var secondLog = second.gameObject.AddComponent<ContactLog>();
        var unit = PhysicsScene.Ball("Unit", new Vector3(0, 0, 0), 0.3f);
        unit.useGravity = false;
        var unitLog = unit.gameObject.AddComponent<ContactLog>();
        _host.Steps(1);
        Assert.True(unit.gameObject.IsDestroyed);
        // Destroyed while the first gate heard its enter, the unit never hears that gate.
        Assert.DoesNotContain("tenter:First", unitLog.Events);
        // ToList takes a copy; comparing with the live list would compare it with itself.
        var heard = unitLog.Events.ToList();
        _host.Steps(3);
        Assert.Equal(heard, unitLog.Events);
        // Whichever gate the world tested first: the second one hears either nothing, or an enter and then its exit.
        Assert.True(secondLog.Events.Count == 0 || secondLog.Events.SequenceEqual(new[] { "tenter:Unit", "texit:Unit" }), string.Join(",", secondLog.Events));
    }

    [Fact]
    public void A_bouncing_ball_leaves_and_meets_the_ground_again_with_exit_and_enter()
    {
        var ground = PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // Both surfaces get the bouncy material, the ground here and the ball below.
        ground.sharedMaterial = new PhysicsMaterial { bounciness = 0.8f };
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 2, 0));
        ball.GetComponent<SphereCollider>()!.sharedMaterial = new PhysicsMaterial { bounciness = 0.8f };
        var log = ball.gameObject.AddComponent<ContactLog>();
        _host.Steps(120);
        // Stays are dropped because their number depends on how long each touch lasts. The first
        // three phases are compared, as the ball may go on bouncing within the 120 steps.
        var phases = log.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)).ToList();
        Assert.True(phases.Count >= 3, string.Join(",", phases));
        Assert.Equal(new[] { "enter:Ground", "exit:Ground", "enter:Ground" }, phases.Take(3));
    }

    [Fact]
    public void A_trigger_may_destroy_at_once_spawn_bodies_and_cast_rays_from_its_notification()
    {
        var zone = Gate(new Vector3(0, 0, 0));
        var spawner = zone.gameObject.AddComponent<Respawner>();
        var unit = PhysicsScene.Ball("Unit", new Vector3(0, 0, -1), 0.3f);
        unit.useGravity = false;
        unit.velocity = new Vector3(0, 0, 5);
        _host.Steps(30);
        // A ball needs about 0.45 units, or five steps, to get from z = -1 to the gate's face, so
        // 30 steps leave time for several rounds. A second hit proves that a body created inside a
        // notification moves and triggers like the first.
        Assert.True(spawner.Hits >= 2, $"hits {spawner.Hits}");
        Assert.Empty(_host.Errors);
        // Each ball is destroyed before its successor is made, so one body is left however many
        // rounds were run.
        Assert.Single(SceneObject.FindObjectsOfType<Rigidbody>());
    }

    /// <summary>Replaces whatever enters with a fresh ball behind the gate, checking the world answers rays meanwhile.</summary>
    private sealed class Respawner : Component
    {
        public int Hits;
        protected override void OnTriggerEnter(Collider other)
        {
            Hits++;
            // Takes effect at once, before the notification returns, so the ray and the new ball
            // meet a world without the old one.
            SceneObject.DestroyImmediate(other.gameObject);
            // The ray falls from y = 5 through the middle of the gate, whose top is at 2. It hits
            // although the gate is a trigger, because queries include triggers unless told
            // otherwise.
            Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out var hit));
            Assert.Same(GetComponent<BoxCollider>(), hit.collider);
            // The new ball starts where the first unit did, with the same speed, and so reaches
            // the gate in its turn.
            var next = PhysicsScene.Ball("Unit", new Vector3(0, 0, -1), 0.3f);
            next.useGravity = false;
            next.velocity = new Vector3(0, 0, 5);
        }
    }

    private sealed class TriggerKiller : Component
    {
        protected override void OnTriggerEnter(Collider other) => SceneObject.Destroy(other.gameObject);
    }

    /// <summary>
    /// Takes the other object from the collision and destroys it with Destroy, not
    /// DestroyImmediate, so it is removed by the loop and not inside the callback.
    /// </summary>
    private sealed class Killer : Component
    {
        protected override void OnCollisionEnter(Collision collision) => SceneObject.Destroy(collision.gameObject);
    }

    [Fact]
    public void Collision_enter_reaches_the_body_object_of_a_child_collider_and_the_receiver_relay()
    {
        PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).gameObject.Tag = "Ground";
        var weight = new SceneObject("Weight");
        weight.transform.position = new Vector3(0, 2, 0);
        // The body is on Weight and the box on its child Shell. Both objects carry a log, and each
        // must hear the same contact exactly once.
        var log = weight.AddComponent<ContactLog>();
        weight.AddComponent<Rigidbody>();
        var shell = new SceneObject("Shell");
        shell.transform.SetParent(weight.transform, false);
        shell.AddComponent<BoxCollider>();
        var shellLog = shell.AddComponent<ContactLog>();
        _host.Steps(80);
        Assert.Equal(1, log.Count("enter:Ground"));
        Assert.Equal(1, shellLog.Count("enter:Ground"));
        // The unit box has its middle at Weight's origin, so Weight rests at half a unit.
        Assert.InRange(weight.transform.position.Y, 0.48f, 0.52f);
    }
}
