using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Where the parts of a picture go in a packed texture: along each axis the two border bands at
/// their own size and, between them, only <see cref="Middle"/> pixels of the middle, which the
/// picture must not change along (a card, a button). An axis without a border, or too short to
/// gain anything, is kept whole.
/// </summary>
public readonly record struct PackedLayout(int FullWidth, int FullHeight, int Left, int Bottom, int Right, int Top)
{
    /// <summary>Pixels of the middle kept: enough for the filtering on either side of a seam to read only middle pixels.</summary>
    public const int Middle = 8;

    /// <summary>The layout for a picture of this size and border (left, bottom, right, top, in its pixels); whole numbers, rounded up.</summary>
    public static PackedLayout For(int fullWidth, int fullHeight, Vector4 border)
    {
        static int Px(float v) => Math.Max(0, (int)MathF.Ceiling(v));
        return new PackedLayout(fullWidth, fullHeight, Px(border.X), Px(border.Y), Px(border.Z), Px(border.W));
    }

    public bool PacksX => Left + Right > 0 && Left + Middle + Right < FullWidth;

    public bool PacksY => Bottom + Top > 0 && Bottom + Middle + Top < FullHeight;

    public int Width => PacksX ? Left + Middle + Right : FullWidth;

    public int Height => PacksY ? Bottom + Middle + Top : FullHeight;

    /// <summary>The border as the packed sprite keeps it: zero on an axis kept whole, so that axis stretches plainly.</summary>
    public Vector4 SpriteBorder => new(PacksX ? Left : 0, PacksY ? Bottom : 0, PacksX ? Right : 0, PacksY ? Top : 0);

    /// <summary>
    /// The bands across the width: each the first packed column, the first full-picture column it
    /// shows, and how many columns.
    /// </summary>
    public IEnumerable<(int To, int From, int Count)> Columns()
        => Bands(PacksX, FullWidth, Left, Right);

    /// <summary>The bands down the height from the top row, as a picture is drawn: the top border first.</summary>
    public IEnumerable<(int To, int From, int Count)> Rows()
        => Bands(PacksY, FullHeight, Top, Bottom);

    private static IEnumerable<(int, int, int)> Bands(bool packs, int full, int first, int last)
    {
        if (!packs)
        {
            yield return (0, 0, full);
            yield break;
        }
        if (first > 0) yield return (0, 0, first);
        yield return (first, first, Middle);
        if (last > 0) yield return (first + Middle, full - last, last);
    }
}
