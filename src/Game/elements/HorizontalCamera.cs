using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Holds a camera's horizontal field of view (and horizontal orthographic extent) steady on any
/// screen shape, so the track's width fills a tall phone and a squat window alike.
/// </summary>
public class HorizontalCamera : Component
{
    public float lastAspect;
    public float m_fieldOfView = 60f;
    public float m_orthographicSize = 5f;

    private Camera? m_camera;

    public float FieldOfView
    {
        get => m_fieldOfView;
        set
        {
            if (m_fieldOfView == value) return;
            m_fieldOfView = value;
            Adjust();
        }
    }

    public float OrthographicSize
    {
        get => m_orthographicSize;
        set
        {
            if (m_orthographicSize == value) return;
            m_orthographicSize = value;
            Adjust();
        }
    }

    protected override void OnEnable() => Adjust();

    protected override void Update()
    {
        if (FindCamera() is { } cam && cam.aspect != lastAspect) Adjust(cam.aspect);
    }

    private Camera? FindCamera()
    {
        if (!m_camera.Alive()) m_camera = GetComponent<Camera>();
        return m_camera;
    }

    private void Adjust()
    {
        if (FindCamera() is { } cam) Adjust(cam.aspect);
    }

    private void Adjust(float aspect)
    {
        var cam = m_camera!;
        lastAspect = aspect;
        float half = m_fieldOfView * 0.5f * EulerMath.Deg2Rad;
        cam.fieldOfView = 2f * MathF.Atan(MathF.Tan(half) / aspect) * EulerMath.Rad2Deg;
        cam.orthographicSize = m_orthographicSize / aspect;
    }
}
