namespace PocketRealms.Engine;

/// <summary>
/// Text placed in the world on its object's transform: the string, its colour, its size in font
/// pixels, the character size (world units per font pixel, times 10) and which point of the text
/// block sits at the object's origin.
/// </summary>
public class TextMesh : Component
{
    public string text = "";
    public Color color = Color.White;
    public int fontSize = 13;
    public float characterSize = 1f;
    public Font? font;
    public TextAnchor anchor = TextAnchor.UpperLeft;
}
