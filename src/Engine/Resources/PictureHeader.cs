using System.Globalization;

namespace PocketRealms.Engine;

/// <summary>
/// The size a picture file states before its content: an SVG's root width and height (whole
/// numbers, plain or in pixels: the drawing library rounds fractions its own way), a PNG's header. Null when the file does not say it plainly, and the
/// picture is then decoded whole to learn it.
/// </summary>
internal static class PictureHeader
{
    public static (float Width, float Height)? SvgSize(byte[] file)
    {
        try
        {
            var root = XmlTree.ParseRootTag(file);
            if (root.Name != "svg") return null;
            int? w = Length(root.Attribute("width")?.Value), h = Length(root.Attribute("height")?.Value);
            return w is > 0 and < 1_000_000 && h is > 0 and < 1_000_000 ? (w.Value, h.Value) : null;
        }
        catch (XmlTreeException)
        {
            // Damaged, or a document type declared: the whole decode reports it the usual way.
            return null;
        }
    }

    private static int? Length(string? value)
    {
        if (value is null) return null;
        var text = value.Trim();
        if (text.EndsWith("px", StringComparison.Ordinal)) text = text[..^2];
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    private static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static (int Width, int Height)? PngSize(byte[] file)
    {
        // Signature, then the IHDR chunk: length, type, width and height big-endian.
        if (file.Length < 24 || !file.AsSpan(0, 8).SequenceEqual(PngSignature) || file[12] != 'I' || file[13] != 'H' || file[14] != 'D' || file[15] != 'R') return null;
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16, 4));
        int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20, 4));
        return w > 0 && h > 0 && w <= 16384 && h <= 16384 ? (w, h) : null;
    }
}
