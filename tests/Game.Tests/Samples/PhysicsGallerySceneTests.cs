/*
 * Runs the physics gallery scene for ten simulated seconds and then checks what its balls, gate,
 * discs and character did in that time.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Samples;

public class PhysicsGallerySceneTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Balls_pass_the_gate_and_are_knocked_off_discs_bounce_and_the_character_jumps_and_lands()
    {
        PhysicsGalleryScene.Register(_host.Loop.SceneManager);
        _host.Loop.LoadFirstScene(PhysicsGalleryScene.Name);
        var director = SceneObject.FindObjectOfType<PhysicsGalleryDirector>()!;
        var gate = SceneObject.FindObjectOfType<PhysicsGalleryGate>()!;
        var states = new List<string>();
        // Attached once the scene is loaded, so the list holds the states entered from then on.
        director.m_character!.stateEntered = s => states.Add(s);
        float highestDiscRise = 0f;

        // 300 frames of 1/30 s make ten seconds. One ball per 0.8 s gives about 12, hence the
        // range from 11 to 13.
        for (int frame = 0; frame < 30 * 10; frame++)
        {
            _host.Step(1f / 30f);
            foreach (var disc in SceneObject.FindObjectsOfType<Rigidbody2D>())
                if (disc.velocity.Y > 0.5f) highestDiscRise = MathF.Max(highestDiscRise, disc.velocity.Y);
        }

        // About one ball every 0.8 s, each counted once as it passes; fallen ones are cleared.
        Assert.InRange(director.ballsDropped, 11, 13);
        // Up to three balls may not have passed the gate when time runs out.
        Assert.InRange(gate.count, director.ballsDropped - 3, director.ballsDropped);
        Assert.True(SceneObject.FindObjectsOfType<Rigidbody>().Length < 10, "knocked-off balls are cleared");
        Assert.True(highestDiscRise > 1f, "circles bounce back up");
        Assert.Equal(new[] { "Jump", "Land", "Idle" }, states.Take(3));
        // The run may end in the middle of a jump, so one landing may be missing.
        Assert.InRange(states.Count(s => s == "Jump") - states.Count(s => s == "Land"), 0, 1);
        Assert.Empty(_host.Errors);
        Assert.DoesNotContain(_host.LogLines, l => l.level == LogLevel.Warning);
    }
}
