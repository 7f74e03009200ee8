using System.Collections.Concurrent;

namespace PocketRealms.Engine;

/// <summary>
/// A few background threads that decode and rasterise pictures while the frame thread builds
/// scenes and draws. Each picture draws into a surface of its own, so the drawing library needs no
/// lock. The threads do not carry the frame loop's context: they never touch engine state.
/// </summary>
internal static class PictureWorkers
{
    private static readonly BlockingCollection<PictureJob> s_queue = new();
    private static int s_started;

    /// <summary>Worker threads: a share of the cores, leaving the frame thread and the GPU driver theirs.</summary>
    public static int ThreadCount { get; } = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    public static void Enqueue(PictureJob job)
    {
        if (Interlocked.Exchange(ref s_started, 1) == 0)
        {
            for (int i = 0; i < ThreadCount; i++)
            {
                var thread = new Thread(Work) { IsBackground = true, Name = "picture decoder " + (i + 1) };
                // No execution context: the frame loop's flow must not follow the worker.
                thread.UnsafeStart();
            }
        }
        s_queue.Add(job);
    }

    private static void Work()
    {
        foreach (var job in s_queue.GetConsumingEnumerable())
        {
            // A failure is the job's own (it keeps the error); the worker goes on with the next.
            job.RunQueued();
        }
    }
}
