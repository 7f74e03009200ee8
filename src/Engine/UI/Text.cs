namespace PocketRealms.Engine;

/// <summary>A text label with rich-text colour tags, alignment and wrapping.</summary>
public class Text : Graphic
{
    public string text = "";
    public int fontSize = 32;
    public bool richText = true;
}
