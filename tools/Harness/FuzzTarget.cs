namespace PocketRealms.Harness;

/// <summary>One loader under fuzzing: the good inputs it starts from and how one input is tried.</summary>
/// <param name="Name">Short name used on the command line.</param>
/// <param name="Seeds">Well-formed inputs that the mutations start from.</param>
/// <param name="Try">Loads one input the way the game does; returns null when it was accepted, or
/// the message the player or the log would see when it was refused. Anything it throws is a crash.</param>
public sealed record FuzzTarget(string Name, IReadOnlyList<byte[]> Seeds, Func<byte[], string?> Try);
