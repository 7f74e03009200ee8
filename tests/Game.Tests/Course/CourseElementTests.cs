/*
 * Exercises the things a crowd meets on a course, using the host, canvas and error list of
 * `UiHarness`. Gates are called directly, since taking one acts on its set at once, while the boss
 * fight, spinning star, wobbling units and unit manager need host steps to move on. `GateSet` and
 * `Boss` build the scenes the tests share. Times are counted in frames, so changing a delay in the
 * fight or a swing means recounting the steps here.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.UI;
using Xunit;

namespace PocketRealms.Game.Tests.Course;

/// <summary>Gates, the boss, the crowd units and the unit manager on the real loop.</summary>
public class CourseElementTests : UiHarness
{
    /// <summary>
    /// Builds gates as siblings under one new parent. That common parent is what makes them a set,
    /// so two calls give two independent sets.
    /// </summary>
    private static GateValue[] GateSet(int count, Transform? parent = null)
    {
        var set = new SceneObject("GateSet");
        if (parent is not null) set.transform.SetParent(parent, false);
        var gates = new GateValue[count];
        for (int i = 0; i < count; i++)
        {
            var g = new SceneObject("Gate" + i);
            g.transform.SetParent(set.transform, false);
            gates[i] = g.AddComponent<GateValue>();
        }
        return gates;
    }

    [Fact]
    public void Taking_a_gate_invalidates_its_set_once_and_for_all()
    {
        var gates = GateSet(3);
        var other = GateSet(2);
        gates[0].Obtain();
        Assert.True(gates[0].obtained);
        Assert.All(gates.Skip(1), g => Assert.True(g.invalid && !g.obtained));
        Assert.All(other, g => Assert.False(g.invalid));

        // Neither call may change anything: gate 1 is already invalid and cannot be taken, and
        // taking gate 0 again must not turn it invalid.
        gates[1].Obtain();
        gates[0].Obtain();
        Assert.False(gates[1].obtained);
        Assert.False(gates[0].invalid);
    }

    [Fact]
    public void A_gate_set_leaves_its_inactive_gates_valid()
    {
        var gates = GateSet(3);
        // Switched off before the gate is taken, so the pass over the set skips it and it would
        // still be valid if switched on later.
        gates[2].gameObject.SetActive(false);
        gates[0].Obtain();
        Assert.True(gates[1].invalid);
        Assert.False(gates[2].invalid);
    }

    /// <summary>
    /// The type picks both the suffix of the panel material and the frame: multiplying and adding
    /// use "Gate", subtracting and dividing use "GateNega". A Sub of 3 is written "-3" and a Div of
    /// 2 "div2".
    /// </summary>
    [Theory]
    [InlineData(GateType.Multiple, 2, "Maps/Materials/GateValue_x2", "Gate")]
    [InlineData(GateType.Add, 5, "Maps/Materials/GateValue_5", "Gate")]
    [InlineData(GateType.Sub, 3, "Maps/Materials/GateValue_-3", "GateNega")]
    [InlineData(GateType.Div, 2, "Maps/Materials/GateValue_div2", "GateNega")]
    public void A_gate_shows_its_value_panel_and_the_frame_of_its_sign(GateType type, int value, string panelPath, string frame)
    {
        // `ApplyAppearance` takes its materials from the resource store, so templates and panel
        // have to be registered before it runs.
        CourseTemplates.Register(Resources.Store);
        GatePanel.Register(Resources.Store, type, value);
        var gate = GateSet(1)[0];
        gate.m_gateType = type;
        gate.m_gateValue = value;
        gate.gameObject.AddComponent<MeshRenderer>();
        // The frame has to be the gate's first child, because its material is checked on child 0.
        new SceneObject("Frame").transform.SetParent(gate.transform, false);
        gate.transform.GetChild(0).gameObject.AddComponent<MeshRenderer>();
        gate.ApplyAppearance();

        Assert.Equal(panelPath, GateValue.ValueMaterialPath(type, value));
        var panel = gate.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Same(Resources.Load<Material>(panelPath), panel);
        var tex = Assert.IsType<Texture2D>(panel.mainTexture);
        // The label is drawn in the sign's colour on the white card.
        var colour = GateValue.IsNegative(type) ? GatePanel.Negative : GatePanel.Positive;
        // The tolerance allows for rounding in the stored colour, and the alpha limit leaves out
        // see-through pixels. One solid pixel in the sign's colour is enough.
        Assert.Contains(tex.GetPixels(), c => MathF.Abs(c.r - colour.r) < 0.03f && MathF.Abs(c.g - colour.g) < 0.03f && c.a > 0.9f);
        Assert.Equal(frame, gate.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.Name);
    }

    /// <summary>
    /// Builds a game, a health bar and a goal with an animated boss below it, and returns the
    /// pieces the tests watch. The caller must step the host once before using them, since the goal
    /// takes its value from the game and hides the bar on that step.
    /// </summary>
    private (Goal goal, MainGame game, ProgressBar bar, Animator animator) Boss(int goalValue)
    {
        // Component hooks are held until the scene is complete. The goal is given no reference to
        // the bar, which carries the name `Goal.HpBarName`, so hooks running earlier could meet a
        // half-built scene.
        using (Host.Loop.HoldHooks())
        {
            var game = new SceneObject("MainGame").AddComponent<MainGame>();
            game.m_gameType = MainGame.GameType.Other;
            game.m_goalValue = goalValue;
            var track = UIBuild.Rect(Goal.HpBarName, Canvas.transform, Vector2.Zero, new Vector2(420, 40));
            var fill = UIBuild.Image("Fill", track, Vector2.Zero, new Vector2(400, 30), Color.Red);
            // Anchors and pivot on the left edge keep that edge in place when the fill changes
            // width.
            fill.rectTransform.anchorMin = fill.rectTransform.anchorMax = fill.rectTransform.pivot = new Vector2(0, 0.5f);
            var bar = track.gameObject.AddComponent<ProgressBar>();
            bar.image = fill;
            bar.duration = 0.2f;
            var goalObj = new SceneObject("Goal");
            var goal = goalObj.AddComponent<Goal>();
            var boss = new SceneObject("Boss");
            boss.transform.SetParent(goalObj.transform, false);
            new SceneObject("Body").transform.SetParent(boss.transform, false);
            var animator = boss.AddComponent<Animator>();
            animator.runtimeAnimatorController = BossModel.Motions();
            return (goal, game, bar, animator);
        }
    }

    /// <summary>
    /// The bar ends at the share of the boss's points that is left: with 10 points and 4 arrivals,
    /// (10 - 4) / 10 = 0.6. The level is won when nothing is left, so equal numbers win.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true, 0f)]   // a tie beats the boss
    [InlineData(10, 0, false, 1f)]
    [InlineData(10, 4, false, 0.6f)]
    public void The_fight_shows_the_bar_then_ends_the_level_at_its_steps(int goalValue, int arrived, bool win, float barEnd)
    {
        var (goal, game, bar, animator) = Boss(goalValue);
        Host.Step();
        Assert.Equal(goalValue, goal.goalValue);
        Assert.False(bar.gameObject.ActiveSelf);
        Assert.Equal(1f, bar.progress, 3);

        goal.OnTrigger(arrived);
        Assert.True(bar.gameObject.ActiveSelf);
        // The checks sit between the steps of the fight: after 95 frames nothing has moved, after
        // 125 the bar and motion are done but the level is still running, and after 155 the result
        // is set.
        Host.Step(95, 1f / 60f);             // 1.58 s: nothing yet
        Assert.Equal(1f, bar.progress, 3);
        Host.Step(30, 1f / 60f);             // 2.08 s: bar animated, motion set
        Assert.Equal(barEnd, bar.progress, 2);
        // The animator may still be blending out of Idle, in which case the new motion is only
        // visible as the next state.
        Assert.Equal(win ? "Dead" : "Roaring", animator.currentStateName == "Idle" ? animator.nextStateName : animator.currentStateName);
        Assert.Equal(MainGame.Sequence.Main, game.sequence);
        Host.Step(30, 1f / 60f);             // 2.58 s
        Assert.Equal(win ? MainGame.Sequence.Next : MainGame.Sequence.Failed, game.sequence);
    }

    [Fact]
    public void Each_unit_through_takes_a_point_off_and_the_log_names_what_entered()
    {
        var (goal, _, bar, _) = Boss(4);
        Host.Step();
        // The goal hid the bar on its first step and this test does not start the fight, so the
        // bar is shown by hand.
        bar.gameObject.SetActive(true);
        goal.DecValue();
        // 20 frames are 0.33 s, longer than the bar's 0.2 s animation. One of four points gone
        // leaves 3 / 4 = 0.75.
        Host.Step(20, 1f / 60f);
        Assert.Equal(0.75f, bar.progress, 2);
        // Six calls against four points take the counter to -2. It is not held at zero, but the
        // bar is.
        for (int i = 0; i < 5; i++) goal.DecValue();
        Host.Step(20, 1f / 60f);
        Assert.Equal(-2, goal.goalCounter);
        Assert.Equal(0f, bar.progress);

        var box = goal.gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var arrow = new SceneObject("Arrow");
        // The arrow spends one step outside the box so that moving it to the origin counts as
        // entering the trigger.
        arrow.transform.position = new Vector3(0, 0, -5);
        var body = arrow.AddComponent<Rigidbody>();
        body.isKinematic = true;
        arrow.AddComponent<SphereCollider>().radius = 0.3f;
        Host.Step();
        arrow.transform.position = Vector3.Zero;
        Host.Step(3);
        Assert.Contains(Host.LogLines, l => l.text == "Goal : Arrow");
    }

    [Fact]
    public void A_star_spins_15_degrees_a_frame_until_lost_and_then_holds_still()
    {
        var star = new SceneObject("Shuriken").AddComponent<Shuriken>();
        var blade = new SceneObject("Blade");
        blade.transform.SetParent(star.transform, false);
        Host.Step();
        float start = star.transform.localEulerAngles.Y;
        // The first step has already added its 15 degrees to the starting angle, hence the 15 on
        // top of 89.5.
        Assert.InRange(start, 0f, 89.5f + 15f);
        Host.Step(2);
        Assert.Equal((start + 30f) % 360f, star.transform.localEulerAngles.Y % 360f, 2);
        // After `Lost` both the star's own turning and the blade's offset must stay exactly as
        // they were, so they are compared without a tolerance.
        star.Lost();
        var angle = star.transform.localEulerAngles;
        var offset = blade.transform.localPosition;
        Host.Step(10);
        Assert.Equal(angle, star.transform.localEulerAngles);
        Assert.Equal(offset, blade.transform.localPosition);
    }

    [Fact]
    public void Units_wobble_on_their_own_timer_and_vanish_at_one_and_a_half_their_size()
    {
        var arrow = new SceneObject("Arrow").AddComponent<Arrow>();
        arrow.transform.localScale = new Vector3(3f);
        var shaft = new SceneObject("Shaft");
        shaft.transform.SetParent(arrow.transform, false);
        Host.Step();
        // Drawn from 0.1..0.6 s on the first frame and already counted down by that frame's step.
        Assert.InRange(arrow.swingTime, 0.1f - 1f / 60f - 1e-4f, 0.6f);
        Assert.Equal(SwingUnit.SWING_W, new Vector2(arrow.swingTarget.X, arrow.swingTarget.Y).Length(), 3);
        // 40 frames are about 0.67 s, more than the longest first delay of 0.6 s, so at least one
        // new target has been drawn.
        Host.Step(40);                        // past the first target time: later ones come every 0.5 s
        Assert.InRange(arrow.swingTime, 0f, 0.5f);
        // The wobble moves the child and not the unit. The lower bound proves that it moved at
        // all.
        Assert.InRange(shaft.transform.localPosition.Length(), 1e-4f, 0.15f);

        // The final scale is a fixed (1.5, 1.5, 1) and not a multiple of the starting 3. The step
        // of 0.31 s covers the animation, and one more is taken before the unit is checked to be
        // inactive.
        arrow.Disappear();
        Host.Step(0.31f);
        Host.Step();
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), arrow.transform.localScale);
        Assert.False(arrow.gameObject.ActiveSelf);
    }

    [Fact]
    public void The_unit_manager_makes_planes_by_name_and_forgets_destroyed_ones()
    {
        CourseTemplates.Register(Resources.Store);
        var manager = new SceneObject("UnitManager").AddComponent<UnitManager>();
        // An empty name falls back to "Plane01". An unknown name returns null and logs an error
        // with the full resource path, and the list of units is left as it was.
        var first = manager.Create("")!;
        var second = manager.Create("Plane02")!;
        Assert.Equal("Plane01", first.Name);
        Assert.Equal("Plane02", second.Name);
        Assert.Equal(2, manager.units.Count);
        Assert.Null(manager.Create("NoSuchPlane"));
        Assert.Contains(Host.Errors, e => e.Contains("Prefabs/Units/Airplane/NoSuchPlane"));

        // The manager is not told of the destruction. Its list is checked two frames later and
        // must then hold only the second plane's `Unit`.
        SceneObject.Destroy(first);
        Host.Step();
        Host.Step();
        Assert.Same(second.GetComponent<Unit>(), Assert.Single(manager.units));
    }
}
