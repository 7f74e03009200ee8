/*
 * Checks XmlTree by reading each document with it and with the framework's XmlReader, then
 * comparing the outcomes. Reference builds the framework's tree, and AssertSameTree walks both
 * trees in step, using the WrittenName helpers to turn framework names back into the prefixed form
 * XmlTree keeps. Two tables supply small documents, one that both readers must accept and one that
 * both must refuse, while later tests take the game's own content files, first whole and then
 * randomly damaged. Those file tests need the source tree above the test binaries. No test leaves
 * state for another, so their order does not matter.
 */
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Xunit;

namespace PocketRealms.Engine.Tests.Xml;

/// <summary>
/// The engine's XML reader, held against the framework's reader: the same tree for what both read,
/// a refusal with a position for what is not XML.
/// </summary>
public class XmlTreeTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries and takes the first ancestor that holds
    /// src/Game/content, so the build output may lie at any depth below the repository. Passing the
    /// root without a match throws, which makes a missing folder a failure instead of an empty run.
    /// </summary>
    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "src", "Game", "content");
            if (Directory.Exists(content)) return content;
        }
        throw new DirectoryNotFoundException("the game's content folder above " + AppContext.BaseDirectory);
    }

    /// <summary>The framework's tree of the same bytes, white space kept, no DTD.</summary>
    private static XElement Reference(byte[] bytes)
    {
        // Prohibiting DTDs makes a document type an XmlException here, matching the refusal
        // XmlTree must give.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new MemoryStream(bytes), settings);
        // SetLineInfo fills in the positions that AssertSameTree compares; without it elements
        // would report 0:0. PreserveWhitespace keeps text made only of white space, such as the
        // indentation between two tags, which XmlTree keeps too.
        return XDocument.Load(reader, LoadOptions.SetLineInfo | LoadOptions.PreserveWhitespace).Root!;
    }

    /// <summary>
    /// XName holds a namespace and a local name but no prefix, so the prefix is looked up among the
    /// declarations in scope. An element in no namespace or in the default one gets none: svg under
    /// a plain xmlns stays svg.
    /// </summary>
    private static string WrittenName(XElement e)
    {
        var prefix = e.GetPrefixOfNamespace(e.Name.Namespace);
        return string.IsNullOrEmpty(prefix) ? e.Name.LocalName : prefix + ":" + e.Name.LocalName;
    }

    /// <summary>
    /// Declarations count as attributes in the framework's tree: xmlns='u' has no namespace of its
    /// own, while xmlns:x='u' has the local name x. An unprefixed attribute is in no namespace even
    /// below a default xmlns, and the xml prefix is bound without any declaration.
    /// </summary>
    private static string WrittenName(XAttribute a)
    {
        if (a.IsNamespaceDeclaration) return a.Name.Namespace == XNamespace.None ? "xmlns" : "xmlns:" + a.Name.LocalName;
        if (a.Name.Namespace == XNamespace.None) return a.Name.LocalName;
        if (a.Name.Namespace == XNamespace.Xml) return "xml:" + a.Name.LocalName;
        return a.Parent!.GetPrefixOfNamespace(a.Name.Namespace) + ":" + a.Name.LocalName;
    }

    /// <summary>Names, attributes in order, texts, children and positions agree, all the way down.</summary>
    private static void AssertSameTree(XElement expected, XmlTreeElement actual, string what)
    {
        // An explicit stack replaces recursion, so deep documents cost heap and not call stack.
        // The last child is compared first, which does no harm because each pair is checked on its
        // own.
        var pending = new Stack<(XElement, XmlTreeElement)>();
        pending.Push((expected, actual));
        while (pending.Count > 0)
        {
            var (x, e) = pending.Pop();
            var at = $"{what}: {e}";
            Assert.True(WrittenName(x) == e.Name, $"{at}: name {WrittenName(x)} read as {e.Name}");
            var info = (IXmlLineInfo)x;
            // Positions are those of the element's name, one past its '<', so a root at the very
            // start of the text is at 1:2.
            Assert.True((info.LineNumber, info.LinePosition) == (e.Line, e.Column), $"{at}: framework places it at {info.LineNumber}:{info.LinePosition}");
            var attributes = x.Attributes().ToList();
            // Equal counts are required before the loop, so the index cannot run past the shorter
            // list. Comparing by index also makes the written order part of the check.
            Assert.True(attributes.Count == e.Attributes.Count, $"{at}: {attributes.Count} attributes, read {e.Attributes.Count}");
            for (int i = 0; i < attributes.Count; i++)
            {
                var (xa, a) = (attributes[i], e.Attributes[i]);
                Assert.True(WrittenName(xa) == a.Name && xa.Value == a.Value, $"{at}: {WrittenName(xa)}=\"{xa.Value}\" read as {a}");
                var ai = (IXmlLineInfo)xa;
                Assert.True((ai.LineNumber, ai.LinePosition) == (a.Line, a.Column), $"{at}: {a.Name} at {ai.LineNumber}:{ai.LinePosition}, read {a.Line}:{a.Column}");
            }
            // Own text joins the direct text nodes only, CDATA included, while Value also takes in
            // the descendants. In the row with text around children, the root's own text is
            // "onefourfive" and its value "onetwothreefourfive".
            var ownText = string.Concat(x.Nodes().OfType<XText>().Select(t => t.Value));
            Assert.True(ownText == e.Text, $"{at}: text '{ownText}' read as '{e.Text}'");
            Assert.True(x.Value == e.Value, $"{at}: value '{x.Value}' read as '{e.Value}'");
            var children = x.Elements().ToList();
            Assert.True(children.Count == e.Children.Count, $"{at}: {children.Count} children, read {e.Children.Count}");
            for (int i = 0; i < children.Count; i++) pending.Push((children[i], e.Children[i]));
        }
    }

    /// <summary>
    /// Each row is a label for failure messages and a document. The rows pin down normalisation: a
    /// literal line feed or tab in an attribute value becomes a space while the same character
    /// written as a reference stays, and line ends of either other kind become a single line feed.
    /// In the CDATA row the section ends at the first "]]&gt;", leaving two brackets in the text,
    /// which reads "&lt;not a tag&gt; &amp; ]]t".
    /// </summary>
    public static TheoryData<string, string> WellFormed => new()
    {
        { "attributes in both quotes, in order", "<a z='1' b=\"2\" m = '3'/>" },
        { "text around children, in order", "<a>one<b>two<c>three</c></b>four<d/>five</a>" },
        { "the five entities and numbers", "<a t='&lt;&gt;&amp;&apos;&quot;'>&lt;&gt;&amp;&apos;&quot; &#65;&#x42;&#x1F600;&#233;</a>" },
        { "quotes of the other kind inside a value", "<a x=\"it's\" y='say \"hi\"'/>" },
        { "white space in values becomes spaces, references stay", "<a d='M 0 0\n\tL 1 1' e='&#10;&#9;x'/>" },
        { "line ends of every kind", "<a>\r\n<b\r\n c='1'/>\r<d/>\n</a>" },
        { "CDATA, comments and instructions", "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- first -->\n<?tool run?>\n<a><![CDATA[<not a tag> & ]]]]><!-- c --><?p x?>t</a>\n<!-- last -->" },
        { "white space only", "<a>\n  <b>  </b>\n  <c/>\n</a>" },
        { "prefixed names declared above", "<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink'><g><use xlink:href='#a' xml:space='preserve'/></g></svg>" },
        { "names with digits, dots, dashes and letters beyond ASCII", "<a-b.c_d1 \u00e9t\u00e9='x'><\u65e5\u672c/></a-b.c_d1>" },
        { "end tags with space before >", "<a><b></b ></a  >" },
        { "text beyond the basic plane", "<a>\ud83d\ude00 \u00e9</a>" },
        { "a declaration with standalone", "<?xml version='1.0' standalone='yes'?><a/>" },
    };

    /// <summary>
    /// Each document is parsed from bytes and from a string, and both must match the framework's
    /// one tree, positions included. Columns count characters, not bytes: in the row with names
    /// beyond ASCII, the child's name is at column 20, though it starts at byte 22 of the encoded
    /// text.
    /// </summary>
    [Theory]
    [MemberData(nameof(WellFormed))]
    public void Well_formed_documents_read_as_the_framework_reads_them(string what, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        AssertSameTree(Reference(bytes), XmlTree.Parse(bytes), what);
        AssertSameTree(Reference(bytes), XmlTree.Parse(text), what + " (from a string)");
    }

    /// <summary>
    /// GetBytes writes no byte order mark, so the preamble is put in front by hand. The declaration
    /// names no encoding, leaving the mark to tell the three forms apart. A mark kept as a
    /// character would also push the declaration away from the very start, where alone it is
    /// allowed.
    /// </summary>
    [Fact]
    public void Byte_order_marks_are_read_and_left_out()
    {
        var text = "<?xml version=\"1.0\"?>\n<a b='\u00e9'>\u00e9</a>";
        var utf8 = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray();
        var utf16 = Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text)).ToArray();
        var utf16be = Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes(text)).ToArray();
        foreach (var bytes in new[] { utf8, utf16, utf16be })
        {
            var root = XmlTree.Parse(bytes);
            Assert.Equal(("a", "\u00e9", "\u00e9", 2), (root.Name, root.Attribute("b")!.Value, root.Value, root.Line));
        }
    }

    /// <summary>
    /// Each row gives a label, the text, the expected line and column, and a fragment of the
    /// reason. Lines and columns start at 1. A mismatched end tag is placed at its name: in "
    /// &lt;b&gt;x&lt;/c&gt;" that is column 9. An unclosed comment, CDATA section or quote is
    /// placed where it opens, but an unclosed element is placed at the end of the text, with its
    /// opening position given in the reason.
    /// </summary>
    public static TheoryData<string, string, int, int, string> Malformed => new()
    {
        { "mismatched end tag", "<a>\n  <b>x</c>\n</a>", 2, 9, "</c> does not close <b> (line 2, column 4)" },
        { "unclosed element", "<a>\n<b>", 2, 4, "<b> (line 2, column 2) is not closed" },
        { "unclosed start tag", "<a\n x='1'", 1, 2, "the start tag of <a> is not closed" },
        { "duplicate attribute", "<a x='1'\n   x='2'/>", 2, 4, "the attribute x appears twice in <a>" },
        { "attribute without quotes", "<a x=1/>", 1, 6, "must be in quotes" },
        { "attribute without a value", "<a x/>", 1, 4, "needs =" },
        { "attributes run together", "<a x='1'y='2'/>", 1, 9, "need white space between them" },
        { "unclosed attribute value", "<a x='1/>", 1, 6, "quote is not closed" },
        { "< inside an attribute", "<a x='<'/>", 1, 7, "'<' is not allowed in an attribute value" },
        { "junk after the root", "<a/>\n<b/>", 2, 2, "another element follows it" },
        { "text after the root", "<a/> x", 1, 6, "after the root element" },
        { "text before the root", "x<a/>", 1, 1, "before the root element" },
        { "no root", "<?xml version='1.0'?>\n<!-- c -->\n", 3, 1, "no root element" },
        { "empty", "", 1, 1, "no root element" },
        { "a document type", "<?xml version='1.0'?>\n<!DOCTYPE a [<!ENTITY e 'x'>]>\n<a>&e;</a>", 2, 1, "DTD is prohibited" },
        { "an unknown entity", "<a>&nbsp;</a>", 1, 4, "&nbsp; is not a reference" },
        { "a bare ampersand", "<a>fish & chips</a>", 1, 9, "'&' must start a reference" },
        { "a number that is no character", "<a>&#0;</a>", 1, 4, "&#0; is not a character XML allows" },
        { "a surrogate by number", "<a>&#xD800;</a>", 1, 4, "is not a character XML allows" },
        { "a number past Unicode", "<a>&#x110000;</a>", 1, 4, "is not a character XML allows" },
        { "a number without digits", "<a>&#x;</a>", 1, 4, "is not a character XML allows" },
        { "a control character", "<a>\u0001</a>", 1, 4, "U+0001" },
        { "a control character in a value", "<a x='\u001f'/>", 1, 7, "U+001F" },
        { "a non-character", "<a>\uffff</a>", 1, 4, "U+FFFF" },
        { "]]> in text", "<a>x]]>y</a>", 1, 5, "']]>' is not allowed in text" },
        { "-- in a comment", "<a><!-- a -- b --></a>", 1, 11, "'--' is not allowed inside a comment" },
        { "an unclosed comment", "<a><!-- a </a>", 1, 4, "not closed with -->" },
        { "an unclosed CDATA", "<a><![CDATA[x</a>", 1, 4, "not closed with ]]>" },
        { "a declaration not at the start", "\n<?xml version='1.0'?><a/>", 2, 1, "only at the very start" },
        { "a declaration without version", "<?xml encoding='utf-8'?><a/>", 1, 7, "must start with its version" },
        { "an undeclared prefix", "<a><x:b/></a>", 1, 5, "the prefix 'x' of x:b is not declared" },
        { "a prefix declared on a sibling only", "<a><b xmlns:x='u'/><c x:y='1'/></a>", 1, 23, "the prefix 'x' of x:y is not declared" },
        { "a stray <", "<a>< b</a>", 1, 4, "'<' must start a tag" },
        { "an end tag without >", "<a></a", 1, 6, "is not closed with >" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_documents_are_refused_with_line_column_and_reason(string what, string text, int line, int column, string reason)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        // The framework must refuse the text as well, which keeps rows out of the table that are
        // in fact valid XML. Its own position and wording are not compared.
        Assert.ThrowsAny<XmlException>(() => XDocument.Load(XmlReader.Create(new StringReader(text), settings)));
        var e = Assert.Throws<XmlTreeException>(() => XmlTree.Parse(text));
        Assert.True(e.Reason.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.True((line, column) == (e.Line, e.Column), $"{what}: at {e.Line}:{e.Column}, not {line}:{column}: {e.Message}");
        // The message must end with the position, so a logged message is enough to find the place.
        Assert.EndsWith($"(line {line}, column {column})", e.Message);
    }

    [Fact]
    public void Text_that_is_not_UTF8_or_UTF16_is_refused_where_it_starts()
    {
        // (Kept out of the table: a lone surrogate does not survive the test runner's data.)
        var lone = Assert.Throws<XmlTreeException>(() => XmlTree.Parse("<a>\n\ud800x</a>"));
        Assert.Equal((2, 1), (lone.Line, lone.Column));
        Assert.Contains("U+D800", lone.Message);

        // The framework would decode a declared single-byte encoding; our files are UTF-8, and a file
        // saved in another encoding is better refused than read with wrong letters.
        var latin = Assert.Throws<XmlTreeException>(() => XmlTree.Parse(Encoding.UTF8.GetBytes("<?xml version='1.0' encoding='iso-8859-1'?><a/>")));
        // These bytes are plain ASCII and so valid UTF-8; the refusal has to come from the
        // declared name. Column 21 is where the word encoding starts.
        Assert.Equal((1, 21), (latin.Line, latin.Column));
        Assert.Contains("encoding 'iso-8859-1' is not read", latin.Message);

        // 0xC3 opens a two-byte sequence and 0x28 cannot continue it. Seven bytes come before it,
        // hence the zero-based offset 7, while the column counts from 1 after two spaces and an x,
        // hence 4.
        var bytes = Encoding.UTF8.GetBytes("<a>\n  x").Concat(new byte[] { 0xC3, 0x28 }).Concat(Encoding.UTF8.GetBytes("</a>")).ToArray();
        var e = Assert.Throws<XmlTreeException>(() => XmlTree.Parse(bytes));
        Assert.Equal((2, 4), (e.Line, e.Column));
        Assert.Contains("offset 7 are not UTF-8", e.Message);
    }

    /// <summary>
    /// A stack overflow cannot be caught in .NET and would end the whole test run, so the limit has
    /// to be enforced while reading. The root's Value at the deepest allowed nesting must also
    /// work, as the only text lies in the innermost element.
    /// </summary>
    [Fact]
    public void Nesting_is_read_to_the_limit_and_refused_past_it_without_running_out_of_stack()
    {
        static string Nested(int depth) => string.Concat(Enumerable.Repeat("<g>", depth)) + "x" + string.Concat(Enumerable.Repeat("</g>", depth));
        var deepest = XmlTree.Parse(Nested(XmlTree.MaxDepth));
        Assert.Equal("x", deepest.Value);
        var e = Assert.Throws<XmlTreeException>(() => XmlTree.Parse(Nested(1_000_000)));
        Assert.Contains($"nested deeper than {XmlTree.MaxDepth}", e.Message);
        // Each opening tag is 3 characters, so the first one past the limit starts after 3 *
        // MaxDepth of them and its name is one further, at 3 * MaxDepth + 2.
        Assert.Equal((1, 3 * XmlTree.MaxDepth + 2), (e.Line, e.Column));
    }

    /// <summary>
    /// The rect is never closed, so a full parse would refuse this text. Getting the attributes and
    /// no children shows that reading stops after the root's start tag, yet what stands before it
    /// is still checked: a document type is refused.
    /// </summary>
    [Fact]
    public void The_root_tag_alone_is_read_without_the_rest()
    {
        var root = XmlTree.ParseRootTag(Encoding.UTF8.GetBytes("<?xml version='1.0'?>\n<!-- art -->\n<svg width='64' height=\"32\"><rect></svg>"));
        Assert.Equal(("svg", "64", "32", 0), (root.Name, root.Attribute("width")!.Value, root.Attribute("height")!.Value, root.Children.Count));
        Assert.Throws<XmlTreeException>(() => XmlTree.ParseRootTag(Encoding.UTF8.GetBytes("<!DOCTYPE svg><svg/>")));
    }

    [Fact]
    public void Every_shipped_XML_and_SVG_file_reads_as_the_framework_reads_it()
    {
        var files = Directory.EnumerateFiles(ContentFolder(), "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".xml", StringComparison.Ordinal) || f.EndsWith(".svg", StringComparison.Ordinal)).ToList();
        // Without this floor, a wrong folder or filter would leave the loop nothing to compare and
        // the test would pass.
        Assert.True(files.Count >= 100, $"only {files.Count} files found");
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            AssertSameTree(Reference(bytes), XmlTree.Parse(bytes), Path.GetFileName(file));
        }
    }

    [Fact]
    public void Damaged_files_are_read_or_refused_as_the_framework_does_and_nothing_else_is_thrown()
    {
        var content = ContentFolder();
        var samples = new[] { "Levels/Level009.xml", "Levels/Level011.xml", "Animators/Character.xml" }
            .Select(f => File.ReadAllText(Path.Combine(content, f)))
            .Concat(Directory.EnumerateFiles(Path.Combine(content, "Pictures"), "*.svg", SearchOption.AllDirectories).Take(6).Select(File.ReadAllText))
            .ToArray();
        const string pieces = "<>/&;=\"'!?-[]#x:\n \u00e9";
        string[] fragments = ["<!--", "-->", "<![CDATA[", "]]>", "&amp;", "&#x41;", "&#0;", "<?p?>", "<!DOCTYPE a>", "</a>", "<b/>", "a:b", "xmlns:a='u'"];
        // The fixed seed repeats the same random sequence in each run, and a disagreement prints
        // its round and the damaged text.
        var random = new Random(20261224);
        int refused = 0;
        for (int round = 0; round < 3000; round++)
        {
            var sb = new StringBuilder(samples[round % samples.Length]);
            // Next excludes its upper bound, so a round makes one to three edits. A position may
            // equal the length, which lets insertions append; the removal skips that case and cuts
            // its one to seven characters short at the end. The last kind of edit truncates,
            // possibly to nothing.
            for (int edits = random.Next(1, 4); edits > 0; edits--)
            {
                int at = random.Next(sb.Length + 1);
                switch (random.Next(4))
                {
                    case 0: if (at < sb.Length) sb.Remove(at, Math.Min(random.Next(1, 8), sb.Length - at)); break;
                    case 1: sb.Insert(at, pieces[random.Next(pieces.Length)]); break;
                    case 2: sb.Insert(at, fragments[random.Next(fragments.Length)]); break;
                    default: sb.Length = at; break;
                }
            }
            var bytes = Encoding.UTF8.GetBytes(sb.ToString());
            // Null stands for a refusal on either side. Only each reader's own exception is
            // caught, so an index or null error inside XmlTree escapes and fails the test.
            XElement? expected = null;
            try { expected = Reference(bytes); }
            catch (XmlException) { }
            XmlTreeElement? actual = null;
            try { actual = XmlTree.Parse(bytes); }
            catch (XmlTreeException) { refused++; }
            Assert.True((expected is null) == (actual is null),
                $"round {round}: the framework {(expected is null ? "refuses" : "reads")} it, this reader {(actual is null ? "refuses" : "reads")} it:\n{sb}");
            if (expected is not null) AssertSameTree(expected, actual!, $"round {round}");
        }
        // Guards the test itself: at least 1000 rounds must end in refusal and at least 10 must
        // still be read and compared, so neither outcome goes untested.
        Assert.InRange(refused, 1000, 2990);
    }
}
