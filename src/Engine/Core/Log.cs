namespace PocketRealms.Engine;

/// <summary>
/// The debug log. Listeners receive every line on the thread that wrote it; the log window and
/// tests subscribe, the desktop host echoes to the console.
/// </summary>
public static class Log
{
    public static event Action<LogLevel, string>? Message;

    public static void Info(object? message) => Write(LogLevel.Info, message);
    public static void Warning(object? message) => Write(LogLevel.Warning, message);
    public static void Error(object? message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, object? message)
    {
        var text = message?.ToString() ?? "Null";
        var listeners = Message;
        if (listeners is null) return;
        foreach (Action<LogLevel, string> listener in listeners.GetInvocationList())
        {
            try { listener(level, text); }
            catch (Exception) { /* a broken listener must not break logging for the others */ }
        }
    }

    /// <summary>Removes every listener; hosts call this when a fresh engine boots.</summary>
    internal static void ClearListeners() => Message = null;
}
