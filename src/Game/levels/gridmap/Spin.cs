using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Turns its object steadily about the vertical axis (a warp's swirl).</summary>
public class Spin : Component
{
    public float m_degreesPerSecond = 90f;

    protected override void Update()
    {
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new System.Numerics.Vector3(e.X, (e.Y + m_degreesPerSecond * Time.DeltaTime) % 360f, e.Z);
    }
}
