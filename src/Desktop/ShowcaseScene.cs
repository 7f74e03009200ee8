using PocketRealms.Engine;

namespace PocketRealms.Desktop;

/// <summary>The engine showcase shown until the game's own scenes exist.</summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build()
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
    }
}
