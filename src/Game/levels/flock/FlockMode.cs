namespace PocketRealms.Game;

/// <summary>What a flock level asks: how many fish there are, or which one swims against the school.</summary>
public enum FlockMode
{
    Count,
    Odd,
}
