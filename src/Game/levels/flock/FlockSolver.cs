using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Plays a flock level as a person would: it watches the school for a moment, then either counts
/// the fish on screen and taps the answer that says so, or finds the fish heading against the
/// others and taps where it will be when the finger lands.
/// </summary>
public sealed class FlockSolver : LevelSolver
{
    public const float LookTime = 1.2f;
    public const float TapLead = 0.3f;

    private readonly FlockLevelData m_data;
    private float m_nextTry;

    public FlockSolver(FlockLevelData data) => m_data = data;

    public override void Step(SolverView view, Finger finger)
    {
        if (finger.Busy || view.Time < LookTime || view.Time < m_nextTry) return;
        var fish = view.FindAll<Boid>();
        if (fish.Count == 0) return;
        if (m_data.Mode == FlockMode.Count)
        {
            var wanted = fish.Count.ToString(CultureInfo.InvariantCulture);
            foreach (var button in view.FindAll<Button>())
            {
                if (!SolverView.IsShown(button) || !button.interactable) continue;
                var label = button.GetComponentInChildren<Text>();
                if (label is null || label.text != wanted) continue;
                finger.Tap(view.ScreenPoint((RectTransform)button.transform));
                m_nextTry = view.Time + 2f;
                return;
            }
            return;
        }

        var camera = Camera.main;
        if (camera is null) return;
        var mean = Vector3.Zero;
        foreach (var f in fish) mean += f.transform.up;
        Boid? odd = null;
        float worst = float.MaxValue;
        foreach (var f in fish)
        {
            float along = Vector3.Dot(f.transform.up, mean - f.transform.up);
            if (along < worst) { worst = along; odd = f; }
        }
        if (odd is null) return;
        var ahead = odd.transform.position + odd.transform.up * (m_data.Speed * TapLead);
        if (SolverView.ScreenPoint(ahead, camera) is { } at)
        {
            finger.Tap(at);
            m_nextTry = view.Time + 1f;
        }
    }
}
