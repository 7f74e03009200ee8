using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace PocketRealms.Desktop.Tests.Host;

/// <summary>
/// An X display for the window tests: the one in DISPLAY, or an Xvfb started here (and stopped
/// when the tests end). <see cref="Available"/> is false, with <see cref="Reason"/>, when neither
/// can be had, and the window tests skip.
/// </summary>
public sealed class XServer : IDisposable
{
    private Process? _xvfb;

    public XServer()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            Display = display;
            Available = true;
            Reason = "";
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
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            _xvfb = p;
            Display = $":{n}";
            Available = true;
            Reason = "";
            // The native window library reads DISPLAY from the C environment, which .NET does not write.
            Environment.SetEnvironmentVariable("DISPLAY", Display);
            setenv("DISPLAY", Display, 1);
            return;
        }
        Reason = "Xvfb is installed but would not start";
    }

    public bool Available { get; }

    public string Reason { get; } = "";

    public string Display { get; } = "";

    public void Dispose()
    {
        if (_xvfb is null) return;
        try { if (!_xvfb.HasExited) _xvfb.Kill(); _xvfb.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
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

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}

[CollectionDefinition(Name)]
public sealed class XServerCollection : ICollectionFixture<XServer>
{
    public const string Name = "X server";
}
