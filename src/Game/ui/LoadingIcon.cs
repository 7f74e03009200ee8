using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>A spinner that turns clockwise in <see cref="m_DivideNum"/> fixed steps per turn, never between steps.</summary>
public class LoadingIcon : Component
{
    public int m_DivideNum = 12;

    /// <summary>Seconds per turn.</summary>
    public float m_RoundTime = 1f;

    private float rotate;

    /// <summary>The fraction of the current turn.</summary>
    public float rotation { get => rotate; set => rotate = value; }

    protected override void Update()
    {
        // A spinner without steps or with no turn time stands still rather than turning to NaN.
        if (m_DivideNum <= 0 || !(m_RoundTime > 0f)) return;
        rotate += Time.DeltaTime / m_RoundTime;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, -(360f / m_DivideNum) * MathF.Truncate(rotate * m_DivideNum));
        if (rotate > 1f) rotate -= 1f;
    }
}
