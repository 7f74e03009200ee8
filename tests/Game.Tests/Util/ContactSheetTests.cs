/*
 * Checks the PNG that ContactSheet writes: its size, the place of each frame and what is drawn
 * when a frame cannot be loaded. Frame saves solid-colour images to a temporary directory, so one
 * pixel from the middle of a place tells which frame landed there. Dispose removes the directory
 * with all it holds.
 */
using SkiaSharp;
using Xunit;

namespace PocketRealms.Game.Tests.Util;

public class ContactSheetTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sheet-test-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string Frame(string name, SKColor color)
    {
        using var bmp = new SKBitmap(30, 50);
        bmp.Erase(color);
        var path = Path.Combine(_dir.FullName, name + ".png");
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
        return path;
    }

    [Fact]
    public void Frames_are_laid_out_in_rows_in_order_and_a_missing_one_stays_grey()
    {
        // No font file exists at this path, and the sheet must still be written.
        var sheet = new ContactSheet("no-such-font.ttf");
        // These frames fill the first row, and red grows by 30 per column, so column 3 reads back
        // as 90.
        for (int i = 0; i < ContactSheet.Columns; i++) sheet.Add($"{i + 1} quiz", Frame("f" + i, new SKColor((byte)(i * 30), 0, 0)));
        sheet.Add("9 bingo", Frame("blue", SKColors.Blue));
        sheet.Add("10 damaged", Path.Combine(_dir.FullName, "missing.png"));
        // The out directory does not exist yet, so Write has to create it.
        var output = Path.Combine(_dir.FullName, "out", "sheet.png");

        sheet.Write(output, 30, 50);

        using var result = SKBitmap.Decode(output);
        int g = ContactSheet.Gap, rowStep = 50 + ContactSheet.CaptionHeight + g;
        Assert.Equal(g + ContactSheet.Columns * (30 + g), result.Width);
        Assert.Equal(g + 2 * rowStep, result.Height);
        // The offsets 15 and 25 are half of the 30 by 50 frame, which keeps the sample clear of
        // gaps and captions.
        SKColor Centre(int column, int row) => result.GetPixel(g + column * (30 + g) + 15, g + row * rowStep + 25);
        Assert.Equal(new SKColor(90, 0, 0), Centre(3, 0));
        Assert.Equal(SKColors.Blue, Centre(0, 1));
        Assert.Equal(new SKColor(0x86, 0x8E, 0x96), Centre(1, 1));
    }

    [Fact]
    public void An_empty_sheet_is_refused()
        => Assert.Throws<InvalidOperationException>(() => new ContactSheet("x.ttf").Write(Path.Combine(_dir.FullName, "e.png"), 10, 10));
}
