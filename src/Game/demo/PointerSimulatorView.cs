using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Shows where the pointer replay is while it plays: a coral spot under the replayed finger while
/// it presses, a ring while it is lifted, and a short fading trail of the last places it was. Over
/// everything, taking no pointer events; hidden when the replay is idle.
/// </summary>
public class PointerSimulatorView : Component
{
    public const int SortingOrder = 30900;
    public const int TrailLength = 10;
    public const string DotPicture = "Pictures/UI/replay-dot";
    public const string SpotPicture = "Pictures/UI/replay-spot";

    public PointerSimulator? m_simulator;

    private Canvas? m_canvas;
    private RectTransform? m_spot;
    private readonly List<RectTransform> m_trail = new();
    private readonly Vector2[] m_points = new Vector2[TrailLength];
    private int m_next;
    private int m_count;
    private Vector2 m_last = new(float.NaN, float.NaN);

    private static readonly Color Coral = Helper.ParseColorCode("FF6B6B");

    // Built with the object, so the canvas belongs to the level flow's scene and outlives every level.
    protected override void OnCreate() => Build();

    private void Build()
    {
        m_canvas = UIBuild.Canvas("PointerReplayCanvas", null, SortingOrder, raycasts: false);
        m_trail.Clear();
        for (int i = 0; i < TrailLength; i++)
        {
            var dot = UIBuild.Rect("Trail", m_canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26, 26));
            UIBuild.Image(dot, UIBuild.Picture(DotPicture), Coral);
            m_trail.Add(dot);
        }
        m_spot = UIBuild.Rect("Spot", m_canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        UIBuild.Image(m_spot, UIBuild.Picture(SpotPicture), Coral);
        m_canvas.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!m_simulator.Alive()) return;
        if (!m_canvas.Alive() || !m_spot.Alive()) Build();
        bool show = m_simulator.isPlaying;
        if (m_canvas!.gameObject.ActiveSelf != show) m_canvas.gameObject.SetActive(show);
        if (!show) { m_count = 0; return; }

        var at = m_simulator.pointerPosition;
        if (at != m_last)
        {
            m_points[m_next] = at;
            m_next = (m_next + 1) % TrailLength;
            m_count = Math.Min(m_count + 1, TrailLength);
            m_last = at;
        }
        for (int i = 0; i < TrailLength; i++)
        {
            var dot = m_trail[i];
            if (!dot.Alive()) continue;
            // i = 0 is the newest point; older ones fade and shrink.
            bool has = i < m_count && m_simulator.pointerPressed;
            if (dot.gameObject.ActiveSelf != has) dot.gameObject.SetActive(has);
            if (!has) continue;
            var p = m_points[(m_next - 1 - i + 2 * TrailLength) % TrailLength];
            dot.position = new Vector3(p, 0f);
            float k = 1f - i / (float)TrailLength;
            dot.localScale = new Vector3(0.4f + 0.6f * k, 0.4f + 0.6f * k, 1f);
            if (dot.GetComponent<Image>() is { } img) img.color = new Color(Coral.r, Coral.g, Coral.b, 0.5f * k);
        }
        m_spot!.position = new Vector3(at, 0f);
        float s = m_simulator.pointerPressed ? 1f : 0.7f;
        m_spot.localScale = new Vector3(s, s, 1f);
        if (m_spot.GetComponent<Image>() is { } spot) spot.color = new Color(Coral.r, Coral.g, Coral.b, m_simulator.pointerPressed ? 0.85f : 0.45f);
    }

    protected override void OnDestroy()
    {
        if (m_canvas.Alive()) SceneObject.Destroy(m_canvas.gameObject);
    }
}
