namespace PocketRealms.Game;

/// <summary>A hint shown above the scale: the pictures on the left side of the sign balance those on the right.</summary>
public sealed class ScaleHintData
{
    public readonly List<string> left = new();
    public readonly List<string> right = new();
}
