using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The files the game cannot be itself without. A missing one is named in the log, once, at boot,
/// and the game goes on with what it has (the regular font for the bold one, the checker for a
/// picture); a content folder that is missing or empty means the game was not installed whole,
/// and boot stops with <see cref="MissingContentException"/>.
/// </summary>
public static class GameContent
{
    public static readonly string[] Required =
    {
        "Fonts/Quicksand-Regular.ttf",
        UIBuild.BoldFontPath + ".ttf",
        "Pictures/UI/complete.svg",
        "Pictures/UI/failed.svg",
        "Pictures/UI/tutorial-hand.svg",
        "Pictures/UI/coin.svg",
    };

    /// <summary>Checks <paramref name="contentRoot"/>; returns the required files that are missing (each already logged).</summary>
    public static List<string> Verify(string contentRoot)
    {
        bool empty;
        try
        {
            empty = !Directory.Exists(contentRoot) || !Directory.EnumerateFileSystemEntries(contentRoot).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MissingContentException($"the content folder {contentRoot} cannot be read ({e.Message})");
        }
        if (empty) throw new MissingContentException($"the content folder {contentRoot} is missing or empty; the game's files are not all installed");
        var missing = Required.Where(f => !File.Exists(Path.Combine(contentRoot, f))).ToList();
        foreach (var file in missing)
            Log.Error($"Required game file {file} is missing from {contentRoot}; the game goes on without it. Reinstalling the game brings it back.");
        return missing;
    }
}
