namespace PocketRealms.Engine;

/// <summary>One graphic of a canvas as drawn: its group alpha, whether rays may hit it, and its mask clip.</summary>
internal readonly struct CanvasEntry
{
    public readonly Graphic Graphic;
    public readonly float Alpha;
    public readonly bool BlocksRaycasts;
    public readonly Rect Clip;
    public readonly bool Clipped;

    public CanvasEntry(Graphic graphic, float alpha, bool blocksRaycasts, Rect clip, bool clipped)
    {
        Graphic = graphic;
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
        Clip = clip;
        Clipped = clipped;
    }
}
