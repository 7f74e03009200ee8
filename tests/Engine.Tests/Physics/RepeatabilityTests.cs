/*
 * Builds one scene twice, each time in a host of its own, and compares the two results. The
 * positions are compared exactly, without a tolerance, so anything in the engine that varies
 * between runs, such as an unstable order of bodies or state left by the first host, would show
 * here.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Physics;

public class RepeatabilityTests
{
    /// <summary>A small pile: balls and crates dropped on a ramp and a floor, a trigger counting them, 1,000 steps.</summary>
    private static (Vector3[] positions, int triggers) Run()
    {
        using var host = new TestHost();
        PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ramp = PhysicsScene.StaticBox("Ramp", new Vector3(0, 1, 0), new Vector3(4, 0.2f, 4));
        ramp.transform.eulerAngles = new Vector3(0, 0, 20);
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(-2.5f, 0.5f, 0), new Vector3(3, 1, 12));
        zone.isTrigger = true;
        var log = zone.gameObject.AddComponent<ContactLog>();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            // Places repeat every four in x and every three in z, while y climbs from 3 to 10.7,
            // so the bodies land one after another.
            var p = new Vector3(-1.5f + (i % 4), 3 + i * 0.7f, -1 + (i % 3) * 0.8f);
            bodies.Add(i % 2 == 0 ? PhysicsScene.Ball("B" + i, p, 0.35f) : PhysicsScene.Crate("C" + i, p, new Vector3(0.6f, 0.5f, 0.7f)));
        }
        host.Steps(1000);
        // The positions are copied into an array before the host is disposed.
        return (bodies.Select(b => b.transform.position).ToArray(), log.Events.Count);
    }

    [Fact]
    public void The_same_scene_run_twice_in_one_process_ends_bit_for_bit_the_same()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.triggers, second.triggers);
        Assert.True(first.triggers > 0);
        Assert.Equal(first.positions, second.positions);
    }
}
