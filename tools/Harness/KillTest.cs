using System.Diagnostics;
using PocketRealms.Engine;
using PocketRealms.Game;

namespace PocketRealms.Harness;

/// <summary>
/// The game, playing itself headless and saving at every completed level, is killed outright at
/// random moments, over and over on one data folder. After each kill the save must load as it is
/// (never moved aside as damaged) and the progress it holds must never go backwards.
/// </summary>
public sealed class KillTest
{
    private readonly string _folder;

    public KillTest(string folder) => _folder = folder;

    public int Kills { get; private set; }

    /// <summary>The furthest progress a save held: loop × 100,000 + stage (negative before any save).</summary>
    public long Progress => _lastProgress;

    public List<string> Faults { get; } = new();

    private long _lastProgress = -1;

    /// <summary>Runs the game <paramref name="runs"/> times, each killed after a random wait of 30 to 400 ms.</summary>
    public void Run(int runs, int seed, Action<string>? progress = null)
    {
        var random = new Random(seed);
        var self = typeof(KillTest).Assembly.Location;
        for (int run = 0; run < runs; run++)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(self);
            psi.ArgumentList.Add("play");
            psi.ArgumentList.Add(_folder);
            using var child = Process.Start(psi)!;
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            // Wait until it plays, so the kill falls among the saves and not in the start-up.
            if (child.StandardOutput.ReadLine() != "playing")
            {
                Faults.Add($"run {run}: the game did not start");
                continue;
            }
            Thread.Sleep(random.Next(30, 400));
            try { child.Kill(); } catch (InvalidOperationException) { }
            child.WaitForExit();
            Kills++;
            Check(run);
            if (progress is not null && (run + 1) % 50 == 0) progress($"{run + 1} kills, progress {_lastProgress}");
        }
    }

    private void Check(int run)
    {
        var store = new KeyValueFileStore(_folder);
        bool ok = store.TryLoadInt("PogressStageNo", out int stage) & store.TryLoadInt("GameLoop", out int loop) & store.TryLoadInt("CoinCount", out _);
        if (store.QuarantinedPath is not null) { Faults.Add($"run {run}: the save was damaged and moved aside"); return; }
        if (!ok) { Faults.Add($"run {run}: the save lacks a value"); return; }
        long progressNow = (long)loop * 100_000 + stage;
        if (progressNow < _lastProgress) Faults.Add($"run {run}: progress went back from {_lastProgress} to {progressNow}");
        _lastProgress = Math.Max(_lastProgress, progressNow);
    }

    /// <summary>The child: the real game headless on a save in <paramref name="folder"/>, the bot playing as fast as the machine allows.</summary>
    public static int Play(string folder)
    {
        var host = new HeadlessHost();
        SaveStore.Current = new KeyValueFileStore(folder);
        GameBoot.Register(host.Loop);
        host.Loop.SceneManager.Load(GameBoot.FirstScene);
        var bot = new AutoplayDriver(levels: int.MaxValue);
        AutoplayInput.Install(host.Loop, bot);
        bool announced = false;
        while (true)
        {
            host.Loop.Step(1f / AppDefinition.FrameRate);
            // Announced once the first level plays, so the first save has been written.
            if (!announced && GameScene.Instance is { sequence: GameScene.Sequence.Main })
            {
                announced = true;
                Console.WriteLine("playing");
            }
        }
    }
}
