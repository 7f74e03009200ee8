using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Trails a group (the children of <see cref="m_target"/>, such as a crowd) at a fixed eye offset
/// from the group's centre. It follows in height and depth only and is always drawn back to x = 0,
/// so a crowd steered sideways moves across a steady view of the track.
/// </summary>
public class FollowCamera : Component
{
    public const float FollowBlend = 0.3f;

    public Vector3 m_targetOffset;
    public Transform? m_target;
    public bool m_previewInEditMode = true;

    private Camera? m_camera;
    private Vector3 m_eye;

    public Camera? camera => m_camera;

    /// <summary>The camera position relative to the followed point.</summary>
    public Vector3 eye => m_eye;

    protected override void OnCreate()
    {
        m_camera = GetComponent<Camera>() ?? gameObject.AddComponent<Camera>();
    }

    /// <summary>Takes the camera's current placement as the eye offset for <paramref name="target"/>.</summary>
    public void Setup(Transform target)
    {
        m_target = target;
        var followed = target.childCount > 0 ? target.GetChild(0).position : target.position;
        m_eye = transform.position - followed;
        m_targetOffset = MathFunc.LineLineIntersection(out var meet, target.position, Vector3.UnitY, transform.position, transform.forward)
            ? meet
            : Vector3.Zero;
    }

    /// <summary>Sets the target and offsets and puts the camera at target + <paramref name="targetOffset"/> + <paramref name="eye"/>.</summary>
    public void Setup(Transform target, Vector3 targetOffset, Vector3 eye)
    {
        m_target = target;
        m_targetOffset = targetOffset;
        m_eye = eye;
        transform.localPosition = target.position + targetOffset + eye;
    }

    protected override void FixedUpdate()
    {
        var target = m_target;
        if (!target.Alive() || target.childCount == 0) return;
        Vector3 sum = Vector3.Zero;
        int n = target.childCount;
        for (int i = 0; i < n; i++) sum += target.GetChild(i).position;
        var goal = sum / n + m_eye;
        transform.position = Vector3.Lerp(transform.position, new Vector3(0f, goal.Y, goal.Z), FollowBlend);
    }
}
