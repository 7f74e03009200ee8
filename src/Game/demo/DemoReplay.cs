using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The demo (the program's --demo): plays the level flow's pointer replay over the game, again and
/// again, starting each run once a level is in play.
/// </summary>
public class DemoReplay : Component
{
    private PointerSimulator? m_simulator;
    private GameScene? m_flow;

    /// <summary>Replays started so far.</summary>
    public int plays { get; private set; }

    protected override void OnCreate()
    {
        m_simulator = GetComponent<PointerSimulator>();
        m_flow = GetComponent<GameScene>();
    }

    protected override void Update()
    {
        if (!m_simulator.Alive() || !m_flow.Alive() || m_simulator.isPlaying) return;
        if (m_flow.sequence != GameScene.Sequence.Main) return;
        plays++;
        Log.Info($"Demo: pointer replay {plays} over level {m_flow.stageNo}.");
        m_simulator.Play();
    }

    /// <summary>Adds the demo to the level flow each time the "Game" scene loads in <paramref name="scenes"/>.</summary>
    public static void Install(SceneManager scenes)
    {
        scenes.SceneLoaded += (scene, mode) =>
        {
            foreach (var simulator in SceneObject.FindObjectsOfType<PointerSimulator>())
                if (simulator.GetComponent<DemoReplay>() is null) simulator.gameObject.AddComponent<DemoReplay>();
        };
    }
}
