/*
 * Spares callers from holding a loop: each member asks FrameLoop.Require for the running loop's
 * manager afresh and passes its arguments on unchanged. No state is kept here, so after a change
 * of loop the next call reaches the new one's scenes.
 */
namespace PocketRealms.Engine;

/// <summary>Shortcut to the running loop's <see cref="SceneManager"/>.</summary>
public static class Scenes
{
    public static SceneManager Manager => FrameLoop.Require().SceneManager;

    public static void Register(string name, Action builder) => Manager.Register(name, builder);
    public static void Load(string name, LoadSceneMode mode = LoadSceneMode.Single) => Manager.Load(name, mode);
    public static bool UnloadAsync(string name) => Manager.UnloadAsync(name);
    public static bool UnloadAsync(Scene scene) => Manager.UnloadAsync(scene);
    public static Scene ActiveScene => Manager.ActiveScene;
    public static bool SetActiveScene(Scene scene) => Manager.SetActiveScene(scene);
    public static void KeepAlive(SceneObject obj) => Manager.KeepAlive(obj);
    public static Scene? GetSceneByName(string name) => Manager.GetSceneByName(name);
}
