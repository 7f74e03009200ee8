/*
 * Turns the argument list into one options object that the start-up code reads to choose a host, a
 * first scene and an end to the run. Parsing goes in two steps: a scan from left to right checks
 * each option's own value, then a set of rules refuses options that contradict or depend on one
 * another. The first problem found is thrown as a UsageException, so a caller gets either a
 * complete object or none. Scene names and the number of levels are not known here; Program checks
 * those once the game is registered.
 */
using System.Globalization;

namespace PocketRealms.Desktop;

/// <summary>The command line, checked: <see cref="Parse"/> throws <see cref="UsageException"/> on anything it does not accept.</summary>
public sealed class ProgramOptions
{
    /// <summary>
    /// Main prints this to standard output for --help and to standard error after a UsageException.
    /// It is written by hand, so a new case in Parse, or a changed default such as the 60 headless
    /// frames, has to be repeated here.
    /// </summary>
    public const string Usage =
        "usage: PocketRealms [--size WxH] [--scene NAME] [--screenshot FILE [--after SECONDS]] [--frames N] [--stats]\n" +
        "       PocketRealms --headless [--frames N] [--scene NAME]\n" +
        "       PocketRealms [--headless] --autoplay [--levels N] [--start-level N] [--retry]\n" +
        "       PocketRealms --demo [--size WxH]\n" +
        "  --size WxH           window size in pixels (e.g. 720x1280)\n" +
        "  --scene NAME         open a registered scene instead of the default one\n" +
        "  --screenshot FILE    save a PNG of the screen after --after seconds (default 1) and exit\n" +
        "  --after SECONDS      game seconds before the screenshot\n" +
        "  --headless           run the game loop without a window or sound\n" +
        "  --frames N           run N frames and exit (headless default: 60)\n" +
        "  --stats              print frame times, frames over 50 ms, peak memory, CPU and allocation at exit\n" +
        "  --autoplay           the bot plays from level 1 with a visible hand (the save is not touched)\n" +
        "  --levels N           with --autoplay: stop after N levels; prints a line per level and exits\n" +
        "                       non-zero when any was not won (headless default: every level once)\n" +
        "  --start-level N      with --autoplay: begin at level N instead of level 1\n" +
        "  --retry              with --autoplay: the bot gives each level up once and taps to try again\n" +
        "  --demo               play the pointer replay over the game, again at each level\n" +
        "  --contact-sheet FILE write the opening frame of every level into one PNG grid and exit\n" +
        "  --help               show this text";

    /// <summary>
    /// Null leaves the choice to Program, which opens a contact sheet at 270x480 and otherwise
    /// passes the null on to the window host.
    /// </summary>
    public (int Width, int Height)? Size { get; private set; }
    public string? Scene { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public double ScreenshotAfter { get; private set; } = 1.0;
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means 60 frames in a headless run without the bot; a window then runs until it is
    /// closed or the bot finishes.
    /// </summary>
    public int? Frames { get; private set; }
    public bool Help { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Stats { get; private set; }
    /// <summary>
    /// Null means every level once in a headless run, and no limit given to the bot in a window.
    /// </summary>
    public int? Levels { get; private set; }
    public string? ContactSheetPath { get; private set; }
    public int? StartLevel { get; private set; }
    public bool Demo { get; private set; }
    public bool Retry { get; private set; }

    /// <summary>
    /// A repeated option keeps its last value. --help does not end the scan, so "--help --levels 3"
    /// still fails, for want of --autoplay.
    /// </summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ProgramOptions();
        // ScreenshotAfter is 1.0 whether typed or left out, so the rule about --after needs this
        // flag.
        bool afterGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value is not read as an option next: for
            // "--levels 5 --retry", i goes from 0 to 1 here and the loop continues at 2.
            string Value()
            {
                // "--screenshot --stats" is thus a missing value, not a file named "--stats". A
                // single dash passes, so "--levels -5" gets the range message instead.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--stats": o.Stats = true; break;
                case "--start-level":
                    var sl = Value();
                    // NumberStyles.None takes digits only, so "+5" and "1,000" fail, and a number
                    // too large for an int fails the same way.
                    if (!int.TryParse(sl, NumberStyles.None, CultureInfo.InvariantCulture, out var start) || start < 1 || start > 100000)
                        throw new UsageException($"--start-level wants a whole number from 1 to 100000, not '{sl}'");
                    o.StartLevel = start;
                    break;
                case "--demo": o.Demo = true; break;
                case "--retry": o.Retry = true; break;
                case "--levels":
                    var l = Value();
                    if (!int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out var levels) || levels < 1 || levels > 100000)
                        throw new UsageException($"--levels wants a whole number from 1 to 100000, not '{l}'");
                    o.Levels = levels;
                    break;
                case "--contact-sheet":
                    var sheet = Value();
                    if (sheet.Trim().Length == 0) throw new UsageException("--contact-sheet needs a file name");
                    o.ContactSheetPath = sheet;
                    break;
                case "--size": o.Size = ParseSize(Value()); break;
                case "--scene": o.Scene = Value(); break;
                case "--screenshot":
                    var file = Value();
                    if (file.Trim().Length == 0) throw new UsageException("--screenshot needs a file name");
                    o.ScreenshotPath = file;
                    break;
                case "--after":
                    var s = Value();
                    // Float also accepts forms such as "1e3", which is 1000 seconds. NaN parses
                    // too and is neither below 0 nor above 86400, so only IsFinite stops it.
                    if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var after) || !double.IsFinite(after) || after < 0 || after > 86400)
                        throw new UsageException($"--after wants seconds from 0 to 86400, not '{s}'");
                    o.ScreenshotAfter = after;
                    afterGiven = true;
                    break;
                case "--frames":
                    var f = Value();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        throw new UsageException($"--frames wants a positive whole number, not '{f}'");
                    o.Frames = frames;
                    break;
                default: throw new UsageException($"unknown option '{a}'");
            }
        }
        // These rules wait for the whole scan, so the order of options does not matter: "--levels
        // 3 --autoplay" is accepted.
        if (o.Demo && o.Autoplay) throw new UsageException("--demo and --autoplay cannot go together: both move the pointer");
        if (o.Levels is not null && !o.Autoplay) throw new UsageException("--levels only goes with --autoplay");
        if (o.StartLevel is not null && !o.Autoplay) throw new UsageException("--start-level only goes with --autoplay");
        if (o.Retry && !o.Autoplay) throw new UsageException("--retry only goes with --autoplay");
        if (afterGiven && o.ScreenshotPath is null) throw new UsageException("--after only goes with --screenshot");
        if (o.Headless && o.ScreenshotPath is not null) throw new UsageException("--screenshot needs a window; it cannot go with --headless");
        if (o.Headless && o.Stats) throw new UsageException("--stats measures the window's frames; it cannot go with --headless");
        if (o.Headless && o.Size is not null) throw new UsageException("--size needs a window; it cannot go with --headless");
        // --levels, --start-level, --retry and --after need no mention: without --autoplay or
        // --screenshot they have already failed above.
        if (o.ContactSheetPath is not null && (o.Headless || o.Autoplay || o.ScreenshotPath is not null || o.Scene is not null || o.Frames is not null))
            throw new UsageException("--contact-sheet goes alone (with --size at most): it opens every level in a window itself");
        return o;
    }

    private static (int, int) ParseSize(string s)
    {
        // "720X1280" gives two parts; "720x" gives an empty second part, which does not parse, and
        // "1x2x3" gives three. All the failures share the message below.
        var parts = s.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 100 and <= 16384 && h is >= 100 and <= 16384)
            return (w, h);
        throw new UsageException($"--size wants WIDTHxHEIGHT with each from 100 to 16384, not '{s}'");
    }
}
