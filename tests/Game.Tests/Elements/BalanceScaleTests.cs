/*
 * Checks the scale on a beam built in code, with weights 3 and 2 in the right pan, so the left
 * side balances at 5. The constructor builds that scale and steps one frame. Tests then put
 * weights made by Shelved on the left pan, or pass a bare total to Weight, and call Settle before
 * they read final angles. A positive tilt of the arm means the left side is down. Swings shows
 * whether a swing is running, which the angles alone can't tell.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Elements;

/// <summary>The scale's totals, its tilt rules and swing, and the weights' return and ground contact.</summary>
public sealed class BalanceScaleTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly BalanceScale _scale;
    /// <summary>
    /// The parent that weights start under, so a return to it can be told apart from a weight left
    /// on the pan.
    /// </summary>
    private readonly Transform _shelf;

    public BalanceScaleTests()
    {
        _shelf = new SceneObject("Shelf").transform;
        _scale = Build(3, 2);
        // The right pan is totalled on the scale's first frame; without this step, left totals
        // would be compared with a right side not yet counted.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private BalanceScale Build(params int[] right)
    {
        // Held until the method returns, so the scale's hooks find the joints, pans and weights in
        // place although the component is added first.
        using var hold = _host.Loop.HoldHooks();
        var scale = new SceneObject("Scale").AddComponent<BalanceScale>();
        var arm = new SceneObject("Arm").transform;
        arm.SetParent(scale.transform, false);
        // The pans hang from the end joints, not from the arm itself, so a joint that turns
        // against the arm can keep its pan level.
        var endL = new SceneObject("EndL").transform;
        endL.SetParent(arm, false);
        endL.localPosition = new Vector3(-2, 0, 0);
        var endR = new SceneObject("EndR").transform;
        endR.SetParent(arm, false);
        endR.localPosition = new Vector3(2, 0, 0);
        var panL = new SceneObject("PanL").transform;
        panL.SetParent(endL, false);
        panL.localPosition = new Vector3(0, -1, 0);
        var panR = new SceneObject("PanR").transform;
        panR.SetParent(endR, false);
        panR.localPosition = new Vector3(0, -1, 0);
        foreach (var v in right)
        {
            var w = new SceneObject("R" + v).AddComponent<Weight>();
            w.m_weight = v;
            w.transform.SetParent(panR, false);
        }
        scale.m_arm = arm;
        scale.m_armEndL = endL;
        scale.m_armEndR = endR;
        scale.m_receptacleL = panL;
        scale.m_receptacleR = panR;
        return scale;
    }

    /// <summary>
    /// The local position is set inside the hold, before the weight's hooks run, because this is
    /// the place it must later return to. The step then gives the weight its first frame.
    /// </summary>
    private Weight Shelved(int value, float x)
    {
        Weight w;
        using (_host.Loop.HoldHooks())
        {
            w = new SceneObject("W" + value).AddComponent<Weight>();
            w.m_weight = value;
            w.transform.SetParent(_shelf, false);
            w.transform.localPosition = new Vector3(x, -4, 0);
        }
        _host.Step();
        return w;
    }

    /// <summary>The beam's signed tilt in degrees about z.</summary>
    private static float Tilt(Transform t)
    {
        float z = t.localEulerAngles.Z;
        // Euler angles come back from 0 to 360, so a beam tilted by -15 reads as 345, and 345 -
        // 360 gives -15 again.
        return z > 180f ? z - 360f : z;
    }

    /// <summary>
    /// A swing lasts one second, or 60 frames; the ten extra let it finish and its lerp end.
    /// </summary>
    private void Settle() => _host.Step(70);

    /// <summary>
    /// Counts the lerps still alive on the scale, one for a running swing, so a test can see a
    /// swing start before the beam has moved.
    /// </summary>
    private int Swings => _scale.GetComponents<TimeLerpFloat>().Count(l => l.Alive());

    [Fact]
    public void The_right_pan_is_counted_on_the_first_frame_in_child_order()
    {
        Assert.Equal(5, _scale.rightWeight);
        Assert.Equal(new[] { 3, 2 }, _scale.rightWeights.Select(w => w.m_weight));
    }

    /// <summary>
    /// With 5 on the right, what matters is whether the left total is below, equal to or above 5.
    /// From 2 to 4 stays below and starts nothing; from 5 to 4 leaves the balance and swings. The
    /// target is the angle of the pan joints, so the arm ends at its negative.
    /// </summary>
    [Theory]
    // Left totals the beam was swung for, then the new total: its tilt target, or null for no swing.
    [InlineData(new[] { 2 }, 0, 15f)]       // empty pan: always a new swing to the right-heavy side
    [InlineData(new[] { 7 }, 5, 0f)]        // balance from the heavy side
    [InlineData(new[] { 2 }, 5, 0f)]        // balance from the light side
    [InlineData(new[] { 5 }, 5, 0f)]        // a balance always swings again
    [InlineData(new[] { 2 }, 4, null)]      // still lighter: no change
    [InlineData(new[] { 5 }, 4, 15f)]
    [InlineData(new[] { 7 }, 3, 15f)]
    [InlineData(new[] { 7 }, 9, null)]      // still heavier: no change
    [InlineData(new[] { 5 }, 6, -15f)]
    [InlineData(new[] { 2 }, 8, -15f)]
    public void The_beam_swings_only_when_the_comparison_changes(int[] before, int total, float? target)
    {
        foreach (var b in before) { _scale.Weight(b); Settle(); }
        var lastTilt = Tilt(_scale.m_arm!);
        int lastLeft = _scale.leftWeight;
        _scale.Weight(total);
        // Weight starts or declines a swing at once, so the count is read before any frame passes
        // and the angles after Settle.
        Assert.Equal(target is null ? 0 : 1, Swings);
        Settle();
        if (target is null)
        {
            // Without a swing leftWeight keeps its old total: after 2, a call with 4 leaves it at
            // 2.
            Assert.Equal(lastLeft, _scale.leftWeight);
            Assert.Equal(lastTilt, Tilt(_scale.m_arm!), 3);
            return;
        }
        Assert.Equal(total, _scale.leftWeight);
        // The beam turns the other way from the pan joints, which keep the pans upright.
        Assert.Equal(-target.Value, Tilt(_scale.m_arm!), 2);
        Assert.Equal(target.Value, Tilt(_scale.m_armEndL!), 2);
        Assert.Equal(target.Value, Tilt(_scale.m_armEndR!), 2);
        Assert.Equal(0f, Tilt(_scale.m_receptacleL!.parent!) + Tilt(_scale.m_arm!), 2);
    }

    [Fact]
    public void The_swing_takes_a_second_starting_fast_with_the_pans_upright_throughout()
    {
        var w = Shelved(9, 0);
        _scale.AddWeight(w);
        _host.Step(30); // half the swing
        float half = Tilt(_scale.m_arm!);
        // sin(pi/4) of the way: well past the middle.
        Assert.InRange(half, 15f * 0.66f, 15f * 0.75f);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(_scale.m_receptacleL!.rotation, Quaternion.Identity)) > 0.99999f, "the pan hangs straight mid-swing");
        _host.Step(25);
        // At frame 55 the sine gives about 14.87 degrees, still short of the end; by frame 65 the
        // swing is over.
        Assert.True(Tilt(_scale.m_arm!) < 15f);
        _host.Step(10);
        Assert.Equal(15f, Tilt(_scale.m_arm!), 3);
        Assert.Equal(0, Swings);
    }

    [Fact]
    public void Adding_and_removing_weights_reports_balance_and_a_heavier_pan_is_not_swung_again()
    {
        var three = Shelved(3, -2);
        var two = Shelved(2, 0);
        var four = Shelved(4, 2);
        Assert.False(_scale.AddWeight(four)); // 4 < 5 as before (empty): no swing
        Assert.Equal(0, Swings);
        Assert.False(_scale.AddWeight(three)); // 7 > 5: the left side goes down
        Settle();
        Assert.Equal(15f, Tilt(_scale.m_arm!), 2);
        Assert.False(_scale.AddWeight(two)); // 9 > 5 again: no new swing
        Assert.Equal(0, Swings);
        Assert.False(_scale.AddWeight(two)); // the same weight twice counts once
        Assert.Equal(9, _scale.leftTotal);
        // 3 + 2 are left, equal to the right side, so the call reports balance.
        Assert.True(_scale.RemoveWeight(four));
        Settle();
        Assert.Equal(0f, Tilt(_scale.m_arm!), 2);
        Assert.False(_scale.RemoveWeight(two)); // from a balance back to light
        Settle();
        Assert.Equal(-15f, Tilt(_scale.m_arm!), 2);
        Assert.False(_scale.RemoveWeight(four)); // not on the pan: nothing changes
        Assert.Equal(new[] { three }, _scale.leftWeights);
    }

    [Fact]
    public void A_removed_weight_goes_back_to_its_first_place_and_parent_even_after_being_moved()
    {
        // Home is read before the weight is moved, so a scale that recorded the place at AddWeight
        // would fail the last check.
        var w = Shelved(4, 1.5f);
        var home = w.transform.position;
        w.transform.position = new Vector3(-1, 3, 0); // carried over the pan
        _scale.AddWeight(w);
        Assert.True(w.placed);
        Assert.Same(_scale.m_receptacleL, w.transform.parent);
        Assert.Equal(new Vector3(-1, 3, 0), w.transform.position);
        Settle();
        w.transform.position += new Vector3(0.3f, -0.2f, 0); // the physics world nudged it
        _scale.RemoveWeight(w);
        Assert.False(w.placed);
        Assert.Same(_shelf, w.transform.parent);
        Assert.Equal(home, w.transform.position);
    }

    /// <summary>
    /// Removing the weight leaves 0 against 0, which RemoveWeight reports as balance. The beam
    /// still swings right-heavy, because a left total of 0 takes that swing whatever the right pan
    /// holds.
    /// </summary>
    [Fact]
    public void Taking_the_last_weight_off_with_an_empty_right_pan_swings_right_heavy_and_balances()
    {
        var scale = Build();
        var w = Shelved(2, 0);
        Assert.Equal(0, scale.rightWeight);
        Assert.False(scale.AddWeight(w));
        Settle();
        Assert.True(scale.RemoveWeight(w));
        Settle();
        Assert.Equal(-15f, Tilt(scale.m_arm!), 2);
    }

    [Fact]
    public void Grounded_is_set_by_the_ground_only_while_placed_and_stays_after_removal()
    {
        var ground = new SceneObject("Floor") { Tag = Weight.GroundTag }.AddComponent<BoxCollider>();
        var table = new SceneObject("Table").AddComponent<BoxCollider>();
        var w = Shelved(2, 0);
        var hit = new Collision(ground, Vector3.Zero);
        // The weight is not placed yet, so even a hit from the tagged ground leaves the flag
        // unset.
        Contacts.RaiseCollisionEnter(w.gameObject, hit);
        Assert.False(w.grounded);
        _scale.AddWeight(w);
        Contacts.RaiseCollisionEnter(w.gameObject, new Collision(table, Vector3.Zero));
        Assert.False(w.grounded);
        Contacts.RaiseCollisionEnter(w.gameObject, hit);
        Assert.True(w.grounded);
        _scale.RemoveWeight(w);
        Assert.True(w.grounded);
    }
}
