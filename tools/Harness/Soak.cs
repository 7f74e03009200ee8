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

    /// <summary>A count taken as each level starts, with its stage number: the same moment of the same level, loop after loop.</summary>
    public List<(int stage, SoakSample sample)> LevelStarts { get; } = new();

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
            bool playing = false;
            long countAt = -1;
            int countStage = 0;
            for (long f = 1; f <= frames; f++)
            {
                loop.Step(FrameSeconds);
                var flow = GameScene.Instance;
                bool main = flow is { sequence: GameScene.Sequence.Main };
                if (main && !playing)
                {
                    // The debug log window keeps the last hundred lines: a bounded buffer, emptied
                    // here so its filling up is not read as growth. Its lines go at the end of the
                    // next frame, so the count waits for that.
                    foreach (var window in SceneObject.FindObjectsOfType<DebugLogWindow>(true)) window.Clear();
                    countAt = f + 2;
                    countStage = flow!.stageNo;
                }
                if (f == countAt) AddLevelStart(countStage, Take(loop, f));
                playing = main;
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

    /// <summary>
    /// Keeps, per level, its first and second visit and the largest counts of all later ones, so a
    /// run of any length holds a bounded record: the harness's own notes must not read as growth
    /// of the heap it measures.
    /// </summary>
    private void AddLevelStart(int stage, SoakSample sample)
    {
        int seen = 0, third = -1;
        for (int i = 0; i < LevelStarts.Count; i++)
        {
            if (LevelStarts[i].stage != stage) continue;
            if (++seen == 3) third = i;
        }
        if (third < 0) LevelStarts.Add((stage, sample));
        else LevelStarts[third] = (stage, SoakSample.Max(LevelStarts[third].sample, sample));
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
    /// What grew. Counts are compared at the start of the same level on later rounds of the list:
    /// each level's counts on its third and later visits against its second (the first round still
    /// fills caches as kinds are met for the first time), allowing 5 % (at least 3). A run too short
    /// to come back to a level twice compares the thirds of the periodic samples instead. The heap is
    /// compared the same way, level by level, and judged by the median of the levels' growth, which
    /// the size of the level a sample falls in cannot move; without revisits, by the floor of the
    /// first and last thirds of the periodic samples. Empty when all is flat.
    /// </summary>
    public List<string> Growth(double heapTolerance = 0.05)
    {
        var found = new List<string>();
        var revisited = LevelStarts.GroupBy(l => l.stage).Where(g => g.Count() >= 3).ToList();
        if (revisited.Count > 0)
        {
            foreach (var visits in revisited)
            {
                var list = visits.Select(v => v.sample).ToList();
                CheckCounts($"level {visits.Key}: ", new List<SoakSample> { list[1] }, list.Skip(2).ToList(), found);
            }
        }
        else
        {
            var periodic = Samples.Skip(1).ToList();
            if (periodic.Count >= 3)
            {
                int third = periodic.Count / 3;
                CheckCounts("", periodic.Take(third).ToList(), periodic.Skip(periodic.Count - third).ToList(), found);
            }
        }
        if (revisited.Count > 0)
        {
            // What a leak raises is the heap each level starts with, on every level: the median of
            // the levels' growth from their second visit to their last is blind to one big moment.
            var growth = revisited.Select(v => v.ElementAt(v.Count() - 1).sample.HeapBytes / (double)v.ElementAt(1).sample.HeapBytes).Order().ToList();
            double median = growth[growth.Count / 2];
            if (median > 1 + heapTolerance)
                found.Add($"managed heap at the start of a level grew {100 * (median - 1):0.0} % (median of {growth.Count} levels, second visit to last)");
            return found;
        }
        var run = Samples.Skip(1).ToList();
        if (run.Count >= 3)
        {
            int third = run.Count / 3;
            // What a leak raises is the floor the heap comes back to between levels.
            double heapA = run.Take(third).Min(s => (double)s.HeapBytes), heapB = run.Skip(run.Count - third).Min(s => (double)s.HeapBytes);
            if (heapB > heapA * (1 + heapTolerance))
                found.Add($"managed heap's floor grew {100 * (heapB / heapA - 1):0.0} % ({heapA / 1048576:0.0} to {heapB / 1048576:0.0} MB)");
        }
        return found;
    }

    private static void CheckCounts(string where, List<SoakSample> early, List<SoakSample> late, List<string> found)
    {
        if (early.Count == 0 || late.Count == 0) return;
        void Check(string what, Func<SoakSample, double> value)
        {
            double a = early.Max(value), b = late.Max(value);
            if (b > a + Math.Max(3, Math.Ceiling(a * 0.05))) found.Add($"{where}{what} grew from at most {a:0} to {b:0}");
        }
        Check("objects", s => s.Objects);
        Check("components", s => s.Components);
        Check("routines", s => s.Routines);
        foreach (var type in early.Concat(late).SelectMany(s => s.Assets.Keys).Distinct(StringComparer.Ordinal))
            Check(type + " assets", s => s.Asset(type));
    }
}
