/*
 * Turns a label's marked-up string into plain characters plus, for each one, an index into a list
 * of distinct styles. Parse returns early when its inputs match the previous call; otherwise it
 * resets the shared buffers and scans once, handing each '<' to TryTag. A recognised tag changes
 * the open-tag state (two stacks and two depth counters), from which a style is rebuilt and looked
 * up through StyleIndex. Other characters go through Append with the current index. The accessors
 * read the result of the latest Parse, so call that first.
 */
using System.Text;

namespace PocketRealms.Engine;

/// <summary>
/// Reads a label's text into characters and the style of each: colour, size, bold and italic
/// tags when rich text is on. Kept between calls, so the same text is not parsed again.
/// </summary>
internal sealed class RichTextParser
{
    public struct Style
    {
        public Color color;
        /// <summary>
        /// False means no colour tag is open, and color then holds its default value, which is not
        /// to be drawn.
        /// </summary>
        public bool hasColor;
        public float size;
        public bool bold;
        public bool italic;
    }

    private readonly StringBuilder _chars = new();
    /// <summary>
    /// Runs parallel to _chars. It is not cleared between parses, so entries at or beyond Length
    /// are leftovers from earlier texts.
    /// </summary>
    private int[] _charStyle = new int[64];
    public readonly List<Style> Styles = new();
    private readonly List<Color> _colorStack = new();
    private readonly List<float> _sizeStack = new();
    private string? _parsedText;
    private bool _parsedRich;
    private int _parsedSize;
    private FontStyle _parsedFontStyle;

    /// <summary>Rises each time the text is parsed anew, so layouts know theirs is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Set once a recognised tag leaves a colour open, even if no character follows in that colour.
    /// </summary>
    public bool HasColorTags { get; private set; }

    /// <summary>Most characters of a text that are laid out and drawn; the rest is cut off with an ellipsis.</summary>
    public const int MaxCharacters = 5000;

    public int Length => _chars.Length;

    public char this[int index] => _chars[index];

    /// <summary>The style index of the character at <paramref name="index"/>.</summary>
    public int StyleOf(int index) => _charStyle[index];

    public string Chars(int start, int length) => _chars.ToString(start, length);

    public void Parse(string text, bool rich, int fontSize, FontStyle fontStyle)
    {
        // The reference test spares comparing contents when a caller passes the same string again.
        // Version stays put on this early return, so layouts built from the last parse remain
        // current.
        if (ReferenceEquals(text, _parsedText) || (text == _parsedText))
            if (rich == _parsedRich && fontSize == _parsedSize && fontStyle == _parsedFontStyle) return;
        // Keeps the whole text, before any cut below, so a repeated overlong text still matches
        // and is neither parsed nor logged again.
        _parsedText = text;
        _parsedRich = rich;
        _parsedSize = fontSize;
        _parsedFontStyle = fontStyle;
        Version++;
        // A label shows a screenful at most; laying out megabytes would stall the frame for seconds.
        if (text.Length > MaxCharacters)
        {
            Log.Warning($"A text of {text.Length} characters is cut to its first {MaxCharacters} for display.");
            // The limit counts raw characters, tags included. A tag split by the cut has lost its
            // '>' and therefore appears as plain text. With the ellipsis at most 5001 characters
            // are scanned.
            text = string.Concat(text.AsSpan(0, MaxCharacters), "\u2026");
        }
        _chars.Clear();
        Styles.Clear();
        HasColorTags = false;

        var baseStyle = new Style
        {
            size = Math.Max(1, fontSize),
            bold = fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
            italic = fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic,
        };
        var colorStack = _colorStack;
        var sizeStack = _sizeStack;
        colorStack.Clear();
        sizeStack.Clear();
        int boldDepth = 0, italicDepth = 0;
        // Index 0 is the label's own look, used until the first recognised tag.
        Styles.Add(baseStyle);
        int current = 0;

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<' && TryTag(text, i, out int tagEnd, colorStack, sizeStack, ref boldDepth, ref italicDepth))
            {
                // Starts from the base style each time, so closing a tag falls back to whatever is
                // still open. In "<color=red>a<color=blue>b</color>c" the c is red again. Bold or
                // italic from fontStyle cannot be switched off by a closing tag, because the
                // depths are only OR-ed in.
                var s = baseStyle;
                if (colorStack.Count > 0) { s.color = colorStack[^1]; s.hasColor = true; HasColorTags = true; }
                if (sizeStack.Count > 0) s.size = sizeStack[^1];
                s.bold |= boldDepth > 0;
                s.italic |= italicDepth > 0;
                current = StyleIndex(s);
                // Lands on the '>', and the loop's own increment steps past it.
                i = tagEnd;
                continue;
            }
            // Drops carriage returns, so a Windows line ending leaves just '\n'.
            if (ch == '\r') continue;
            Append(ch, current);
        }
    }

    /// <summary>
    /// Reuses an equal style, so "&lt;b&gt;a&lt;/b&gt;b&lt;b&gt;c&lt;/b&gt;" yields two styles, not
    /// three. The linear search suits the few styles of a label.
    /// </summary>
    private int StyleIndex(Style s)
    {
        for (int i = 0; i < Styles.Count; i++)
        {
            var o = Styles[i];
            if (o.hasColor == s.hasColor && o.color == s.color && o.size == s.size && o.bold == s.bold && o.italic == s.italic) return i;
        }
        Styles.Add(s);
        return Styles.Count - 1;
    }

    private void Append(char ch, int style)
    {
        // Doubles when full: 64, 128, and so on up to 8192, enough for the longest cut text. It
        // must run before the write, as the new character's index equals the old length.
        if (_chars.Length == _charStyle.Length) Array.Resize(ref _charStyle, _charStyle.Length * 2);
        _charStyle[_chars.Length] = style;
        _chars.Append(ch);
    }

    /// <summary>Reads a tag at <paramref name="at"/>; false (the '&lt;' is plain text) when it is not one we know.</summary>
    private static bool TryTag(string text, int at, out int end, List<Color> colors, List<float> sizes, ref int bold, ref int italic)
    {
        // Takes the nearest '>', however far away. In "a < b > c" the candidate is " b ", which
        // matches no tag because it is not trimmed, so the '<' stays visible.
        end = text.IndexOf('>', at);
        if (end < 0) return false;
        var tag = text.AsSpan(at + 1, end - at - 1);
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold > 0) bold--; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { italic++; return true; }
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) { if (italic > 0) italic--; return true; }
        // A closing tag with nothing open is still consumed, so it disappears from the text
        // without changing the style.
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); return true; }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            // A colour that cannot be read refuses the whole tag, which then shows as typed.
            // Quotes are optional: color="red" and color=red give the same result.
            if (!TryParseColor(tag[6..].Trim().Trim('"'), out var c)) return false;
            colors.Add(c);
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            // Invariant culture makes "12.5" read alike whatever the device's language. Zero,
            // negative sizes and those above 1000 are refused, leaving the tag visible.
            if (!float.TryParse(tag[5..].Trim().Trim('"'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var size) || size <= 0 || size > 1000) return false;
            sizes.Add(size);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Accepts '#' with 3, 4, 6 or 8 hex digits, or one of the names below in any letter case. On
    /// failure the output is still assigned, so callers must check the return value.
    /// </summary>
    internal static bool TryParseColor(ReadOnlySpan<char> s, out Color color)
    {
        color = Color.White;
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            if (hex.Length is not (3 or 4 or 6 or 8)) return false;
            Span<byte> v = stackalloc byte[4];
            // Opaque unless a fourth component is given, as in the 4- and 8-digit forms.
            v[3] = 255;
            if (hex.Length <= 4)
            {
                for (int i = 0; i < hex.Length; i++)
                {
                    int d = Hex(hex[i]);
                    if (d < 0) return false;
                    // Multiplying by 17 repeats the digit: 'f' gives 15 * 17 = 255 and '8' gives
                    // 136, the same as "88".
                    v[i] = (byte)(d * 17);
                }
            }
            else
            {
                for (int i = 0; i < hex.Length / 2; i++)
                {
                    int hi = Hex(hex[2 * i]), lo = Hex(hex[2 * i + 1]);
                    if (hi < 0 || lo < 0) return false;
                    v[i] = (byte)(hi * 16 + lo);
                }
            }
            color = Color.FromBytes(v[0], v[1], v[2], v[3]);
            return true;
        }
        Color? named = s.ToString().ToLowerInvariant() switch
        {
            "red" => Color.Red, "green" => new Color(0, 0.5f, 0), "lime" => Color.Green, "blue" => Color.Blue,
            "white" => Color.White, "black" => Color.Black, "yellow" => new Color(1, 1, 0), "cyan" => Color.Cyan,
            "aqua" => Color.Cyan, "magenta" => Color.Magenta, "grey" => Color.Gray, "gray" => Color.Gray,
            "orange" => new Color(1, 0.647f, 0), "purple" => new Color(0.5f, 0, 0.5f), "brown" => new Color(0.647f, 0.165f, 0.165f),
            _ => null,
        };
        if (named is null) return false;
        color = named.Value;
        return true;
    }

    /// <summary>
    /// Returns -1 for a non-hex character, which callers test before combining digits.
    /// </summary>
    private static int Hex(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
