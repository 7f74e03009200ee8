/*
 * Checks the engine's frame clock, shared random numbers, data folders and log, driving frames by
 * hand through a TestHost. xunit creates the class anew for each test case, so each gets its own
 * host, which Dispose closes when the case ends. Time, SharedRandom, Application and Log are
 * static and outlive a single test. That is why the tests that set an environment variable or
 * subscribe to the log undo it in a finally block.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests;

public class TimeAndPlatformTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Notes the delta seen inside each physics step, so the length of Deltas counts the steps that
    /// really ran and its values show which delta they were given.
    /// </summary>
    private sealed class FixedProbe : Component
    {
        public readonly List<float> Deltas = new();
        protected override void FixedUpdate() => Deltas.Add(Time.DeltaTime);
    }

    /// <summary>
    /// In the row with 1 s frames, 1/3 s holds 16 whole steps of 0.02 s. Carrying the remainder
    /// over would give 50 steps in three frames, so 48 shows that it is dropped.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]  // one second of 60 Hz frames runs exactly 50 steps
    [InlineData(1f / 30f, 30, 1f, 50)]
    [InlineData(0.02f, 10, 0.5f, 5)]    // half speed, half the steps
    [InlineData(1f, 3, 1f, 48)]         // each long frame counts as 1/3 s: 16 steps, the rest is dropped
    [InlineData(0.02f, 10, 0f, 0)]
    public void Fixed_steps_over_many_frames(float dt, int frames, float scale, int totalSteps)
    {
        var probe = new SceneObject("p").AddComponent<FixedProbe>();
        Time.TimeScale = scale;
        int steps = 0;
        for (int i = 0; i < frames; i++)
        {
            _host.Step(dt);
            // This figure covers one frame only, so it has to be added up after each step.
            steps += Time.FixedStepsThisFrame;
        }
        Assert.Equal(totalSteps, steps);
        Assert.Equal(totalSteps, probe.Deltas.Count);
        Assert.All(probe.Deltas, d => Assert.Equal(0.02f, d)); // inside a physics step the delta is the step
    }

    [Theory]
    [InlineData(0.5f, 60, 30)]
    [InlineData(0.7f, 60, 42)]   // 0.7 × 60 is a hair over 42 in floats: still 42 frames
    [InlineData(0.2f, 64, 13)]   // no whole number of frames: the first frame past 0.2 s
    [InlineData(0f, 60, 0)]
    public void Step_seconds_runs_the_frames_that_make_up_the_time(float seconds, int hz, int frames)
    {
        Assert.Equal(frames, _host.StepSeconds(seconds, 1f / hz));
        Assert.Equal(frames, Time.FrameCount);
        // The clock moves by whole frames: 0.2 s at 64 Hz is 12.8 frames, so 13 run and the clock
        // reads 13/64 = 0.203125.
        Assert.Equal(frames / (double)hz, _host.Clock, 6);
    }

    [Fact]
    public void Frame_times_scaled_unscaled_and_clamped()
    {
        Time.TimeScale = 0.5f;
        _host.Step(0.1f);
        _host.Step(2f);
        Assert.Equal(2, Time.FrameCount);
        Assert.Equal(2f, Time.UnscaledDeltaTime);
        Assert.Equal(1f / 6f, Time.DeltaTime, 6);              // clamped to 1/3 s, then scaled
        // The first frame adds 0.1 × 0.5 = 0.05 and the second 1/3 × 0.5. Unscaled time takes
        // neither the scale nor the clamp: 0.1 + 2 = 2.1.
        Assert.Equal(0.05 + 1.0 / 6.0, Time.Elapsed, 5);
        Assert.Equal(2.1, Time.UnscaledElapsed, 5);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.Equal(1f / 3f, Time.MaximumDeltaTime);
    }

    [Fact]
    public void Shared_random_is_reproducible_and_keeps_its_bounds()
    {
        SharedRandom.InitState(1234);
        // ToArray draws the numbers now; left lazy, they would only be drawn during the
        // comparison, after the second seeding.
        var first = Enumerable.Range(0, 5).Select(_ => SharedRandom.Value).ToArray();
        SharedRandom.InitState(1234);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => SharedRandom.Value));

        var ints = new HashSet<int>();
        float lo = float.MaxValue, hi = float.MinValue, vlo = 1, vhi = 0;
        for (int i = 0; i < 20_000; i++)
        {
            ints.Add(SharedRandom.Range(1, 4));
            float f = SharedRandom.Range(0.1f, 0.7f);
            lo = MathF.Min(lo, f);
            hi = MathF.Max(hi, f);
            float v = SharedRandom.Value;
            vlo = MathF.Min(vlo, v);
            vhi = MathF.Max(vhi, v);
            // The span from the lowest to the highest int does not fit in an int, yet the upper
            // bound must still stay out.
            int wide = SharedRandom.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, wide);
        }
        Assert.Equal(new[] { 1, 2, 3 }, ints.Order()); // upper bound excluded
        Assert.InRange(lo, 0.1f, 0.11f);
        Assert.InRange(hi, 0.69f, 0.7f);
        Assert.InRange(vlo, 0f, 0.001f);
        Assert.InRange(vhi, 0.999f, 1f);

        // An empty or reversed int range gives back its first argument, while a reversed float
        // range still yields a value between the two.
        Assert.Equal(5, SharedRandom.Range(5, 5));
        Assert.Equal(5, SharedRandom.Range(5, 2));
        Assert.Equal(2.5f, SharedRandom.Range(2.5f, 2.5f));
        Assert.InRange(SharedRandom.Range(0.7f, 0.1f), 0.1f, 0.7f);
    }

    [Fact]
    public void Persistent_data_path_follows_the_override_variable_and_exists()
    {
        var saved = Environment.GetEnvironmentVariable(Application.DataDirVariable);
        // The path is two new folders deep, so it exists afterwards only if reading
        // PersistentDataPath creates it. Cleanup deletes the outer folder with all it holds.
        var dir = Path.Combine(Path.GetTempPath(), "pr-data-" + Guid.NewGuid().ToString("N"), "saves");
        try
        {
            Environment.SetEnvironmentVariable(Application.DataDirVariable, dir);
            Assert.Equal(Path.GetFullPath(dir), Application.PersistentDataPath);
            Assert.True(Directory.Exists(dir));
            Environment.SetEnvironmentVariable(Application.DataDirVariable, null);
            Assert.Equal("PocketRealms", Path.GetFileName(Application.PersistentDataPath));
        }
        finally
        {
            Environment.SetEnvironmentVariable(Application.DataDirVariable, saved);
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), Application.PackagedDataPath);
    }

    [Theory]
    [InlineData("", "A_DATA_DIR")]
    [InlineData("..", "A_DATA_DIR")]
    [InlineData("a/b", "A_DATA_DIR")]
    [InlineData("Game", " ")]
    public void A_data_location_that_is_not_one_folder_is_refused_and_the_old_one_kept(string folder, string variable)
    {
        Assert.ThrowsAny<ArgumentException>(() => Application.SetDataLocation(folder, variable));
        // The row with a good folder name and a blank variable shows that both arguments are
        // checked before either is stored.
        Assert.Equal(("PocketRealms", "POCKET_REALMS_DATA_DIR"), (Application.DataFolderName, Application.DataDirVariable));
    }

    [Fact]
    public void Log_reaches_every_listener_with_its_level_even_past_a_broken_one()
    {
        var seen = new List<string>();
        // Subscribed first on purpose: a plain multicast call would stop at this exception and
        // never reach the good listener.
        Action<LogLevel, string> broken = (_, _) => throw new InvalidOperationException();
        Action<LogLevel, string> good = (level, text) => seen.Add($"{level}:{text}");
        Log.Message += broken;
        Log.Message += good;
        try
        {
            Log.Info("one");
            Log.Warning(2);
            Log.Error(null);
        }
        finally
        {
            Log.Message -= broken;
            Log.Message -= good;
        }
        Log.Info("after");
        Assert.Equal(new[] { "Info:one", "Warning:2", "Error:Null" }, seen);
        // Four lines and no more: the host also hears the message sent after unsubscribing, and
        // the failing listener adds no line of its own.
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Info }, _host.LogLines.Select(l => l.level));
    }
}
