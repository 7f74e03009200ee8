using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Sizes and places the overlay quad, once on its first frame, to fill a camera's orthographic view.</summary>
public class QuadScaler : Component
{
    private Camera? m_targetCamera;

    public Camera? targetCamera
    {
        get => m_targetCamera;
        set => m_targetCamera = value;
    }

    protected override void Start() => Fit();

    private void Fit()
    {
        if (!m_targetCamera.Alive()) return;
        float h = 2f * m_targetCamera.orthographicSize;
        float w = h * m_targetCamera.aspect;
        transform.localScale = new Vector3(w, h, 0f);
        // One unit along the camera's view direction from the parent's origin.
        transform.localPosition = Vector3.Zero + m_targetCamera.transform.forward;
    }
}
