using System.Collections;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Controller of the title scene: shows the title for 1.5 s, then replaces every loaded scene with
/// "Game". Reads no input and plays no fade of its own.
/// </summary>
public class TitleScene : Scene<TitleScene>
{
    public enum Sequence
    {
        Logo = 0,
        FadeIn = 1,
        Main = 2,
        FadeOut = 3,
        Next = 4,
        None = 5,
    }

    public const string GameSceneName = "Game";

    public SceneObject? m_invalidPanel;

    private Sequence sequence { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_invalidPanel.Alive()) m_invalidPanel.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        sequence = Sequence.Logo;
        // The saved level comes next: when it has bodies, their code gets the title's time to compile.
        GameScene.WarmUpPhysicsFor(SaveStore.Current.TryLoadInt(GameScene.SavedStageKey, out int stage) ? stage : 1);
        StartRoutine(ToGame());
    }

    private static IEnumerator ToGame()
    {
        yield return new WaitForSeconds(1.5f);
        Scenes.Load(GameSceneName, LoadSceneMode.Single);
    }

    private void Clear()
    {
        _ = TouchSystem.Instance;
    }

    protected override void OnDestroy()
    {
        Clear();
        base.OnDestroy();
        Resources.UnloadUnusedAssetsSoon();
    }
}
