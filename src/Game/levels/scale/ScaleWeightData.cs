namespace PocketRealms.Game;

/// <summary>A weight on a scale level: its value and how it shows (a number on a coloured weight, or a picture).</summary>
public sealed class ScaleWeightData
{
    public int value;

    /// <summary>A picture under "Pictures/Scale/" (the value is then the player's to work out), or empty for a number weight.</summary>
    public string picture = "";

    /// <summary>The colour of a number weight: blue, coral, yellow or green.</summary>
    public string color = "blue";

    public bool showsNumber => picture.Length == 0;
}
