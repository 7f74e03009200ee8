using System.Diagnostics;

namespace PocketRealms.Harness;

/// <summary>
/// Feeds damaged inputs to a loader and records crashes, hangs and refusals that say nothing
/// useful. Findings are written to a folder so they can be replayed.
/// </summary>
public sealed class Fuzzer
{
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(1);

    private readonly string? _findings;

    /// <param name="findingsFolder">Where inputs that crashed or hung are kept; null keeps none.</param>
    public Fuzzer(string? findingsFolder = null) => _findings = findingsFolder;

    public FuzzReport Run(FuzzTarget target, int count, int seed)
    {
        var report = new FuzzReport { Target = target.Name };
        var mutator = new Mutator(seed);
        var clock = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            var original = target.Seeds[i % target.Seeds.Count];
            // Every tenth input is a good one, so accepted paths stay covered as the loaders change.
            var input = i % 10 == 0 ? original : mutator.Mutate(original);
            clock.Restart();
            string? refusal;
            try
            {
                refusal = target.Try(input);
            }
            catch (Exception e)
            {
                report.Crashes.Add($"input {i}: {e.GetType().Name}: {e.Message}");
                Keep(target, i, input, "crash");
                continue;
            }
            finally
            {
                report.Inputs++;
                var ms = clock.Elapsed.TotalMilliseconds;
                if (ms > report.SlowestMs) report.SlowestMs = ms;
                if (clock.Elapsed > HangLimit)
                {
                    report.Hangs.Add($"input {i}: {ms:0} ms");
                    Keep(target, i, input, "hang");
                }
            }
            if (refusal is null) { report.Accepted++; continue; }
            report.Rejected++;
            if (!IsClear(refusal)) report.UnclearRejections.Add($"input {i}: \"{refusal}\"");
        }
        return report;
    }

    /// <summary>
    /// A refusal a reader can act on: it says something, and is not a bare exception name or the
    /// serializer's "(0, 0)" wrapper.
    /// </summary>
    public static bool IsClear(string message)
        => message.Trim().Length >= 12
           && !message.Contains("(0, 0)", StringComparison.Ordinal)
           && !message.Contains("Object reference not set", StringComparison.Ordinal)
           && !message.Contains("Exception:", StringComparison.Ordinal)
           && !message.Contains("   at ", StringComparison.Ordinal);

    private void Keep(FuzzTarget target, int index, byte[] input, string kind)
    {
        if (_findings is null) return;
        Directory.CreateDirectory(_findings);
        File.WriteAllBytes(Path.Combine(_findings, $"{target.Name}-{kind}-{index}.bin"), input);
    }
}
