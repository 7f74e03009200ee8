/*
 * Drives rigid bodies through whole simulation steps and checks where they end up, how fast they
 * move and which contacts they report. The scenes come from PhysicsScene helpers, and each test
 * has its own host, stepped by Steps. A step is 0.02 seconds, so 50 steps make one second, and the
 * expected ranges follow from that with some slack for the solver. Changes made between steps, to
 * transforms, velocities, layers or active state, are part of what is tested.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Physics;

public class RigidbodyTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_falling_ball_comes_to_rest_on_a_static_box_with_one_collision_enter()
    {
        // The box is 1 high and centred at -0.5, so its top is at y = 0 and a ball of radius 0.5
        // rests with its centre near 0.5.
        var ground = PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        ground.gameObject.Tag = "Ground";
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 3, 0));
        var log = ball.gameObject.AddComponent<ContactLog>();

        _host.Steps(150);

        Assert.InRange(ball.transform.position.Y, 0.45f, 0.52f);
        Assert.InRange(MathF.Abs(ball.transform.position.X), 0f, 0.01f);
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(0, log.Count("exit"));
        // Stays are counted loosely, because the landing step depends on the solver; enter and
        // exit must match exactly.
        Assert.True(log.Count("stay") > 50);
        var hit = log.Collisions.Single();
        Assert.Equal("Ground", hit.gameObject.Tag);
        Assert.Same(ground, hit.collider);
        Assert.True(hit.contactCount > 0);
        // The ground is below: its contact normal points up, away from it; it came up at the ball at about sqrt(2 g h).
        Assert.True(hit.contacts[0].normal.Y > 0.9f, hit.contacts[0].normal.ToString());
        // A fall of 2.5 units at g = 9.81 ends at about 7.0. The sign is positive because the
        // velocity is the ground's as seen from the falling ball.
        Assert.InRange(hit.relativeVelocity.Y, 6.0f, 7.6f);
        Assert.True(ball.IsSleeping());
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body_and_a_static_collider_follows_its_transform()
    {
        var ground = PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 1, 0));
        _host.Steps(60);
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.52f);

        // Move the ground away: the sleeping ball wakes and falls.
        ground.transform.position = new Vector3(20, -0.5f, 0);
        // 0.6 seconds of free fall is about 1.8 units, which takes the ball from 0.5 to well below
        // -0.5.
        _host.Steps(30);
        Assert.True(ball.transform.position.Y < -0.5f, ball.transform.position.ToString());

        ball.transform.position = new Vector3(20, 2, 0);
        // The ball is still falling when it is moved, and a new position alone would leave it that
        // speed.
        ball.velocity = Vector3.Zero;
        _host.Steps(1);
        // Reads the body's own position after one step, to show that the transform's new place
        // reached it.
        Assert.InRange(ball.position.X, 19.99f, 20.01f);
        _host.Steps(80);
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void A_kinematic_body_driven_by_velocity_pushes_a_dynamic_one_and_ignores_gravity()
    {
        PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10));
        var pusher = PhysicsScene.Crate("Pusher", new Vector3(-3, 0.5f, 0), Vector3.One, kinematic: true);
        var crate = PhysicsScene.Crate("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        // Lets the crate settle before the push starts.
        _host.Steps(20);
        // 150 steps at 2 units per second cover 6 units, from x = -3 to 3. The crate starts at 0,
        // in the way, and must end about one crate width ahead; 0.9 leaves room for slight
        // overlap.
        pusher.velocity = new Vector3(2, 0, 0);
        _host.Steps(150);
        Assert.InRange(pusher.transform.position.Y, 0.49f, 0.51f);
        Assert.InRange(pusher.transform.position.X, 2.8f, 3.2f);
        Assert.True(crate.transform.position.X > pusher.transform.position.X + 0.9f, $"crate {crate.transform.position}, pusher {pusher.transform.position}");
    }

    [Fact]
    public void A_kinematic_compound_spins_with_its_angular_velocity_and_knocks_a_ball_away()
    {
        var cross = new SceneObject("Cross");
        var rb = cross.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // The colliders sit on children while the body is on the parent, so both arms must report
        // the parent's body as theirs and turn with it.
        foreach (var (name, size) in new[] { ("ArmX", new Vector3(4, 0.5f, 0.5f)), ("ArmZ", new Vector3(0.5f, 0.5f, 4)) })
        {
            var arm = new SceneObject(name);
            arm.transform.SetParent(cross.transform, false);
            arm.AddComponent<BoxCollider>().size = size;
        }
        PhysicsScene.StaticBox("Ground", new Vector3(0, -0.75f, 0), new Vector3(20, 0.5f, 20));
        // The ball starts clear of both arms, 0.95 from the middle of the x arm, and its underside
        // touches the ground's top at -0.5.
        var ball = PhysicsScene.Ball("Ball", new Vector3(1.5f, -0.2f, 1.2f), 0.3f);
        Assert.All(cross.GetComponentsInChildren<BoxCollider>(), c => Assert.Same(rb, c.attachedRigidbody));

        rb.angularVelocity = new Vector3(0, MathF.PI, 0);
        _host.Steps(25);
        // Half a second at half a turn per second: a quarter turn about y.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(cross.transform.rotation.W), 0f, 1f));
        // W is the cosine of half the turn, about 0.707 here. Its absolute value is taken because
        // a quaternion and its negative are the same rotation, and the clamp keeps rounding above
        // 1 from making Acos return NaN.
        Assert.InRange(angle, MathF.PI / 2f - 0.05f, MathF.PI / 2f + 0.05f);
        // Either speed or distance will do, since the ball may have slowed down again after the
        // knock.
        Assert.True(ball.velocity.Length() > 0.5f || Vector3.Distance(ball.transform.position, new Vector3(1.5f, -0.2f, 1.2f)) > 0.3f);
    }

    [Fact]
    public void Frozen_rotation_gravity_off_and_drag_change_the_motion()
    {
        var spinner = PhysicsScene.Crate("Spinner", new Vector3(0, 5, 0), Vector3.One);
        spinner.useGravity = false;
        spinner.freezeRotation = true;
        // The spin is asked for after the freeze, and W staying near 1 means that the crate did
        // not turn.
        spinner.angularVelocity = new Vector3(3, 0, 0);
        var dragged = PhysicsScene.Ball("Dragged", new Vector3(5, 5, 0));
        dragged.useGravity = false;
        dragged.drag = 5f;
        dragged.velocity = new Vector3(0, 0, 4);
        _host.Steps(50);
        Assert.InRange(spinner.transform.position.Y, 4.999f, 5.001f);
        Assert.True(MathF.Abs(spinner.transform.rotation.W) > 0.9999f, spinner.transform.rotation.ToString());
        // Drag 5 over one second shrinks the speed by roughly e^-5, from 4 to about 0.03. The
        // lower bound makes sure that the ball is slowed and not stopped or turned back.
        Assert.InRange(dragged.velocity.Z, 0.001f, 0.2f);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through()
    {
        PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).gameObject.Layer = 8;
        var ghost = PhysicsScene.Ball("Ghost", new Vector3(0, 1, 0));
        ghost.gameObject.Layer = 9;
        var solid = PhysicsScene.Ball("Solid", new Vector3(3, 1, 0));
        // The pair is set as (8, 9) and read back as (9, 8), so the rule must hold in both orders.
        // Solid keeps its default layer and shows that the ground still carries others.
        Engine.Physics.IgnoreLayerCollision(8, 9);
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(9, 8));
        _host.Steps(60);
        Assert.True(ghost.transform.position.Y < -1f);
        Assert.InRange(solid.transform.position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void Removing_a_body_and_deactivating_an_object_take_them_out_of_the_world_at_once()
    {
        PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0));
        var world = _host.Loop.PhysicsWorld;
        // Static colliders count as bodies too: one for the ground and one for the ball.
        Assert.Equal(2, world.BodyCount);
        ball.gameObject.SetActive(false);
        Assert.Equal(1, world.BodyCount);
        ball.gameObject.SetActive(true);
        Assert.Equal(2, world.BodyCount);

        // Without its body the collider stays as a static one where it is.
        SceneObject.Destroy(ball);
        _host.Steps(30);
        // The removed component still leads to its object, whose collider must no longer name a
        // body.
        Assert.Null(ball.gameObject.GetComponent<SphereCollider>()!.attachedRigidbody);
        Assert.Equal(new Vector3(0, 0.5f, 0), ball.transform.position);
        // The count stays at 2 because the collider now has a static entry in place of the dynamic
        // one.
        Assert.Equal(2, world.BodyCount);
        SceneObject.Destroy(ball.gameObject);
        _host.Steps(1);
        Assert.Equal(1, world.BodyCount);
    }
}
