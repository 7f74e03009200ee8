/*
 * Turns XML text into a tree of XmlTreeElement objects in one forward pass. ParseDocument reads
 * the prolog, the root's start tag, the content and the epilog; ParseRootTag stops after the
 * root's start tag. StartTag pushes an element that stays open, and Content loops until end tags
 * have emptied that stack, handing each element its text and children as it closes. The reading
 * methods advance the shared _pos, and _prefixes holds the namespace prefixes in scope, cut back
 * when an element ends. Neither is reset between calls, so an instance serves one parse.
 */
using System.Text;

namespace PocketRealms.Engine;

/// <summary>
/// The reading behind <see cref="XmlTree"/>: one pass over the text with a stack of open elements
/// (no recursion, so nesting costs heap, not stack, up to <see cref="XmlTree.MaxDepth"/>).
/// </summary>
internal sealed partial class XmlTreeParser
{
    /// <summary>
    /// One level of the stack: StartTag sets the element and the mark, Content fills the builders,
    /// and Close empties them for the next element at the same depth.
    /// </summary>
    private sealed class Open
    {
        public XmlTreeElement Element = null!;
        /// <summary>
        /// The length of _prefixes before this element's own declarations; cutting back to it ends
        /// their scope.
        /// </summary>
        public int ScopeMark;
        public readonly StringBuilder Text = new();
        public readonly List<XmlTreeElement> Children = [];
        /// <summary>
        /// Offsets[i] is the length of Text when Children[i] began: with the text ab, a child, then
        /// c, Text is abc and the offset is 2.
        /// </summary>
        public readonly List<int> Offsets = [];

        public void Close()
        {
            // The arrays must be copies, since the lists are cleared and reused right after.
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

    /// <summary>
    /// The pair is replaced before the single carriage return; the other way round it would become
    /// two line feeds and push later line numbers off.
    /// </summary>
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
        // StartTag returns true for a root that closed itself; the stack is then empty and there
        // is no content to read.
        if (!StartTag(root, open)) Content(open);
        Epilog();
        return root;
    }

    public XmlTreeElement ParseRootTag()
    {
        var root = Prolog();
        // Whether the root closed itself makes no difference here: nothing after the tag is read
        // or checked, and the root gets its attributes but no SetContent call.
        StartTag(root, new List<Open>());
        return root;
    }

    // ---- document level -------------------------------------------------------------------------

    /// <summary>Everything up to the root's name; returns the root element with its name read.</summary>
    private XmlTreeElement Prolog()
    {
        if (_pos < _s.Length && _s[_pos] == '\uFEFF') _pos++;
        // The white space test keeps a target such as xml-stylesheet out of here; it is read as a
        // processing instruction.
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
        // Counts the parts read so far: version must come at 0 and encoding at 1, right behind it.
        // A part out of place fails its guard and falls to the default case.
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
                    // Accepts "1." followed by digits only, so 1.0 and 1.1 pass while "1." and
                    // "2.0" do not.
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
        // Must be emptied along with the list: an empty set tells IsRepeat to fill it again.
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
            // A self-closed element has no end tag to end its scope, so its prefixes go at once.
            _prefixes.RemoveRange(mark, _prefixes.Count - mark);
            return true;
        }
        // open.Count is the number of ancestors. An element that closed itself has already
        // returned, so the limit counts only elements that stay open.
        if (open.Count >= XmlTree.MaxDepth) throw Error($"elements are nested deeper than {XmlTree.MaxDepth}", element);
        // A frame is made only when a depth is reached for the first time; afterwards the one at
        // index open.Count is free, since its last element has closed.
        if (_frames.Count == open.Count) _frames.Add(new Open());
        var frame = _frames[open.Count];
        frame.Element = element;
        frame.ScopeMark = mark;
        open.Add(frame);
        return false;
    }

    private bool IsRepeat(string name)
    {
        // For the first eight attributes a scan by reference is enough, as Name hands out one
        // string per name. At the ninth the set is filled with the eight before it, and from then
        // on it grows by one with each new name.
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
        // Starts with the root on the stack and ends when its end tag has removed it. Each turn
        // reads one piece and moves _pos forward, or throws.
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
                    // The frame must be empty before a sibling at this depth takes it over, so it
                    // is closed before more text is read.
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
                    // Noted before the child is read; the child's text goes into its own frame and
                    // leaves this length alone.
                    top.Offsets.Add(top.Text.Length);
                    top.Children.Add(child);
                    // The result is not needed: a child that stays open is now on top of the
                    // stack, and a self-closed one leaves this element there.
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
        // NameSpan serves instead of Name, as the name is only compared and needs no string.
        var name = NameSpan();
        if (!name.SequenceEqual(top.Element.Name))
            throw Error($"</{name}> does not close <{top.Element.Name}> (line {top.Element.Line}, column {top.Element.Column})", at);
        SkipSpace();
        if (_pos >= _s.Length || _s[_pos] != '>') throw Error($"the end tag </{top.Element.Name}> is not closed with >", at);
        _pos++;
    }
}
