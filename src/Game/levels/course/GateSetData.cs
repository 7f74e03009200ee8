namespace PocketRealms.Game;

/// <summary>
/// A row of gates across the track at distance <see cref="Z"/>, side by side in equal lanes.
/// <see cref="Divided"/>: a wall runs down the lane boundaries from this row to the next one, so the
/// crowd keeps the lane it took until then.
/// </summary>
public sealed record GateSetData(float Z, GateData[] Gates, bool Divided);
