using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Registers one scene "LevelNNN" per level file, built by the level's kind. A damaged file, or a
/// kind's builder that throws, gives the damaged-level card instead; whatever the builder had made
/// is switched off and removed, so no half-built level runs.
/// </summary>
public static class LevelSceneBuilder
{
    public static void Register(SceneManager scenes, LevelFile level)
        => scenes.Register(level.SceneName, () => Build(level));

    public static void Build(LevelFile level)
    {
        if (level.IsDamaged || level.Kind is null)
        {
            DamagedLevelCard.Build(level, level.Error?.Message ?? $"{level.FileName}: no kind");
            return;
        }
        var scene = BuildingScene(level.SceneName);
        int before = scene?.RootCount ?? 0;
        try
        {
            level.Kind.BuildScene(level);
        }
        catch (Exception e)
        {
            var error = new LevelFileException(level.FileName, 0, $"the {level.KindName} builder failed: {e.GetType().Name}: {e.Message}", e);
            Log.Error(error.Message + "\n" + e.StackTrace);
            // From now on the level is the card, also when it is loaded again.
            level.MarkDamaged(error);
            if (scene is not null)
            {
                var roots = scene.GetRootObjects();
                for (int i = before; i < roots.Length; i++)
                {
                    roots[i].SetActive(false);
                    SceneObject.Destroy(roots[i]);
                }
            }
            DamagedLevelCard.Build(level, error.Message);
        }
    }

    // The scene being built is the one loaded last under that name.
    private static Engine.Scene? BuildingScene(string name) => FrameLoop.Current?.SceneManager.GetSceneByName(name);
}
