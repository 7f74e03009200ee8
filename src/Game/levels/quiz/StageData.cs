using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>A quiz level's data: the question picture and text, the answers and the number of the right one (from 1).</summary>
public class StageData : DataAsset
{
    public Sprite? image;
    public string questionMsg = "";
    public int correct;
    public string[] selectMsg = Array.Empty<string>();
}
