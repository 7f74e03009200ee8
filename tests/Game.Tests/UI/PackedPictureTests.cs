/*
 * Renders each packed picture in full and compares pixels between its borders, where every column
 * must repeat the first middle column and every row the first middle row. Two pictures come from
 * SVG text in UIBuild, the others from packaged files whose borders are listed in BingoTemplates.
 * An axis whose two borders add up to zero is not compared.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.UI;

/// <summary>
/// The pictures the game keeps packed (only their borders) must not change along their middle:
/// art redrawn with something there, or a rounding past the border, would draw wrong.
/// </summary>
public sealed class PackedPictureTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Names => new() { "rounded", "card", "Pictures/Bingo/card", "Pictures/Bingo/board" };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_whole_picture_is_the_same_all_along_its_packed_middle(string name)
    {
        // Single throws if a name is not listed exactly once, so a picture added to Names needs
        // its entry in PackedPictures.
        var (whole, border) = name switch
        {
            "rounded" => (Pictures.FromSvg(UIBuild.RoundedSvg), UIBuild.RoundedBorder),
            "card" => (Pictures.FromSvg(UIBuild.CardSvg), UIBuild.CardBorder),
            _ => (Pictures.Load(Path.Combine(Application.PackagedDataPath, name + ".svg")),
                BingoTemplates.PackedPictures.Single(p => p.Path == name).Border),
        };
        // A placeholder of one colour would pass the comparison without testing the real art.
        Assert.False(whole.IsPlaceholder, name);
        int w = whole.Width, h = whole.Height;
        int left = (int)border.X, bottom = (int)border.Y, right = (int)border.Z, top = (int)border.W;
        // An axis has either no borders or a middle of more than 8 px.
        Assert.True(left + right < w - 8 || left + right == 0, name);
        Assert.True(bottom + top < h - 8 || bottom + top == 0, name);
        // With w = 100 and borders of 20, columns 21 to 79 must equal column 20.
        if (left + right > 0)
            for (int y = 0; y < h; y++)
                for (int x = left + 1; x < w - right; x++)
                    Assert.True(whole.GetPixel(x, y) == whole.GetPixel(left, y), $"{name}: ({x}, {y}) is not the middle's colour");
        if (bottom + top > 0)
            for (int x = 0; x < w; x++)
                for (int y = bottom + 1; y < h - top; y++)
                    Assert.True(whole.GetPixel(x, y) == whole.GetPixel(x, bottom), $"{name}: ({x}, {y}) is not the middle's colour");
    }
}
