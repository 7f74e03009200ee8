namespace PocketRealms.Game;

/// <summary>One gate of a course level's gate set: its operation and operand.</summary>
public readonly record struct GateData(GateType Type, int Value);
