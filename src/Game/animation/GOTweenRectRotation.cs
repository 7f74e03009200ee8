using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Turns the local Euler angles (degrees) of a UI rectangle.</summary>
public class GOTweenRectRotation : TransformTween<RectTransform>
{
    protected internal Vector3? m_baseAngle { get => m_baseValue; set => m_baseValue = value; }

    /// <summary>Reads the Euler angles of the world rotation; writes local Euler angles.</summary>
    public Vector3 rotation
    {
        get => chachedTransform is { } t ? t.eulerAngles : default;
        set { if (chachedTransform is { } t) t.localEulerAngles = value; }
    }

    protected override Vector3 ReadLocal(RectTransform t) => t.localEulerAngles;

    protected override void WriteLocal(RectTransform t, Vector3 value) => t.localEulerAngles = value;

    /// <summary>Runs from the current value to <paramref name="rot"/>; a duration of 0 or less jumps there.</summary>
    public static GOTweenRectRotation Begin(SceneObject go, float duration, Vector3 rot)
        => BeginTween<GOTweenRectRotation>(go, duration, c => c.rotation, rot);
}
