namespace PocketRealms.Engine;

/// <summary>How a 2D body takes part: moved by forces and contacts, moved only by its velocity, or fixed.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
