using PocketRealms.Engine;
using PocketRealms.Engine.Raylib;

namespace PocketRealms.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
        finally
        {
            Log.Message -= EchoToConsole;
        }
    }

    private static int RunHeadless(ProgramOptions options)
    {
        var host = new HeadlessHost();
        if (!OpenFirstScene(host.Loop, options.Scene)) return 2;
        host.Run(options.Frames ?? 60);
        Log.Info($"Ran {host.Loop.FrameCount} frames headless.");
        return 0;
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
        var renderer = new RaylibRenderer();
        host.SetRenderer(renderer, target => renderer.ScreenTarget = target);
        if (!OpenFirstScene(host.Loop, options.Scene)) return 2;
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
            if (options.Frames is { } max && ++frames >= max) break;
        return host.ScreenshotWritten == false ? 1 : 0;
    }

    /// <summary>Registers the scenes and asks for the first one; false (after saying why) when the name is unknown.</summary>
    private static bool OpenFirstScene(FrameLoop loop, string? requested)
    {
        Game.GameBoot.Register(loop);
        ShowcaseScene.Register(loop.SceneManager);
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
