using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace PocketRealms.Engine;

/// <summary>
/// Reads our data files (levels, animator controllers, pictures) into a read-only element tree.
/// Well-formed XML 1.0 without a document type: a document type declaration is refused, so no file
/// can declare entities that expand or reach for other files. Namespaces are not resolved: names
/// keep their prefixes ("xlink:href"), and a prefix must only be declared somewhere above. Anything
/// wrong throws an <see cref="XmlTreeException"/> with the line and column.
/// </summary>
public static class XmlTree
{
    /// <summary>
    /// Deepest nesting read. Our files are a handful of levels deep; a limit keeps hostile nesting
    /// from running out the stack of whoever walks the tree.
    /// </summary>
    public const int MaxDepth = 256;

    /// <summary>The root element of <paramref name="text"/>.</summary>
    public static XmlTreeElement Parse(string text) => new XmlTreeParser(text, checkEncoding: false).ParseDocument();

    /// <summary>The root element of a file's bytes: UTF-8 (a byte-order mark allowed) or UTF-16 with its byte-order mark.</summary>
    public static XmlTreeElement Parse(ReadOnlySpan<byte> bytes) => new XmlTreeParser(Decode(bytes), checkEncoding: true).ParseDocument();

    /// <summary>
    /// The root element's start tag alone, without children or text: what a file says about
    /// itself up front. The rest of the file is not read, so it is not checked either.
    /// </summary>
    public static XmlTreeElement ParseRootTag(ReadOnlySpan<byte> bytes) => new XmlTreeParser(Decode(bytes), checkEncoding: true).ParseRootTag();

    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE) return "\uFEFF" + Encoding.Unicode.GetString(bytes[2..]);
        if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF) return "\uFEFF" + Encoding.BigEndianUnicode.GetString(bytes[2..]);
        var chars = ArrayPool<char>.Shared.Rent(Math.Max(bytes.Length, 1));
        try
        {
            var status = Utf8.ToUtf16(bytes, chars, out int read, out int written, replaceInvalidSequences: false);
            if (status != OperationStatus.Done)
            {
                // Report where the bad bytes start, counted over the text before them.
                var before = chars.AsSpan(0, written);
                int line = 1, lineStart = 0;
                for (int i = 0; i < before.Length; i++)
                    if (before[i] == '\n') { line++; lineStart = i + 1; }
                throw new XmlTreeException($"the bytes at offset {read} are not UTF-8 text", line, before.Length - lineStart + 1);
            }
            return new string(chars, 0, written);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }
}
