/*
 * Raises contacts by hand through Contacts, with no physics run, and checks that
 * CollisionEventReciever passes those of its own object to the assigned handlers and stays quiet
 * when there are none.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Input;

public class CollisionEventRecieverTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Relays_collisions_and_trigger_entries_of_its_object_and_ignores_them_without_handlers()
    {
        var wall = new SceneObject("Wall");
        var relay = wall.AddComponent<CollisionEventReciever>();
        var ball = new SceneObject("Ball") { Tag = "Ground" }.AddComponent<SphereCollider>();
        // The Y of -3 returns in the expected text, which shows that the collision handed in
        // reaches the handler with its values.
        var collision = new Collision(ball, new Vector3(0, -3, 0));

        // No handlers yet: nothing happens and nothing is logged.
        Contacts.RaiseCollisionEnter(wall, collision);
        Contacts.RaiseTriggerEnter(wall, ball);
        Assert.Empty(_host.Errors);

        var seen = new List<string>();
        relay.collisionEnter = c => seen.Add($"collision {c.gameObject.Name} {c.gameObject.Tag} {c.relativeVelocity.Y}");
        relay.triggerEnter = c => seen.Add($"trigger {c.gameObject.Name}");
        Contacts.RaiseCollisionEnter(wall, collision);
        Contacts.RaiseTriggerEnter(wall, ball);
        // Contacts of another object do not reach it.
        Contacts.RaiseTriggerEnter(ball.gameObject, ball);
        // Two entries, in the order raised: had the contact on the ball's own object been relayed
        // too, a second trigger Ball would follow.
        Assert.Equal(new[] { "collision Ball Ground -3", "trigger Ball" }, seen);
    }
}
