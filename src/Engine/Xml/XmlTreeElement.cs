using System.Text;

namespace PocketRealms.Engine;

/// <summary>
/// An element of an <see cref="XmlTree"/>: its attributes in document order, its child elements and
/// its own text (character data and CDATA; comments and processing instructions are left out).
/// </summary>
public sealed class XmlTreeElement : XmlTreeNode
{
    private static readonly int[] s_noOffsets = [];

    private XmlTreeAttribute[] _attributes = [];
    private XmlTreeElement[] _children = [];

    // Where each child sits in Text, so Value can put the texts back in document order.
    private int[] _childOffsets = s_noOffsets;

    internal XmlTreeElement(string name, int line, int column) : base(name, line, column)
    {
    }

    public IReadOnlyList<XmlTreeAttribute> Attributes => _attributes;

    /// <summary>The child elements, in document order.</summary>
    public IReadOnlyList<XmlTreeElement> Children => _children;

    /// <summary>The element's own text, white space included, without its children's.</summary>
    public string Text { get; private set; } = "";

    /// <summary>All text inside the element, its descendants' included, in document order.</summary>
    public string Value
    {
        get
        {
            if (_children.Length == 0) return Text;
            var sb = new StringBuilder();
            // Iterative: a deep tree must not run the stack out.
            var open = new Stack<(XmlTreeElement e, int next)>();
            open.Push((this, 0));
            while (open.Count > 0)
            {
                var (e, next) = open.Pop();
                int from = next == 0 ? 0 : e._childOffsets[next - 1];
                if (next < e._children.Length)
                {
                    sb.Append(e.Text, from, e._childOffsets[next] - from);
                    open.Push((e, next + 1));
                    open.Push((e._children[next], 0));
                }
                else
                {
                    sb.Append(e.Text, from, e.Text.Length - from);
                }
            }
            return sb.ToString();
        }
    }

    /// <summary>The attribute <paramref name="name"/>, or null.</summary>
    public XmlTreeAttribute? Attribute(string name)
    {
        foreach (var a in _attributes)
            if (a.Name == name) return a;
        return null;
    }

    /// <summary>The first child element <paramref name="name"/>, or null.</summary>
    public XmlTreeElement? Element(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Every child element <paramref name="name"/>, in document order.</summary>
    public IEnumerable<XmlTreeElement> Elements(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) yield return c;
    }

    internal void SetAttributes(XmlTreeAttribute[] attributes) => _attributes = attributes;

    internal void SetContent(string text, XmlTreeElement[] children, int[] childOffsets)
    {
        Text = text;
        _children = children;
        _childOffsets = childOffsets;
    }

    public override string ToString() => $"<{Name}> (line {Line}, column {Column})";
}
