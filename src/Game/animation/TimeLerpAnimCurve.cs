using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Reads a keyframed curve at the raw time fraction; the easing settings play no part.</summary>
public class TimeLerpAnimCurve : TimeLerp<float>
{
    /// <summary>The curve, owned by the caller.</summary>
    protected AnimationCurve? m_animCurve;

    public static TimeLerpAnimCurve StartLerp(AnimationCurve animCurve, float dulation, SceneObject go, Action<SceneObject, float, bool> act)
        => StartLerp("", animCurve, dulation, go, act);

    public static TimeLerpAnimCurve StartLerp(string id, AnimationCurve animCurve, float dulation, SceneObject go, Action<SceneObject, float, bool> act)
    {
        var lerp = go.AddComponent<TimeLerpAnimCurve>();
        lerp.m_id = id;
        lerp.m_animCurve = animCurve;
        lerp.m_animDulation = dulation;
        lerp.m_invoke = act;
        return lerp;
    }

    protected override float Lerp(float t) => m_animCurve!.Evaluate(t);
}
