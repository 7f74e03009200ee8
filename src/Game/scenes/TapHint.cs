using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The hand of the first levels: once the answers are all on screen it points at them, bobbing
/// gently, until an answer is tapped. Level content: the quiz does not drive it.
/// </summary>
public class TapHint : Component
{
    public MainGame? m_game;
    public SceneObject? m_hand;
    public float m_bob = 14f;

    private Vector2 m_rest;
    private float m_phase;

    protected override void Start()
    {
        if (m_hand.Alive()) m_rest = ((RectTransform)m_hand.transform).anchoredPosition;
    }

    protected override void Update()
    {
        if (!m_hand.Alive() || !m_game.Alive()) return;
        bool show = m_game.sequence == MainGame.Sequence.Main && AnswersWaiting(m_game);
        if (m_hand.ActiveSelf != show) m_hand.SetActive(show);
        if (!show) { m_phase = 0f; return; }
        m_phase += Time.DeltaTime;
        ((RectTransform)m_hand.transform).anchoredPosition = m_rest + new Vector2(0, m_bob * MathF.Sin(m_phase * 5f));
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
