namespace PocketRealms.Engine.Raylib;

// The part of a planned frame drawn again: the screen boxes of what changed since the last drawn
// frame, merged while one pass over a union costs less than two, and the test of what reaches them.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>The part of the screen a frame draws again, in pixels from the bottom left.</summary>
    internal struct DamageBox
    {
        public int X0, Y0, X1, Y1;
    }

    /// <summary>
    /// The boxes to redraw (each changed box widened by a pixel for edges that blend): boxes close
    /// enough that one pass over their union costs less than two passes are merged, and so are
    /// overlapping ones. True when they cover little enough of the screen that drawing only them pays.
    /// </summary>
    private bool FindDamage()
    {
        int w = Screen.Width, h = Screen.Height;
        _boxes.Clear();
        for (int i = 0; i < _rects.Count; i++)
        {
            var box = _rects[i];
            box.X0 = Math.Max(0, box.X0 - 1);
            box.Y0 = Math.Max(0, box.Y0 - 1);
            box.X1 = Math.Min(w, box.X1 + 1);
            box.Y1 = Math.Min(h, box.Y1 + 1);
            if (box.X1 > box.X0 && box.Y1 > box.Y0) _boxes.Add(box);
        }
        // Merging looks at every pair again after each merge: many changes (a board popping in) make one box.
        if (_boxes.Count > MostBoxesMerged) MergeAll(_boxes);
        else MergeBoxes(_boxes, PassCost, MaxBoxes);
        long area = 0;
        for (int i = 0; i < _boxes.Count; i++) area += Area(_boxes[i]);
        _damageArea = area;
        return area * 100 <= (long)w * h * WholeAbovePercent;
    }

    private long _damageArea;

    /// <summary>Draws only the boxes <see cref="FindDamage"/> found.</summary>
    private void StartDamage()
    {
        _damaged = true;
        FramesDrawnInPart++;
        PixelsDrawnInPart += _damageArea;
    }

    /// <summary>
    /// Damage over this share of the screen, in hundredths, draws the frame whole. Measured on the
    /// software GPU with a back buffer that could not take a part: at the course's 5 % a whole
    /// frame straight into the window cost 72 % of a core against 43 % for the part drawn into the
    /// texture and the texture copied into the window, so a frame goes straight into the window
    /// whole only when it would have been drawn whole anyway.
    /// </summary>
    private const int WholeAbovePercent = 70;

    /// <summary>What one more scissored pass over the frame costs, counted in pixels drawn.</summary>
    private const int PassCost = 64 * 64;

    /// <summary>Boxes drawn at most; more are merged by least growth.</summary>
    private const int MaxBoxes = 6;

    /// <summary>Changed boxes beyond which they are drawn as one box round them all.</summary>
    private const int MostBoxesMerged = 24;

    private static void MergeAll(List<DamageBox> boxes)
    {
        var all = boxes[0];
        for (int i = 1; i < boxes.Count; i++) all = Union(all, boxes[i]);
        boxes.Clear();
        boxes.Add(all);
    }

    private static long Area(in DamageBox b) => (long)(b.X1 - b.X0) * (b.Y1 - b.Y0);

    private static DamageBox Union(in DamageBox a, in DamageBox b)
        => new() { X0 = Math.Min(a.X0, b.X0), Y0 = Math.Min(a.Y0, b.Y0), X1 = Math.Max(a.X1, b.X1), Y1 = Math.Max(a.Y1, b.Y1) };

    private static bool Overlap(in DamageBox a, in DamageBox b) => a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

    /// <summary>
    /// Merges boxes until none overlap, no two are cheaper drawn as their union (a pass costs
    /// <paramref name="passCost"/> pixels), and there are at most <paramref name="max"/>.
    /// </summary>
    internal static void MergeBoxes(List<DamageBox> boxes, long passCost, int max)
    {
        while (boxes.Count > 1)
        {
            int bi = -1, bj = -1;
            long best = long.MaxValue;
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    var a = boxes[i];
                    var b = boxes[j];
                    long growth = Area(Union(a, b)) - Area(a) - Area(b);
                    if (Overlap(a, b)) growth = long.MinValue;
                    if (growth < best) { best = growth; bi = i; bj = j; }
                }
            if (best > passCost && boxes.Count <= max) break;
            boxes[bi] = Union(boxes[bi], boxes[bj]);
            boxes.RemoveAt(bj);
        }
    }

    /// <summary>
    /// Adds to <paramref name="rects"/> the old and new screen boxes of every quad that differs from
    /// the one at its place in the last drawn frame (and of quads that came or went); true when any did.
    /// A pixel outside all of them is covered by the same quads, in the same order, as before.
    /// </summary>
    private static bool Damage(QuadHistory h, List<DamageBox> rects)
    {
        if (h.LastCount < 0) return true;
        bool changed = false;
        int common = Math.Min(h.Count, h.LastCount);
        for (int i = 0; i < common; i++)
        {
            if (h.Hashes[i] == h.LastHashes[i]) continue;
            // An item that moved a little damages one box, not two that overlap.
            Add(rects, h.Boxes[i], h.LastBoxes[i]);
            changed = true;
        }
        for (int i = common; i < h.Count; i++) { Add(rects, h.Boxes[i], default); changed = true; }
        for (int i = common; i < h.LastCount; i++) { Add(rects, h.LastBoxes[i], default); changed = true; }
        return changed;
    }

    private static void Add(List<DamageBox> rects, Rect a, Rect b)
    {
        var box = new DamageBox { X0 = int.MaxValue, Y0 = int.MaxValue, X1 = int.MinValue, Y1 = int.MinValue };
        Widen(ref box, a);
        Widen(ref box, b);
        if (box.X1 > box.X0 && box.Y1 > box.Y0) rects.Add(box);
    }

    private static void Widen(ref DamageBox box, Rect r)
    {
        if (!(r.width > 0f) || !(r.height > 0f)) return;
        box.X0 = Math.Min(box.X0, (int)MathF.Floor(Math.Max(r.xMin, -1e6f)));
        box.Y0 = Math.Min(box.Y0, (int)MathF.Floor(Math.Max(r.yMin, -1e6f)));
        box.X1 = Math.Max(box.X1, (int)MathF.Ceiling(Math.Min(r.xMax, 1e6f)));
        box.Y1 = Math.Max(box.Y1, (int)MathF.Ceiling(Math.Min(r.yMax, 1e6f)));
    }

    /// <summary>True when a screen box can reach into the box being redrawn (a pixel's margin for blended edges).</summary>
    private bool InDamage(Rect r)
        => r.xMin - 1f < _damage.X1 && r.xMax + 1f > _damage.X0 && r.yMin - 1f < _damage.Y1 && r.yMax + 1f > _damage.Y0;
}
