/*
 * Steps small schools of boids in a test host and checks the velocity their rules produce, then
 * checks that bad flock puzzle files are refused. Fish places a boid under a group with chosen
 * weights, the host's steps let it steer, and the tests read the result from its Rigidbody2D.
 * xUnit makes a new instance for each test, so each has its own host, which Dispose ends.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Course;

public class FlockTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The angle is in degrees about z, and 0 faces +y. Gravity is off so that the velocity read
    /// back comes from steering alone; speed is 2 and sight is 3 for each fish.
    /// </summary>
    private static Boid Fish(Transform group, Vector2 at, float angle, float cohesion, float alignment, float separation)
    {
        var obj = new SceneObject("Fish");
        obj.transform.SetParent(group, false);
        obj.transform.position = new Vector3(at, 0);
        obj.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * EulerMath.Deg2Rad);
        var body = obj.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        var boid = obj.AddComponent<Boid>();
        (boid.speed, boid.sight, boid.cohesion, boid.alignment, boid.separation) = (2f, 3f, cohesion, alignment, separation);
        return boid;
    }

    [Fact]
    public void A_boid_with_no_one_in_sight_keeps_its_heading_and_speed()
    {
        var group = new SceneObject("School").transform;
        var lone = Fish(group, Vector2.Zero, 90f, 1f, 1f, 1f);
        // At 50 away this fish is far beyond the sight of 3, so it must have no effect.
        Fish(group, new Vector2(50, 0), 0f, 1f, 1f, 1f);
        _host.Step();
        var v = lone.GetComponent<Rigidbody2D>()!.velocity;
        Assert.Equal(-2f, v.X, 3);   // up turned 90° about z points to -x
        Assert.Equal(0f, v.Y, 3);
        _host.Step(10);
        Assert.Equal(v, lone.GetComponent<Rigidbody2D>()!.velocity);
    }

    [Fact]
    public void Equal_cohesion_and_separation_cancel_and_alignment_turns_toward_the_neighbours()
    {
        var group = new SceneObject("School").transform;
        // The neighbour at (1, 1) is about 1.41 away, within sight. The pull toward it and the
        // push from it weigh 0.5 each and cancel, leaving the starting heading of (0, 2).
        var a = Fish(group, Vector2.Zero, 0f, 0.5f, 0f, 0.5f);
        Fish(group, new Vector2(1, 1), 0f, 0.5f, 0f, 0.5f);
        _host.Step();
        _host.Step();
        var v = a.GetComponent<Rigidbody2D>()!.velocity;
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(2f, v.Y, 3);

        var group2 = new SceneObject("School2").transform;
        var b = Fish(group2, new Vector2(10, 0), 0f, 0f, 1f, 0f);
        Fish(group2, new Vector2(11, 0), -90f, 0f, 1f, 0f);   // heading +x
        _host.Step();
        _host.Step();
        var w = b.GetComponent<Rigidbody2D>()!.velocity;
        Assert.True(w.X > 1f, $"turned toward +x: {w}");
        // The body must turn with its motion, so its up axis is compared with the direction of the
        // velocity.
        Assert.Equal(0f, Vector3.Distance(b.transform.up, new Vector3(Vector2.Normalize(w), 0)), 2);
    }

    [Theory]
    [InlineData("<mode>sing</mode><question>?</question><fish>5</fish>", "not a flock puzzle")]
    [InlineData("<mode>count</mode><question>?</question><fish>5</fish><choices>1,2,3</choices>", "must include the right answer, 5")]
    [InlineData("<mode>count</mode><question>?</question><fish>5</fish>", "needs a <choices>")]
    [InlineData("<mode>odd</mode><question>?</question><fish>99</fish>", "fish")]
    public void Bad_flock_files_are_refused_with_the_file_and_the_problem(string body, string problem)
    {
        var root = XmlTree.Parse($"<Level kind=\"flock\">{body}</Level>");
        var e = Assert.Throws<LevelFileException>(() => new FlockKind().Read(new LevelReader("Level098.xml", root, Application.PackagedDataPath)));
        Assert.Contains("Level098.xml", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
