/*
 * Picks the mesh Primitives builds once and then shares.
 */
namespace PocketRealms.Engine;

public enum PrimitiveType
{
    Sphere,
    Cylinder,
    Cube,
    Plane,
    Quad,
}
