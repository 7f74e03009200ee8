namespace PocketRealms.Engine;

/// <summary>What renderers ask the UI toolkit for: the quads of the canvases drawn with a camera or over everything.</summary>
public static class CanvasDrawing
{
    /// <summary>
    /// Appends the quads of the canvases that render with <paramref name="camera"/> (null: the overlay
    /// canvases drawn over everything), in sort order and drawing order.
    /// </summary>
    public static void Collect(Camera? camera, List<UIQuad> into)
    {
    }
}
