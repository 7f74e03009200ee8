namespace PocketRealms.Engine;

/// <summary>
/// One picture file being decoded off the frame thread: the file's bytes in, texture pixels (or the
/// error) out. A worker runs it when it reaches it in the queue; a frame that needs the pixels
/// sooner runs it itself if no worker has started it, or waits for the one that has. The file's
/// bytes stay with it, so the texture can let its pixels go once the GPU has them and decode them
/// again on the rare later read.
/// </summary>
internal sealed class PictureJob
{
    private const int Queued = 0, Running = 1, Done = 2;

    private readonly byte[] _file;
    private readonly Func<byte[], PixelBuffer> _decode;
    private readonly object _gate = new();
    private int _state;
    private volatile bool _cancelled;
    private PixelBuffer? _pixels;

    public PictureJob(string filePath, byte[] file, Func<byte[], PixelBuffer> decode)
    {
        FilePath = filePath;
        _file = file;
        _decode = decode;
    }

    /// <summary>A job whose pixels were decoded already, kept to decode them again.</summary>
    public PictureJob(string filePath, byte[] file, Func<byte[], PixelBuffer> decode, PixelBuffer decoded) : this(filePath, file, decode)
    {
        _pixels = decoded;
        _state = Done;
    }

    public string FilePath { get; }

    /// <summary>Why the decode failed; null while it runs or when it worked.</summary>
    public Exception? Error { get; private set; }

    public bool IsDone => Volatile.Read(ref _state) == Done;

    /// <summary>Nobody is waiting for it any more: a worker that reaches it skips it.</summary>
    public void Cancel() => _cancelled = true;

    /// <summary>Called by a worker.</summary>
    public void RunQueued()
    {
        if (_cancelled) return;
        if (Interlocked.CompareExchange(ref _state, Running, Queued) == Queued) Decode();
    }

    /// <summary>
    /// The decoded pixels, handed over to the caller (null when the decode failed): runs the decode
    /// here when no worker has started it, else waits for the worker.
    /// </summary>
    public PixelBuffer? Finish()
    {
        if (Interlocked.CompareExchange(ref _state, Running, Queued) == Queued) Decode();
        else if (!IsDone)
        {
            lock (_gate)
                while (!IsDone) Monitor.Wait(_gate);
        }
        var pixels = _pixels;
        _pixels = null;
        return pixels;
    }

    /// <summary>The same pixels decoded once more, on this thread. Throws when the decode fails.</summary>
    public PixelBuffer DecodeAgain() => _decode(_file);

    private void Decode()
    {
        try
        {
            _pixels = _decode(_file);
        }
        catch (Exception e)
        {
            // Reported by the frame that takes the pixels over: a worker has no log to write to.
            Error = e;
        }
        lock (_gate)
        {
            Volatile.Write(ref _state, Done);
            Monitor.PulseAll(_gate);
        }
    }
}
