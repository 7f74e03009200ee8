using System.Numerics;

namespace PocketRealms.Engine;

public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn as part of a camera, at that camera's depth.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// Root of a UI tree; canvases draw in order of <see cref="sortingOrder"/> (ties in the order they
/// were enabled) and, within one canvas, in hierarchy order. A root canvas's rectangle is the
/// screen divided by <see cref="scaleFactor"/>; its transform maps that rectangle onto the screen, so
/// world coordinates below a canvas are screen pixels (origin bottom left).
/// A canvas below another canvas is drawn as part of its root canvas.
/// </summary>
public class Canvas : Component
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera;
    public int sortingOrder;

    /// <summary>Kept for scenes that set it; screen-space canvases are not placed in depth.</summary>
    public float planeDistance = 100f;

    private float _scaleFactor = 1f;

    /// <summary>UI units to screen pixels; a <see cref="CanvasScaler"/> sets it every layout pass.</summary>
    public float scaleFactor
    {
        get
        {
            if (Owner?.GetComponent<CanvasScaler>() is { } scaler && scaler.enabled) scaler.Apply(this);
            return _scaleFactor;
        }
        set => _scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>The graphics of this canvas in drawing order, with their group alpha and clip, rebuilt by <see cref="Rebuild"/>.</summary>
    internal readonly List<CanvasEntry> entries = new();

    /// <summary>The screen quads of this canvas's last draw, which still graphics copy.</summary>
    internal readonly CanvasQuads quads = new();

    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) root = c;
            return root;
        }
    }

    /// <summary>The camera whose view this canvas is part of, or null when it draws over everything.</summary>
    internal Camera? DrawCamera
        => renderMode == RenderMode.ScreenSpaceCamera && worldCamera.Alive() && worldCamera.isActiveAndEnabled ? worldCamera : null;

    /// <summary>Position among the enabled canvases; ties of sort order draw in this order.</summary>
    public int renderOrder => UIRegistry.Canvases.IndexOf(this);

    /// <summary>The canvas's rectangle: the screen in UI units.</summary>
    public Rect pixelRect => new(0, 0, Screen.Width, Screen.Height);

    protected override void OnCreate()
    {
        if (transform is not RectTransform)
            Log.Error($"Canvas on {gameObject.HierarchyPath} needs a rectangle transform; its children will not be laid out");
    }

    protected override void OnEnable() => UIRegistry.Canvases.Add(this);

    protected override void OnDisable()
    {
        UIRegistry.Canvases.Remove(this);
        quads.Forget();
    }

    /// <summary>Places a root canvas over the screen at the scaler's scale.</summary>
    internal void SyncRoot()
    {
        if (transform is not RectTransform rt) return;
        float s = scaleFactor;
        float w = Screen.Width, h = Screen.Height;
        rt.SetRaw(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(w / s, h / s));
        var pos = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (rt.localPosition != pos) rt.localPosition = pos;
        var scale = new Vector3(s, s, 1f);
        if (rt.localScale != scale) rt.localScale = scale;
        if (rt.localRotation != Quaternion.Identity) rt.localRotation = Quaternion.Identity;
    }

    /// <summary>Lays the tree out and lists its graphics in drawing order with their effective alpha, clip and hit state.</summary>
    internal void Rebuild()
    {
        entries.Clear();
        SyncRoot();
        Walk(transform, 1f, true, default, false, this);
    }

    private void Walk(Transform t, float alpha, bool blocks, Rect clip, bool clipped, Canvas nearest)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchy) return;
        if (t is RectTransform rt) rt.Sync();

        var comps = go.Components;
        Rect ownClip = clip;
        bool ownClipped = clipped;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Canvas nested && nested.enabled && !nested.IsDestroyed) nearest = nested;
            if (c is CanvasGroup g && g.enabled && !g.IsDestroyed)
            {
                alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                if (g.ignoreParentGroups) blocks = g.blocksRaycasts;
                else blocks &= g.blocksRaycasts;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic graphic && graphic.enabled && !graphic.IsDestroyed && t is RectTransform)
            {
                graphic.depth = entries.Count;
                entries.Add(new CanvasEntry(graphic, alpha, blocks, ownClip, ownClipped, nearest));
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask mask && mask.enabled && !mask.IsDestroyed && t is RectTransform mrt)
            {
                var r = mrt.WorldBounds();
                clip = clipped ? Intersect(clip, r) : r;
                clipped = true;
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], alpha, blocks, clip, clipped, nearest);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
