using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The hand of the first levels: once the answers are all on screen it glides up and down beside
/// them, tapping as it goes, until an answer is tapped. It sweeps the whole column so it never
/// seems to favour one answer. Level content: the quiz does not drive it.
/// </summary>
public class TapHint : Component
{
    public MainGame? m_game;
    public SceneObject? m_hand;
    /// <summary>Seconds for one sweep from the first answer to the last and back.</summary>
    public float m_sweepTime = 3f;
    public float m_bob = 10f;

    private float m_phase;
    private readonly Vector3[] m_corners = new Vector3[4];

    protected override void Update()
    {
        if (!m_hand.Alive() || !m_game.Alive()) return;
        bool show = m_game.sequence == MainGame.Sequence.Main && AnswersWaiting(m_game);
        if (m_hand.ActiveSelf != show) m_hand.SetActive(show);
        if (!show) { m_phase = 0f; return; }
        m_phase += Time.DeltaTime;
        // Between the first and the last answer still open: one a hint has greyed out is not pointed at.
        var buttons = m_game.buttons;
        int a = 0, b = buttons.Count - 1;
        while (a < b && !buttons[a].interactable) a++;
        while (b > a && !buttons[b].interactable) b--;
        var first = RightEnd(buttons[a]);
        var last = RightEnd(buttons[b]);
        float sweep = 0.5f - 0.5f * MathF.Cos(m_phase * MathF.Tau / MathF.Max(m_sweepTime, 0.1f));
        float tap = m_bob * MathF.Abs(MathF.Sin(m_phase * 6f));
        // The fingertip sits near the top of the hand picture: place the picture so the tip lands on the point.
        ((RectTransform)m_hand.transform).GetWorldCorners(m_corners);
        float size = m_corners[2].Y - m_corners[0].Y;
        m_hand.transform.position = Vector3.Lerp(first, last, sweep) + new Vector3(0.1f * size, -0.35f * size - tap, 0);
    }

    /// <summary>A point near the right end of an answer button, where the finger rests.</summary>
    private Vector3 RightEnd(Button button)
    {
        ((RectTransform)button.transform).GetWorldCorners(m_corners);
        var mid = (m_corners[0] + m_corners[2]) * 0.5f;
        float width = m_corners[2].X - m_corners[0].X;
        return new Vector3(mid.X + width * 0.38f, mid.Y, mid.Z);
    }

    /// <summary>Every answer is shown in full and none has been tapped.</summary>
    private static bool AnswersWaiting(MainGame game)
    {
        var buttons = game.buttons;
        if (buttons.Count == 0) return false;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.Alive() || !b.enabled || !b.gameObject.ActiveSelf) return false;
        }
        return buttons[^1].transform.localScale.X > 0.99f;
    }
}
