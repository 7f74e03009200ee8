/*
 * Supplies the boss as one mesh and an animator controller that moves it. Body bakes the solids
 * into a single mesh with the colours in its vertices, so no horn or arm can move by itself.
 * Motions therefore animates only the child named "Body", whose name must match the curve paths.
 * Both halves rely on the mesh origin lying between the feet: scaling keeps the soles on the
 * ground, and the fall turns about them.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The course boss: a big, grumpy violet blob with horns, stubby arms and frowning brows, about
/// 3.6 units tall with its feet at the origin, facing -Z (toward the crowd). Its motions are clips
/// on its "Body" part: breathing, roaring (a hop and swell) and falling over.
/// </summary>
public static class BossModel
{
    public static Mesh Body()
    {
        var b = new ModelBuilder();
        var violet = Palette.Violet;
        var belly = Palette.LightViolet;
        // The parts stack from the ground up: feet from 0 to 0.3, trunk from 0.3 to 2.7 (1.5 ±
        // 1.2), then a narrower top from 2.6 to 3.1, sunk 0.1 into the trunk so no gap shows.
        b.Prism(ModelBuilder.At(new Vector3(0, 1.5f, 0)), 1.55f, 2.4f, 8, violet, violet);
        b.Prism(ModelBuilder.At(new Vector3(0, 2.85f, 0)), 1.2f, 0.5f, 8, violet, violet);
        // Turned 90° about x, the prism lies along z from -1.6 to -0.2, so its front cap stands
        // just proud of the trunk, whose foremost edge is at -1.55.
        b.Prism(ModelBuilder.At(new Vector3(0, 1.2f, -0.9f), ModelBuilder.Euler(90f, 0, 0)), 0.9f, 1.4f, 8, belly, belly);
        // Feet and arms.
        b.Box(new Vector3(-0.8f, 0.15f, -0.2f), new Vector3(0.8f, 0.3f, 1.1f), Palette.Ink);
        b.Box(new Vector3(0.8f, 0.15f, -0.2f), new Vector3(0.8f, 0.3f, 1.1f), Palette.Ink);
        b.Box(new Vector3(-1.75f, 1.7f, -0.2f), new Vector3(0.6f, 1.0f, 0.6f), violet, ModelBuilder.Euler(0, 0, -25f));
        b.Box(new Vector3(1.75f, 1.7f, -0.2f), new Vector3(0.6f, 1.0f, 0.6f), violet, ModelBuilder.Euler(0, 0, 25f));
        // Horns.
        b.Cone(ModelBuilder.At(new Vector3(-0.75f, 3.0f, 0), ModelBuilder.Euler(0, 0, 20f)), 0.3f, 0.8f, 6, Palette.Yellow);
        b.Cone(ModelBuilder.At(new Vector3(0.75f, 3.0f, 0), ModelBuilder.Euler(0, 0, -20f)), 0.3f, 0.8f, 6, Palette.Yellow);
        // Face: eyes with pupils, grumpy brows, a small frown.
        b.Box(new Vector3(-0.55f, 2.3f, -1.47f), new Vector3(0.55f, 0.5f, 0.1f), Palette.White);
        b.Box(new Vector3(0.55f, 2.3f, -1.47f), new Vector3(0.55f, 0.5f, 0.1f), Palette.White);
        // Layered toward the viewer: the pupils' front is at z = -1.57 and the eyes' at -1.52, so
        // the pupils are not buried in the white.
        b.Box(new Vector3(-0.5f, 2.25f, -1.54f), new Vector3(0.22f, 0.26f, 0.06f), Palette.Ink);
        b.Box(new Vector3(0.5f, 2.25f, -1.54f), new Vector3(0.22f, 0.26f, 0.06f), Palette.Ink);
        // The opposite 18° turns lower the inner end of each brow, which makes the scowl; swapping
        // the signs would make it look worried.
        b.Box(new Vector3(-0.55f, 2.7f, -1.5f), new Vector3(0.7f, 0.14f, 0.12f), Palette.Ink, ModelBuilder.Euler(0, 0, -18f));
        b.Box(new Vector3(0.55f, 2.7f, -1.5f), new Vector3(0.7f, 0.14f, 0.12f), Palette.Ink, ModelBuilder.Euler(0, 0, 18f));
        b.Box(new Vector3(0, 1.78f, -1.5f), new Vector3(0.7f, 0.12f, 0.1f), Palette.Ink);
        b.Box(new Vector3(-0.38f, 1.7f, -1.5f), new Vector3(0.14f, 0.16f, 0.1f), Palette.Ink);
        b.Box(new Vector3(0.38f, 1.7f, -1.5f), new Vector3(0.14f, 0.16f, 0.1f), Palette.Ink);
        b.Box(new Vector3(-1.0f, 1.95f, -1.45f), new Vector3(0.3f, 0.14f, 0.05f), Palette.Pink);
        b.Box(new Vector3(1.0f, 1.95f, -1.45f), new Vector3(0.3f, 0.14f, 0.05f), Palette.Pink);
        return b.Build("Boss");
    }

    /// <summary>Idle, "Roaring" and "Dead" for an animator on the boss's root, moving its "Body" child.</summary>
    public static AnimatorController Motions()
    {
        var idle = new AnimationClip("Idle") { wrapMode = WrapMode.Loop };
        // The first and last keys are equal, so the loop restarts without a jump.
        idle.SetCurve("Body", "localScale.y", Curve((0f, 1f), (0.8f, 1.05f), (1.6f, 1f)));
        idle.SetCurve("Body", "localScale.x", Curve((0f, 1f), (0.8f, 0.98f), (1.6f, 1f)));

        var roar = new AnimationClip("Roaring") { wrapMode = WrapMode.Once };
        // Two hops, 0.7 and then 0.25 high. These curves end at rest because idle has none for
        // height or z scale to bring them back.
        roar.SetCurve("Body", "localPosition.y", Curve((0f, 0f), (0.15f, 0.7f), (0.35f, 0f), (0.5f, 0.25f), (0.7f, 0f)));
        roar.SetCurve("Body", "localScale.x", Curve((0f, 1f), (0.2f, 1.18f), (0.7f, 1f)));
        roar.SetCurve("Body", "localScale.y", Curve((0f, 1f), (0.2f, 1.14f), (0.7f, 1f)));
        roar.SetCurve("Body", "localScale.z", Curve((0f, 1f), (0.2f, 1.18f), (0.7f, 1f)));

        var dead = new AnimationClip("Dead") { wrapMode = WrapMode.ClampForever };
        // A 12° lean toward the crowd, then a fall backward to 84°; ClampForever holds that last
        // pose.
        dead.SetCurve("Body", "localEulerAngles.x", Curve((0f, 0f), (0.2f, -12f), (0.8f, 84f)));
        dead.SetCurve("Body", "localPosition.y", Curve((0f, 0f), (0.2f, 0.4f), (0.8f, 0f)));
        dead.SetCurve("Body", "localScale.y", Curve((0f, 1f), (0.8f, 0.85f)));

        var c = new AnimatorController("Boss");
        c.AddTrigger("Roaring");
        c.AddTrigger("Dead");
        var idleState = c.AddState("Idle", idle);
        var roarState = c.AddState("Roaring", roar);
        var deadState = c.AddState("Dead", dead);
        c.defaultState = idleState;
        // Allowing a transition to itself lets a new trigger restart a roar already playing.
        c.AddAnyStateTransition(roarState).When("Roaring").Blend(0.05f).canTransitionToSelf = true;
        c.AddAnyStateTransition(deadState).When("Dead").Blend(0.1f);
        // The roar returns to idle on its own, without a trigger. The dead state gets no such way
        // back, so the boss stays down.
        roarState.AddTransition(idleState).AfterExitTime(1f).Blend(0.2f);
        return c;
    }

    private static AnimationCurve Curve(params (float t, float v)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in keys) curve.AddKey(t, v);
        return curve;
    }
}
