using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Keeps a UI label over a weight in the world, so its number moves and swings with it.</summary>
public class WeightLabel : Component
{
    public Transform? m_target;
    public Camera? m_camera;

    /// <summary>Where the label sits on the weight, in the weight's own space (the body below the handle).</summary>
    public Vector3 m_offset = new(0f, -0.1f, 0f);

    protected override void LateUpdate() => Follow();

    protected override void Start() => Follow();

    private void Follow()
    {
        if (!m_target.Alive() || !m_camera.Alive()) return;
        var p = m_camera.WorldToScreenPoint(m_target.TransformPoint(m_offset));
        // A camera canvas lays its rectangles out in screen pixels.
        transform.position = new Vector3(p.X, p.Y, transform.position.Z);
        transform.rotation = m_target.rotation;
    }
}
