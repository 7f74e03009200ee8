namespace PocketRealms.Game;

/// <summary>The XML form of a level's data file: the picture's resource path, the question, the right answer and the answers.</summary>
public class StageDataFile
{
    public string image = "";
    public string questionMsg = "";
    public int correct;
    public string[] selectMsg = Array.Empty<string>();
}
