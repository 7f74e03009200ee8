/*
 * Checks how an Actor runs its queued commands and drives an Animator through jumps, hops, falls
 * and named motions. Spawn builds the object, with or without the small state machine from
 * Controller, and steps once; tests then call the actor, advance the host and compare positions,
 * flags and the states entered. Timing matters throughout, since commands and state changes take
 * effect as frames pass.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Elements;

public sealed class ActorTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Jump can be entered only from Idle, while the Idle trigger works from any state. Grounded
    /// starts true, because a false value sends any state to Air, which is left for Idle once it is
    /// true again.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Hero");
        c.AddTrigger("Idle");
        c.AddTrigger("Jump");
        c.AddBool("Grounded", true);
        var idle = c.AddState("Idle");
        var jump = c.AddState("Jump");
        var air = c.AddState("Air");
        idle.AddTransition(jump).When("Jump");
        c.AddAnyStateTransition(air).WhenNot("Grounded");
        air.AddTransition(idle).When("Grounded");
        c.AddAnyStateTransition(idle).When("Idle");
        return c;
    }

    private (Actor actor, Animator? anim, List<string> states) Spawn(bool withAnimator)
    {
        var obj = new SceneObject("Hero");
        var states = new List<string>();
        Animator? anim = null;
        if (withAnimator)
        {
            anim = obj.AddComponent<Animator>();
            anim.runtimeAnimatorController = Controller();
            // Records the states entered later; the starting Idle does not appear in the list.
            anim.stateEntered = states.Add;
        }
        var actor = obj.AddComponent<Actor>();
        _host.Step();
        return (actor, anim, states);
    }

    [Fact]
    public void A_queued_motion_plays_only_after_the_jump_before_it_has_finished()
    {
        var (actor, anim, states) = Spawn(true);
        actor.Jump(new Vector3(2, 0, 0), null, null);
        // With false the motion waits its turn behind the jump. The call with true further down is
        // made when the queue is empty.
        actor.PlayMotion("Idle", false);
        _host.Step();
        Assert.Equal(new[] { "Jump" }, states);                // CMD_Jump fired "Jump" as it started
        _host.Step(30);
        Assert.False(anim!.GetBool("Idle"));                   // still in the air
        Assert.Equal("Jump", anim.currentStateName);
        _host.Step(20);
        Assert.Equal(2f, actor.transform.position.X, 4);
        Assert.Equal(new[] { "Jump", "Idle" }, states);

        actor.PlayMotion("Jump", true);
        _host.Step();
        Assert.Equal("Jump", anim.currentStateName);
        actor.PlayIdle(false);
        _host.Step();
        Assert.Equal("Idle", anim.currentStateName);
    }

    [Fact]
    public void Hops_and_falls_clear_grounded_and_set_it_again_after_their_time()
    {
        var (actor, anim, states) = Spawn(true);
        actor.Jump(0.5f);
        Assert.False(anim!.GetBool("Grounded"));
        _host.Step(0.25f);
        Assert.Equal("Air", anim.currentStateName);
        // 0.25 + 0.3 passes the hop's 0.5, so Grounded is back, but the animator needs one more
        // step to enter Idle.
        _host.Step(0.3f);
        Assert.True(anim.GetBool("Grounded"));
        _host.Step();
        Assert.Equal("Idle", anim.currentStateName);

        actor.Fall();
        Assert.False(anim.GetBool("Grounded"));
        _host.Step(0.02f);
        Assert.True(anim.GetBool("Grounded"));                // back before the animator's late step saw it off
        // No third entry: the fall was too short for the animator to enter Air.
        Assert.Equal(new[] { "Air", "Idle" }, states);
    }

    [Fact]
    public void Parallel_pushes_run_beside_the_last_group_and_abort_stops_everything()
    {
        var (actor, _, _) = Spawn(false);
        var order = new List<string>();
        actor.Push(new CMD_WaitTime(0.1f), true);
        actor.Push(new CMD_Action(() => order.Add("b")), true);
        // False joins the group pushed last and true starts a new one, so the wait runs first,
        // then b and c together. Had c joined the wait, it would already be in the list after four
        // frames.
        actor.Push(new CMD_Action(() => order.Add("c")), false);   // beside b, not beside the wait
        _host.Step(4, 0.05f);                                     // the wait runs out on frame 3 and ends on 4
        Assert.Empty(order);
        _host.Step(0.05f);
        Assert.Equal(new[] { "b", "c" }, order);

        actor.Jump(new Vector3(5, 0, 0), null, null);
        actor.PlayMotion("Jump", false);
        _host.Step(3);
        float x = actor.transform.position.X;
        // Stops the jump in mid-course and drops the motion still waiting behind it; both are
        // logged. The actor stays where it was, neither finishing the jump nor going back.
        actor.AbortCmd();
        _host.Step(30);
        Assert.Equal(x, actor.transform.position.X);
        Assert.Contains(_host.LogLines, l => l.text == "Abort : CMD_Jump");
        Assert.Contains(_host.LogLines, l => l.text == "Abort : CMD_Action");
    }

    [Fact]
    public void An_actor_without_an_animator_still_jumps_to_points_and_ignores_the_rest()
    {
        var (actor, _, _) = Spawn(false);
        actor.PlayMotion("Jump", true);
        actor.PlayIdle(true);
        actor.Jump(0.2f);
        actor.Fall();
        actor.Jump(new Vector3(0, 0, -3), null, null);
        _host.Step(60);
        Assert.Equal(-3f, actor.transform.position.Z, 4);
        // Calls that need an animator must pass quietly, without a warning or error, and must not
        // hold up the jump to a point.
        Assert.DoesNotContain(_host.LogLines, l => l.level != LogLevel.Info);
    }
}
