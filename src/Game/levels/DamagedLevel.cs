using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The controller of a level whose file could not be loaded: it says so in the log (file, line and
/// what is wrong) and, when its button is pressed, goes on to the next level without touching the
/// save. Opened alone, the button opens the next level scene.
/// </summary>
public class DamagedLevel : MiniGame
{
    /// <summary>The stage this card stands in for.</summary>
    public int m_stageNo;

    /// <summary>What is wrong, as the log says it.</summary>
    public string m_problem = "";

    private bool m_goneOn;

    protected override void Start()
    {
        Log.Warning($"Level {m_stageNo} could not be loaded and is skipped: {m_problem}");
    }

    /// <summary>The card's button: on to the next level (once).</summary>
    public void GoOn()
    {
        if (m_goneOn) return;
        var flow = GameScene.Instance;
        if (flow is not null)
        {
            if (flow.sequence != GameScene.Sequence.Main) return;
            m_goneOn = true;
            flow.SkipLevel();
            return;
        }
        m_goneOn = true;
        var next = MiniGameManager.SceneNameOf(m_stageNo + 1);
        var scenes = Scenes.Manager;
        Scenes.Load(scenes.IsRegistered(next) ? next : MiniGameManager.SceneNameOf(1), LoadSceneMode.Single);
    }
}
