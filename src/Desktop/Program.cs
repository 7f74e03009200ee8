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

        Log.Message += EchoToConsole;
        // The picture libraries load while the window opens: the title's pictures come sooner.
        if (!options.Headless) _ = Task.Run(Pictures.WarmUp);
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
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

    private static int RunHeadless(ProgramOptions options)
    {
        var host = new HeadlessHost();
        if (options.Autoplay) return AutoplayHeadless(host, options);
        if (!OpenFirstScene(host.Loop, options.Scene)) return 2;
        host.Run(options.Frames ?? 60);
        Log.Info($"Ran {host.Loop.FrameCount} frames headless.");
        return 0;
    }

    /// <summary>The bot plays level after level without a window, printing a line per level and a summary.</summary>
    private static int AutoplayHeadless(HeadlessHost host, ProgramOptions options)
    {
        int maxStage = StartAutoplay(host.Loop, options);
        if (maxStage < 0) return 2;
        if (maxStage == 0) { Console.Error.WriteLine("PocketRealms: there are no levels to play"); return 1; }
        var driver = new Game.AutoplayDriver(options.Levels ?? maxStage);
        driver.LevelPlayed += r => Console.WriteLine(r.Line);
        Game.AutoplayInput.Install(host.Loop, driver);
        driver.RunHeadless(host.Loop);
        Console.WriteLine(driver.Summary);
        if (!driver.Finished) Console.WriteLine($"Autoplay stopped after {driver.Results.Count} of {driver.LevelLimit} levels");
        return driver.Finished && driver.AllWon ? 0 : 1;
    }

    /// <summary>Registers the game to start at level 1 on a save kept in memory; the number of levels, or -1.</summary>
    private static int StartAutoplay(FrameLoop loop, ProgramOptions options)
    {
        Game.SaveStore.Current = new Game.MemoryKeyValueStore();
        int maxStage = Game.GameBoot.Register(loop, startStage: 1);
        ShowcaseScene.Register(loop.SceneManager);
        return LoadScene(loop, options.Scene) ? maxStage : -1;
    }

    private static int RunWindow(ProgramOptions options)
    {
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Size = options.Size,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfter = options.ScreenshotAfter,
        });
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"PocketRealms: {e.Message}");
            return 1;
        }
        Game.WindowControl.Current = new RaylibWindowControl(host);
        var renderer = new RaylibRenderer();
        host.SetRenderer(renderer, target => renderer.ScreenTarget = target);
        Game.AutoplayDriver? bot = null;
        if (options.Autoplay)
        {
            if (StartAutoplay(host.Loop, options) < 0) return 2;
            bot = new Game.AutoplayDriver(options.Levels);
            bot.LevelPlayed += r => Console.WriteLine(r.Line);
            Game.AutoplayInput.Install(host.Loop, bot, showPointer: true);
        }
        else if (!OpenFirstScene(host.Loop, options.Scene)) return 2;
        bool levelReady = false;
        host.FramePresented += h =>
        {
            if (h.FramesPresented == 1) Log.Info($"First frame presented {h.FirstFrameSeconds:0.000} s after start.");
            if (!levelReady && Game.GameScene.Instance is { sequence: Game.GameScene.Sequence.Main } flow)
            {
                levelReady = true;
                var since = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
                Log.Info($"Level {flow.stageNo} ready for input {since:0.000} s after start.");
            }
        };
        int frames = 0;
        while (host.RunFrame())
        {
            if (options.Frames is { } max && ++frames >= max) break;
            if (bot is { Finished: true }) break;
        }
        if (bot is not null && bot.Results.Count > 0)
        {
            Console.WriteLine(bot.Summary);
            if (options.Levels is not null) return bot.Finished && bot.AllWon ? 0 : 1;
        }
        return host.ScreenshotWritten == false ? 1 : 0;
    }

    /// <summary>Registers the scenes and asks for the first one; false (after saying why) when the name is unknown.</summary>
    private static bool OpenFirstScene(FrameLoop loop, string? requested)
    {
        Game.GameBoot.Register(loop);
        ShowcaseScene.Register(loop.SceneManager);
        return LoadScene(loop, requested);
    }

    private static bool LoadScene(FrameLoop loop, string? requested)
    {
        var name = requested ?? Game.GameBoot.FirstScene;
        if (!loop.SceneManager.IsRegistered(name))
        {
            Console.Error.WriteLine($"PocketRealms: there is no scene '{name}'; known scenes: {string.Join(", ", loop.SceneManager.RegisteredNames)}");
            return false;
        }
        loop.SceneManager.Load(name);
        return true;
    }

    private static void EchoToConsole(LogLevel level, string text)
        => Console.Error.WriteLine(level == LogLevel.Info ? text : $"{level}: {text}");
}
