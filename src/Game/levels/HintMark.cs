using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The mark of a <see cref="MarkHint"/> on screen: a frame of four yellow bars with an ink edge
/// around a UI rectangle, or a ring around a world point, pulsing gently. It follows the target
/// every frame (after the frame's moves), and fades out and goes when the target is gone or its
/// condition holds.
/// </summary>
public class HintMark : Component
{
    public const float Thickness = 10f;
    public const float Margin = 10f;
    public const float PulseSeconds = 0.9f;
    public const float FadeSeconds = 0.35f;
    public const string RingPicture = "Pictures/UI/hint-ring";

    private static readonly Color Yellow = Helper.ParseColorCode("FFD43B");

    private RectTransform? m_rect;
    private Transform? m_world;
    private Vector3 m_offset;
    private Camera? m_camera;
    private Func<bool>? m_until;
    private float m_time;
    private float m_fade = -1f;
    private readonly List<Image> m_images = new();
    private readonly RectTransform[] m_bars = new RectTransform[4];
    private RectTransform? m_ring;
    private readonly Vector3[] m_corners = new Vector3[4];

    /// <summary>True once the mark has started to fade out.</summary>
    public bool fading => m_fade >= 0f;

    public void Follow(RectTransform? rect, Transform? world, Vector3 offset, Camera? camera, float ringSize, Func<bool>? until)
    {
        m_rect = rect;
        m_world = world;
        m_offset = offset;
        m_camera = camera;
        m_until = until;
        var self = (RectTransform)transform;
        if (rect is not null)
        {
            for (int i = 0; i < 4; i++)
            {
                // An ink edge under each yellow bar, so the frame reads on light and dark alike.
                var edge = UIBuild.Rect("Edge", self, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
                m_images.Add(UIBuild.Image(edge, null, UIBuild.Ink));
                var bar = UIBuild.Rect("Bar", edge, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
                bar.anchorMin = Vector2.Zero;
                bar.anchorMax = Vector2.One;
                bar.sizeDelta = new Vector2(-6f, -6f);
                m_images.Add(UIBuild.Image(bar, null, Yellow));
                m_bars[i] = edge;
            }
        }
        else
        {
            m_ring = UIBuild.Rect("Ring", self, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ringSize, ringSize));
            m_images.Add(UIBuild.Image(m_ring, UIBuild.Picture(RingPicture), Color.White));
        }
        foreach (var image in m_images) image.raycastTarget = false;
        Place();
    }

    protected override void LateUpdate()
    {
        m_time += Time.DeltaTime;
        bool gone = m_rect is not null ? !m_rect.Alive() || !m_rect.gameObject.ActiveInHierarchy
            : !m_world.Alive() || !m_world.gameObject.ActiveInHierarchy || !m_camera.Alive();
        if (m_fade < 0f && (gone || (m_until?.Invoke() ?? false))) m_fade = 0f;
        if (m_fade >= 0f)
        {
            m_fade += Time.DeltaTime;
            if (m_fade >= FadeSeconds)
            {
                SceneObject.Destroy(gameObject);
                return;
            }
        }
        if (!gone) Place();
        float alpha = m_fade >= 0f ? 1f - m_fade / FadeSeconds : 1f;
        foreach (var image in m_images)
            if (image.Alive()) image.color = image.color with { a = alpha };
        float pulse = 1f + 0.06f * MathF.Sin(m_time * MathF.Tau / PulseSeconds);
        transform.localScale = new Vector3(pulse, pulse, 1f);
    }

    private void Place()
    {
        if (m_rect.Alive())
        {
            m_rect.GetWorldCorners(m_corners);
            var min = new Vector2(m_corners[0].X, m_corners[0].Y);
            var max = new Vector2(m_corners[2].X, m_corners[2].Y);
            transform.position = new Vector3((min + max) / 2f, 0f);
            // Sizes are in the overlay canvas's units; its scale turns screen pixels into them.
            float scale = MathF.Max(transform.parent?.lossyScale.X ?? 1f, 1e-4f);
            var size = (max - min) / scale + new Vector2(2f * Margin, 2f * Margin);
            var half = size / 2f;
            SetBar(0, new Vector2(0, half.Y - Thickness / 2f), new Vector2(size.X, Thickness));
            SetBar(1, new Vector2(0, -half.Y + Thickness / 2f), new Vector2(size.X, Thickness));
            SetBar(2, new Vector2(-half.X + Thickness / 2f, 0), new Vector2(Thickness, size.Y));
            SetBar(3, new Vector2(half.X - Thickness / 2f, 0), new Vector2(Thickness, size.Y));
        }
        else if (m_world.Alive() && m_camera.Alive() && SolverView.ScreenPoint(m_world.position + m_offset, m_camera) is { } at)
        {
            transform.position = new Vector3(at, 0f);
        }
    }

    private void SetBar(int i, Vector2 at, Vector2 size)
    {
        var bar = m_bars[i];
        if (!bar.Alive()) return;
        bar.anchoredPosition = at;
        bar.sizeDelta = size;
    }
}
