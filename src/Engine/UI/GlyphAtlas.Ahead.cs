namespace PocketRealms.Engine;

// Glyphs drawn on workers: when new labels lack many glyphs at once (a level's board of numbers
// appearing, some hundred glyphs, 10-15 ms on the frame thread), pool threads draw them between
// frames. The frame that draws the labels takes what is drawn and draws itself any glyph not drawn
// yet, so it never waits and does at most what it did alone.
internal sealed partial class GlyphAtlas
{
    /// <summary>A glyph asked for ahead: waiting, being drawn (by a worker or the frame thread), drawn, or failed.</summary>
    private sealed class Ahead
    {
        public const int Waiting = 0, Drawing = 1, Drawn = 2, Failed = 3;
        public readonly GlyphRequest Request;
        public readonly GlyphBitmap Bitmap = new();
        public int State;

        public Ahead(in GlyphRequest request) => Request = request;

        public bool Claim() => Interlocked.CompareExchange(ref State, Drawing, Waiting) == Waiting;
    }

    /// <summary>Fewer glyphs than this are drawn where they are asked for: a worker's start costs about as much.</summary>
    public const int FewestDrawnAhead = 16;

    /// <summary>Glyphs given to one worker: enough to pay for its own rasteriser.</summary>
    private const int GlyphsPerWorker = 12;

    /// <summary>Glyphs asked for ahead and not taken, at most: past it the old ones are dropped.</summary>
    private const int MostAhead = 1024;

    private readonly Dictionary<GlyphRequest, Ahead> _ahead = new();

    /// <summary>Glyphs taken from the workers instead of being drawn on the asking thread.</summary>
    public int GlyphsDrawnAhead { get; private set; }

    /// <summary>Glyphs asked for ahead that no worker has finished yet.</summary>
    internal int GlyphsBeingDrawnAhead
    {
        get
        {
            int n = 0;
            foreach (var slot in _ahead.Values) if (Volatile.Read(ref slot.State) < Ahead.Drawn) n++;
            return n;
        }
    }

    /// <summary>
    /// Starts drawing on pool threads, a few each, the glyphs of <paramref name="requests"/> the atlas
    /// has not got and is not drawing already, when they are at least <see cref="FewestDrawnAhead"/>;
    /// returns at once.
    /// </summary>
    public void DrawAhead(IReadOnlyList<GlyphRequest> requests)
    {
        if (requests.Count < FewestDrawnAhead) return;
        if (_ahead.Count + requests.Count > MostAhead) _ahead.Clear();
        var fresh = new List<Ahead>();
        for (int i = 0; i < requests.Count; i++)
        {
            var r = requests[i];
            if (_entries.ContainsKey(r) || _ahead.ContainsKey(r)) continue;
            var slot = new Ahead(r);
            _ahead[r] = slot;
            fresh.Add(slot);
        }
        if (fresh.Count < FewestDrawnAhead)
        {
            foreach (var slot in fresh) _ahead.Remove(slot.Request);
            return;
        }
        for (int i = 0; i < fresh.Count; i += GlyphsPerWorker)
            Start(fresh.GetRange(i, Math.Min(GlyphsPerWorker, fresh.Count - i)));
    }

    private static void Start(List<Ahead> batch)
    {
        // Unsafe: the worker carries no execution context, so the loop of the caller's flow does not follow it.
        ThreadPool.UnsafeQueueUserWorkItem(static slots =>
        {
            ITextRasterizer? rasterizer = null;
            try
            {
                // Made before the first glyph is taken, so the frame thread never waits on a worker's start.
                rasterizer = TextGenerator.RasterizerFactory();
                foreach (var slot in slots)
                {
                    if (!slot.Claim()) continue;
                    try
                    {
                        rasterizer.DrawGlyph(slot.Request, slot.Bitmap);
                        Volatile.Write(ref slot.State, Ahead.Drawn);
                    }
                    catch (Exception e)
                    {
                        Volatile.Write(ref slot.State, Ahead.Failed);
                        System.Diagnostics.Debug.WriteLine($"a glyph drawn ahead failed: {e.Message}");
                    }
                }
            }
            catch (Exception e)
            {
                // The glyphs not drawn stay waiting: the frame thread draws them where they are asked for.
                System.Diagnostics.Debug.WriteLine($"glyphs drawn ahead failed: {e.Message}");
            }
            finally
            {
                rasterizer?.Dispose();
            }
        }, batch, preferLocal: false);
    }

    /// <summary>
    /// The glyph's coverage when a worker has drawn it; null when it was not asked for ahead or is
    /// not drawn yet, and the caller draws it. The frame thread never waits for a worker: one the
    /// machine has put aside could hold it for longer than drawing the glyph takes.
    /// </summary>
    private GlyphBitmap? TakeDrawnAhead(in GlyphRequest request)
    {
        if (_ahead.Count == 0 || !_ahead.Remove(request, out var slot)) return null;
        // Claimed here, no worker starts it; one drawing it now finishes into a slot nobody reads.
        if (slot.Claim() || Volatile.Read(ref slot.State) != Ahead.Drawn) return null;
        GlyphsDrawnAhead++;
        return slot.Bitmap;
    }
}
