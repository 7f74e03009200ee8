namespace PocketRealms.Engine;

/// <summary>A document that is not well-formed XML, or one this reader refuses (a document type declaration, nesting too deep).</summary>
public sealed class XmlTreeException : FormatException
{
    internal XmlTreeException(string reason, int line, int column)
        : base($"{reason} (line {line}, column {column})")
    {
        Reason = reason;
        Line = line;
        Column = column;
    }

    /// <summary>What is wrong, without the position.</summary>
    public string Reason { get; }

    public int Line { get; }

    public int Column { get; }
}
