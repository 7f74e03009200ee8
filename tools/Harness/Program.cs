/*
 * Picks a command from the first argument and turns its outcome into the exit code: 0 for no
 * findings, 1 for findings, 2 for a command line it can't use. Main passes the remaining arguments
 * to Fuzz, SoakRun or KillRun, which read their options through IntOption and Option, run the
 * matching harness class and print a summary with at most ten detail lines. Bad option values
 * travel back to Main as a FormatException.
 */
using System.Globalization;

namespace PocketRealms.Harness;

/// <summary>
/// Long runs that prove the game's loaders and saves hold up: damaged inputs by the hundred
/// thousand, and the game killed at random moments. Each prints its figures and exits non-zero on
/// any finding.
/// </summary>
public static class Program
{
    /// <summary>
    /// The defaults quoted here are repeated as fallbacks in the command methods, so change both
    /// together.
    /// </summary>
    private const string Usage = """
        usage: PocketRealms.Harness fuzz [--count N] [--seed S] [--target NAME]
               (targets: save, csv, svg, level-<kind>; N inputs each, 100000 by default)
               PocketRealms.Harness soak [--frames N] [--every K]
               (the autoplay bot plays N frames headless, 1000000 by default, counting every K)
               PocketRealms.Harness kill [--runs N] [--seed S]
               (the self-playing game is killed N times at random moments, 1000 by default)
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        try
        {
            // "play" is the child process that KillTest starts and kills; it loops without
            // returning, so it yields no exit code. With any other number of arguments it is
            // refused as unknown.
            return args[0] switch
            {
                "fuzz" => Fuzz(args[1..]),
                "soak" => SoakRun(args[1..]),
                "kill" => KillRun(args[1..]),
                "play" when args.Length == 2 => KillTest.Play(args[1]),
                _ => Fail($"unknown command '{args[0]}'"),
            };
        }
        catch (FormatException e) { return Fail(e.Message); }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("PocketRealms.Harness: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }

    private static int Fuzz(string[] args)
    {
        int count = IntOption(args, "--count", 100_000);
        int seed = IntOption(args, "--seed", 1);
        var only = Option(args, "--target");
        // The process id keeps runs going on at the same time out of each other's scratch folder.
        var scratch = Path.Combine(Path.GetTempPath(), "pr-fuzz-" + Environment.ProcessId);
        var findings = Path.Combine(Environment.CurrentDirectory, "fuzz-findings");
        int bad = 0;
        try
        {
            foreach (var target in FuzzTargets.All(scratch))
            {
                if (only is not null && only != target.Name) continue;
                // Each target gets a new Fuzzer run with the same seed, so picking one with
                // --target starts the same random sequence as a full run does.
                var report = new Fuzzer(findings).Run(target, count, seed);
                Console.WriteLine(report);
                foreach (var line in report.Crashes.Concat(report.Hangs).Concat(report.UnclearRejections).Take(10)) Console.WriteLine("  " + line);
                if (!report.Clean) bad++;
            }
        }
        finally
        {
            // A missing folder raises a DirectoryNotFoundException, which is an IOException, so a
            // target that never made the folder does not turn the result into a failure.
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
        if (bad > 0) Console.WriteLine($"findings kept in {findings}");
        return bad == 0 ? 0 : 1;
    }

    private static int SoakRun(string[] args)
    {
        int frames = IntOption(args, "--frames", 1_000_000);
        int every = IntOption(args, "--every", 10_000);
        var soak = new Soak();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        soak.Run(frames, every, s => Console.WriteLine(s));
        var growth = soak.Growth();
        Console.WriteLine($"soak: {frames} frames ({frames * Soak.FrameSeconds / 3600:0.0} h of play) in {clock.Elapsed.TotalSeconds:0} s; " +
                          $"{soak.LevelsPlayed} levels played ({soak.LevelsNotWon} not won) of kinds {string.Join(", ", soak.KindsPlayed.Order())}; " +
                          $"{soak.Errors.Count} errors logged; {(growth.Count == 0 ? "every count flat" : string.Join("; ", growth))}");
        foreach (var e in soak.Errors.Take(10)) Console.WriteLine("  error: " + e);
        // A lost level fails the run just as growth or a logged error does.
        return growth.Count == 0 && soak.Errors.Count == 0 && soak.LevelsNotWon == 0 ? 0 : 1;
    }

    private static int KillRun(string[] args)
    {
        int runs = IntOption(args, "--runs", 1000);
        int seed = IntOption(args, "--seed", 1);
        // All runs share this one folder, because KillTest compares each save's progress with the
        // furthest one seen before it.
        var folder = Path.Combine(Path.GetTempPath(), "pr-kill-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var test = new KillTest(folder);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            test.Run(runs, seed, Console.WriteLine);
            // Progress packs loop and stage into one number: 300,007 prints as 7 on loop 3. Before
            // any save it is -1, which prints as -1 on loop 0.
            Console.WriteLine($"kill: {test.Kills} kills in {clock.Elapsed.TotalSeconds:0} s; the save loaded every time: {(test.Faults.Count == 0 ? "yes" : "no")}; " +
                              $"progress reached {test.Progress % 100_000} on loop {test.Progress / 100_000}; {test.Faults.Count} faults");
            foreach (var f in test.Faults.Take(10)) Console.WriteLine("  " + f);
            return test.Faults.Count == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static string? Option(string[] args, string name)
    {
        // The match is exact and case-sensitive, and the first occurrence wins.
        int i = Array.IndexOf(args, name);
        if (i < 0) return null;
        if (i + 1 >= args.Length) throw new FormatException($"{name} needs a value");
        return args[i + 1];
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        var text = Option(args, name);
        if (text is null) return fallback;
        // Zero is refused along with negatives, text and values beyond int; Soak, for one, takes
        // the frame number modulo --every, which would throw on zero.
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0
            ? v : throw new FormatException($"{name} needs a positive whole number, not '{text}'");
    }
}
