using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Physics;

using Physics = PocketRealms.Engine.Physics;

public class CapsuleColliderTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<int, Vector3, Vector3, float> Rays => new()
    {
        // axis, ray origin, ray direction, expected distance: a capsule of radius 0.5 and height 3 at the origin.
        { 1, new Vector3(0, 10, 0), -Vector3.UnitY, 8.5f },     // onto the top cap along its axis
        { 1, new Vector3(-10, 1, 0), Vector3.UnitX, 9.5f },     // onto the side, within the straight part
        { 0, new Vector3(10, 0, 0), -Vector3.UnitX, 8.5f },     // lying along x, onto its end
        { 0, new Vector3(0.8f, 10, 0), -Vector3.UnitY, 9.5f },  // lying along x, onto its side
        { 0, new Vector3(1.2f, 10, 0), -Vector3.UnitY, 9.5417f }, // lying along x, onto an end cap
        { 2, new Vector3(0, 0, -10), Vector3.UnitZ, 8.5f },     // along z, onto its end
        { 2, new Vector3(1.2f, 10, 0), -Vector3.UnitY, float.NaN }, // along z, beside it
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Rays_meet_a_capsule_on_its_axis_caps_and_side(int axis, Vector3 origin, Vector3 direction, float expected)
    {
        var capsule = new SceneObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 3f;
        capsule.direction = axis;
        bool hit = Physics.Raycast(new Ray(origin, direction), out var info);
        if (float.IsNaN(expected)) { Assert.False(hit); return; }
        Assert.True(hit);
        Assert.Equal(expected, info.distance, 3);
        Assert.True(Vector3.Dot(info.normal, direction) < -0.9f, info.normal.ToString());
        Assert.True(MathF.Abs(Vector3.Distance(info.point, origin + Vector3.Normalize(direction) * expected)) < 1e-3f);
    }

    [Fact]
    public void A_capsule_lying_along_x_rests_on_its_side_at_its_radius()
    {
        PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var obj = new SceneObject("Log");
        obj.transform.position = new Vector3(0, 2, 0);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 3f;
        capsule.direction = 0;
        var rb = obj.AddComponent<Rigidbody>();
        _host.Steps(120);
        Assert.InRange(obj.transform.position.Y, 0.36f, 0.42f);
        Assert.True(MathF.Abs(obj.transform.right.Y) < 0.05f, obj.transform.right.ToString());
        Assert.True(rb.velocity.Length() < 0.05f);
    }
}
