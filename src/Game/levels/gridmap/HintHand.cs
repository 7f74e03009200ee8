/*
 * Keeps a UI hand over a board cell by projecting the cell's world position to the canvas each
 * frame, so it follows camera movement. Point must be called first; until then Update does
 * nothing.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>The tutorial hand over the first cell to hop to, bobbing gently until the first move hides it.</summary>
public class HintHand : Component
{
    private Camera? m_camera;
    private Vector3 m_world;
    private float m_time;

    public void Point(Camera camera, GridMapData data, Map.Point cell)
    {
        m_camera = camera;
        m_world = new Vector3(cell.x, GridModels.TopY, -cell.z);
    }

    protected override void Update()
    {
        if (!m_camera.Alive() || transform is not RectTransform rect || rect.parent is not RectTransform canvas) return;
        m_time += Time.DeltaTime;
        var screen = m_camera.WorldToScreenPoint(m_world);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, new Vector2(screen.X, screen.Y), null, out var local)) return;
        // Ranges from 0 to 18 and repeats about every 1.05 seconds (pi / 3), always lowering the
        // hand from the projected point.
        float bob = MathF.Abs(MathF.Sin(m_time * 3f)) * 18f;
        rect.anchoredPosition = local + new Vector2(0, -bob);
    }
}
