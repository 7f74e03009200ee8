/*
 * Runs two engine hosts at once on separate threads and checks that what each thread reads through
 * static members such as Time, Screen, Camera and SharedRandom comes from its own loop. Each
 * thread builds a scene, steps it and stores a snapshot record, and the test thread joins both and
 * compares the snapshots. Barriers make sure that both scenes exist before stepping and that both
 * hosts are still undisposed when the snapshots are taken. A second test creates two hosts on one
 * thread and checks that the later one takes over with a frame count of zero.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests;

/// <summary>Two loops stepped side by side on two threads share no time, objects, cameras, input or log.</summary>
public class LoopIsolationTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    private sealed record Seen(int Frames, double Elapsed, float TimeScale, int Width, int Cameras, string? MainCamera,
        int Counted, bool OtherAlive, int Touches, int Logged, int Colliders, float Random);

    [Fact]
    public void Two_hosts_on_two_threads_keep_separate_time_objects_and_cameras()
    {
        using var bothReady = new Barrier(2);
        using var bothStepped = new Barrier(2);
        // Each thread fills its own slot before the first barrier and reads the other slot only
        // after it, so the lookup finds a real object of the other loop, not an empty slot.
        var objects = new SceneObject?[2];

        Seen Run(int index, int frames, float dt, float scale, int width, int cameras, bool press)
        {
            using var host = new TestHost(width, 1280);
            // The seeds are 1 and 2, so the two loops are expected to draw different values at the
            // end.
            SharedRandom.InitState(index + 1);
            Time.TimeScale = scale;
            for (int i = 0; i < cameras; i++)
                new SceneObject($"Camera{index}.{i}") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            var counter = new SceneObject($"Counter{index}").AddComponent<Counter>();
            new SceneObject($"Box{index}").AddComponent<BoxCollider>();
            objects[index] = counter.gameObject;
            if (press) host.Press(new Vector2(100, 100));
            bothReady.SignalAndWait();
            // Step in lock-step so each loop's frames interleave with the other's.
            for (int i = 0; i < frames; i++)
            {
                host.Step(dt);
                if (i == 0) Log.Info($"loop {index} stepped");
                // Loop 0 runs 10 frames and loop 1 runs 40, so they meet only in the first 10. A
                // wait in a later frame would leave loop 1 blocked without a partner.
                if (i < 10) bothStepped.SignalAndWait();
            }
            var other = objects[1 - index];
            var seen = new Seen(Time.FrameCount, Time.Elapsed, Time.TimeScale, Screen.Width, Camera.allCamerasCount,
                Camera.main?.gameObject.Name, counter.Updates, other.Alive(), Engine.Input.touchCount,
                host.LogLines.Count(l => l.text.StartsWith("loop ")), Collider.allColliders.Count, SharedRandom.Value);
            bothReady.SignalAndWait(); // keep both loops alive until both have looked
            return seen;
        }

        Seen? seenA = null, seenB = null;
        Exception? failure = null;
        var threads = new[]
        {
            new Thread(() => { try { seenA = Run(0, 10, 1f / 60f, 1f, 500, 1, press: true); } catch (Exception e) { failure = e; bothReady.RemoveParticipant(); } }),
            new Thread(() => { try { seenB = Run(1, 40, 1f / 30f, 0.5f, 600, 3, press: false); } catch (Exception e) { failure = e; bothReady.RemoveParticipant(); } }),
        };
        // Background threads cannot keep the test process alive if one of them hangs.
        foreach (var t in threads) { t.IsBackground = true; t.Start(); }
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(10)), "a loop thread did not finish");
        Assert.Null(failure);
        Assert.NotNull(seenA);
        Assert.NotNull(seenB);

        Assert.Equal(10, seenA.Frames);
        Assert.Equal(40, seenB.Frames);
        Assert.Equal(10 / 60.0, seenA.Elapsed, 5);
        // Elapsed is scaled time: 40 frames of 1/30 s make 1.333 s, halved by the 0.5 time scale
        // to 0.667 s.
        Assert.Equal(40 / 30.0 * 0.5, seenB.Elapsed, 5);
        Assert.Equal((1f, 0.5f), (seenA.TimeScale, seenB.TimeScale));
        Assert.Equal((500, 600), (seenA.Width, seenB.Width));
        Assert.Equal((1, 3), (seenA.Cameras, seenB.Cameras));
        Assert.Equal(("Camera0.0", "Camera1.0"), (seenA.MainCamera, seenB.MainCamera));
        Assert.Equal((10, 40), (seenA.Counted, seenB.Counted));
        Assert.False(seenA.OtherAlive, "a loop sees the other loop's object");
        Assert.False(seenB.OtherAlive, "a loop sees the other loop's object");
        Assert.Equal((1, 0), (seenA.Touches, seenB.Touches));
        // Both loops log one line starting with "loop ", so a count of 2 would mean that a host
        // also captured the other's line.
        Assert.Equal((1, 1), (seenA.Logged, seenB.Logged));
        Assert.Equal((1, 1), (seenA.Colliders, seenB.Colliders));
        Assert.NotEqual(seenA.Random, seenB.Random);
    }

    [Fact]
    public void A_new_host_on_the_same_thread_replaces_the_earlier_one()
    {
        var first = new TestHost();
        var kept = new SceneObject("Kept");
        first.Step();
        using var second = new TestHost();
        Assert.False(kept.Alive());
        Assert.Same(second.Loop, FrameLoop.Current);
        Assert.Equal(0, Time.FrameCount);
    }
}
