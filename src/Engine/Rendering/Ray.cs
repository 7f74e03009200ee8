/*
 * Normalizes the direction on construction and on assignment, so the distance given to GetPoint is
 * a true length.
 */
using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>A half-line from <see cref="origin"/> along the unit vector <see cref="direction"/>.</summary>
public struct Ray
{
    /// <summary>
    /// Stays zero in a default Ray, which skips Normalize.
    /// </summary>
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Normalize(direction);
    }

    public Vector3 origin;

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Normalize(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    private static Vector3 Normalize(Vector3 v)
    {
        float len = v.Length();
        // A near-zero or NaN length falls back to +Z: (0, 0, 0) becomes (0, 0, 1).
        return len > 1e-12f ? v / len : Vector3.UnitZ;
    }

    public override readonly string ToString() => $"Origin: {origin}, Dir: {_direction}";
}
