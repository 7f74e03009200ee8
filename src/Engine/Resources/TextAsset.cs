namespace PocketRealms.Engine;

/// <summary>A text file of the shipped content (.txt, .xml, .csv, .json), read whole.</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text, byte[]? bytes = null)
    {
        Text = text;
        Bytes = bytes ?? System.Text.Encoding.UTF8.GetBytes(text);
    }

    public string Text { get; }

    public byte[] Bytes { get; }

    public override string ToString() => Text;
}
