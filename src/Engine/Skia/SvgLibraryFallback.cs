using SkiaSharp;
using Svg.Skia;

namespace PocketRealms.Engine;

/// <summary>
/// The general SVG library, for documents our own recorder does not fully understand. Kept in a
/// class of its own so its assemblies (and the network stack its element types pull in) load only
/// when such a document is met.
/// </summary>
internal static class SvgLibraryFallback
{
    /// <summary>The document's picture and what owns it: the picture lives as long as the owner.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static (SKPicture Picture, IDisposable Owner) Load(byte[] svgFile)
    {
        var svg = new SKSvg();
        try
        {
            using var stream = new MemoryStream(svgFile, writable: false);
            SKPicture? picture;
            try
            {
                picture = svg.Load(stream);
            }
            catch (Exception e) when (e is NullReferenceException or ArgumentException or InvalidCastException or IndexOutOfRangeException or FormatException or OverflowException)
            {
                // The SVG library trips over some damaged documents instead of refusing them.
                throw new InvalidDataException("not a valid SVG picture: the drawing library could not make sense of its content", e);
            }
            if (picture is null) throw new InvalidDataException("not a drawable SVG");
            return (picture, svg);
        }
        catch
        {
            svg.Dispose();
            throw;
        }
    }
}
