using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// A transform for UI: a rectangle placed by anchors (fractions of the parent rectangle), a pivot,
/// an anchored position (of the pivot from the anchors' reference point) and a size delta.
/// Size = parent size × (anchorMax − anchorMin) + sizeDelta.
/// </summary>
/// <remarks>
/// The local position stays the stored placement (so code that moves the transform directly keeps
/// working); the anchored position is read from it against the parent rectangle the position was
/// last laid out for. When the parent rectangle changes (screen resize, parent resized) the
/// position follows on the next read or layout pass, keeping the anchored position.
/// </remarks>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Edge { Left, Right, Top, Bottom }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    private Transform? _parentSeen;
    private Rect _parentRectSeen;
    private bool _seen;

    // The rectangle as worked out in the running layout pass (see LayoutPass).
    private Rect _rect;
    private int _rectStamp;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { var ap = anchoredPosition; _anchorMin = value; LayoutPass.Changed(); anchoredPosition = ap; }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { var ap = anchoredPosition; _anchorMax = value; LayoutPass.Changed(); anchoredPosition = ap; }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { var ap = anchoredPosition; _pivot = value; LayoutPass.Changed(); anchoredPosition = ap; }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; LayoutPass.Changed(); }
    }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Sync();
            var lp = localPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference(_parentRectSeen);
        }
        set
        {
            Sync();
            var r = AnchorReference(_parentRectSeen) + value;
            var lp = localPosition;
            if (lp.X != r.X || lp.Y != r.Y) localPosition = new Vector3(r.X, r.Y, lp.Z);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.X, a.Y, localPosition.Z); }
        set { anchoredPosition = new Vector2(value.X, value.Y); var lp = localPosition; localPosition = new Vector3(lp.X, lp.Y, value.Z); }
    }

    /// <summary>The rectangle in local space: its minimum corner is −pivot × size.</summary>
    public Rect rect
    {
        get
        {
            if (_rectStamp != 0 && _rectStamp == LayoutPass.Stamp) return _rect;
            if (parent is null) SyncCanvasRoot();
            var size = LayoutSize(ParentRect());
            var r = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _rect = r;
            _rectStamp = LayoutPass.Stamp;
            return r;
        }
    }

    /// <summary>The lower left corner relative to the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - (anchoredPosition - _sizeDelta * _pivot);
            var ap = anchoredPosition;
            _sizeDelta -= offset;
            LayoutPass.Changed();
            anchoredPosition = ap + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper right corner relative to the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - (anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            var ap = anchoredPosition;
            _sizeDelta += offset;
            LayoutPass.Changed();
            anchoredPosition = ap + offset * _pivot;
        }
    }

    /// <summary>Sets the width or height, keeping the anchors (size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        if (axis == Axis.Horizontal) _sizeDelta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        LayoutPass.Changed();
    }

    /// <summary>Corners in local space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("needs an array of four corners", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners in world space (screen pixels under a canvas): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        SyncChain();
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The axis-aligned screen-space bounds of the rectangle (allocation free).</summary>
    internal Rect WorldBounds()
    {
        SyncChain();
        var r = rect;
        var m = localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    // ---- layout ------------------------------------------------------------------------------

    private Vector2 LayoutSize(Rect parentRect)
        => parentRect.size * (_anchorMax - _anchorMin) + _sizeDelta;

    private Vector2 AnchorReference(Rect parentRect)
    {
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentRect.min + parentRect.size * anchor;
    }

    /// <summary>The parent's rectangle in the parent's local space (empty at the origin without a rectangle parent).</summary>
    private Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    /// <summary>Brings the local position up to date with the parent rectangle, keeping the anchored position.</summary>
    internal void Sync()
    {
        var p = parent;
        if (!_seen || !ReferenceEquals(p, _parentSeen))
        {
            _seen = true;
            _parentSeen = p;
            _parentRectSeen = ParentRect();
            return;
        }
        var now = ParentRect();
        if (now == _parentRectSeen) return;
        var lp = localPosition;
        var ap = new Vector2(lp.X, lp.Y) - AnchorReference(_parentRectSeen);
        _parentRectSeen = now;
        var r = AnchorReference(now) + ap;
        localPosition = new Vector3(r.X, r.Y, lp.Z);
    }

    /// <summary>Syncs the ancestors from the top down, then this one, so world placement is current.</summary>
    internal void SyncChain()
    {
        if (parent is RectTransform p) p.SyncChain();
        else if (parent is null) SyncCanvasRoot();
        Sync();
    }

    /// <summary>A root canvas covers the screen: bring it up to date before anything below reads it.</summary>
    private void SyncCanvasRoot()
    {
        if (Owner?.GetComponent<Canvas>() is { } canvas && canvas.enabled) canvas.SyncRoot();
    }

    internal override void OnBeforeParentChange() => Sync();

    internal override void OnAfterParentChange(bool worldPositionStays)
    {
        LayoutPass.Changed();
        if (worldPositionStays)
        {
            _seen = true;
            _parentSeen = parent;
            _parentRectSeen = ParentRect();
            return;
        }
        // Local values are kept: keep the anchored position and size as laid out before.
        var lp = localPosition;
        var ap = new Vector2(lp.X, lp.Y) - AnchorReference(_seen ? _parentRectSeen : default);
        _seen = true;
        _parentSeen = parent;
        _parentRectSeen = ParentRect();
        var r = AnchorReference(_parentRectSeen) + ap;
        if (r.X != lp.X || r.Y != lp.Y) localPosition = new Vector3(r.X, r.Y, lp.Z);
    }

    /// <summary>Sets the layout fields without the anchored-position bookkeeping (the canvas root uses it).</summary>
    internal void SetRaw(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _pivot == pivot && _sizeDelta == sizeDelta) return;
        LayoutPass.Changed();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
    }
}
