namespace PocketRealms.Engine;

/// <summary>One graphic of a canvas as drawn: its group alpha, whether rays may hit it, and its mask clip.</summary>
internal readonly struct CanvasEntry
{
    public readonly Graphic Graphic;
    public readonly float Alpha;
    public readonly bool BlocksRaycasts;
    public readonly Rect Clip;
    public readonly bool Clipped;

    /// <summary>The nearest canvas above the graphic (its own ray caster reports it).</summary>
    public readonly Canvas Canvas;

    public CanvasEntry(Graphic graphic, float alpha, bool blocksRaycasts, Rect clip, bool clipped, Canvas canvas)
    {
        Canvas = canvas;
        Graphic = graphic;
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
        Clip = clip;
        Clipped = clipped;
    }
}
