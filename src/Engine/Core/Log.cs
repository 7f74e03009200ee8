namespace PocketRealms.Engine;

/// <summary>
/// The debug log. A listener added while a loop is current hears that loop's lines (a test host's
/// capture hears only its own test); one added with no loop current hears every line (the desktop
/// host's console echo). Listeners receive the line on the thread that wrote it.
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();
    private static Action<LogLevel, string>? s_everywhere;

    public static event Action<LogLevel, string>? Message
    {
        add
        {
            if (FrameLoop.Current is { } loop) loop.Context.LogListeners += value;
            else lock (s_gate) s_everywhere += value;
        }
        remove
        {
            if (FrameLoop.Current is { } loop) loop.Context.LogListeners -= value;
            // A listener may have been added before the loop it is removed under.
            lock (s_gate) s_everywhere -= value;
        }
    }

    public static void Info(object? message) => Write(LogLevel.Info, message);
    public static void Warning(object? message) => Write(LogLevel.Warning, message);
    public static void Error(object? message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, object? message)
    {
        var text = message?.ToString() ?? "Null";
        Deliver(FrameLoop.Current?.Context.LogListeners, level, text);
        Deliver(s_everywhere, level, text);
    }

    private static void Deliver(Action<LogLevel, string>? listeners, LogLevel level, string text)
    {
        if (listeners is null) return;
        foreach (Action<LogLevel, string> listener in listeners.GetInvocationList())
        {
            try { listener(level, text); }
            catch (Exception) { /* a broken listener must not break logging for the others */ }
        }
    }
}
