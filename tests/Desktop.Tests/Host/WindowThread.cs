using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace PocketRealms.Desktop.Tests.Host;

/// <summary>
/// One thread for every window the tests open. GL contexts belong to the thread that made them,
/// and a window opened on one pool thread and closed on another leaves its context behind (the
/// next window then crashes inside its GL set-up), so all window work runs here.
/// </summary>
internal static class WindowThread
{
    private static readonly BlockingCollection<Action> s_work = new();

    static WindowThread()
    {
        var t = new Thread(() => { foreach (var a in s_work.GetConsumingEnumerable()) a(); }) { IsBackground = true, Name = "window" };
        t.Start();
    }

    public static void Run(Action action)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        s_work.Add(() =>
        {
            try { action(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }
}
