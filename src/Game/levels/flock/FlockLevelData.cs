namespace PocketRealms.Game;

/// <summary>A flock level as its file gives it.</summary>
public sealed record FlockLevelData(FlockMode Mode, string Question, int Fish, int[] Choices, float Speed, int Misses);
