/*
 * Tests how an Animator moves through states, keeps or uses up triggers, blends poses and treats
 * unknown names. Controllers are built in code, mostly by Hopper from clips that hold one constant
 * value, so a position or scale tells which state wrote it. Spawn attaches a controller to a new
 * object and records the states it enters. The tests then alternate parameter changes with
 * TestHost.Step, since a parameter has an effect only when a step evaluates the transitions.
 */
using System.Numerics;
using Xunit;

namespace PocketRealms.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The empty path targets the Animator's own object. The value is the same throughout, so the
    /// length matters only for looping and exit time.
    /// </summary>
    private static AnimationClip Hold(string name, float length, string property, float value, WrapMode wrap = WrapMode.Once)
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        clip.SetCurve("", property, AnimationCurve.Constant(0f, length, value));
        return clip;
    }

    // The character style of use: triggers Idle, Jump, Dead and the bool Grounded.
    private static AnimatorController Hopper()
    {
        var c = new AnimatorController("Hopper");
        c.AddTrigger("Idle");
        c.AddTrigger("Jump");
        c.AddTrigger("Dead");
        c.AddBool("Grounded", true);
        var idle = c.AddState("Idle", Hold("idle", 1f, "localPosition.y", 0f, WrapMode.Loop));
        var jump = c.AddState("Jump", Hold("jump", 0.2f, "localPosition.y", 1f));
        var air = c.AddState("Air", Hold("air", 0.2f, "localPosition.y", 2f));
        var land = c.AddState("Land", Hold("land", 0.5f, "localPosition.y", 0.5f));
        var dead = c.AddState("Dead", Hold("dead", 0.5f, "localScale.y", 0.2f));
        idle.AddTransition(jump).When("Jump");
        jump.AddTransition(air).WhenNot("Grounded");
        air.AddTransition(land).When("Grounded");
        // Exit time 1 is one full pass of the clip, so Land lasts 0.5 s.
        land.AddTransition(idle).AfterExitTime(1f);
        c.AddAnyStateTransition(idle).When("Idle");
        c.AddAnyStateTransition(dead).When("Dead");
        return c;
    }

    private (Animator anim, SceneObject obj, List<string> entered) Spawn(AnimatorController controller)
    {
        var obj = new SceneObject("Hero");
        var anim = obj.AddComponent<Animator>();
        var entered = new List<string>();
        anim.runtimeAnimatorController = controller;
        // The starting state does not appear in the expected lists; they begin with the first
        // transition or Play.
        anim.stateEntered = entered.Add;
        return (anim, obj, entered);
    }

    [Fact]
    public void Triggers_and_bools_walk_the_states_in_order_one_transition_per_frame()
    {
        var (anim, obj, entered) = Spawn(Hopper());
        _host.Step();
        Assert.Equal("Idle", anim.currentStateName);

        anim.SetTrigger("Jump");
        // With Grounded already false, Jump could pass straight on to Air. Finding Jump after this
        // step shows that one step takes one transition.
        anim.SetBool("Grounded", false);
        _host.Step();
        Assert.Equal("Jump", anim.currentStateName);
        Assert.False(anim.GetBool("Jump"));                   // consumed by the transition that tested it
        Assert.Equal(1f, obj.transform.localPosition.Y);      // the new state's pose is written the same frame
        _host.Step();
        Assert.Equal("Air", anim.currentStateName);
        _host.Step(5);
        Assert.Equal("Air", anim.currentStateName);           // no exit time: waits for Grounded

        anim.SetBool("Grounded", true);
        _host.Step();
        Assert.Equal("Land", anim.currentStateName);
        _host.Step(29, 1f / 60f);                             // 0.483 s of a 0.5 s clip
        Assert.Equal("Land", anim.currentStateName);
        // 31 steps of 1/60 s make about 0.517 s, just past the end of the clip.
        _host.Step(2, 1f / 60f);
        Assert.Equal("Idle", anim.currentStateName);
        Assert.Equal(new[] { "Jump", "Air", "Land", "Idle" }, entered);
        // A bool survives the transition that tested it, unlike a trigger.
        Assert.True(anim.GetBool("Grounded"));
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_unless_it_is_reset()
    {
        var (anim, _, entered) = Spawn(Hopper());
        // Without this, Air would move on to Land at the first step and the trigger would not be
        // seen waiting.
        anim.SetBool("Grounded", false);
        anim.Play("Air");
        anim.SetTrigger("Jump");                               // Air has no Jump transition
        _host.Step(3);
        Assert.Equal("Air", anim.currentStateName);
        Assert.True(anim.GetBool("Jump"));

        anim.Play("Idle");
        _host.Step();
        Assert.Equal("Jump", anim.currentStateName);           // the kept trigger fires on arrival

        anim.Play("Idle");
        anim.SetTrigger("Jump");
        anim.ResetTrigger("Jump");
        _host.Step(3);
        Assert.Equal("Idle", anim.currentStateName);
        // Play reports the state it enters just as a transition does, hence Air and both Idle
        // entries.
        Assert.Equal(new[] { "Air", "Idle", "Jump", "Idle" }, entered);
    }

    [Fact]
    public void A_blend_mixes_position_colour_and_activity_by_weight_and_then_settles()
    {
        var c = new AnimatorController("Glow");
        c.AddTrigger("Go");
        var off = new AnimationClip("off");
        off.SetCurve("", "localPosition.x", AnimationCurve.Constant(0, 1, 0f));
        off.SetCurve("", "material._Color.r", AnimationCurve.Constant(0, 1, 1f));
        off.SetCurve("Spark", "active", AnimationCurve.Constant(0, 1, 0f));
        var on = new AnimationClip("on");
        on.SetCurve("", "localPosition.x", AnimationCurve.Constant(0, 1, 10f));
        on.SetCurve("", "localEulerAngles.y", AnimationCurve.Constant(0, 1, 90f));
        on.SetCurve("", "material._Color.r", AnimationCurve.Constant(0, 1, 0f));
        on.SetCurve("Spark", "active", AnimationCurve.Constant(0, 1, 1f));
        // C# evaluates the receiver before the argument, so Off is added before On and becomes the
        // starting state.
        c.AddState("Off", off).AddTransition(c.AddState("On", on)).When("Go").Blend(0.5f);

        var (anim, obj, _) = Spawn(c);
        // Renderer and child are added after the controller was assigned but before the first
        // step, so the curves have to find their targets later than the assignment.
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material("Standard") { color = Color.White };
        var spark = new SceneObject("Spark");
        spark.transform.SetParent(obj.transform);

        _host.Step(0.1f);
        Assert.False(spark.ActiveSelf);
        anim.SetTrigger("Go");
        _host.Step(0.1f);                                      // taken: blend starts at weight 0
        Assert.True(anim.isInTransition);
        Assert.Equal("On", anim.nextStateName);
        _host.Step(0.15f);
        // The weight is 0.3 / 0.5 = 0.6, so x is 0.6 × 10 = 6 and red falls from 1 to 0.4. The
        // active flag cannot be mixed and follows the heavier side.
        _host.Step(0.15f);                                     // 0.3 of 0.5 s
        Assert.Equal(6f, obj.transform.localPosition.X, 3);
        Assert.Equal(0.4f, renderer.material!.color.r, 3);
        Assert.True(spark.ActiveSelf);                          // on once the "on" weight passes a half
        Assert.Equal("Standard (Instance)", renderer.material.Name);

        // That makes 0.55 s since the blend began, past its 0.5 s, so the values are those of On
        // alone.
        _host.Step(0.25f);
        Assert.False(anim.isInTransition);
        Assert.Equal("On", anim.currentStateName);
        Assert.Equal(10f, obj.transform.localPosition.X, 3);
        Assert.Equal(90f, obj.transform.localEulerAngles.Y, 2);
        Assert.Equal(0f, renderer.material.color.r, 3);
    }

    [Fact]
    public void Any_state_transitions_interrupt_from_everywhere_but_do_not_restart_their_own_state()
    {
        var c = Hopper();
        // Index 0 is the transition from Idle to Jump, the only one Hopper adds to that state.
        c.FindState("Idle")!.transitions[0].Blend(1f);
        var (anim, obj, entered) = Spawn(c);
        anim.SetTrigger("Jump");
        _host.Step(0.2f);
        _host.Step(0.2f);
        Assert.True(anim.isInTransition);                      // Idle → Jump, 0.2 of 1 s

        anim.SetTrigger("Dead");
        _host.Step(0.2f);
        Assert.Equal("Dead", anim.currentStateName);          // an any-state transition cut the blend
        Assert.False(anim.isInTransition);
        Assert.Equal(0.2f, obj.transform.localScale.Y, 3);

        anim.SetTrigger("Dead");
        _host.Step(0.2f);
        Assert.True(anim.GetBool("Dead"));                     // not taken from Dead itself, so still set
        anim.SetTrigger("Idle");
        // Both triggers are set, but Dead cannot fire from its own state, so this step goes to
        // Idle and the next one returns to Dead.
        _host.Step(0.2f);
        Assert.Equal("Idle", anim.currentStateName);
        _host.Step(0.2f);
        Assert.Equal("Dead", anim.currentStateName);          // the kept Dead fires once elsewhere
        // Jump is listed although its blend was cut short, so a state counts as entered when the
        // transition starts.
        Assert.Equal(new[] { "Jump", "Dead", "Idle", "Dead" }, entered);
    }

    [Fact]
    public void Unknown_names_warn_once_and_change_nothing()
    {
        var (anim, _, _) = Spawn(Hopper());
        anim.SetTrigger("Roaring");
        anim.SetTrigger("Roaring");
        anim.Play("Swim");
        _host.Step();
        Assert.Equal("Idle", anim.currentStateName);
        Assert.False(anim.GetBool("Roaring"));
        var warnings = _host.LogLines.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToList();
        // One warning for the repeated trigger and one for the unknown state; reading the unknown
        // bool added none.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("\"Roaring\"", warnings[0]);
        Assert.Contains("\"Swim\"", warnings[1]);

        var bare = new SceneObject("Bare").AddComponent<Animator>();
        bare.SetTrigger("Jump");                               // no controller: ignored, not a crash
        _host.Step();
        Assert.Equal("", bare.currentStateName);
    }
}
