using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A weight for the balance scale: its value, where and under what it stood on its first frame
/// (so taking it off the pan puts it back there), whether it is on the left pan, and whether it
/// touched the ground while it was placed. The physics world moves it; the ground is any object
/// tagged "Ground".
/// </summary>
public class Weight : Component
{
    public const string GroundTag = "Ground";

    public int m_weight;

    protected Vector3 m_initPos;
    protected Transform? m_initParent;
    private bool m_started;

    /// <summary>The weight is on the left pan.</summary>
    public bool placed { get; set; }

    /// <summary>The weight touched the ground while it was placed; nothing clears it.</summary>
    public bool grounded { get; set; }

    public Vector3 initPos => m_initPos;

    public Transform? initParent => m_initParent;

    protected override void Start() => Remember();

    /// <summary>Takes the current place as the start, once; the scale calls it when a weight is used before its first frame.</summary>
    internal void Remember()
    {
        if (m_started) return;
        m_started = true;
        m_initPos = transform.position;
        m_initParent = transform.parent;
    }

    /// <summary>Back under the first-frame parent at the first-frame world position.</summary>
    public virtual void ReturnHome()
    {
        Remember();
        transform.SetParent(m_initParent, true);
        transform.position = m_initPos;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (placed && collision.gameObject.CompareTag(GroundTag)) grounded = true;
    }
}
