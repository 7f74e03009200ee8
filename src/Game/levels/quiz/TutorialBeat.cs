using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The quiz's tutorial beat: a float interpolation that starts over each time it ends instead of
/// destroying itself, so the beat that repeats for the whole level is one object, not a new one
/// every beat. Each beat's last call carries the end value and fin true, as any interpolation's.
/// </summary>
public sealed class TutorialBeat : TimeLerpFloat
{
    /// <summary>Adds a beat to <paramref name="go"/> that runs from <paramref name="from"/> to <paramref name="to"/> every <paramref name="seconds"/>.</summary>
    public static TutorialBeat Run(float from, float to, float seconds, SceneObject go, Action<SceneObject, float, bool> act)
        => Begin<TutorialBeat>("", from, to, seconds, go, act);

    protected override void LateUpdate()
    {
        if (!(m_animDulation > 0f) || m_invoke is null) return;
        m_animTime += Time.DeltaTime;
        bool fin = m_animTime >= m_animDulation;
        m_invoke(gameObject, Lerp(fin ? 1f : m_animTime / m_animDulation), fin);
        // The next beat starts at once, carrying over what this frame ran past the end.
        if (fin) m_animTime = MathF.Min(m_animTime - m_animDulation, m_animDulation);
    }
}
