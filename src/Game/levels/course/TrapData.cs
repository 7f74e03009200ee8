namespace PocketRealms.Game;

/// <summary>A spinning cross on the track: centre (x, z), arm length and spin in degrees a second.</summary>
public sealed record TrapData(float Z, float X, float Size, float Spin);
