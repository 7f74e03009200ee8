using System.Globalization;
using System.Text;

namespace PocketRealms.Engine;

/// <summary>
/// The reading behind <see cref="XmlTree"/>: one pass over the text with a stack of open elements
/// (no recursion, so nesting costs heap, not stack, up to <see cref="XmlTree.MaxDepth"/>).
/// </summary>
internal sealed class XmlTreeParser
{
    private sealed class Open
    {
        public XmlTreeElement Element = null!;
        public int ScopeMark;
        public readonly StringBuilder Text = new();
        public readonly List<XmlTreeElement> Children = [];
        public readonly List<int> Offsets = [];

        public void Close()
        {
            Element.SetContent(Text.Length == 0 ? "" : Text.ToString(), Children.Count == 0 ? [] : Children.ToArray(), Offsets.Count == 0 ? [] : Offsets.ToArray());
            Text.Clear();
            Children.Clear();
            Offsets.Clear();
        }
    }

    private readonly string _s;
    private readonly bool _checkEncoding;
    private int _pos;

    // Line counting runs forward with the positions asked for (elements and attributes come in order).
    private int _linePos, _line = 1, _lineStart;

    // Namespace prefixes declared by the open elements, innermost last.
    private readonly List<string> _prefixes = [];

    // A file repeats a few names many times: each is made into a string once.
    private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _nameLookup;

    // Open elements' builders, kept by depth and reused.
    private readonly List<Open> _frames = [];

    private readonly List<XmlTreeAttribute> _attributes = [];
    // Names are interned (see Name), so a repeat is the same string; many attributes are checked through a set.
    private HashSet<string>? _attributeNames;

    public XmlTreeParser(string text, bool checkEncoding)
    {
        // Line ends are read as one line feed whatever the file wrote.
        _s = text.Contains('\r') ? text.Replace("\r\n", "\n").Replace('\r', '\n') : text;
        _checkEncoding = checkEncoding;
        _nameLookup = _names.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public XmlTreeElement ParseDocument()
    {
        var root = Prolog();
        var open = new List<Open>();
        if (!StartTag(root, open)) Content(open);
        Epilog();
        return root;
    }

    public XmlTreeElement ParseRootTag()
    {
        var root = Prolog();
        StartTag(root, new List<Open>());
        return root;
    }

    // ---- document level -------------------------------------------------------------------------

    /// <summary>Everything up to the root's name; returns the root element with its name read.</summary>
    private XmlTreeElement Prolog()
    {
        if (_pos < _s.Length && _s[_pos] == '\uFEFF') _pos++;
        if (At("<?xml") && _pos + 5 < _s.Length && IsSpace(_s[_pos + 5])) Declaration();
        while (true)
        {
            SkipSpace();
            if (_pos >= _s.Length) throw Error("the document has no root element", _pos);
            if (At("<!--")) Comment();
            else if (At("<?")) ProcessingInstruction();
            else if (At("<!DOCTYPE")) throw Error("DTD is prohibited: a document type declaration is not read in these files", _pos);
            else if (_s[_pos] == '<' && _pos + 1 < _s.Length && IsNameStart(_s[_pos + 1]))
            {
                _pos++;
                int at = _pos;
                return NewElement(Name(), at);
            }
            else throw Error("text or markup before the root element is not allowed", _pos);
        }
    }

    private void Epilog()
    {
        while (true)
        {
            SkipSpace();
            if (_pos >= _s.Length) return;
            if (At("<!--")) Comment();
            else if (At("<?")) ProcessingInstruction();
            else if (_s[_pos] == '<' && _pos + 1 < _s.Length && IsNameStart(_s[_pos + 1]))
                throw Error("a document has one root element; another element follows it", _pos + 1);
            else throw Error("text or markup after the root element is not allowed", _pos);
        }
    }

    private void Declaration()
    {
        int start = _pos;
        _pos += 5;
        string? version = null;
        int count = 0;
        while (true)
        {
            bool space = SkipSpace();
            if (At("?>")) { _pos += 2; break; }
            if (_pos >= _s.Length) throw Error("the XML declaration is not closed with ?>", start);
            if (!space) throw Error("the XML declaration needs white space between its parts", _pos);
            int at = _pos;
            var name = Name();
            SkipSpace();
            Expect('=');
            SkipSpace();
            var value = Quoted();
            switch (name)
            {
                case "version" when count == 0:
                    version = value;
                    if (value.Length < 3 || !value.StartsWith("1.", StringComparison.Ordinal) || value.AsSpan(2).ContainsAnyExceptInRange('0', '9'))
                        throw Error($"version '{value}' is not an XML version this reader knows (1.0)", at);
                    break;
                case "encoding" when version is not null && count == 1:
                    if (_checkEncoding && !value.Equals("utf-8", StringComparison.OrdinalIgnoreCase) && !value.Equals("utf-16", StringComparison.OrdinalIgnoreCase)
                        && !value.Equals("us-ascii", StringComparison.OrdinalIgnoreCase))
                        throw Error($"encoding '{value}' is not read: files are UTF-8", at);
                    break;
                case "standalone" when version is not null:
                    if (value is not ("yes" or "no")) throw Error($"standalone must be yes or no, not '{value}'", at);
                    break;
                default:
                    throw Error(version is null ? "the XML declaration must start with its version" : $"'{name}' has no place in the XML declaration", at);
            }
            count++;
        }
        if (version is null) throw Error("the XML declaration must start with its version", start);
    }

    private string Quoted()
    {
        if (_pos >= _s.Length || _s[_pos] is not ('"' or '\'')) throw Error("a quoted value is expected", _pos);
        char q = _s[_pos++];
        int end = _s.IndexOf(q, _pos);
        if (end < 0) throw Error("the value's quote is not closed", _pos - 1);
        var value = _s[_pos..end];
        _pos = end + 1;
        return value;
    }

    // ---- content --------------------------------------------------------------------------------

    /// <summary>Reads the rest of a start tag; true when it closed itself ("/&gt;"), else the element is now open.</summary>
    private bool StartTag(XmlTreeElement element, List<Open> open)
    {
        int mark = _prefixes.Count;
        _attributes.Clear();
        _attributeNames?.Clear();
        bool empty;
        while (true)
        {
            bool space = SkipSpace();
            if (_pos >= _s.Length) throw Error($"the start tag of <{element.Name}> is not closed", element);
            char c = _s[_pos];
            if (c == '>' || (c == '/' && At("/>")))
            {
                empty = c == '/';
                _pos += empty ? 2 : 1;
                break;
            }
            if (!IsNameStart(c)) throw Error($"'{Shown(c)}' cannot start an attribute name in <{element.Name}>", _pos);
            if (!space) throw Error($"attributes of <{element.Name}> need white space between them", _pos);
            int at = _pos;
            var name = Name();
            SkipSpace();
            if (_pos >= _s.Length || _s[_pos] != '=') throw Error($"the attribute {name} of <{element.Name}> needs =\"...\"", at);
            _pos++;
            SkipSpace();
            var value = AttributeValue();
            if (IsRepeat(name)) throw Error($"the attribute {name} appears twice in <{element.Name}>", at);
            var (line, column) = Position(at);
            _attributes.Add(new XmlTreeAttribute(name, value, line, column));
            if (name.StartsWith("xmlns:", StringComparison.Ordinal)) _prefixes.Add(name[6..]);
        }
        element.SetAttributes(_attributes.Count == 0 ? [] : _attributes.ToArray());
        CheckPrefix(element, element.Name, isElement: true);
        foreach (var a in element.Attributes) CheckPrefix(a, a.Name, isElement: false);
        if (empty)
        {
            _prefixes.RemoveRange(mark, _prefixes.Count - mark);
            return true;
        }
        if (open.Count >= XmlTree.MaxDepth) throw Error($"elements are nested deeper than {XmlTree.MaxDepth}", element);
        if (_frames.Count == open.Count) _frames.Add(new Open());
        var frame = _frames[open.Count];
        frame.Element = element;
        frame.ScopeMark = mark;
        open.Add(frame);
        return false;
    }

    private bool IsRepeat(string name)
    {
        if (_attributes.Count < 8)
        {
            foreach (var a in _attributes)
                if ((object)a.Name == name) return true;
            return false;
        }
        if (_attributeNames is null || _attributeNames.Count == 0)
        {
            _attributeNames ??= new HashSet<string>(StringComparer.Ordinal);
            foreach (var a in _attributes) _attributeNames.Add(a.Name);
        }
        return !_attributeNames.Add(name);
    }

    private void Content(List<Open> open)
    {
        while (open.Count > 0)
        {
            var top = open[^1];
            if (_pos >= _s.Length) throw Error($"<{top.Element.Name}> (line {top.Element.Line}, column {top.Element.Column}) is not closed", _pos);
            char c = _s[_pos];
            if (c == '<')
            {
                if (_pos + 1 < _s.Length && _s[_pos + 1] == '/')
                {
                    EndTag(top);
                    open.RemoveAt(open.Count - 1);
                    _prefixes.RemoveRange(top.ScopeMark, _prefixes.Count - top.ScopeMark);
                    top.Close();
                }
                else if (At("<!--")) Comment();
                else if (At("<![CDATA[")) CData(top.Text);
                else if (At("<?")) ProcessingInstruction();
                else if (At("<!DOCTYPE")) throw Error("DTD is prohibited: a document type declaration is not read in these files", _pos);
                else if (_pos + 1 < _s.Length && IsNameStart(_s[_pos + 1]))
                {
                    _pos++;
                    int at = _pos;
                    var child = NewElement(Name(), at);
                    top.Offsets.Add(top.Text.Length);
                    top.Children.Add(child);
                    StartTag(child, open);
                }
                else throw Error("'<' must start a tag; write &lt; for the character", _pos);
            }
            else if (c == '&') Reference(top.Text);
            else CharacterData(top.Text);
        }
    }

    private void EndTag(Open top)
    {
        int at = _pos + 2;
        _pos = at;
        if (_pos >= _s.Length || !IsNameStart(_s[_pos])) throw Error("an end tag needs a name", at);
        var name = NameSpan();
        if (!name.SequenceEqual(top.Element.Name))
            throw Error($"</{name}> does not close <{top.Element.Name}> (line {top.Element.Line}, column {top.Element.Column})", at);
        SkipSpace();
        if (_pos >= _s.Length || _s[_pos] != '>') throw Error($"the end tag </{top.Element.Name}> is not closed with >", at);
        _pos++;
    }

    private void CharacterData(StringBuilder text)
    {
        int start = _pos;
        int end = _s.AsSpan(start).IndexOfAny('<', '&');
        end = end < 0 ? _s.Length : start + end;
        CheckChars(start, end);
        int bad = _s.AsSpan(start, end - start).IndexOf("]]>", StringComparison.Ordinal);
        if (bad >= 0) throw Error("']]>' is not allowed in text", start + bad);
        text.Append(_s, start, end - start);
        _pos = end;
    }

    private void CData(StringBuilder text)
    {
        int start = _pos;
        _pos += 9;
        int end = _s.IndexOf("]]>", _pos, StringComparison.Ordinal);
        if (end < 0) throw Error("a CDATA section is not closed with ]]>", start);
        CheckChars(_pos, end);
        text.Append(_s, _pos, end - _pos);
        _pos = end + 3;
    }

    private void Comment()
    {
        int start = _pos;
        _pos += 4;
        int end = _s.IndexOf("--", _pos, StringComparison.Ordinal);
        if (end < 0) throw Error("a comment is not closed with -->", start);
        if (end + 2 >= _s.Length || _s[end + 2] != '>') throw Error("'--' is not allowed inside a comment", end);
        CheckChars(_pos, end);
        _pos = end + 3;
    }

    private void ProcessingInstruction()
    {
        int start = _pos;
        _pos += 2;
        if (_pos >= _s.Length || !IsNameStart(_s[_pos])) throw Error("a processing instruction needs a name", _pos);
        var target = Name();
        if (target.Equals("xml", StringComparison.OrdinalIgnoreCase)) throw Error("the XML declaration is allowed only at the very start of the file", start);
        int end = _s.IndexOf("?>", _pos, StringComparison.Ordinal);
        if (end < 0) throw Error("a processing instruction is not closed with ?>", start);
        if (end > _pos && !IsSpace(_s[_pos])) throw Error("a processing instruction's name needs white space after it", _pos);
        CheckChars(_pos, end);
        _pos = end + 2;
    }

    private string AttributeValue()
    {
        if (_pos >= _s.Length || _s[_pos] is not ('"' or '\'')) throw Error("an attribute value must be in quotes", _pos);
        char q = _s[_pos++];
        int start = _pos;
        StringBuilder? sb = null;
        int run = _pos;
        while (true)
        {
            if (_pos >= _s.Length) throw Error("the attribute value's quote is not closed", start - 1);
            char c = _s[_pos];
            if (c == q) break;
            if (c == '<') throw Error("'<' is not allowed in an attribute value; write &lt;", _pos);
            if (c >= 0x20 && c < 0xD800 && c != '&')
            {
                _pos++;
                continue;
            }
            if (c is '&' or '\n' or '\t')
            {
                sb ??= new StringBuilder();
                sb.Append(_s, run, _pos - run);
                if (c == '&') Reference(sb);
                else { sb.Append(' '); _pos++; }
                run = _pos;
                continue;
            }
            CheckChar(ref _pos);
        }
        string value = sb is null ? _s[start.._pos] : sb.Append(_s, run, _pos - run).ToString();
        _pos++;
        return value;
    }

    private void Reference(StringBuilder into)
    {
        int start = _pos;
        // The longest reference is &#x10FFFF; or a name of that length: look no further for its end.
        int end = _s.AsSpan(start, Math.Min(13, _s.Length - start)).IndexOf(';');
        if (end < 0) throw Error("'&' must start a reference such as &amp; (ending in ';')", start);
        end += start;
        var body = _s.AsSpan(start + 1, end - start - 1);
        if (body.Length > 1 && body[0] == '#')
        {
            bool hex = body[1] == 'x';
            var digits = body[(hex ? 2 : 1)..];
            if (digits.Length == 0 || !int.TryParse(digits, hex ? NumberStyles.AllowHexSpecifier : NumberStyles.None, CultureInfo.InvariantCulture, out int code)
                || !IsXmlChar(code))
                throw Error($"&{body}; is not a character XML allows", start);
            if (code < 0x10000) into.Append((char)code);
            else into.Append(char.ConvertFromUtf32(code));
        }
        else
        {
            into.Append(body switch
            {
                "lt" => '<',
                "gt" => '>',
                "amp" => '&',
                "apos" => '\'',
                "quot" => '"',
                _ => throw Error($"&{body}; is not a reference this reader knows (&lt; &gt; &amp; &apos; &quot; or a character number)", start),
            });
        }
        _pos = end + 1;
    }

    // ---- names and characters -------------------------------------------------------------------

    private XmlTreeElement NewElement(string name, int at)
    {
        var (line, column) = Position(at);
        return new XmlTreeElement(name, line, column);
    }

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

    private void CheckPrefix(XmlTreeNode node, string name, bool isElement)
    {
        int colon = name.IndexOf(':');
        if (colon < 0) return;
        var prefix = name[..colon];
        if (colon == 0 || colon == name.Length - 1 || name.IndexOf(':', colon + 1) >= 0)
            throw Error($"'{name}' is not a name: a colon only parts a prefix from a name", node);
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

    private static bool IsXmlChar(int code) =>
        code is 0x9 or 0xA or 0xD or (>= 0x20 and <= 0xD7FF) or (>= 0xE000 and <= 0xFFFD) or (>= 0x10000 and <= 0x10FFFF);

    /// <summary>Steps over the character at <paramref name="pos"/> (a surrogate pair as one), refusing what XML does not allow.</summary>
    private void CheckChar(ref int pos)
    {
        char c = _s[pos];
        if (c >= 0x20 && c < 0xD800) { pos++; return; }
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
        int p = from + (low < 0 ? other : other < 0 ? low : Math.Min(low, other));
        while (p < to) CheckChar(ref p);
    }

    private static string Shown(char c) => char.IsControl(c) || char.IsSurrogate(c) ? "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture) : c.ToString();

    // ---- positions ------------------------------------------------------------------------------

    private (int line, int column) Position(int pos)
    {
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

    private static XmlTreeException Error(string reason, XmlTreeNode node) => new(reason, node.Line, node.Column);
}
