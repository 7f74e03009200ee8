using System.Globalization;
using System.Xml;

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
            using var stream = new MemoryStream(file, writable: false);
            using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") return null;
                int? w = Length(reader.GetAttribute("width")), h = Length(reader.GetAttribute("height"));
                return w is > 0 and < 1_000_000 && h is > 0 and < 1_000_000 ? (w.Value, h.Value) : null;
            }
        }
        catch (XmlException)
        {
            // Damaged: the whole decode reports it the usual way.
        }
        return null;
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
