namespace PocketRealms.Engine;

/// <summary>Clips the drawing and the hit testing of everything below it to its rectangle (on screen).</summary>
public class RectMask : Component
{
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The clip rectangle in screen pixels.</summary>
    public Rect canvasRect => rectTransform.WorldBounds();
}
