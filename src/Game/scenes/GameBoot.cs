using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Registers everything the game loads by name: the title, "Game" and one level scene per level
/// file found under content/Levels (Level001.xml, Level002.xml, ...), the templates, each level's
/// data and the generated pictures, plus the sample scenes. Adding a level is adding a file.
/// </summary>
public static class GameBoot
{
    /// <summary>The scene the program opens first.</summary>
    public const string FirstScene = TitleSceneBuilder.Name;

    /// <summary>
    /// Registers the game with <paramref name="loop"/> and returns the number of levels (the number
    /// of level files). <paramref name="startStage"/> 1 or more starts play at that stage without
    /// reading the save file. <paramref name="levelFolder"/> replaces content/Levels and
    /// <paramref name="kinds"/> the game's level kinds (tests use them). Throws
    /// <see cref="MissingContentException"/> when the content folder is missing or empty.
    /// <paramref name="prepared"/> hands over the levels and pictures read ahead on worker threads.
    /// </summary>
    public static int Register(FrameLoop loop, int startStage = 0, string? levelFolder = null, LevelKindRegistry? kinds = null, BootPreparation? prepared = null)
    {
        Layers.SetName(UIBuild.EffectLayer, UIBuild.EffectLayerName);
        // Every start runs at the game's rate, not only one that passes the title.
        Application.TargetFrameRate = AppDefinition.FrameRate;
        var store = loop.Resources;
        var scenes = loop.SceneManager;
        GameContent.Verify(store.ContentRoot);
        Localization.Install(store.ContentRoot);

        // The art is drawn for the reference screen: a smaller one gets its pictures drawn smaller.
        SvgRasterScale.ReferenceScreen = UIBuild.Reference;
        store.RegisterAsset(UIBuild.RoundedSpritePath, UIBuild.MakeRoundedSprite);
        store.RegisterAsset(UIBuild.CardSpritePath, UIBuild.MakeCardSprite);
        store.RegisterAsset(UIBuild.SlicedCardSpritePath, UIBuild.MakeSlicedCardSprite);
        store.RegisterAsset(UIBuild.SkySpritePath, UIBuild.MakeSkySprite);
        TransitionTemplates.Register(store);
        WidgetTemplates.RegisterAll(store);
        FlowTemplates.Register(store);
        BingoTemplates.Register(store);
        prepared?.InstallPictures(store);

        var folder = levelFolder ?? Path.Combine(store.ContentRoot, LevelList.FolderName);
        var levels = (levelFolder is null && kinds is null ? prepared?.TakeLevels(store.ContentRoot) : null)
            ?? LevelList.Read(folder, kinds ?? LevelKinds.CreateRegistry(), store.ContentRoot);
        store.RegisterAsset(LevelList.ResourcePathName, () => levels);
        foreach (var level in levels.Levels)
        {
            if (!level.IsDamaged)
            {
                try { level.Kind!.RegisterData(store, level); }
                catch (Exception e) { level.MarkDamaged(new LevelFileException(level.FileName, 0, $"the {level.KindName} kind could not register it: {e.Message}", e)); }
            }
            if (level.IsDamaged) Log.Error("Level file damaged: " + level.Error!.Message);
            LevelSceneBuilder.Register(scenes, level);
        }
        int maxStage = levels.Count;
        if (maxStage == 0) Log.Error($"No level files found in {folder}; the game has no levels.");

        TitleSceneBuilder.Register(scenes);
        GameSceneBuilder.Register(scenes, maxStage, startStage);
        // A start level given here comes after the title: when it has bodies, their code is compiled meanwhile
        // (the title asks the same for the saved level).
        if (startStage >= 1) GameScene.WarmUpPhysicsFor(startStage, levels);
        SampleRegistry.RegisterAll(scenes);
        return maxStage;
    }
}
