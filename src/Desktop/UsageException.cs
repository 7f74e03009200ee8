namespace PocketRealms.Desktop;

/// <summary>A command line the program does not accept; the message says what is wrong.</summary>
public sealed class UsageException(string message) : Exception(message);
