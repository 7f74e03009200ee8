/*
 * Feeds unusable meshes, non-finite or non-positive numbers and a zero scale to the physics and
 * checks that each is answered with a warning naming the object while the simulation keeps
 * running. Each test builds its scene on a fresh host, steps it in 0.02 s frames, then reads the
 * host's captured log and the resulting positions. The tests also require an empty error list, so
 * a refusal must not surface as an exception.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Physics;

public class BadInputTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private IEnumerable<string> Warnings => _host.LogLines.Where(l => l.level == LogLevel.Warning).Select(l => l.text);

    public static TheoryData<string, Mesh?> BadMeshes => new()
    {
        { "none", null },
        { "empty", new Mesh { Name = "Empty" } },
        { "flat", Flat() },
    };

    /// <summary>
    /// The three corners lie on the x axis at 0, 1 and 2, so the triangle is well formed by its
    /// indices but has no area.
    /// </summary>
    private static Mesh Flat()
    {
        var m = new Mesh { Name = "Flat" };
        m.vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2 };
        m.triangles = new[] { 0, 1, 2 };
        return m;
    }

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void A_mesh_collider_without_usable_triangles_is_left_out_with_a_warning_naming_it(string label, Mesh? mesh)
    {
        var obj = new SceneObject("Broken " + label);
        obj.AddComponent<MeshCollider>().sharedMesh = mesh;
        // The ball starts at x = 5, clear of the broken object, so its fall below y = 1 shows that
        // the rest of the world still steps.
        var ball = PhysicsScene.Ball("Ball", new Vector3(5, 1, 0));
        _host.Steps(10);
        Assert.Contains(Warnings, w => w.Contains("'Broken " + label + "'") && w.Contains("left out"));
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(0.5f, 5, 0), -Vector3.UnitY), out _));
        Assert.True(ball.transform.position.Y < 1f);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Bad_numbers_on_a_body_are_refused_with_a_warning_and_the_world_goes_on()
    {
        PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 2, 0));
        ball.mass = 0f;
        ball.mass = -3f;
        ball.mass = float.NaN;
        ball.velocity = new Vector3(float.NaN, 0, 0);
        ball.angularVelocity = new Vector3(0, float.PositiveInfinity, 0);
        ball.AddForce(new Vector3(float.NaN, 1, 1), ForceMode.Impulse);
        ball.position = new Vector3(0, float.NegativeInfinity, 0);
        Assert.Equal(1f, ball.mass);
        // Three masses, two velocities, one force and one position are refused, which makes seven
        // warnings, one per call.
        Assert.Equal(7, Warnings.Count(w => w.Contains("'Ball'")));
        _host.Steps(100);
        // The ground's top is at -0.5 + 0.5 = 0, so a ball of radius 0.5 rests with its centre
        // near 0.5.
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.52f);
        Assert.True(PhysicsMathIsFinite(ball.velocity));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_body_on_a_zero_scaled_object_is_held_out_and_comes_back_when_scaled_again()
    {
        PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = PhysicsScene.Ball("Shrunk", new Vector3(0, 2, 0));
        ball.transform.localScale = Vector3.Zero;
        _host.Steps(20);
        Assert.Contains(Warnings, w => w.Contains("'Shrunk'") && w.Contains("left out"));
        // The exact comparison holds because a body left out of the simulation is not moved at
        // all, even by gravity.
        Assert.Equal(2f, ball.transform.position.Y);
        ball.transform.localScale = Vector3.One;
        _host.Steps(80);
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.52f);
        Assert.Empty(_host.Errors);
    }

    private static bool PhysicsMathIsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
