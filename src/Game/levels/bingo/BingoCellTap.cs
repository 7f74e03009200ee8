using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Takes the player's taps on one card panel: the panel squashes while pressed and springs back on
/// release, and a click is handed to the level, which decides whether the cell may be opened. It
/// also plays the panel's answers: a pop for a daub, a shake for a number not called yet.
/// </summary>
public class BingoCellTap : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float PressedScale = 0.95f;
    public const float ShakeTime = 0.3f;
    public const float ShakeDistance = 10f;
    public const float PopTime = 0.25f;

    public BingoGame? m_game;
    public Card? m_card;
    public Number? m_panel;

    private Vector2 m_home;
    private bool m_homeKnown;
    private TimeLerpFloat? m_shake;
    private Action<SceneObject, float, bool>? m_shakeStep;
    private Action<SceneObject, float, bool>? m_popStep;

    public void OnPointerDown(PointerEventData eventData) => SetScale(PressedScale);

    public void OnPointerUp(PointerEventData eventData) => SetScale(1f);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_game.Alive() && m_card.Alive() && m_panel.Alive()) m_game.OnCellTapped(m_card, m_panel);
    }

    /// <summary>A quick side-to-side shake that dies away, back to where the panel sits.</summary>
    public void Shake()
    {
        if (m_shake.Alive() || !m_panel.Alive()) return;
        var rt = (RectTransform)m_panel.transform;
        if (!m_homeKnown) { m_home = rt.anchoredPosition; m_homeKnown = true; }
        m_shakeStep ??= ShakeStep;
        m_shake = TimeLerpFloat.StartLerp(0f, 1f, ShakeTime, gameObject, m_shakeStep);
    }

    /// <summary>A small punch in scale for a daub.</summary>
    public void Pop()
    {
        m_popStep ??= PopStep;
        var pop = TimeLerpFloat.StartLerp(1.18f, 1f, PopTime, gameObject, m_popStep);
        pop.transition = TimeLerpFloat.Transition.EaseOut;
        SetScale(1.18f);
    }

    private void ShakeStep(SceneObject go, float v, bool fin)
    {
        if (!m_panel.Alive()) return;
        float dx = fin ? 0f : MathF.Sin(v * MathF.PI * 6f) * ShakeDistance * (1f - v);
        ((RectTransform)m_panel.transform).anchoredPosition = m_home + new Vector2(dx, 0f);
    }

    private void PopStep(SceneObject go, float s, bool fin) => SetScale(s);

    private void SetScale(float s)
    {
        if (m_panel.Alive()) m_panel.transform.localScale = new Vector3(s, s, 1f);
    }
}
