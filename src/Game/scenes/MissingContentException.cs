namespace PocketRealms.Game;

/// <summary>The game's content folder is not there to play from.</summary>
public sealed class MissingContentException(string message) : Exception(message);
