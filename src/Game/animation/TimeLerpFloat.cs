/*
 * Runs a single number over time: StartLerp adds the component through Begin, and the base class
 * then calls Lerp on each late tick.
 */
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Interpolates a float.</summary>
public class TimeLerpFloat : TimeLerp<float>
{
    public static TimeLerpFloat StartLerp(float from, float to, float dulation, SceneObject go, Action<SceneObject, float, bool> act)
        => StartLerp("", from, to, dulation, go, act);

    public static TimeLerpFloat StartLerp(string id, float from, float to, float dulation, SceneObject go, Action<SceneObject, float, bool> act)
        => Begin<TimeLerpFloat>(id, from, to, dulation, go, act);

    /// <summary>
    /// Blend clamps the eased factor, so the result stays between the two ends.
    /// </summary>
    protected override float Lerp(float t) => Blend(m_from, m_to, Timing(t));
}
