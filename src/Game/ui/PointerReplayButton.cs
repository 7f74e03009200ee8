/*
 * Starts the pointer replay found in the loaded scenes when the Button on the same object is
 * clicked; Play is static, so it can also be called without an instance.
 */
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>The debug window's "Demo" button: plays the level flow's pointer replay once.</summary>
public class PointerReplayButton : Component
{
    protected override void Start()
    {
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(Play);
    }

    public static void Play()
    {
        var simulator = SceneObject.FindObjectOfType<PointerSimulator>();
        if (!simulator.Alive())
        {
            Log.Info("Demo: there is no pointer replay in the loaded scenes.");
            return;
        }
        // A click during a running replay is ignored, so it does not restart midway.
        if (simulator.isPlaying) return;
        Log.Info("Demo: pointer replay started from the debug window.");
        simulator.Play();
    }
}
