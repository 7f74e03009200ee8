using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace PocketRealms.Desktop.Tests.Host;

/// <summary>
/// An X display for the window tests: the one in DISPLAY, or an Xvfb started here (and stopped
/// when the tests end). <see cref="Available"/> is false, with <see cref="Reason"/>, when neither
/// can be had, and the window tests skip. One server serves the whole test process (every window
/// fixture shares it) and is stopped when the process exits.
/// </summary>
public sealed class XServer : IDisposable
{
    private const int SigTerm = 15;
    private static readonly Lazy<XServer> s_shared = new(() => new XServer(start: true));
    private int _xvfbPid;

    /// <summary>The process-wide display, started on first use.</summary>
    public static XServer Shared => s_shared.Value;

    /// <summary>The collection fixture: a view of <see cref="Shared"/>.</summary>
    public XServer()
    {
        var shared = Shared;
        Display = shared.Display;
        Available = shared.Available;
        Reason = shared.Reason;
    }

    private XServer(bool start)
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            Display = display;
            Available = true;
            Reason = "";
            HoldConnection();
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Reason = "no X server: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)";
            return;
        }
        for (int n = 90 + Environment.ProcessId % 50, tries = 0; tries < 40; n++, tries++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            // A small shell stays beside Xvfb and stops it when this test process dies, so a crash leaves no server behind.
            var watch = $"{xvfb} :{n} -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 & x=$!; echo $x; " +
                        $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; kill -TERM $x 2>/dev/null";
            var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(watch);
            var p = Process.Start(psi)!;
            if (!int.TryParse(p.StandardOutput.ReadLine(), out var pid)) continue;
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && Alive(pid) && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (!Alive(pid) || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (Alive(pid)) Terminate(pid);
                continue;
            }
            _xvfbPid = pid;
            Display = $":{n}";
            Available = true;
            Reason = "";
            // The native window library reads DISPLAY from the C environment, which .NET does not write.
            Environment.SetEnvironmentVariable("DISPLAY", Display);
            if (setenv("DISPLAY", Display, 1) != 0) throw new InvalidOperationException("DISPLAY could not be set for the native window library");
            HoldConnection();
            return;
        }
        Reason = "Xvfb is installed but would not start";
    }

    public bool Available { get; }

    public string Reason { get; } = "";

    public string Display { get; } = "";

    // An X server resets when its last client leaves, and refuses connections meanwhile: a window
    // opened right after another closed would fail. One connection held for the whole run prevents that.
    private nint _connection;

    private void HoldConnection()
    {
        try { _connection = XOpenDisplay(Display); }
        catch (DllNotFoundException) { }
    }

    /// <summary>Fixture views own nothing; the shared server stops at process exit.</summary>
    public void Dispose() { }

    private void Stop()
    {
        if (_connection != 0) XCloseDisplay(_connection);
        _connection = 0;
        if (_xvfbPid == 0) return;
        Terminate(_xvfbPid);
        _xvfbPid = 0;
    }

    /// <summary>Stops the process and waits for it: SIGTERM lets Xvfb remove its lock and socket files.</summary>
    private static void Terminate(int pid)
    {
        if (kill(pid, SigTerm) != 0) return; // already gone
        for (int i = 0; i < 100 && Alive(pid); i++) Thread.Sleep(20);
    }

    public static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var path = Path.Combine(dir, tool);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern void XCloseDisplay(nint display);

    private static bool Alive(int pid) => kill(pid, 0) == 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}

[CollectionDefinition(Name)]
public sealed class XServerCollection : ICollectionFixture<XServer>
{
    public const string Name = "X server";
}
