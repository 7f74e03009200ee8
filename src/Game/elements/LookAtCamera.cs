using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Keeps its camera turned toward a target point (the target's position plus an offset).</summary>
public class LookAtCamera : Component
{
    public Vector3 m_targetOffset;
    public Transform? m_target;
    public bool m_previewInEditMode = true;

    private Camera? m_camera;

    public Camera? camera => m_camera;

    protected override void OnCreate()
    {
        m_camera = GetComponent<Camera>() ?? gameObject.AddComponent<Camera>();
    }

    /// <summary>Sets target and offset and puts the camera at local position <paramref name="eye"/>.</summary>
    public void Setup(Transform target, Vector3 targetOffset, Vector3 eye)
    {
        m_target = target;
        m_targetOffset = targetOffset;
        transform.localPosition = eye;
    }

    protected override void Update()
    {
        if (!m_target.Alive()) return;
        transform.LookAt(m_target.position + m_targetOffset);
    }
}
