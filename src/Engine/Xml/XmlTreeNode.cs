namespace PocketRealms.Engine;

/// <summary>What elements and attributes of an <see cref="XmlTree"/> share: where they start in the text, for error messages.</summary>
public abstract class XmlTreeNode
{
    private protected XmlTreeNode(string name, int line, int column)
    {
        Name = name;
        Line = line;
        Column = column;
    }

    /// <summary>The name as written, a prefix included ("xlink:href").</summary>
    public string Name { get; }

    /// <summary>The line of the name's first character, from 1.</summary>
    public int Line { get; }

    /// <summary>The column of the name's first character, from 1.</summary>
    public int Column { get; }
}
