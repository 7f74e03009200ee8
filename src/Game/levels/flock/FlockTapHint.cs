using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The hand of the first flock level: it taps along the answers (counting) or taps at the water
/// drifting from side to side (finding the odd fish, without pointing at it), from when the level
/// is live until the player's first touch, and then never again in that level.
/// </summary>
public class FlockTapHint : Component
{
    public FlockGame? m_game;
    public SceneObject? m_hand;
    /// <summary>Seconds for one sweep across and back.</summary>
    public float m_sweepTime = 3f;
    public float m_bob = 10f;

    private float m_phase;
    private bool m_touched;
    private readonly Vector3[] m_corners = new Vector3[4];

    protected override void Update()
    {
        if (!m_hand.Alive() || !m_game.Alive()) return;
        if (Input.touchCount > 0) m_touched = true;
        bool show = !m_touched && !m_game.done && Live();
        if (m_hand.ActiveSelf != show) m_hand.SetActive(show);
        if (!show) return;
        m_phase += Time.DeltaTime;
        float sweep = 0.5f - 0.5f * MathF.Cos(m_phase * MathF.Tau / MathF.Max(m_sweepTime, 0.1f));
        float tap = m_bob * MathF.Abs(MathF.Sin(m_phase * 6f));
        var (from, to) = Ends();
        ((RectTransform)m_hand.transform).GetWorldCorners(m_corners);
        float size = m_corners[2].Y - m_corners[0].Y;
        // The fingertip sits near the top of the hand picture.
        m_hand.transform.position = Vector3.Lerp(from, to, sweep) + new Vector3(0.1f * size, -0.35f * size - tap, 0);
    }

    private (Vector3, Vector3) Ends()
    {
        var buttons = m_game!.m_buttons;
        if (buttons.Count > 0 && buttons[0].Alive() && buttons[^1].Alive())
            return (Middle(buttons[0].transform), Middle(buttons[^1].transform));
        var canvas = (RectTransform)m_hand!.transform.parent!;
        canvas.GetWorldCorners(m_corners);
        var low = m_corners[0];
        var high = m_corners[2];
        float y = low.Y + (high.Y - low.Y) * 0.45f;
        return (new Vector3(low.X + (high.X - low.X) * 0.3f, y, low.Z), new Vector3(low.X + (high.X - low.X) * 0.7f, y, low.Z));
    }

    private Vector3 Middle(Transform t)
    {
        ((RectTransform)t).GetWorldCorners(m_corners);
        return (m_corners[0] + m_corners[2]) * 0.5f;
    }

    private static bool Live()
    {
        var flow = SceneObject.FindObjectOfType<GameScene>();
        return flow is null || flow.sequence == GameScene.Sequence.Main;
    }
}
