using System.Globalization;
using SkiaSharp;

namespace PocketRealms.Game;

/// <summary>
/// One PNG that shows the opening frame of every level side by side, each under a caption with the
/// level's number and kind, so the whole game can be looked over at once. The frames are added as
/// PNG files (the window's screenshots) and laid out row by row when <see cref="Write"/> is called.
/// </summary>
public sealed class ContactSheet
{
    public const int Columns = 8;
    public const int Gap = 12;
    public const int CaptionHeight = 40;

    private readonly List<(string caption, string? picture)> _cells = new();
    private readonly string _fontFile;

    /// <param name="fontFile">The caption font; the default face when the file is missing.</param>
    public ContactSheet(string fontFile) => _fontFile = fontFile;

    public int Count => _cells.Count;

    /// <summary>The caption a level gets: "12 quiz", or "12 damaged" for a file that did not load.</summary>
    public static string Caption(LevelFile level)
        => string.Create(CultureInfo.InvariantCulture, $"{level.Position}  {(level.IsDamaged ? "damaged" : level.KindName)}");

    /// <summary>Adds a cell; a missing or unreadable picture leaves it grey with its caption.</summary>
    public void Add(string caption, string? picturePath) => _cells.Add((caption, picturePath));

    /// <summary>Lays the cells out in rows of <see cref="Columns"/>, each <paramref name="cellWidth"/> x <paramref name="cellHeight"/>, and writes the PNG.</summary>
    public void Write(string path, int cellWidth, int cellHeight)
    {
        if (_cells.Count == 0) throw new InvalidOperationException("a contact sheet needs at least one level");
        int columns = Math.Min(Columns, _cells.Count);
        int rows = (_cells.Count + columns - 1) / columns;
        int width = Gap + columns * (cellWidth + Gap);
        int height = Gap + rows * (cellHeight + CaptionHeight + Gap);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0x3A, 0x3F, 0x5C));
            using var typeface = File.Exists(_fontFile) ? SKTypeface.FromFile(_fontFile) : null;
            using var font = new SKFont(typeface ?? SKTypeface.Default, CaptionHeight * 0.62f);
            using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var empty = new SKPaint { Color = new SKColor(0x86, 0x8E, 0x96) };
            using var sampling = new SKPaint { IsAntialias = true };
            for (int i = 0; i < _cells.Count; i++)
            {
                var (caption, picture) = _cells[i];
                float x = Gap + (i % columns) * (cellWidth + Gap);
                float y = Gap + (i / columns) * (cellHeight + CaptionHeight + Gap);
                var box = new SKRect(x, y, x + cellWidth, y + cellHeight);
                using var image = picture is not null && File.Exists(picture) ? SKImage.FromEncodedData(picture) : null;
                if (image is null) canvas.DrawRect(box, empty);
                else canvas.DrawImage(image, box, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                float baseline = y + cellHeight + CaptionHeight * 0.72f;
                canvas.DrawText(caption, x + 4, baseline, SKTextAlign.Left, font, ink);
            }
            canvas.Flush();
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
