using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The level loader: keeps one level scene loaded on top of the main game scene, unloading the
/// previous one and making the new one the active scene once it has loaded.
/// </summary>
public class MiniGameManager : SingletonComponent<MiniGameManager>
{
    public const string SceneNamePrefix = "Level";

    // Part of the manager's prescribed shape; nothing in this game reads them.
#pragma warning disable CS0414
    private Camera? m_mainCam = null;
    private bool m_isCorrect = false;
#pragma warning restore CS0414
    private string? m_sceneName;
    private Action<Engine.Scene, LoadSceneMode>? m_onLoaded;
    /// <summary>Level loads asked for and not yet completed, oldest first.</summary>
    private readonly List<string> m_pendingLoads = new();

    /// <summary>The level scene the loader loaded last.</summary>
    public string? activeGameSceneName => m_sceneName;

    /// <summary>"Level" and the stage number in at least three digits ("Level007", "Level1234").</summary>
    public static string SceneNameOf(int stageNo)
        => SceneNamePrefix + stageNo.ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>
    /// Unloads the level scene loaded last and loads the scene of <paramref name="stageNo"/> on top.
    /// Loads complete at the end of the frame: a second call for the same stage in that frame finds
    /// the first load still queued and leaves it, so exactly one fresh copy arrives; a copy of another
    /// level queued earlier in the frame is unloaded as soon as it has loaded.
    /// </summary>
    public void LoadMiniGame(int stageNo)
    {
        var name = SceneNameOf(stageNo);
        if (m_pendingLoads.Count > 0 && m_pendingLoads[^1] == name) return;
        if (!string.IsNullOrEmpty(m_sceneName)) Scenes.UnloadAsync(m_sceneName);
        m_sceneName = name;
        m_pendingLoads.Add(name);
        Scenes.Load(m_sceneName, LoadSceneMode.Additive);
        // One handler at a time: repeated loads must not pile up subscriptions.
        var manager = Scenes.Manager;
        m_onLoaded ??= OnLevelLoaded;
        manager.SceneLoaded -= m_onLoaded;
        manager.SceneLoaded += m_onLoaded;
    }

    private void OnLevelLoaded(Engine.Scene scene, LoadSceneMode mode)
    {
        int i = m_pendingLoads.IndexOf(scene.Name);
        if (i < 0) return;
        m_pendingLoads.RemoveAt(i);
        // Replaced within the frame it was asked for: it goes again at once.
        if (scene.Name != m_sceneName || m_pendingLoads.Contains(scene.Name))
        {
            Scenes.UnloadAsync(scene);
            return;
        }
        Scenes.SetActiveScene(scene);
    }

    protected override void OnDestroy()
    {
        if (m_onLoaded is not null && FrameLoop.Current is { } loop) loop.SceneManager.SceneLoaded -= m_onLoaded;
    }
}
