using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Moves the local position between <see cref="TransformTween{T}.from"/> and <see cref="TransformTween{T}.to"/>.</summary>
public class GOTweenPosition : TransformTween<Transform>
{
    protected internal Vector3? m_basePos { get => m_baseValue; set => m_baseValue = value; }

    /// <summary>The local position.</summary>
    public Vector3 position
    {
        get => chachedTransform is { } t ? t.localPosition : default;
        set { if (chachedTransform is { } t) t.localPosition = value; }
    }

    protected override Vector3 ReadLocal(Transform t) => t.localPosition;

    protected override void WriteLocal(Transform t, Vector3 value) => t.localPosition = value;

    /// <summary>Runs from the current value to <paramref name="pos"/>; a duration of 0 or less jumps there.</summary>
    public static GOTweenPosition Begin(SceneObject go, float duration, Vector3 pos)
        => BeginTween<GOTweenPosition>(go, duration, c => c.position, pos);
}
