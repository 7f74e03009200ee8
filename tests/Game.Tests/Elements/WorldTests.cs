/*
 * Checks when a World applies its skybox and when a world effect runs. Both depend on the frame
 * loop, so the tests compare the state before and after stepped frames. RenderSettings.skybox is
 * shared by all worlds, so the first test sets a known sky before it creates one.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Elements;

public sealed class WorldTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Counts its updates, so a test can tell an effect that runs from one that is merely present.
    /// </summary>
    private sealed class Pulse : IWorldEffect
    {
        public int updates;
        public override void Play() => enabled = true;
        protected override void Update() => updates++;
    }

    [Fact]
    public void The_sky_changes_on_the_worlds_first_frame_and_an_empty_one_keeps_the_sky()
    {
        var earlier = new Material("Skybox") { Name = "earlier" };
        RenderSettings.skybox = earlier;
        var sky = new Material("Skybox") { Name = "dawn" };
        var world = new SceneObject("World").AddComponent<World>();
        world.m_skyboxMaterial = sky;
        Assert.Same(earlier, RenderSettings.skybox);
        _host.Step();
        Assert.Same(sky, RenderSettings.skybox);

        // This world has no material, so the sky set by the earlier one must survive its first
        // frame.
        new SceneObject("Plain").AddComponent<World>();
        _host.Step();
        Assert.Same(sky, RenderSettings.skybox);
    }

    [Fact]
    public void An_effect_stays_off_until_played()
    {
        var fx = new SceneObject("Fx").AddComponent<Pulse>();
        Assert.False(fx.enabled);
        _host.Step(3);
        Assert.Equal(0, fx.updates);
        fx.Play();
        // Both frames after Play count, so the effect starts on the very next one.
        _host.Step(2);
        Assert.Equal(2, fx.updates);

        var plain = new SceneObject("Plain").AddComponent<IWorldEffect>();
        plain.Play();                                          // the base does nothing, not even switch on
        Assert.False(plain.enabled);
    }
}
