using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Keeps a UI element over a point in the 3D scene: the crowd's number, the boss's strength bar.</summary>
public class ScreenFollow : Component
{
    public Camera? m_camera;
    public Transform? m_target;
    public Vector3 m_offset;
    public RectTransform? m_canvas;

    protected override void LateUpdate()
    {
        if (!m_camera.Alive() || !m_target.Alive() || !m_canvas.Alive()) return;
        var screen = m_camera.WorldToScreenPoint(m_target.position + m_offset);
        if (screen.Z <= 0f) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(m_canvas, new Vector2(screen.X, screen.Y), null, out var local)) return;
        if (transform is RectTransform rt) rt.anchoredPosition = local;
    }
}
