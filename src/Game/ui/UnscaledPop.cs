using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Grows its object from a little smaller to full size, easing out, each time it is shown. Runs
/// on real time: the menus it serves open while the game's time stands still.
/// </summary>
public class UnscaledPop : Component
{
    public float m_from = 0.9f;
    public float m_duration = 0.16f;

    private float m_time;

    protected override void OnEnable()
    {
        m_time = 0f;
        transform.localScale = new Vector3(m_from, m_from, 1f);
    }

    protected override void Update()
    {
        if (m_time >= m_duration) return;
        m_time += Time.UnscaledDeltaTime;
        float t = Math.Clamp(m_time / m_duration, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t);
        float s = m_from + (1f - m_from) * eased;
        transform.localScale = new Vector3(s, s, 1f);
    }
}
