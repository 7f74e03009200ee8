using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The hand of the first bingo level: when a called number starts blinking on a card, the hand
/// taps at that cell until the player daubs a cell for the first time; then it goes for good.
/// </summary>
public class BingoHint : Component
{
    public BingoGame? m_game;
    public SceneObject? m_hand;
    public float m_bob = 12f;

    private float m_phase;
    private bool m_done;
    private readonly Vector3[] m_corners = new Vector3[4];

    protected override void Update()
    {
        if (!m_hand.Alive() || !m_game.Alive()) return;
        m_done |= m_game.daubs > 0;
        var target = m_done || m_game.sequence != BingoGame.Sequence.Main ? null : FirstBlinking(m_game);
        bool show = target is not null;
        if (m_hand.ActiveSelf != show) m_hand.SetActive(show);
        if (target is null) { m_phase = 0f; return; }
        m_phase += Time.DeltaTime;
        ((RectTransform)target.transform).GetWorldCorners(m_corners);
        var mid = (m_corners[0] + m_corners[2]) * 0.5f;
        float cell = m_corners[2].Y - m_corners[0].Y;
        ((RectTransform)m_hand.transform).GetWorldCorners(m_corners);
        float size = m_corners[2].Y - m_corners[0].Y;
        float tap = m_bob * MathF.Abs(MathF.Sin(m_phase * 5f)) * (size / 130f);
        // The fingertip is near the top of the picture: rest it on the cell's lower right corner, so
        // the hand points at the number without hiding it.
        var tip = mid + new Vector3(0.3f * cell, -0.3f * cell, 0);
        m_hand.transform.position = tip + new Vector3(0.1f * size, -0.35f * size - tap, 0);
    }

    private static Number? FirstBlinking(BingoGame game)
    {
        var cards = game.m_cards;
        for (int i = 0; i < cards.Length; i++)
        {
            if (!cards[i].Alive()) continue;
            for (int c = 0; c < Card.Size; c++)
                for (int r = 0; r < Card.Size; r++)
                    if (cards[i].Cell(c, r) is { blink: true, opend: false } cell) return cell;
        }
        return null;
    }
}
