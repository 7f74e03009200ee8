using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Scales the object between <see cref="TransformTween{T}.from"/> and <see cref="TransformTween{T}.to"/>.</summary>
public class GOTweenScale : TransformTween<Transform>
{
    public GOTweenScale()
    {
        from = Vector3.One;
        to = Vector3.One;
    }

    protected internal Vector3? m_baseScale { get => m_baseValue; set => m_baseValue = value; }

    /// <summary>The local scale.</summary>
    public Vector3 scale
    {
        get => chachedTransform is { } t ? t.localScale : default;
        set { if (chachedTransform is { } t) t.localScale = value; }
    }

    protected override Vector3 ReadLocal(Transform t) => t.localScale;

    protected override void WriteLocal(Transform t, Vector3 value) => t.localScale = value;

    /// <summary>Runs from the current value to <paramref name="scale"/>; a duration of 0 or less jumps there.</summary>
    public static GOTweenScale Begin(SceneObject go, float duration, Vector3 scale)
        => BeginTween<GOTweenScale>(go, duration, c => c.scale, scale);
}
