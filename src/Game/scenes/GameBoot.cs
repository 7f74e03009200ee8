using System.Globalization;
using System.Text.RegularExpressions;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Registers everything the game loads by name: the title, "Game" and one level scene per level
/// data file found under content/Database (Stage001.xml, Stage002.xml, ...), the templates, the level
/// data assets and the generated pictures, plus the sample scenes. Adding a level is adding a file.
/// </summary>
public static partial class GameBoot
{
    /// <summary>The scene the program opens first.</summary>
    public const string FirstScene = TitleSceneBuilder.Name;

    [GeneratedRegex(@"^Stage(\d{3,})\.xml$", RegexOptions.CultureInvariant)]
    private static partial Regex StageFilePattern();

    /// <summary>
    /// Registers the game with <paramref name="loop"/> and returns the number of levels, the run of
    /// stage numbers from 1 that all have a data file. <paramref name="startStage"/> 1 or more starts
    /// play at that stage without reading the save file.
    /// </summary>
    public static int Register(FrameLoop loop, int startStage = 0)
    {
        Layers.SetName(UIBuild.EffectLayer, UIBuild.EffectLayerName);
        var store = loop.Resources;
        var scenes = loop.SceneManager;

        store.RegisterAsset(UIBuild.RoundedSpritePath, UIBuild.MakeRoundedSprite);
        store.RegisterAsset(UIBuild.CardSpritePath, UIBuild.MakeCardSprite);
        store.RegisterAsset(UIBuild.SkySpritePath, UIBuild.MakeSkySprite);
        TransitionTemplates.Register(store);
        WidgetTemplates.RegisterAll(store);
        FlowTemplates.Register(store);
        BingoTemplates.Register(store);

        var stages = FindStages(store.ContentRoot);
        int maxStage = 0;
        while (stages.ContainsKey(maxStage + 1)) maxStage++;
        if (maxStage < stages.Count)
            Log.Warning($"Level data files after Stage{maxStage + 1:D3} are skipped: stage numbers must run from 1 without gaps.");
        foreach (var (stageNo, file) in stages)
        {
            if (stageNo > maxStage) continue;
            var path = DatabaseManager.StagePathPrefix + stageNo.ToString("D3", CultureInfo.InvariantCulture);
            store.RegisterAsset(path, () => (Asset?)StageData.FromFile(file) ?? throw new InvalidDataException("no level data in " + file));
            LevelSceneBuilder.Register(scenes, stageNo);
        }
        if (maxStage == 0) Log.Error($"No level data found in {Path.Combine(store.ContentRoot, "Database")}; the game has no levels.");

        TitleSceneBuilder.Register(scenes);
        GameSceneBuilder.Register(scenes, maxStage, startStage);
        TweenGalleryScene.Register(scenes);
        TransitionGalleryScene.Register(scenes);
        WidgetGalleryScene.Register(scenes);
        return maxStage;
    }

    /// <summary>The level data files by stage number.</summary>
    internal static SortedDictionary<int, string> FindStages(string contentRoot)
    {
        var result = new SortedDictionary<int, string>();
        var folder = Path.Combine(contentRoot, "Database");
        if (!Directory.Exists(folder)) return result;
        foreach (var file in Directory.EnumerateFiles(folder, "Stage*.xml"))
        {
            var m = StageFilePattern().Match(Path.GetFileName(file));
            if (m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1)
                result.TryAdd(n, file);
        }
        return result;
    }
}
