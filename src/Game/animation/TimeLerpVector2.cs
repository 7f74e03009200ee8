using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Interpolates a 2-vector, per component.</summary>
public class TimeLerpVector2 : TimeLerp<Vector2>
{
    public static TimeLerpVector2 StartLerp(Vector2 from, Vector2 to, float dulation, SceneObject go, Action<SceneObject, Vector2, bool> act)
        => StartLerp("", from, to, dulation, go, act);

    public static TimeLerpVector2 StartLerp(string id, Vector2 from, Vector2 to, float dulation, SceneObject go, Action<SceneObject, Vector2, bool> act)
    {
        var lerp = go.AddComponent<TimeLerpVector2>();
        lerp.m_id = id;
        lerp.m_from = from;
        lerp.m_to = to;
        lerp.m_animDulation = dulation;
        lerp.m_invoke = act;
        return lerp;
    }

    protected override Vector2 Lerp(float t)
    {
        float k = Timing(t);
        return new Vector2(Blend(m_from.X, m_to.X, k), Blend(m_from.Y, m_to.Y, k));
    }
}
