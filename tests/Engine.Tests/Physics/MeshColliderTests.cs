/*
 * Checks mesh colliders with ray casts and with moving bodies, both as one-sided triangle surfaces
 * and as convex hulls. Helpers generate a fan-shaped mesh and attach a mesh to a positioned
 * object; the strip and ramp meshes are built inside their tests. Triangle winding matters
 * throughout, because a non-convex surface is met only from the side its corners' order makes the
 * front. Tests with motion advance the host in fixed steps of 0.02 s and compare positions with
 * the known slope of the surface.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Physics;

using Physics = PocketRealms.Engine.Physics;

public class MeshColliderTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A flat fan in the xz plane facing up, like a generated arc: centre plus rim points from +z toward +x.</summary>
    private static Mesh Fan(float radius, int segments, float degrees)
    {
        var vertices = new List<Vector3> { Vector3.Zero };
        var triangles = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            // The angle runs from +z toward +x: 0 degrees gives (0, 0, radius) and 90 degrees
            // gives (radius, 0, 0). With 9 segments over 90 degrees, rim points are 10 degrees
            // apart.
            float a = degrees * MathF.PI / 180f * i / segments;
            vertices.Add(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius);
        }
        // Vertex 0 is the centre and rim point i is vertex i + 1. Going from the centre to one rim
        // point and then to the next makes the front face up; swapping the last two indices would
        // turn it down.
        for (int i = 0; i < segments; i++) triangles.AddRange(new[] { 0, i + 1, i + 2 });
        var mesh = new Mesh { Name = "arcMesh" };
        mesh.vertices = vertices.ToArray();
        mesh.triangles = triangles.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static MeshCollider MeshObject(string name, Mesh? mesh, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        var collider = obj.AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        return collider;
    }

    [Fact]
    public void A_ray_hits_a_mesh_collider_on_its_front_at_the_right_point_and_normal_and_follows_its_transform()
    {
        // In the fan's own space the ray below passes at x = 0.5, z = 0.7, about 0.86 from the
        // centre and so inside the radius of 2. It falls from y = 5 to 0.5, a distance of 4.5.
        var arc = MeshObject("Arc", Fan(2f, 9, 90f), new Vector3(1, 0.5f, 0));
        var down = new Ray(new Vector3(1.5f, 5, 0.7f), -Vector3.UnitY);
        Assert.True(Physics.Raycast(down, out var hit));
        Assert.Same(arc, hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.5f, 0.7f), hit.point) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.normal) < 1e-3f, hit.normal.ToString());

        // Outside the sector, from behind, and hits only when asked for all.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0.5f, 5, 0.7f), -Vector3.UnitY), out _));
        Assert.False(Physics.Raycast(new Ray(new Vector3(1.5f, -5, 0.7f), Vector3.UnitY), out _));
        Assert.Single(Physics.RaycastAll(down));

        // Turned upside down the same ray meets its back; moved and scaled it is met where it went.
        arc.transform.eulerAngles = new Vector3(180, 0, 0);
        Assert.False(Physics.Raycast(down, out _));
        arc.transform.eulerAngles = Vector3.Zero;
        arc.transform.position = new Vector3(1, 2, 0);
        arc.transform.localScale = new Vector3(2, 1, 2);
        // Undoing the move and the scale puts this ray at x = (4.5 - 1) / 2 = 1.75, z = 0.5, about
        // 1.82 from the centre. It would miss the unscaled fan, which reaches only x = 3.
        Assert.True(Physics.Raycast(new Ray(new Vector3(4.5f, 5, 1f), -Vector3.UnitY), out hit));
        Assert.Equal(3f, hit.distance, 3);
    }

    [Fact]
    public void A_ball_rolling_across_many_triangles_stays_in_one_collision_with_the_track()
    {
        // A gently falling strip of 2 x 60 cells, two triangles each, faces up.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int j = 0; j <= 60; j++)
            for (int i = 0; i <= 2; i++)
                vertices.Add(new Vector3(-1.5f + 1.5f * i, -0.1f * j * 0.5f, j * 0.5f));
        for (int j = 0; j < 60; j++)
            for (int i = 0; i < 2; i++)
            {
                // Each row holds 3 vertices, so a and b are neighbours in row j, and c and d lie
                // behind them in row j + 1. Both triangles list their corners so that the front
                // faces up.
                int a = j * 3 + i, b = a + 1, c = a + 3, d = c + 1;
                triangles.AddRange(new[] { a, c, d, a, d, b });
            }
        var mesh = new Mesh { Name = "Strip" };
        mesh.vertices = vertices.ToArray();
        mesh.triangles = triangles.ToArray();
        MeshObject("Strip", mesh, Vector3.Zero);
        // The surface is at y = -0.05 here, so a ball of radius 0.3 starts about 0.1 above it and
        // settles without a hard bounce.
        var ball = PhysicsScene.Ball("Ball", new Vector3(0.2f, 0.35f, 0.5f), 0.3f);
        var log = ball.gameObject.AddComponent<ContactLog>();
        ball.velocity = new Vector3(0, 0, 3);
        // 200 steps are 4 s, and at 3 units per second the ball covers about 12 units from z =
        // 0.5, crossing more than 20 rows of the strip.
        _host.Steps(200);
        Assert.True(ball.transform.position.Z > 12f, ball.transform.position.ToString());
        Assert.Equal(1, log.Count("enter"));
        // An exit or a second enter would mean that passing from one triangle to the next was
        // reported as a new collision.
        Assert.Equal(0, log.Count("exit"));
    }

    [Fact]
    public void A_convex_mesh_collider_is_hit_on_its_hull_and_not_from_inside()
    {
        var hull = MeshObject("Hull", Mesh.CreateCube(2f), new Vector3(0, 0, 5));
        hull.convex = true;
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(hull, hit.collider);
        // The cube has an edge of 2 and its centre at z = 5, so its near face is at z = 4.
        Assert.Equal(4f, hit.distance, 2);
        Assert.True(Vector3.Dot(hit.normal, -Vector3.UnitZ) > 0.99f, hit.normal.ToString());
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ), out _));
    }

    [Fact]
    public void A_mesh_collider_added_without_a_mesh_takes_its_object_mesh_filter_mesh()
    {
        var piece = new SceneObject("TrackPiece");
        piece.AddComponent<MeshFilter>().sharedMesh = Fan(2f, 9, 90f);
        var collider = piece.AddComponent<MeshCollider>();
        // The collider's mesh is never assigned in this test. The filter gets its mesh before the
        // collider is added, so the collider has one to take.
        Assert.Same(piece.GetComponent<MeshFilter>()!.sharedMesh, collider.sharedMesh);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.5f, 3, 0.5f), -Vector3.UnitY), out var hit));
        Assert.Same(collider, hit.collider);
    }

    [Fact]
    public void A_ball_rolls_down_a_mesh_ramp_and_a_convex_mesh_body_lands_on_it()
    {
        // A 10 x 4 ramp falling 3 units along +x, facing up.
        var ramp = new Mesh { Name = "Ramp" };
        ramp.vertices = new[] { new Vector3(0, 3, -2), new Vector3(0, 3, 2), new Vector3(10, 0, 2), new Vector3(10, 0, -2) };
        ramp.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        MeshObject("Ramp", ramp, Vector3.Zero);
        var ball = PhysicsScene.Ball("Ball", new Vector3(1, 3.6f, 0));
        var cube = new SceneObject("Cube");
        cube.transform.position = new Vector3(2, 4.5f, 0);
        var hull = cube.AddComponent<MeshCollider>();
        hull.sharedMesh = Mesh.CreateCube();
        hull.convex = true;
        cube.AddComponent<Rigidbody>();

        _host.Steps(40);
        Assert.True(ball.transform.position.X > 1.5f, ball.transform.position.ToString());
        float surface = 3f - 0.3f * ball.transform.position.X;
        // The gap is measured straight up, not along the slope's normal, so for radius 0.5 it is
        // 0.5 * sqrt(1 + 0.3 * 0.3), about 0.52.
        Assert.InRange(ball.transform.position.Y - surface, 0.4f, 0.62f);
        // The cube must have fallen from 4.5, yet its centre must still be above the ramp, which
        // rules out sinking through.
        Assert.True(cube.transform.position.Y < 4f && cube.transform.position.Y > 3f - 0.3f * cube.transform.position.X, cube.transform.position.ToString());
        Assert.DoesNotContain(_host.LogLines, l => l.level != LogLevel.Info);
    }
}
