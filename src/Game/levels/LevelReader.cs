using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Reads the values of one level file for its kind's reader, checking each as it goes: a missing
/// element, a value that is not a number, a number out of its range or a picture that the content
/// folder lacks throws a <see cref="LevelFileException"/> naming the file, the line and the value.
/// Names are child elements of <see cref="Root"/> unless an element is given.
/// </summary>
public sealed class LevelReader
{
    private static readonly string[] s_pictureExtensions = { ".svg", ".png", ".jpg", ".jpeg" };

    public LevelReader(string fileName, XmlTreeElement root, string contentRoot)
    {
        FileName = fileName;
        Root = root;
        ContentRoot = contentRoot;
    }

    /// <summary>The level file's name, as error messages show it.</summary>
    public string FileName { get; }

    /// <summary>The file's &lt;Level&gt; element.</summary>
    public XmlTreeElement Root { get; }

    /// <summary>The folder resource paths are looked up in.</summary>
    public string ContentRoot { get; }

    /// <summary>An error at <paramref name="at"/>'s line, ready to throw.</summary>
    public LevelFileException Fail(XmlTreeNode? at, string problem) => new(FileName, LineOf(at), problem);

    public static int LineOf(XmlTreeNode? at) => at?.Line ?? 0;

    // ---- elements ---------------------------------------------------------------------------

    /// <summary>The child element <paramref name="name"/> of <paramref name="parent"/> (the root when null); it must be there.</summary>
    public XmlTreeElement Element(string name, XmlTreeElement? parent = null)
    {
        var p = parent ?? Root;
        return p.Element(name) ?? throw Fail(p, $"<{p.Name}> needs a <{name}> element");
    }

    public XmlTreeElement? OptionalElement(string name, XmlTreeElement? parent = null) => (parent ?? Root).Element(name);

    /// <summary>Every child element <paramref name="name"/>, at least <paramref name="min"/> of them.</summary>
    public IReadOnlyList<XmlTreeElement> Elements(string name, XmlTreeElement? parent = null, int min = 0, int max = int.MaxValue)
    {
        var p = parent ?? Root;
        var list = p.Elements(name).ToList();
        if (list.Count < min) throw Fail(p, $"<{p.Name}> needs at least {min} <{name}>, it has {list.Count}");
        if (list.Count > max) throw Fail(list[max], $"<{p.Name}> takes at most {max} <{name}>, it has {list.Count}");
        return list;
    }

    // ---- text and numbers -------------------------------------------------------------------

    /// <summary>Longest text a level may show in one place: a question or a hint, not a story.</summary>
    public const int MaxTextLength = 400;

    /// <summary>Most lines a level's text may have.</summary>
    public const int MaxTextLines = 6;

    /// <summary>The trimmed text of child <paramref name="name"/>; it must be there, not empty, and within the text limits.</summary>
    public string String(string name, XmlTreeElement? parent = null)
    {
        var e = Element(name, parent);
        var text = e.Value.Trim();
        if (text.Length == 0) throw Fail(e, $"<{name}> is empty");
        return Limited(e, name, text);
    }

    /// <summary>The trimmed text of child <paramref name="name"/>, or <paramref name="fallback"/> when it is absent.</summary>
    public string OptionalString(string name, string fallback = "", XmlTreeElement? parent = null)
        => OptionalElement(name, parent) is { } e ? Limited(e, name, e.Value.Trim()) : fallback;

    /// <summary>
    /// Text a player reads is kept to what a screen shows: a huge text would take seconds to lay
    /// out and could never be read anyway.
    /// </summary>
    private string Limited(XmlTreeElement e, string name, string text)
    {
        if (text.Length > MaxTextLength)
            throw Fail(e, $"<{name}> is {text.Length} characters long; level texts are at most {MaxTextLength}");
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        if (lines > MaxTextLines)
            throw Fail(e, $"<{name}> has {lines} lines; level texts have at most {MaxTextLines}");
        return text;
    }

    public int Int(string name, int min = int.MinValue, int max = int.MaxValue, XmlTreeElement? parent = null)
        => IntOf(Element(name, parent), min, max);

    public int OptionalInt(string name, int fallback, int min = int.MinValue, int max = int.MaxValue, XmlTreeElement? parent = null)
        => OptionalElement(name, parent) is { } e ? IntOf(e, min, max) : fallback;

    public float Float(string name, float min = float.MinValue, float max = float.MaxValue, XmlTreeElement? parent = null)
        => FloatOf(Element(name, parent), min, max);

    public float OptionalFloat(string name, float fallback, float min = float.MinValue, float max = float.MaxValue, XmlTreeElement? parent = null)
        => OptionalElement(name, parent) is { } e ? FloatOf(e, min, max) : fallback;

    public bool Bool(string name, XmlTreeElement? parent = null) => BoolOf(Element(name, parent));

    /// <summary>The element's text as a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int IntOf(XmlTreeElement e, int min = int.MinValue, int max = int.MaxValue) => ParseInt(e, e.Name, e.Value, min, max);

    public float FloatOf(XmlTreeElement e, float min = float.MinValue, float max = float.MaxValue) => ParseFloat(e, e.Name, e.Value, min, max);

    public bool BoolOf(XmlTreeElement e) => ParseBool(e, e.Name, e.Value);

    // ---- attributes -------------------------------------------------------------------------

    /// <summary>The attribute's trimmed text; it must be there and not empty.</summary>
    public string Attribute(XmlTreeElement e, string name)
    {
        var a = e.Attribute(name) ?? throw Fail(e, $"<{e.Name}> needs a {name}=\"...\" attribute");
        var text = a.Value.Trim();
        if (text.Length == 0) throw Fail(a, $"{name}=\"\" on <{e.Name}> is empty");
        return text;
    }

    public string OptionalAttribute(XmlTreeElement e, string name, string fallback = "") => e.Attribute(name)?.Value.Trim() ?? fallback;

    public int IntAttribute(XmlTreeElement e, string name, int min = int.MinValue, int max = int.MaxValue)
        => ParseInt(e.Attribute(name) ?? (XmlTreeNode)e, name, Attribute(e, name), min, max);

    public int OptionalIntAttribute(XmlTreeElement e, string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
        => e.Attribute(name) is { } a ? ParseInt(a, name, a.Value, min, max) : fallback;

    public float FloatAttribute(XmlTreeElement e, string name, float min = float.MinValue, float max = float.MaxValue)
        => ParseFloat(e.Attribute(name) ?? (XmlTreeNode)e, name, Attribute(e, name), min, max);

    public float OptionalFloatAttribute(XmlTreeElement e, string name, float fallback, float min = float.MinValue, float max = float.MaxValue)
        => e.Attribute(name) is { } a ? ParseFloat(a, name, a.Value, min, max) : fallback;

    public bool OptionalBoolAttribute(XmlTreeElement e, string name, bool fallback)
        => e.Attribute(name) is { } a ? ParseBool(a, name, a.Value) : fallback;

    // ---- lists and assets -------------------------------------------------------------------

    /// <summary>The texts of the <paramref name="item"/> children of <paramref name="name"/>, each non-empty.</summary>
    public string[] Strings(string name, string item = "string", int min = 0, int max = int.MaxValue, XmlTreeElement? parent = null)
    {
        var list = Element(name, parent);
        var items = Elements(item, list, min, max);
        var result = new string[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            result[i] = items[i].Value.Trim();
            if (result[i].Length == 0) throw Fail(items[i], $"<{item}> number {i + 1} of <{name}> is empty");
            Limited(items[i], item, result[i]);
        }
        return result;
    }

    /// <summary>
    /// A picture's resource path from child <paramref name="name"/> ("Pictures/Quiz/Stage001"); the
    /// content folder must hold it as .svg, .png or .jpg. Null when the element is absent and not
    /// <paramref name="required"/>.
    /// </summary>
    public string? Picture(string name, bool required = true, XmlTreeElement? parent = null)
    {
        var e = required ? Element(name, parent) : OptionalElement(name, parent);
        if (e is null) return null;
        var path = e.Value.Trim();
        if (path.Length == 0)
        {
            if (required) throw Fail(e, $"<{name}> is empty: it should name a picture such as Pictures/Quiz/Stage001");
            return null;
        }
        RequireFile(e, path, s_pictureExtensions);
        return path;
    }

    /// <summary>Checks that the content folder holds <paramref name="resourcePath"/> with one of <paramref name="extensions"/>.</summary>
    public void RequireFile(XmlTreeNode at, string resourcePath, IReadOnlyList<string> extensions)
    {
        if (!ContentFileExists(ContentRoot, resourcePath, extensions))
            throw Fail(at, $"'{resourcePath}' is not in the content folder (looked for {string.Join(", ", extensions)})");
        if (extensions.Contains(".svg") && !_pictures.Contains(resourcePath)) _pictures.Add(resourcePath);
    }

    private readonly List<string> _pictures = new();

    /// <summary>The pictures the file has named so far, in order, each once.</summary>
    public IReadOnlyList<string> PicturesNamed => _pictures;

    /// <summary>True when <paramref name="resourcePath"/> names a file inside <paramref name="contentRoot"/> with one of the extensions.</summary>
    public static bool ContentFileExists(string contentRoot, string resourcePath, IReadOnlyList<string> extensions)
    {
        if (resourcePath.Contains('\0') || Path.IsPathRooted(resourcePath)) return false;
        var root = Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, resourcePath));
        if (!full.StartsWith(root, StringComparison.Ordinal)) return false;
        foreach (var ext in extensions)
            if (File.Exists(full + ext)) return true;
        return false;
    }

    // ---- parsing ----------------------------------------------------------------------------

    private int ParseInt(XmlTreeNode at, string what, string text, int min, int max)
    {
        var t = text.Trim();
        if (!int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw Fail(at, $"{what} must be a whole number{Range(min, max)}, not '{t}'");
        if (v < min || v > max) throw Fail(at, $"{what} must be{Range(min, max)}, not {v}");
        return v;
    }

    private float ParseFloat(XmlTreeNode at, string what, string text, float min, float max)
    {
        var t = text.Trim();
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw Fail(at, $"{what} must be a number{Range(min, max)}, not '{t}'");
        if (v < min || v > max) throw Fail(at, $"{what} must be{Range(min, max)}, not {v.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    private bool ParseBool(XmlTreeNode at, string what, string text)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "true" or "yes" or "1": return true;
            case "false" or "no" or "0": return false;
            default: throw Fail(at, $"{what} must be true or false, not '{text.Trim()}'");
        }
    }

    private static string Range(double min, double max)
    {
        bool lo = min > int.MinValue && min > float.MinValue, hi = max < int.MaxValue && max < float.MaxValue;
        string f(double d) => d.ToString(CultureInfo.InvariantCulture);
        if (lo && hi) return $" from {f(min)} to {f(max)}";
        if (lo) return $" of at least {f(min)}";
        if (hi) return $" of at most {f(max)}";
        return "";
    }
}
