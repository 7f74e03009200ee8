namespace PocketRealms.Engine;

/// <summary>An attribute of an <see cref="XmlTreeElement"/>: its value with references replaced and white space characters turned into spaces.</summary>
public sealed class XmlTreeAttribute : XmlTreeNode
{
    internal XmlTreeAttribute(string name, string value, int line, int column) : base(name, line, column) => Value = value;

    public string Value { get; }

    public override string ToString() => $"{Name}=\"{Value}\"";
}
