/*
 * Starts the game as a child process on a grid map level and inspects its memory map once the
 * first frame is on screen. The test picks the level from the shipped XML files, waits for a log
 * line on the child's error stream, reads the child's maps file while it still runs, and then
 * kills it. The mapped libraries are checked last, from the text already read.
 */
using System.Diagnostics;
using Xunit;

namespace PocketRealms.Desktop.Tests.Host;

/// <summary>What the running program maps into memory, read from /proc while it plays.</summary>
[Collection(XServerCollection.Name)]
public sealed class LoadedAssemblyTests(XServer x) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pr-maps-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [SkippableFact]
    public void Playing_a_grid_map_level_maps_no_framework_XML_assembly()
    {
        Skip.IfNot(x.Available, x.Reason);
        Skip.IfNot(File.Exists("/proc/self/maps"), "no /proc maps on this system");
        // A grid map level reads all our XML: the level list, animator controllers, SVG pictures.
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Levels"), "Level*.xml").Order(StringComparer.Ordinal).ToList();
        // FindIndex gives -1 when nothing matches, which the + 1 turns into 0 for the assert
        // below. The position in the sorted list serves as the level number, so this relies on the
        // files being numbered from 001 without gaps.
        int stage = files.FindIndex(f => File.ReadAllText(f).Contains("kind=\"gridmap\"", StringComparison.Ordinal)) + 1;
        Assert.True(stage > 0, "no grid map level shipped");

        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PocketRealms.dll"));
        foreach (var a in new[] { "--size", "270x480", "--scene", $"Level{stage:000}", "--frames", "100000" }) psi.ArgumentList.Add(a);
        psi.Environment["POCKET_REALMS_DATA_DIR"] = Path.Combine(_dir, "data");
        psi.Environment["DISPLAY"] = x.Display;
        using var shown = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        // The log is echoed on the error stream.
        p.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("First frame presented", StringComparison.Ordinal) == true) shown.Set(); };
        // The empty handler goes with the read below that drains the output pipe; a full pipe
        // would block the child.
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        string maps;
        try
        {
            Assert.True(shown.Wait(TimeSpan.FromSeconds(60)), "the level was never shown");
            Thread.Sleep(1500); // the board and its character come up over the first frames
            maps = File.ReadAllText($"/proc/{p.Id}/maps");
        }
        finally
        {
            // The child would otherwise go on for 100000 frames, and it has to be gone before
            // Dispose deletes its data folder.
            p.Kill();
            p.WaitForExit();
        }
        // These two show that the map came from a process that had loaded the game, so an empty
        // XML list means something.
        Assert.Contains("PocketRealms.Game.dll", maps);
        Assert.Contains("libSkiaSharp", maps);
        var xml = maps.Split('\n').Where(l => l.Contains("System.Private.Xml", StringComparison.Ordinal) || l.Contains("System.Xml", StringComparison.Ordinal)).ToList();
        Assert.True(xml.Count == 0, string.Join("\n", xml));
    }
}
