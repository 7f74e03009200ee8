using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A short burst of little stars flying out of a point on the UI, and a soft ring growing under them.
/// It animates its own children (set up by whoever builds it) and removes itself when done.
/// </summary>
public class SparkleBurst : Component
{
    public float m_duration = 0.55f;
    public float m_radius = 70f;
    public Image? m_ring;
    public float m_ringSize = 120f;

    private Image[] m_stars = Array.Empty<Image>();
    private Vector2[] m_directions = Array.Empty<Vector2>();
    private float m_time;

    /// <summary>The stars that fly out, each along its direction (unit length).</summary>
    public void SetStars(Image[] stars, Vector2[] directions)
    {
        m_stars = stars;
        m_directions = directions;
    }

    protected override void OnCreate() => Apply(0f);

    protected override void Update()
    {
        m_time += Time.DeltaTime;
        float v = m_duration > 0f ? MathF.Min(m_time / m_duration, 1f) : 1f;
        Apply(v);
        if (v >= 1f) SceneObject.Destroy(gameObject);
    }

    private void Apply(float v)
    {
        // Out fast and settle; the stars pop to full size early and shrink as they fade.
        float reach = 1f - (1f - v) * (1f - v);
        float size = v < 0.25f ? v / 0.25f : 1f - (v - 0.25f) / 0.75f * 0.6f;
        float alpha = v < 0.6f ? 1f : 1f - (v - 0.6f) / 0.4f;
        for (int i = 0; i < m_stars.Length; i++)
        {
            var star = m_stars[i];
            if (!star.Alive()) continue;
            var rt = star.rectTransform;
            var d = m_directions[i];
            float r = m_radius * reach * (i % 2 == 0 ? 1f : 0.7f);
            rt.anchoredPosition = d * r;
            rt.localScale = new Vector3(size, size, 1f);
            rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v * 2.5f);
            star.SetAlpha(alpha);
        }
        if (m_ring.Alive())
        {
            float s = 0.4f + 0.8f * reach;
            m_ring.rectTransform.localScale = new Vector3(s, s, 1f);
            m_ring.SetAlpha(0.55f * (1f - v));
        }
    }
}
