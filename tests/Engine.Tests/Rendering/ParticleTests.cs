/*
 * Checks the life of a particle system: it bursts, moves and fades its particles, then stops,
 * loops or destroys its own object. Time advances only through the test host's frame steps, so the
 * outcome depends on frame counts and not on the wall clock. Settings that matter at activation
 * are written while the object is still inactive.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Rendering;

public class ParticleTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Burst_plays_when_created_falls_spins_fades_and_ends()
    {
        var obj = new SceneObject("confetti");
        obj.transform.position = new Vector3(0, 2, 0);
        var ps = obj.AddComponent<ParticleSystem>();
        Assert.True(ps.isPlaying);
        Assert.Equal(ps.burstCount, ps.particleCount);
        Assert.Equal("Default-Particle", ps.sharedMaterial!.Name);

        var first = ps.Particles[0];
        _host.Step(30);
        var later = ps.Particles[0];
        Assert.True(later.velocity.Y < first.velocity.Y, "gravity pulls the particles down");
        Assert.NotEqual(first.rotation, later.rotation);
        Assert.True(later.position != first.position);

        // Half a second before the end of a 1.2 s life the particle fades.
        var p = new Particle { lifetime = 1.2f, age = 1.1f, color = Color.Red };
        // Only 0.1 of the 1.2 lifetime is left, so alpha has dropped well below 1 but not yet to
        // zero. At age 0.1 the particle still shows its full alpha.
        Assert.InRange(p.CurrentColor(0.35f).a, 0.1f, 0.4f);
        Assert.Equal(1f, new Particle { lifetime = 1.2f, age = 0.1f, color = Color.Red }.CurrentColor(0.35f).a);

        // Turns the longest possible lifetime into frames at 60 a second, with 5 frames to spare.
        Assert.True(_host.StepUntil(() => !ps.isPlaying, maxFrames: (int)(ps.startLifetimeMax * 60) + 5));
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Looping_system_bursts_again_and_a_held_back_one_waits_for_play_and_can_destroy_itself()
    {
        var loopObj = new SceneObject("sparkle");
        var looping = loopObj.AddComponent<ParticleSystem>();
        looping.loop = true;
        looping.duration = 0.5f;
        // At 60 frames a second 35 steps last about 0.58 s, just past the 0.5 s duration.
        // Particles of the first burst are still alive then, so the count exceeds one burst.
        _host.Step(35);
        Assert.True(looping.isPlaying);
        Assert.True(looping.particleCount > looping.burstCount, "a second burst joined the first");

        var obj = new SceneObject("held");
        // Deactivating first leaves time to turn playOnAwake off. On an active object the burst
        // would already have played when AddComponent returned, as the first test shows.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.destroyWhenDone = true;
        obj.SetActive(true);
        Assert.Equal(0, ps.particleCount);
        ps.Play();
        // With destroyWhenDone set, the end of the burst takes the whole object with it, not just
        // the component.
        Assert.True(_host.StepUntil(() => obj.IsDestroyed, maxFrames: 200));
    }
}
