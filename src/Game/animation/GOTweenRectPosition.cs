using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Moves the anchored position of a UI rectangle (x and y; z is dropped).</summary>
public class GOTweenRectPosition : TransformTween<RectTransform>
{
    protected internal Vector3? m_basePos { get => m_baseValue; set => m_baseValue = value; }

    /// <summary>The anchored position with z 0.</summary>
    public Vector3 position
    {
        get => chachedTransform is { } t ? new Vector3(t.anchoredPosition, 0f) : default;
        set { if (chachedTransform is { } t) t.anchoredPosition = new Vector2(value.X, value.Y); }
    }

    protected override Vector3 ReadLocal(RectTransform t) => new(t.anchoredPosition, 0f);

    protected override void WriteLocal(RectTransform t, Vector3 value) => t.anchoredPosition = new Vector2(value.X, value.Y);

    /// <summary>Runs from the current value to <paramref name="pos"/>; a duration of 0 or less jumps there.</summary>
    public static GOTweenRectPosition Begin(SceneObject go, float duration, Vector3 pos)
        => BeginTween<GOTweenRectPosition>(go, duration, c => c.position, pos);
}
