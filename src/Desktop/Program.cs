using PocketRealms.Engine;
using PocketRealms.Engine.Raylib;

namespace PocketRealms.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DataLocation.Apply();
        ProgramOptions options;
        try
        {
            options = ProgramOptions.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"PocketRealms: {e.Message}");
            Console.Error.WriteLine(ProgramOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(ProgramOptions.Usage);
            return 0;
        }

        // Level files and the title's pictures are read on worker threads while the window opens.
        bool titleFirst = options.Scene is null || options.Scene == Game.GameBoot.FirstScene;
        // A window size on the command line tells the screen's size already: the title's pictures are drawn for it.
        var screen = options.Size is var (w, h) ? ScreenLayout.For(w, h) : default;
        var prepared = options.Headless || options.ContactSheetPath is not null ? null
            : Game.BootPreparation.Begin(Application.PackagedDataPath, titleFirst, new System.Numerics.Vector2(screen.TargetWidth, screen.TargetHeight));

        // The bot keeps its save in memory and may run beside a player's game.
        string why = "";
        bool ownSave = options.Autoplay || options.ContactSheetPath is not null;
        using var running = ownSave ? null : InstanceLock.TryTake(Application.PersistentDataPath, out why);
        if (!ownSave && running is null)
        {
            Console.Error.WriteLine($"PocketRealms: {why}");
            return 1;
        }

        Log.Message += EchoToConsole;
        // Gen2 collections in the background while the game plays: a blocking one is a visible hitch.
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        // The picture libraries load while the window opens (the title's own pictures do that there).
        if (!options.Headless && !titleFirst) _ = Task.Run(Pictures.WarmUp);
        try
        {
            return Run(options, prepared);
        }
        catch (Game.MissingContentException e)
        {
            Console.Error.WriteLine($"PocketRealms: {e.Message}");
            return 1;
        }
        finally
        {
            Log.Message -= EchoToConsole;
        }
    }

    /// <summary>Opens the host the options ask for, boots the game (or the bot) in it and runs it to the end.</summary>
    private static int Run(ProgramOptions options, Game.BootPreparation? prepared)
    {
        // The game is registered (and the title built) in the new loop while the window opens; the
        // first scene built: the number of levels for the bot, 0 otherwise, -1 when it could not start.
        bool buildEarly = options.Scene is null || options.Scene == Game.GameBoot.FirstScene;
        int Boot(FrameLoop loop)
        {
            int booted = options.Autoplay ? StartAutoplay(loop, options, prepared, buildEarly)
                : OpenFirstScene(loop, options.Scene, prepared, buildEarly) ? 0 : -1;
            // Built while the window is still opening: the clean-up below runs there too, off the first frame's path.
            if (booted >= 0 && buildEarly) SceneBuilt(prepared);
            // The code the first frames run (text, collections, the UI pass's and the renderer's
            // lists) is compiled on a worker of its own in what is left of the window's opening,
            // rather than by those frames; started once the boot is done, so the two do not compete.
            if (prepared is not null) CodeWarmUp.Start(() => { RaylibRenderer.WarmUpCode(); Game.SoundManager.WarmUpCode(); Game.KeyValueFileStore.WarmUpCode(); });
            return booted;
        }
        using var host = OpenHost(options, options.ContactSheetPath is null ? Boot : null, out var booted);
        if (host is null) return 1;
        if (options.ContactSheetPath is { } sheet) return host is RaylibHost sheetHost ? ContactSheetRun.Run(sheetHost, sheet) : 1;
        // A failure while booting (missing content, say) is reported here, once the window is up.
        int boot = booted.GetAwaiter().GetResult();
        // Any other first scene may size itself by the screen, which is known once the window is open.
        if (boot >= 0 && !buildEarly && !LoadScene(host.Loop, options.Scene)) boot = -1;
        Game.AutoplayDriver? bot = null;
        if (options.Autoplay)
        {
            int maxStage = boot;
            if (maxStage < 0) return 2;
            if (host is HeadlessHost && maxStage == 0) { Console.Error.WriteLine("PocketRealms: there are no levels to play"); return 1; }
            // Without a window the bot needs an end: every level once unless told otherwise.
            bot = new Game.AutoplayDriver(options.Levels ?? (host is HeadlessHost ? maxStage : null), retryOnce: options.Retry);
            bot.LevelPlayed += r => Console.WriteLine(r.Line);
            if (options.Stats && host is RaylibHost) bot.LevelPlayed += _ => Console.WriteLine("  " + NativeCensus.Line());
            Game.AutoplayInput.Install(host.Loop, bot, showPointer: host is RaylibHost);
        }
        else if (boot < 0) return 2;
        if (!buildEarly) SceneBuilt(prepared);
        if (options.Demo) Game.DemoReplay.Install(host.Loop.SceneManager);
        if (host is RaylibHost window) ReportStartUp(window);
        if (host is RaylibHost shown) WarmUpAfterFirstFrame(shown);
        FrameStats? stats = null;
        if (options.Stats && host is RaylibHost measured) (stats = new FrameStats()).Attach(measured);
        // After the figures' own look at the present: the labels a frame built get their glyphs drawn before the next.
        if (host is RaylibHost drawing) drawing.FramePresented += _ => CanvasDrawing.DrawGlyphsAhead();

        if (bot is not null && host is HeadlessHost) bot.RunHeadless(host.Loop);
        else
        {
            // Headless runs end after a number of frames; the window runs until it is closed.
            int? frames = options.Frames ?? (host is HeadlessHost ? 60 : null);
            int ran = host.RunUntil(() => bot is { Finished: true }, frames);
            if (host is HeadlessHost) Log.Info($"Ran {ran} frames headless.");
        }

        if (stats is not null) Console.WriteLine(stats.Report());
        if (bot is not null)
        {
            if (bot.Results.Count > 0 || host is HeadlessHost) Console.WriteLine(bot.Summary);
            if (host is HeadlessHost && !bot.Finished) Console.WriteLine($"Autoplay stopped after {bot.Results.Count} of {bot.LevelLimit} levels");
            if (host is HeadlessHost || (options.Levels is not null && bot.Results.Count > 0)) return bot.Finished && bot.AllWon ? 0 : 1;
        }
        return host is RaylibHost { ScreenshotWritten: false } ? 1 : 0;
    }

    /// <summary>The first scene is built: whatever it did not use goes, and the garbage of building it.</summary>
    private static void SceneBuilt(Game.BootPreparation? prepared)
    {
        prepared?.Drop();
        FirstSceneCollection.Run();
    }

    /// <summary>
    /// The headless host, or the window with the GPU renderer; null (after saying why) when the
    /// window cannot open. <paramref name="boot"/> runs in the host's loop, for the window while it
    /// opens; <paramref name="booted"/> is its outcome.
    /// </summary>
    private static Host? OpenHost(ProgramOptions options, Func<FrameLoop, int>? boot, out Task<int> booted)
    {
        booted = Task.FromResult(0);
        if (options.Headless)
        {
            var headless = new HeadlessHost();
            if (boot is not null) booted = Task.FromResult(boot(headless.Loop));
            return headless;
        }
        var host = new RaylibHost(new RaylibHostOptions
        {
            // A contact sheet's frames are small by default: the sheet holds every level.
            Size = options.Size ?? (options.ContactSheetPath is null ? null : (270, 480)),
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfter = options.ScreenshotAfter,
        });
        try
        {
            booted = host.Open(boot);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"PocketRealms: {e.Message}");
            host.Dispose();
            return null;
        }
        Game.WindowControl.Current = new RaylibWindowControl(host);
        // The player's "mute in background" also lets the game slow down there.
        host.SlowInBackground = () => Game.PlayerSettings.Current.muteWhenUnfocused;
        var renderer = new RaylibRenderer { SkipUnchangedFrames = true };
        host.SetRenderer(renderer);
        return host;
    }

    /// <summary>Logs when the first frame was shown and when the first level took input, counted from the process start.</summary>
    private static void ReportStartUp(RaylibHost window)
    {
        bool levelReady = false;
        window.FramePresented += h =>
        {
            if (h.FramesPresented == 1) Log.Info($"First frame presented {h.FirstFrameSeconds:0.000} s after start.");
            if (!levelReady && Game.GameScene.Instance is { sequence: Game.GameScene.Sequence.Main } flow)
            {
                levelReady = true;
                var since = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
                Log.Info($"Level {flow.stageNo} ready for input {since:0.000} s after start.");
            }
        };
    }

    /// <summary>
    /// Once the first frame is on screen, a worker may run the physics code (when a level with
    /// bodies is coming) on a loop of its own, so that a level's first step does not compile it
    /// while the player watches; it is heavy enough to wait for that frame.
    /// </summary>
    private static void WarmUpAfterFirstFrame(RaylibHost window)
    {
        void Once(RaylibHost h)
        {
            h.FramePresented -= Once;
            PhysicsWarmUp.Allow();
        }
        window.FramePresented += Once;
    }

    /// <summary>
    /// Registers the game to start at level 1 on a save kept in memory, and opens the first scene
    /// when <paramref name="build"/>; the number of levels, or -1.
    /// </summary>
    private static int StartAutoplay(FrameLoop loop, ProgramOptions options, Game.BootPreparation? prepared, bool build)
    {
        // The bot follows the level flow: a level scene opened alone has none to follow.
        if (options.Scene is { } scene && scene != Game.GameBoot.FirstScene && scene != Game.GameSceneBuilder.Name)
        {
            Console.Error.WriteLine($"PocketRealms: --autoplay plays the game from the title or from '{Game.GameSceneBuilder.Name}', not from '{scene}'");
            return -1;
        }
        Game.SaveStore.Current = new Game.MemoryKeyValueStore();
        int maxStage = Game.GameBoot.Register(loop, startStage: options.StartLevel ?? 1, prepared: prepared);
        if (options.StartLevel is { } start && start > maxStage)
        {
            Console.Error.WriteLine($"PocketRealms: --start-level {start} is past the last level ({maxStage})");
            return -1;
        }
        return !build || LoadScene(loop, options.Scene) ? maxStage : -1;
    }

    /// <summary>Registers the scenes and, when <paramref name="build"/>, opens the first one; false (after saying why) when the name is unknown.</summary>
    private static bool OpenFirstScene(FrameLoop loop, string? requested, Game.BootPreparation? prepared, bool build)
    {
        Game.GameBoot.Register(loop, prepared: prepared);
        return !build || LoadScene(loop, requested);
    }

    private static bool LoadScene(FrameLoop loop, string? requested)
    {
        var name = requested ?? Game.GameBoot.FirstScene;
        if (!loop.SceneManager.IsRegistered(name))
        {
            Console.Error.WriteLine($"PocketRealms: there is no scene '{name}'; known scenes: {string.Join(", ", loop.SceneManager.RegisteredNames)}");
            return false;
        }
        // Built before the first frame, so the first frame presented already shows it.
        loop.LoadFirstScene(name);
        return true;
    }

    private static void EchoToConsole(LogLevel level, string text)
        => Console.Error.WriteLine(level == LogLevel.Info ? text : $"{level}: {text}");
}
