namespace PocketRealms.Engine;

/// <summary>Whether a fast body is swept between steps so it cannot pass through thin shapes.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
}
