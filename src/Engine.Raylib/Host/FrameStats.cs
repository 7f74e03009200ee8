using System.Diagnostics;
using System.Globalization;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Frame-time and memory figures of a window run, for a player or maintainer who asks for them
/// (<c>--stats</c>): the time between presented frames (p50, p99, max, how many took over 50 ms),
/// the peak resident memory, the CPU used and the managed allocation rate. Attach it to a host
/// before the run and print <see cref="Report"/> at the end.
/// </summary>
public sealed class FrameStats
{
    /// <summary>A frame longer than this is a hitch a player sees.</summary>
    public const double HitchSeconds = 0.050;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<float> _frames = new(1 << 14);
    // Each frame's own work (input, hooks, drawing) up to its present, without the waits.
    private readonly List<float> _work = new(1 << 14);
    private double _lastPresent = -1;
    private int _background;
    private readonly List<(float Seconds, int Frame, string Scene, float Work, float Late, float Present, long Compiled, double CompileMs)> _hitches = new();
    // The frames that worked longest, heaviest first: with presents on a beat a heavy frame need
    // not show in the intervals, and these are where the work to take away is.
    private readonly List<(float Work, int Frame, string Scene, long Compiled, double CompileMs)> _heaviest = new();
    private const int HeaviestKept = 3;
    // What the JIT did on the frame thread since the last present: a long frame that compiled much
    // is code met for the first time, not drawing or a collection.
    private long _compiledAtLast;
    private TimeSpan _compileTimeAtLast;
    private bool _wasInBackground;
    private double _firstPresent;
    private long _allocatedAtFirst;
    private TimeSpan _cpuAtFirst;
    private readonly int[] _collectionsAtFirst = new int[3];

    private RaylibHost? _host;

    public void Attach(RaylibHost host)
    {
        _host = host;
        host.FramePresented += OnPresented;
    }

    private void OnPresented(RaylibHost host)
    {
        double now = _clock.Elapsed.TotalSeconds;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var compileTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        if (_lastPresent < 0)
        {
            // Figures start at the first presented frame: start-up has its own measure.
            _firstPresent = now;
            _allocatedAtFirst = GC.GetTotalAllocatedBytes(false);
            _cpuAtFirst = Process.GetCurrentProcess().TotalProcessorTime;
            for (int g = 0; g < 3; g++) _collectionsAtFirst[g] = GC.CollectionCount(g);
        }
        // Frames slowed down on purpose in the background are not hitches.
        else if (host.IsInBackground || _wasInBackground) _background++;
        else
        {
            float took = (float)(now - _lastPresent);
            _frames.Add(took);
            _work.Add((float)host.LastFrameWork);
            // Where the hitches happen: the scene on screen when each long frame ended.
            if (took > HitchSeconds && _hitches.Count < 64)
                _hitches.Add((took, _frames.Count, host.Loop.SceneManager.ActiveScene.Name, (float)host.LastFrameWork, (float)host.LastFrameLateness, (float)host.LastPresentSeconds, compiled - _compiledAtLast, (compileTime - _compileTimeAtLast).TotalMilliseconds));
            float work = (float)host.LastFrameWork;
            if (_heaviest.Count < HeaviestKept || work > _heaviest[^1].Work)
            {
                if (_heaviest.Count == HeaviestKept) _heaviest.RemoveAt(HeaviestKept - 1);
                int at = 0;
                while (at < _heaviest.Count && _heaviest[at].Work >= work) at++;
                _heaviest.Insert(at, (work, _frames.Count, host.Loop.SceneManager.ActiveScene.Name, compiled - _compiledAtLast, (compileTime - _compileTimeAtLast).TotalMilliseconds));
            }
        }
        _compiledAtLast = compiled;
        _compileTimeAtLast = compileTime;
        _wasInBackground = host.IsInBackground;
        _lastPresent = now;
    }

    /// <summary>Frame times so far, in seconds between presents.</summary>
    public IReadOnlyList<float> FrameTimes => _frames;

    /// <summary>The figures as lines of text.</summary>
    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var sorted = _frames.ToArray();
        Array.Sort(sorted);
        var work = _work.ToArray();
        Array.Sort(work);
        static double Of(float[] s, double p) => s.Length == 0 ? 0 : s[Math.Min(s.Length - 1, (int)Math.Ceiling(p * s.Length) - 1)] * 1000;
        double Pct(double p) => Of(sorted, p);
        int hitches = sorted.Count(t => t > HitchSeconds);
        double wall = Math.Max(1e-6, _lastPresent - _firstPresent);
        using var self = Process.GetCurrentProcess();
        double cpu = (self.TotalProcessorTime - _cpuAtFirst).TotalSeconds / wall * 100;
        long allocated = GC.GetTotalAllocatedBytes(false) - _allocatedAtFirst;
        var gcs = string.Join(" / ", Enumerable.Range(0, 3).Select(g => (GC.CollectionCount(g) - _collectionsAtFirst[g]).ToString(inv)));
        string hitchLine = _hitches.Count == 0 ? ""
            : "\nstats: frames over 50 ms: " + string.Join(", ", _hitches.Select(h => string.Create(inv, $"{h.Seconds * 1000:0} ms at frame {h.Frame} ({h.Scene}; started {h.Late * 1000:0} ms late, work {h.Work * 1000:0} ms, present {h.Present * 1000:0} ms{Compiled(h.Compiled, h.CompileMs, inv)})")));
        return string.Create(inv,
            $"stats: {sorted.Length} frames over {wall:0.0} s{(_background > 0 ? $" ({_background} slowed frames in the background left out)" : "")}\n" +
            $"stats: frame time p50 {Pct(0.50):0.0} ms, p99 {Pct(0.99):0.0} ms, max {Pct(1.0):0.0} ms; frames over 50 ms: {hitches}\n" +
            $"stats: frame work p50 {Of(work, 0.50):0.0} ms, p99 {Of(work, 0.99):0.0} ms, max {Of(work, 1.0):0.0} ms; heaviest: {string.Join(", ", _heaviest.Select(h => string.Create(inv, $"{h.Work * 1000:0.0} ms at frame {h.Frame} ({h.Scene}{Compiled(h.Compiled, h.CompileMs, inv)})")))}\n" +
            $"stats: peak memory {self.PeakWorkingSet64 / 1048576.0:0} MB resident, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB\n" +
            $"stats: cpu {cpu:0} % of a core\n" +
            $"stats: allocated {allocated / 1048576.0:0.00} MB after the first frame ({allocated / wall / 1024:0} KB/s); collections gen0 / gen1 / gen2: {gcs}") + DrawingLine(inv) + hitchLine;
    }

    private static string Compiled(long methods, double ms, CultureInfo inv)
        => methods > 0 ? string.Create(inv, $"; {methods} methods compiled in {ms:0.0} ms") : "";

    // Where the frames went: straight into the window, redrawn in part in the screen texture, or not drawn.
    private string DrawingLine(CultureInfo inv)
    {
        if (_host?.Renderer is not RaylibRenderer r) return "";
        var screen = _host.ScreenTexture;
        double share = r.FramesDrawnInPart == 0 ? 0 : r.PixelsDrawnInPart * 100.0 / r.FramesDrawnInPart / Math.Max(1, Screen.Width * Screen.Height);
        return string.Create(inv, $"\nstats: frames drawn {r.FramesRendered}: {r.FramesDirect} straight into the window, {r.FramesDrawnInPart} in part ({share:0} % of the screen on average), {r.FramesSkipped} unchanged; " +
            $"screen texture made {screen?.TimesMade ?? 0} times, {(screen is { IsMade: true } ? (screen.HasDepth ? "held with a depth buffer" : "held") : "let go")} at the end");
    }
}
