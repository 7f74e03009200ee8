using PocketRealms.Engine;
using PocketRealms.Game;

namespace PocketRealms.Harness;

/// <summary>
/// The autoplay bot plays the game headless, level after level round the whole list, for a number
/// of frames; every so often the live objects, components, routines, assets by type and the
/// managed heap are counted after a full collection. A leak shows as a count that keeps growing.
/// </summary>
public sealed class Soak
{
    public const float FrameSeconds = 1f / AppDefinition.FrameRate;

    public List<SoakSample> Samples { get; } = new();

    public List<string> Errors { get; } = new();

    public int LevelsPlayed { get; private set; }

    public int LevelsNotWon { get; private set; }

    public IReadOnlySet<string> KindsPlayed => _kinds;

    private readonly HashSet<string> _kinds = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Runs <paramref name="frames"/> frames, sampling every <paramref name="every"/>.</summary>
    public void Run(long frames, int every, Action<SoakSample>? onSample = null)
    {
        void Capture(LogLevel level, string text)
        {
            if (level == LogLevel.Error && Errors.Count < 100) Errors.Add(text);
        }
        Log.Message += Capture;
        try
        {
            var host = new HeadlessHost();
            var loop = host.Loop;
            loop.Resources.StartCensus();
            SaveStore.Current = new MemoryKeyValueStore();
            GameBoot.Register(loop, startStage: 1);
            loop.SceneManager.Load(GameBoot.FirstScene);
            var bot = new AutoplayDriver(levels: int.MaxValue);
            bot.LevelPlayed += r =>
            {
                LevelsPlayed++;
                if (!r.Won) LevelsNotWon++;
                if (LevelList.Current?.Get(r.StageNo)?.KindName is { } kind) _kinds.Add(kind);
            };
            AutoplayInput.Install(loop, bot);
            for (long f = 1; f <= frames; f++)
            {
                loop.Step(FrameSeconds);
                if (f % every != 0) continue;
                var sample = Take(loop, f);
                Samples.Add(sample);
                onSample?.Invoke(sample);
            }
        }
        finally
        {
            Log.Message -= Capture;
            SaveStore.Reset();
        }
    }

    private SoakSample Take(FrameLoop loop, long frame)
    {
        // Counting happens between frames, where a full collection costs the player nothing.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new SoakSample(frame, LevelsPlayed, loop.LiveObjectCount, loop.LiveComponentCount, loop.RunningRoutineCount,
            GC.GetTotalMemory(forceFullCollection: false), loop.Resources.LiveAssets());
    }

    /// <summary>
    /// What grew: each count's highest value over the last third of the run against its highest over
    /// the first third (after the first sample, which still holds start-up). Counts swing with the
    /// moment of a level a sample falls on, so a count may rise by 5 % (at least 3) before it is
    /// called growth; a leak keeps climbing past that. Empty when all is flat.
    /// </summary>
    public List<string> Growth(double heapTolerance = 0.05)
    {
        var found = new List<string>();
        var run = Samples.Skip(1).ToList();
        if (run.Count < 3) return found;
        int third = run.Count / 3;
        var early = run.Take(third).ToList();
        var late = run.Skip(run.Count - third).ToList();
        void Check(string what, Func<SoakSample, double> value)
        {
            double a = early.Max(value), b = late.Max(value);
            if (b > a + Math.Max(3, Math.Ceiling(a * 0.05))) found.Add($"{what} grew from at most {a:0} to {b:0}");
        }
        Check("objects", s => s.Objects);
        Check("components", s => s.Components);
        Check("routines", s => s.Routines);
        foreach (var type in Samples.SelectMany(s => s.Assets.Keys).Distinct(StringComparer.Ordinal))
            Check(type + " assets", s => s.Asset(type));
        // The heap's size depends on the kind of level a sample falls in, so thirds are compared by
        // their medians, which a few samples in a large level do not move.
        double heapA = Median(early.Select(s => (double)s.HeapBytes)), heapB = Median(late.Select(s => (double)s.HeapBytes));
        if (heapB > heapA * (1 + heapTolerance))
            found.Add($"managed heap grew {100 * (heapB / heapA - 1):0.0} % ({heapA / 1048576:0.0} to {heapB / 1048576:0.0} MB)");
        return found;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
