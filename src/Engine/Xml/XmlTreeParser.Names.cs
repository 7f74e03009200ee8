/*
 * Reads names and characters for the parser and turns offsets into line and column for its errors.
 * The reading methods share the text and move _pos past what they accept, while the checks on
 * ranges and prefixes leave it alone. Names come through Name, which keeps one string for equal
 * names, and CheckPrefix judges them once a tag's declarations are known. The two Error methods
 * build the exception, and the caller throws it.
 */
using System.Globalization;

namespace PocketRealms.Engine;

// Names and characters: element and attribute names, prefixes, the characters XML allows, and
// positions and errors by line and column.
internal sealed partial class XmlTreeParser
{
    private XmlTreeElement NewElement(string name, int at)
    {
        var (line, column) = Position(at);
        return new XmlTreeElement(name, line, column);
    }

    /// <summary>
    /// Looks the span up before making a string, so a repeated name allocates nothing. IsRepeat
    /// compares names by reference and relies on equal names coming back as the same object.
    /// </summary>
    private string Name()
    {
        var span = NameSpan();
        if (_nameLookup.TryGetValue(span, out var name)) return name;
        name = span.ToString();
        _names.Add(name, name);
        return name;
    }

    private ReadOnlySpan<char> NameSpan()
    {
        int start = _pos;
        if (_pos >= _s.Length || !IsNameStart(_s[_pos])) throw Error("a name is expected", _pos);
        _pos++;
        while (_pos < _s.Length && IsNameChar(_s[_pos])) _pos++;
        return _s.AsSpan(start, _pos - start);
    }

    /// <summary>
    /// Must run after the tag's xmlns: attributes are in _prefixes, since a declaration may stand
    /// after its first use in the same tag. A name without a colon passes at once; "a:b" needs the
    /// prefix a, while ":b", "a:" and "a:b:c" are refused.
    /// </summary>
    private void CheckPrefix(XmlTreeNode node, string name, bool isElement)
    {
        int colon = name.IndexOf(':');
        if (colon < 0) return;
        var prefix = name[..colon];
        if (colon == 0 || colon == name.Length - 1 || name.IndexOf(':', colon + 1) >= 0)
            throw Error($"'{name}' is not a name: a colon only parts a prefix from a name", node);
        // The prefix xml needs no declaration, and on an attribute xmlns is itself the
        // declaration.
        if (prefix == "xml" || (!isElement && prefix == "xmlns")) return;
        if (isElement && prefix == "xmlns") throw Error($"<{name}>: the prefix xmlns is reserved", node);
        if (!_prefixes.Contains(prefix)) throw Error($"the prefix '{prefix}' of {name} is not declared (xmlns:{prefix}=\"...\")", node);
    }

    private static bool IsSpace(char c) => c is ' ' or '\n' or '\t' or '\r';

    private bool SkipSpace()
    {
        int start = _pos;
        while (_pos < _s.Length && IsSpace(_s[_pos])) _pos++;
        return _pos > start;
    }

    private bool At(string what) => string.CompareOrdinal(_s, _pos, what, 0, what.Length) == 0;

    private void Expect(char c)
    {
        if (_pos >= _s.Length || _s[_pos] != c) throw Error($"'{c}' is expected", _pos);
        _pos++;
    }

    private static bool IsNameStart(char c) =>
        c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or '_' or ':'
        || (c >= 0xC0 && (c is (>= '\u00C0' and <= '\u00D6') or (>= '\u00D8' and <= '\u00F6') or (>= '\u00F8' and <= '\u02FF')
            or (>= '\u0370' and <= '\u037D') or (>= '\u037F' and <= '\u1FFF') or (>= '\u200C' and <= '\u200D') or (>= '\u2070' and <= '\u218F')
            or (>= '\u2C00' and <= '\u2FEF') or (>= '\u3001' and <= '\uD7FF') or (>= '\uF900' and <= '\uFDCF') or (>= '\uFDF0' and <= '\uFFFD')));

    private static bool IsNameChar(char c) =>
        IsNameStart(c) || c is (>= '0' and <= '9') or '-' or '.' or '\u00B7' or (>= '\u0300' and <= '\u036F') or (>= '\u203F' and <= '\u2040');

    /// <summary>
    /// Takes a full code point because a reference can name one above 0xFFFF; 0 and the surrogates
    /// 0xD800 to 0xDFFF fall outside.
    /// </summary>
    private static bool IsXmlChar(int code) =>
        code is 0x9 or 0xA or 0xD or (>= 0x20 and <= 0xD7FF) or (>= 0xE000 and <= 0xFFFD) or (>= 0x10000 and <= 0x10FFFF);

    /// <summary>Steps over the character at <paramref name="pos"/> (a surrogate pair as one), refusing what XML does not allow.</summary>
    private void CheckChar(ref int pos)
    {
        char c = _s[pos];
        if (c >= 0x20 && c < 0xD800) { pos++; return; }
        // No carriage return is listed: the constructor has turned them into line feeds.
        if (c is '\t' or '\n') { pos++; return; }
        if (char.IsHighSurrogate(c) && pos + 1 < _s.Length && char.IsLowSurrogate(_s[pos + 1])) { pos += 2; return; }
        if (c >= 0xE000 && c <= 0xFFFD) { pos++; return; }
        throw Error($"the character {Shown(c)} (U+{(int)c:X4}) is not allowed in XML", pos);
    }

    private void CheckChars(int from, int to)
    {
        // Most text is tabs, line feeds and the plain range (line ends are all line feeds by now):
        // look for anything else in two vectorised passes, and step through only what they find.
        var span = _s.AsSpan(from, to - from);
        int low = span.IndexOfAnyInRange('\u000B', '\u001F'), other = span.IndexOfAnyExceptInRange('\t', '\uD7FF');
        if (low < 0 && other < 0) return;
        // Starts at the earlier hit: with from 100, low 7 and other 3 the walk begins at 103. The
        // first half of a surrogate pair is itself a hit, so the walk does not start inside a
        // pair.
        int p = from + (low < 0 ? other : other < 0 ? low : Math.Min(low, other));
        while (p < to) CheckChar(ref p);
    }

    private static string Shown(char c) => char.IsControl(c) || char.IsSurrogate(c) ? "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture) : c.ToString();

    // ---- positions ------------------------------------------------------------------------------

    private (int line, int column) Position(int pos)
    {
        // The remembered line start only helps going forward, so an earlier position is counted
        // again from the top.
        if (pos < _linePos) { _linePos = 0; _line = 1; _lineStart = 0; }
        var passed = _s.AsSpan(_linePos, pos - _linePos);
        int last = passed.LastIndexOf('\n');
        if (last >= 0)
        {
            _line += passed.Count('\n');
            _lineStart = _linePos + last + 1;
        }
        _linePos = pos;
        return (_line, pos - _lineStart + 1);
    }

    private XmlTreeException Error(string reason, int pos)
    {
        var (line, column) = Position(Math.Min(pos, _s.Length));
        return new XmlTreeException(reason, line, column);
    }

    /// <summary>
    /// Uses the position stored in the node, because _pos has moved on by the time prefixes are
    /// checked.
    /// </summary>
    private static XmlTreeException Error(string reason, XmlTreeNode node) => new(reason, node.Line, node.Column);
}
