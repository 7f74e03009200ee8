using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>A contact between the receiving object's 2D collider and another one.</summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] _contacts;

    public Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity, params ContactPoint2D[] contacts)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.relativeVelocity = relativeVelocity;
        _contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; }

    /// <summary>The receiving object's own collider in this contact.</summary>
    public Collider2D otherCollider { get; }

    public SceneObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    /// <summary>Velocity of the other body relative to the receiving one when the contact began.</summary>
    public Vector2 relativeVelocity { get; }

    public IReadOnlyList<ContactPoint2D> contacts => _contacts;

    public int contactCount => _contacts.Length;

    public ContactPoint2D GetContact(int index) => _contacts[index];
}
