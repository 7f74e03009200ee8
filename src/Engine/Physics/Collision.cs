using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// A contact between the receiving object and another collider, as a physics world reports it:
/// the other collider, its object, the speed at which the two met, and the touching points.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    public Collision(Collider collider, Vector3 relativeVelocity, params ContactPoint[] contacts)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        _contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>The other collider's body, or none when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>Velocity of the other body relative to the receiving one at the start of the contact.</summary>
    public Vector3 relativeVelocity { get; }

    public IReadOnlyList<ContactPoint> contacts => _contacts;

    public int contactCount => _contacts.Length;

    public ContactPoint GetContact(int index) => _contacts[index];
}
