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

    private Camera? m_mainCam = null;
    private string? m_sceneName;
    private bool m_isCorrect = false;
    private Action<Engine.Scene, LoadSceneMode>? m_onLoaded;

    /// <summary>The level scene the loader loaded last.</summary>
    public string? activeGameSceneName => m_sceneName;

    /// <summary>"Level" and the stage number in at least three digits ("Level007", "Level1234").</summary>
    public static string SceneNameOf(int stageNo)
        => SceneNamePrefix + stageNo.ToString("D3", CultureInfo.InvariantCulture);

    public void LoadMiniGame(int stageNo)
    {
        if (!string.IsNullOrEmpty(m_sceneName)) Scenes.UnloadAsync(m_sceneName);
        m_sceneName = SceneNameOf(stageNo);
        Scenes.Load(m_sceneName, LoadSceneMode.Additive);
        // One handler at a time: repeated loads must not pile up subscriptions.
        var manager = Scenes.Manager;
        m_onLoaded ??= OnLevelLoaded;
        manager.SceneLoaded -= m_onLoaded;
        manager.SceneLoaded += m_onLoaded;
    }

    private void OnLevelLoaded(Engine.Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != m_sceneName) return;
        Scenes.SetActiveScene(scene);
    }

    protected override void OnDestroy()
    {
        if (m_onLoaded is not null && FrameLoop.Current is { } loop) loop.SceneManager.SceneLoaded -= m_onLoaded;
        _ = m_mainCam;
        _ = m_isCorrect;
    }
}
