/*
 * Runs PhysicsWarmUp.Run on a second thread that has no loop, while a test host with one body
 * lives on the test's own thread. There Run must return true and leave the host's counts, frame
 * number and log as they were; on the host's thread it must return false.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Physics;

public class PhysicsWarmUpTests
{
    [Fact]
    public void The_warm_up_steps_a_world_of_its_own_and_leaves_the_running_loop_as_it_was()
    {
        using var host = new TestHost();
        var mine = new SceneObject("Mine");
        mine.AddComponent<Rigidbody>();
        mine.AddComponent<SphereCollider>();
        host.Step(5);
        int objects = host.Loop.LiveObjectCount, colliders = Collider.allColliders.Count, bodies = host.Loop.PhysicsWorld.BodyCount;
        int frame = Time.FrameCount;

        bool ran = false;
        var worker = new Thread(() => ran = PhysicsWarmUp.Run());
        worker.UnsafeStart();
        // Join makes the worker's write to ran visible before the assertions read it.
        worker.Join();

        Assert.True(ran, "the warm-up world should have stepped, raised contacts and answered a ray");
        Assert.Same(host.Loop, FrameLoop.Current);
        Assert.Equal(objects, host.Loop.LiveObjectCount);
        Assert.Equal(colliders, Collider.allColliders.Count);
        Assert.Equal(bodies, host.Loop.PhysicsWorld.BodyCount);
        Assert.Equal(frame, Time.FrameCount);
        Assert.Empty(host.LogLines);
        Assert.True(mine.Alive());

        // On a thread that runs a loop it does nothing: a loop of its own would replace that one.
        Assert.False(PhysicsWarmUp.Run());
        Assert.Same(host.Loop, FrameLoop.Current);
    }
}
