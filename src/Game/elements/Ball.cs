/*
 * Caches the ball's picture, label and starting scale on creation, for the setters and the
 * animation to use. Disappear runs a timed lerp whose steps go to GrowAndFade with that scale;
 * Revert restores scale, opacity and active state for reuse.
 */
using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>A called ball: its picture (child "Ball") and number, shown and hidden like a card panel.</summary>
public class Ball : Component
{
    protected Image? m_image;
    protected Text? m_text;
    protected int m_number;
    protected float m_baseScale = 1f;
    private Action<SceneObject, float, bool>? m_disappearStep;

    public int number
    {
        get => m_number;
        set
        {
            // Kept even without a live label, so the getter still returns it.
            m_number = value;
            if (m_text.Alive()) m_text.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public Sprite? image
    {
        set { if (m_image.Alive()) m_image.sprite = value; }
    }

    protected override void OnCreate()
    {
        m_image = transform.Find("Ball")?.gameObject.GetComponent<Image>();
        m_text = gameObject.GetComponentInChildren<Text>();
        // Only X is read; Revert writes it to all axes, so (2, 1, 1) would return as (2, 2, 2).
        m_baseScale = transform.localScale.X;
    }

    public virtual void Revert()
    {
        transform.localScale = new Vector3(m_baseScale, m_baseScale, m_baseScale);
        if (m_image.Alive())
        {
            m_image.transform.localScale = Vector3.One;
            m_image.SetAlpha(1f);
        }
        gameObject.SetActive(true);
    }

    public virtual void Disappear()
    {
        // Created once, so later calls allocate no new delegate.
        m_disappearStep ??= DisappearStep;
        TimeLerpFloat.StartLerp(0f, 1f, Number.DisappearDuration, gameObject, m_disappearStep);
    }

    private void DisappearStep(SceneObject go, float v, bool fin) => GrowAndFade.Step(gameObject, m_image, m_baseScale, v, fin);
}
