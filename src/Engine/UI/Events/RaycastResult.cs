using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>One hit of a ray caster: the object, the caster that found it and the keys that order hits.</summary>
public struct RaycastResult
{
    public SceneObject? gameObject;
    public BaseRaycaster? module;
    public float distance;
    /// <summary>Order in which the caster reported it.</summary>
    public float index;
    /// <summary>Drawing order within a canvas (higher is on top).</summary>
    public int depth;
    public int sortingLayer;
    public int sortingOrder;
    public Vector3 worldPosition;
    public Vector3 worldNormal;
    public Vector2 screenPosition;
    public int displayIndex;

    public readonly bool isValid => module is not null && gameObject.Alive();

    public void Clear() => this = default;

    public override readonly string ToString() => $"{gameObject?.Name ?? "-"} (depth {depth}, order {sortingOrder}, distance {distance})";
}
