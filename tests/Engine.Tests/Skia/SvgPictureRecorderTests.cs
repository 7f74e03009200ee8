/*
 * Compares the engine's own SVG recorder with the SVG library by drawing the same document both
 * ways and measuring the pixels. Faults does the work: it records and loads the same bytes,
 * rasters both pictures at each scale and yields a line of text for anything out of tolerance, so
 * an empty result means a match. Shipped art and inline documents go through it. The remaining
 * tests use SkiaPictureDecoder to check that documents the recorder declines are still drawn and
 * that damaged ones end in an exception.
 */
using System.Collections.Concurrent;
using System.Xml;
using SkiaSharp;
using Xunit;
using Xunit.Abstractions;

namespace PocketRealms.Engine.Tests.Skia;

public class SvgPictureRecorderTests(ITestOutputHelper output)
{
    // The two recorders flatten curves and round coverage a little differently, so anti-aliased
    // edge pixels may differ; a wrong colour, size, place or paint differs over whole areas.
    private const int MaxChannelDifference = 40;
    /// <summary>
    /// Both shares are fractions of the pixels, and one pixel may count towards both. In a picture
    /// of 10,000 pixels, up to 100 may differ by more than 2 and up to 10 by more than 16; one more
    /// fails.
    /// </summary>
    private const double MaxShareOverTwo = 0.01;
    private const double MaxShareOverSixteen = 0.001;

    private static readonly float[] s_scales = [0.5f, 1f, 2.5f];

    private static string ContentFolder()
    {
        // Climbs from the test output folder until a parent holds src/Game/content, so the depth
        // of the build folder does not matter. Above the root dir becomes null, which ends the
        // loop in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "src", "Game", "content");
            if (Directory.Exists(content)) return content;
        }
        throw new DirectoryNotFoundException("the game's content folder above " + AppContext.BaseDirectory);
    }

    private static byte[] Raster(SKPicture picture, float scale)
    {
        var bounds = picture.CullRect;
        var (w, h) = SkiaPictureDecoder.SvgPixelSize(bounds, scale, 4096);
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            // The bitmap has whole pixels, so the scale comes from its real size and the picture
            // fills it: 13 pixels for a width of 25 gives 0.52, not 0.5. Skia applies the later
            // call to points first, so with a left edge of 10 and a scale of 2, x = 15 moves to 5
            // and is drawn at 10.
            canvas.Scale(w / bounds.Width, h / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        return bmp.Bytes;
    }

    private readonly record struct Difference(int Max, double OverTwo, double OverSixteen)
    {
        public bool TooLarge => Max > MaxChannelDifference || OverTwo > MaxShareOverTwo || OverSixteen > MaxShareOverSixteen;
        public override string ToString() => $"max channel difference {Max}, {OverTwo:P3} of pixels over 2, {OverSixteen:P3} over 16";
    }

    /// <summary>
    /// Judges each pixel by its worst channel, alpha included. Pixels (10,20,30,255) and
    /// (12,20,50,255) differ by 2, 0, 20 and 0, so d is 20 and the pixel counts in both totals. The
    /// loop follows a's length, so both arrays must come from rasters of equal size.
    /// </summary>
    private static Difference Compare(byte[] a, byte[] b)
    {
        int max = 0, overTwo = 0, overSixteen = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = 0;
            for (int c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(a[i + c] - b[i + c]));
            max = Math.Max(max, d);
            if (d > 2) overTwo++;
            if (d > 16) overSixteen++;
        }
        double n = a.Length / 4.0;
        return new Difference(max, overTwo / n, overSixteen / n);
    }

    /// <summary>Faults found drawing the document both ways at each scale; figures go to <paramref name="figures"/>.</summary>
    private static IEnumerable<string> Faults(string name, byte[] file, ConcurrentBag<Difference>? figures = null)
    {
        // As an iterator, this runs nothing until a caller enumerates it, and the recorded picture
        // is held until that enumeration ends.
        using var ours = SvgPictureRecorder.TryRecord(file);
        // Null is the recorder's way of declining a document. Here that counts as a fault, since
        // callers pass only documents it should handle.
        if (ours is null)
        {
            yield return $"{name}: left to the library";
            yield break;
        }
        var (theirs, owner) = SvgLibraryFallback.Load(file);
        using (owner)
        {
            if (ours.CullRect != theirs.CullRect) yield return $"{name}: bounds {ours.CullRect} vs {theirs.CullRect}";
            foreach (float scale in s_scales)
            {
                var d = Compare(Raster(ours, scale), Raster(theirs, scale));
                figures?.Add(d);
                if (d.TooLarge) yield return $"{name} at {scale}: {d}";
            }
        }
    }

    [Fact]
    public void Every_shipped_picture_is_recorded_by_our_code_and_matches_the_library_at_several_scales()
    {
        var root = ContentFolder();
        var files = Directory.GetFiles(root, "*.svg", SearchOption.AllDirectories);
        // An empty folder would give no faults and pass, so at least 51 pictures are required.
        Assert.True(files.Length > 50, $"only {files.Length} pictures under {root}");
        var faults = new ConcurrentBag<string>();
        var figures = new ConcurrentBag<Difference>();
        Parallel.ForEach(files, path =>
        {
            foreach (var fault in Faults(Path.GetRelativePath(root, path), File.ReadAllBytes(path), figures)) faults.Add(fault);
        });
        output.WriteLine($"{figures.Count} comparisons: worst max {figures.Max(f => f.Max)}, worst share over 2 {figures.Max(f => f.OverTwo):P3}, over 16 {figures.Max(f => f.OverSixteen):P3}");
        Assert.True(faults.IsEmpty, string.Join("\n", faults.OrderBy(f => f)));
    }

    /// <summary>
    /// The view box maps 80 by 60 units onto 40 by 30, so one document unit is half a pixel at the
    /// document's own size.
    /// </summary>
    private const string Head = "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='30' viewBox='0 0 80 60'>";

    // Forms the shipped art does not use but that are plainly within what the recorder claims to draw.
    [Theory]
    [InlineData("<g transform='skewX(15) translate(4 2)' stroke='#a52' stroke-width='5' fill='none'><path d='M6 50 L30 8 L54 50' stroke-miterlimit='2' stroke-dasharray='9 4 2' stroke-dashoffset='5'/><line x1='2' y1='56' x2='70' y2='56' stroke='#0af' stroke-opacity='0.6'/></g>")]
    [InlineData("<rect x='4' y='4' width='60' height='40' rx='12' fill='#0a0' stroke='#f00' stroke-width='3'/>")]
    [InlineData("<g fill='#36c' stroke='#000' opacity='0.5'><circle cx='30' cy='30' r='20'/><rect x='30' y='10' width='40' height='40' stroke-dasharray='5'/></g>")]
    [InlineData("<polyline points='5,55 40,5 75,55' fill='none' stroke='#c60' stroke-width='6' stroke-linejoin='bevel' stroke-linecap='square'/>")]
    [InlineData("<path d='M10 10 h60 v40 h-60 z M25 20 h30 v20 h-30 z' fill-rule='evenodd' fill='#909' transform='rotate(10 40 30) scale(0.9)'/>")]
    [InlineData("<defs><radialGradient id='r' cx='40%' cy='50%' r='60%' fx='30%' fy='40%'><stop offset='10%' stop-color='#ff0' stop-opacity='0.5'/><stop offset='100%' stop-color='#00f'/></radialGradient></defs><ellipse cx='40' cy='30' rx='36' ry='22' fill='url(#r)'/>")]
    [InlineData("<defs><linearGradient id='l' gradientUnits='userSpaceOnUse' x1='0' y1='0' x2='80' y2='0' gradientTransform='rotate(30)' spreadMethod='reflect'><stop offset='0' stop-color='#f00'/><stop offset='0.3' stop-color='#0f0'/></linearGradient><clipPath id='c'><circle cx='30' cy='30' r='25'/><rect x='40' y='5' width='35' height='50'/></clipPath></defs><rect width='80' height='60' fill='url(#l)' clip-path='url(#c)'/>")]
    public void Documents_within_the_subset_draw_as_the_library_draws_them(string body)
    {
        var faults = Faults(body, System.Text.Encoding.UTF8.GetBytes(Head + body + "</svg>")).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("<rect width='80' height='60' style='fill:#f00'/>")]
    [InlineData("<rect width='80' height='60' fill='red'/>")]
    [InlineData("<rect width='80' height='60' fill='rgb(255,0,0)'/><text x='4' y='20'>hi</text>")]
    [InlineData("<defs><rect id='a' width='80' height='60' fill='#f00'/></defs><use href='#a'/>")]
    [InlineData("<rect width='80' height='60' fill='#f00'/><image href='x.png' width='4' height='4'/>")]
    [InlineData("<g xmlns:x='urn:x' x:note='1'><rect width='80' height='60' fill='#f00'/></g>")]
    [InlineData("<rect width='80' height='60' fill='#f00'/><g xmlns='urn:x'><rect width='80' height='60' fill='#00f'/></g>")]
    [InlineData("<rect width='80' height='60' fill='#f00'/><![CDATA[text]]>")]
    public void A_document_beyond_the_subset_goes_to_the_library_and_draws_as_before(string body)
    {
        var file = System.Text.Encoding.UTF8.GetBytes(Head + body + "</svg>");
        Assert.Null(SvgPictureRecorder.TryRecord(file));
        using var pixels = SkiaPictureDecoder.SvgPixels(file, 40, 30);
        // Row 15, column 20 of a 40-wide image starts at byte 2480. That is the picture's centre,
        // which each body paints red; in the row with a foreign-namespace group, blue here would
        // mean its rectangle was drawn.
        var p = pixels.Span.Slice((15 * 40 + 20) * 4, 4);
        Assert.Equal((255, 0, 0, 255), (p[0], p[1], p[2], p[3]));
    }

    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='10' height=")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect width='4' width='5'/></svg>")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect width='4' height='4'></svg>")]
    [InlineData("not a picture at all")]
    public void Damaged_documents_still_give_a_clear_error(string text)
    {
        // Dispose matters only if decoding succeeds. Record.Exception then returns null, which
        // matches neither type, so the assertion fails in that case too.
        var e = Record.Exception(() => SkiaPictureDecoder.SvgPixels(System.Text.Encoding.UTF8.GetBytes(text), 10, 10).Dispose());
        Assert.True(e is XmlException or InvalidDataException, $"{e?.GetType().Name}: {e?.Message}");
    }
}
