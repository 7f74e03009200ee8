using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Passes the contact notifications of its object on to callbacks, so a component elsewhere can
/// react to them. Without a handler a notification is ignored.
/// </summary>
public class CollisionEventReciever : Component
{
    /// <summary>Raised with the collision record when a collision of this object starts.</summary>
    public Action<Collision>? collisionEnter;

    /// <summary>Raised with the other collider when it enters this object's trigger volume.</summary>
    public Action<Collider>? triggerEnter;

    protected override void OnCollisionEnter(Collision collision) => collisionEnter?.Invoke(collision);

    protected override void OnTriggerEnter(Collider other) => triggerEnter?.Invoke(other);
}
