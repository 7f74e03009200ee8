using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The application object: on its first frame it fixes the frame rate and the random seed, listens
/// to scene loads and unloads (releasing unreferenced assets after each) and moves itself to the
/// keep-alive scene so it lives until the program ends. Keeps a small screen bookkeeping and can
/// block touches during a screen transition through the shared UI.
/// </summary>
public class GameSystem : SingletonComponent<GameSystem>
{
    public enum Scene
    {
        None = -1,
        Title = 0,
        Home = 1,
    }

    /// <summary>Held for the debug GUI's style; the system does not use it.</summary>
#pragma warning disable CS0414 // part of the system's prescribed shape
    private object? m_styleState = null;
#pragma warning restore CS0414
    private float m_GameSpeed = 1f;
    /// <summary>Handlers to withdraw from the scene-loaded notification once the scene of that name has loaded; filled by callers.</summary>
    public readonly Dictionary<string, Action<Engine.Scene, LoadSceneMode>> sceneLoadedCalback = new();
    /// <summary>Handlers to withdraw from the scene-unloaded notification once the scene of that name has unloaded; filled by callers.</summary>
    public readonly Dictionary<string, Action<Engine.Scene>> sceneUnloadedCalback = new();
    private Action<Engine.Scene, LoadSceneMode>? m_onLoad;
    private Action<Engine.Scene>? m_onUnload;

    public Scene activeScene { get; set; } = Scene.Title;
    public List<Scene> additiveScenes { get; set; } = new();
    public Scene prevScene { get; private set; } = Scene.Title;
    public EventSystem? eventSystem { get; private set; }

    protected override void Start()
    {
        Application.TargetFrameRate = 30;
        SharedRandom.InitState(Application.SystemTickCount);
        var manager = Scenes.Manager;
        m_onLoad = OnSceneLoad;
        m_onUnload = OnSceneUnload;
        manager.SceneLoaded += m_onLoad;
        manager.SceneUnloaded += m_onUnload;
        additiveScenes = new List<Scene>();
        foreach (var es in SceneObject.FindObjectsOfType<EventSystem>())
            if (es.isActiveAndEnabled) { eventSystem = es; break; }
        Scenes.KeepAlive(gameObject);
    }

    public float GetFrameDeltaSecForGame()
        => m_GameSpeed * (Frame.Instance ?? throw new InvalidOperationException("the frame clock has not been created")).deltaSec;

    public void ChangeScene(Scene scn, bool useTransition)
    {
        Log.Info(string.Format("***** ChangeScene : {0}", scn));
        if (!useTransition) _ChangeScene(scn);
        else StartTransition(() => _ChangeScene(scn));
    }

    private void _ChangeScene(Scene scn)
    {
        prevScene = activeScene;
        additiveScenes.Clear();
        activeScene = scn;
    }

    public void TransitionScene(Scene scene, bool playAnim) => StartTransition(() => { });

    /// <summary>Blocks touches for a screen transition and returns the continuation to run when it is done.</summary>
    public Action StartTransition(Action callback)
    {
        Action continuation = () =>
        {
            callback();
            Resources.UnloadUnusedAssetsSoon();
        };
        CommonUI.Instance?.EnableTouchForTransition(false);
        return continuation;
    }

    public void EndTransition(Action? callback)
    {
        CommonUI.Instance?.EnableTouchForTransition(true);
    }

    public void AddScene(Scene scn) { }

    public void AddScenePlus(Scene scn) { }

    public void UnloadScene() { }

    public static void CleanCache() { }

    private void OnSceneLoad(Engine.Scene scene, LoadSceneMode mode)
    {
        if (sceneLoadedCalback.TryGetValue(scene.Name, out var handler)) Scenes.Manager.SceneLoaded -= handler;
        Resources.UnloadUnusedAssetsSoon();
    }

    private void OnSceneUnload(Engine.Scene scene)
    {
        if (sceneUnloadedCalback.TryGetValue(scene.Name, out var handler)) Scenes.Manager.SceneUnloaded -= handler;
        Resources.UnloadUnusedAssetsSoon();
    }

    protected override void OnDestroy()
    {
        if (FrameLoop.Current is { } loop)
        {
            if (m_onLoad is not null) loop.SceneManager.SceneLoaded -= m_onLoad;
            if (m_onUnload is not null) loop.SceneManager.SceneUnloaded -= m_onUnload;
        }
    }
}
