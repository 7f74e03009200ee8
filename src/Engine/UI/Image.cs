namespace PocketRealms.Engine;

/// <summary>A sprite drawn into its rectangle (a plain coloured rectangle without one).</summary>
public class Image : Graphic
{
    public Sprite? sprite;
    public bool preserveAspect;
}
