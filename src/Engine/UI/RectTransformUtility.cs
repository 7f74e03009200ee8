using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>Conversions between screen points and rectangle transforms.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s plane under <paramref name="screenPoint"/>, in its local
    /// space. Under a screen-space canvas world units are screen pixels, so the camera is not needed
    /// and may be null. False when the rectangle is turned edge-on to the screen.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = default;
        if (rect is null) return false;
        rect.SyncChain();
        var m = rect.localToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        // A ray straight into the screen at the point, intersected with the rectangle's plane.
        var a = Vector3.Transform(new Vector3(screenPoint.X, screenPoint.Y, 0f), inv);
        var b = Vector3.Transform(new Vector3(screenPoint.X, screenPoint.Y, 1f), inv);
        float dz = b.Z - a.Z;
        if (MathF.Abs(dz) < 1e-9f) return false;
        float t = -a.Z / dz;
        var p = a + (b - a) * t;
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local)) return false;
        worldPoint = rect.TransformPoint(new Vector3(local.X, local.Y, 0f));
        return true;
    }

    /// <summary>True when <paramref name="screenPoint"/> falls inside <paramref name="rect"/> (left and bottom edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local)) return false;
        var r = rect.rect;
        return r.Contains(local);
    }

    /// <summary>A world point to screen pixels: under a screen-space canvas these are the same.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);
}
