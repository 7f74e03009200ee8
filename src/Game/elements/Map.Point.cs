/*
 * Lets grid cells pass as whole-number pairs or as vectors: float and vector input is rounded on
 * construction, and equality, operators and hash all rest on the same two numbers.
 */
using System.Numerics;

namespace PocketRealms.Game;

public partial class Map
{
    /// <summary>A cell coordinate: column x, row z. Made from floats by rounding, halves to the even neighbour.</summary>
    public struct Point : IEquatable<Point>
    {
        public int x;
        public int z;

        public Point(int x, int z)
        {
            this.x = x;
            this.z = z;
        }

        public Point(float x, float z)
        {
            // Both 1.5 and 2.5 become 2, while 3.5 becomes 4.
            this.x = (int)MathF.Round(x, MidpointRounding.ToEven);
            this.z = (int)MathF.Round(z, MidpointRounding.ToEven);
        }

        public Point(Vector3 v) : this(v.X, v.Z) { }

        public static implicit operator Vector3(Point p) => new(p.x, 0f, p.z);

        /// <summary>
        /// Needs no cast yet loses data: height is dropped and fractions rounded, so (1.4, 7, 2.6)
        /// returns as (1, 0, 3).
        /// </summary>
        public static implicit operator Point(Vector3 v) => new(v);

        public bool Equals(Point other) => x == other.x && z == other.z;

        public override bool Equals(object? obj) => obj is Point p && Equals(p);

        public override int GetHashCode() => HashCode.Combine(x, z);

        public static bool operator ==(Point a, Point b) => a.Equals(b);

        public static bool operator !=(Point a, Point b) => !a.Equals(b);

        public override string ToString() => $"({x}, {z})";
    }
}
