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
            var problem = $"{level.FileName}: the {level.KindName} builder failed: {e.GetType().Name}: {e.Message}";
            Log.Error(problem + "\n" + e.StackTrace);
            if (scene is not null)
            {
                var roots = scene.GetRootObjects();
                for (int i = before; i < roots.Length; i++)
                {
                    roots[i].SetActive(false);
                    SceneObject.Destroy(roots[i]);
                }
            }
            DamagedLevelCard.Build(level, problem);
        }
    }

    // The scene being built is the one loaded last under that name.
    private static Engine.Scene? BuildingScene(string name) => FrameLoop.Current?.SceneManager.GetSceneByName(name);
}
