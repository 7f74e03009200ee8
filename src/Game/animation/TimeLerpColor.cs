/*
 * Runs a colour over time on a component added to the given object; the base class keeps the time
 * and calls Lerp for each value.
 */
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Interpolates an RGBA colour, all four channels.</summary>
public class TimeLerpColor : TimeLerp<Color>
{
    public static TimeLerpColor StartLerp(Color from, Color to, float dulation, SceneObject go, Action<SceneObject, Color, bool> act)
        => StartLerp("", from, to, dulation, go, act);

    public static TimeLerpColor StartLerp(string id, Color from, Color to, float dulation, SceneObject go, Action<SceneObject, Color, bool> act)
        => Begin<TimeLerpColor>(id, from, to, dulation, go, act);

    protected override Color Lerp(float t)
    {
        float k = Timing(t);
        // One eased factor serves all channels, so they move in step: red from 0.2 to 1 at k 0.5
        // gives 0.6.
        return new Color(Blend(m_from.r, m_to.r, k), Blend(m_from.g, m_to.g, k), Blend(m_from.b, m_to.b, k), Blend(m_from.a, m_to.a, k));
    }
}
