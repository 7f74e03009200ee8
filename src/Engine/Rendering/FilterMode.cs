/*
 * Picks nearest-texel sampling (Point) or blending of neighbouring texels (Bilinear).
 */
namespace PocketRealms.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
}
