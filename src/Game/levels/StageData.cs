using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>A quiz level's data: the question picture and text, the answers and the number of the right one (from 1).</summary>
public class StageData : DataAsset
{
    public Sprite? image;
    public string questionMsg = "";
    public int correct;
    public string[] selectMsg = Array.Empty<string>();

    /// <summary>Reads a level data file (XML) and loads its picture; null when the file is missing or malformed.</summary>
    public static StageData? FromFile(string path)
    {
        StageDataFile? file;
        try { file = XMLDataLoader.ReadFromFile<StageDataFile>(path); }
        catch (Exception e)
        {
            Log.Error($"Level data {path} could not be read: {e.Message}");
            return null;
        }
        if (file is null) return null;
        return new StageData
        {
            // A picture named but missing shows the checker and says which path, rather than an empty card.
            image = string.IsNullOrEmpty(file.image) ? null : Pictures.RequireSprite(file.image),
            questionMsg = file.questionMsg ?? "",
            correct = file.correct,
            selectMsg = file.selectMsg ?? Array.Empty<string>(),
        };
    }
}
