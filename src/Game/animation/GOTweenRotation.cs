using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Turns the local Euler angles (degrees) between <see cref="TransformTween{T}.from"/> and <see cref="TransformTween{T}.to"/>.</summary>
public class GOTweenRotation : TransformTween<Transform>
{
    protected internal Vector3? m_baseAngle { get => m_baseValue; set => m_baseValue = value; }

    /// <summary>Reads the Euler angles of the world rotation; writes local Euler angles.</summary>
    public Vector3 rotation
    {
        get => chachedTransform is { } t ? t.eulerAngles : default;
        set { if (chachedTransform is { } t) t.localEulerAngles = value; }
    }

    protected override Vector3 ReadLocal(Transform t) => t.localEulerAngles;

    protected override void WriteLocal(Transform t, Vector3 value) => t.localEulerAngles = value;

    /// <summary>Runs from the current value to <paramref name="rot"/>; a duration of 0 or less jumps there.</summary>
    public static GOTweenRotation Begin(SceneObject go, float duration, Vector3 rot)
        => BeginTween<GOTweenRotation>(go, duration, c => c.rotation, rot);
}
