/*
 * Runs a pair of floats over time; the StartLerp overloads set up the component, and the base
 * class asks Lerp for each value.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Interpolates a 2-vector, per component.</summary>
public class TimeLerpVector2 : TimeLerp<Vector2>
{
    public static TimeLerpVector2 StartLerp(Vector2 from, Vector2 to, float dulation, SceneObject go, Action<SceneObject, Vector2, bool> act)
        => StartLerp("", from, to, dulation, go, act);

    public static TimeLerpVector2 StartLerp(string id, Vector2 from, Vector2 to, float dulation, SceneObject go, Action<SceneObject, Vector2, bool> act)
        => Begin<TimeLerpVector2>(id, from, to, dulation, go, act);

    protected override Vector2 Lerp(float t)
    {
        // Eased once and shared by X and Y, which keeps the path a straight line.
        float k = Timing(t);
        return new Vector2(Blend(m_from.X, m_to.X, k), Blend(m_from.Y, m_to.Y, k));
    }
}
