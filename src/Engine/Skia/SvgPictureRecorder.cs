using System.Globalization;
using SkiaSharp;

namespace PocketRealms.Engine;

/// <summary>
/// Records the plain SVG our art tools write (shapes, paths, groups with inherited paint, group
/// opacity, gradients, clips, dashes) straight into a picture, without the general SVG library and
/// the assemblies it brings into the process. A document with anything it does not know, or a
/// value it cannot read, gives null: the caller hands it to the library, so nothing draws wrong.
/// </summary>
internal static partial class SvgPictureRecorder
{
    private const string SvgNamespace = "http://www.w3.org/2000/svg";

    private static readonly HashSet<string> s_paintAttributes =
    [
        "fill", "fill-opacity", "fill-rule", "stroke", "stroke-width", "stroke-opacity", "stroke-linecap",
        "stroke-linejoin", "stroke-miterlimit", "stroke-dasharray", "stroke-dashoffset", "opacity", "transform", "clip-path", "id",
    ];

    private static readonly Dictionary<string, HashSet<string>> s_attributes = new()
    {
        ["svg"] = Without(With(s_paintAttributes, "width", "height", "viewBox", "version"), "opacity", "transform", "clip-path"),
        ["g"] = s_paintAttributes,
        ["defs"] = ["id"],
        ["rect"] = With(s_paintAttributes, "x", "y", "width", "height", "rx", "ry"),
        ["circle"] = With(s_paintAttributes, "cx", "cy", "r"),
        ["ellipse"] = With(s_paintAttributes, "cx", "cy", "rx", "ry"),
        ["line"] = With(s_paintAttributes, "x1", "y1", "x2", "y2"),
        ["polygon"] = With(s_paintAttributes, "points"),
        ["polyline"] = With(s_paintAttributes, "points"),
        ["path"] = With(s_paintAttributes, "d"),
        ["linearGradient"] = ["id", "x1", "y1", "x2", "y2", "gradientUnits", "gradientTransform", "spreadMethod"],
        ["radialGradient"] = ["id", "cx", "cy", "r", "fx", "fy", "gradientUnits", "gradientTransform", "spreadMethod"],
        ["stop"] = ["offset", "stop-color", "stop-opacity"],
        ["clipPath"] = ["id", "clipPathUnits", "transform"],
    };

    private static HashSet<string> With(HashSet<string> set, params string[] more)
    {
        var all = new HashSet<string>(set);
        all.UnionWith(more);
        return all;
    }

    private static HashSet<string> Without(HashSet<string> set, params string[] less)
    {
        set.ExceptWith(less);
        return set;
    }

    /// <summary>Raised inside the recorder for anything outside what it draws.</summary>
    private sealed class OutsideSubsetException : Exception;

    private sealed class Node(string name)
    {
        public readonly string Name = name;
        public readonly Dictionary<string, string> Attributes = [];
        public readonly List<Node> Children = [];
        public string? this[string key] => Attributes.GetValueOrDefault(key);
    }

    /// <summary>Paint state handed down from groups to what they hold.</summary>
    private readonly record struct Style(
        string Fill, float FillOpacity, SKPathFillType FillRule, string Stroke, float StrokeWidth, float StrokeOpacity,
        SKStrokeCap Cap, SKStrokeJoin Join, float MiterLimit, float[]? Dashes, float DashOffset)
    {
        public static readonly Style Initial = new("#000", 1, SKPathFillType.Winding, "none", 1, 1, SKStrokeCap.Butt, SKStrokeJoin.Miter, 4, null, 0);
    }

    /// <summary>The picture of the document, its cull rectangle the root's width and height; null when the library must draw it.</summary>
    public static SKPicture? TryRecord(byte[] file)
    {
        try
        {
            var root = Read(file);
            var ids = new Dictionary<string, Node>();
            Check(root, ids);
            float width = PlainSize(root["width"]), height = PlainSize(root["height"]);
            using var recorder = new SKPictureRecorder();
            var canvas = recorder.BeginRecording(new SKRect(0, 0, width, height));
            if (root["viewBox"] is { } viewBox) canvas.Concat(ViewBoxMatrix(viewBox, width, height));
            new Painter(ids).DrawChildren(canvas, root, Style.Initial.With(root));
            return recorder.EndRecording();
        }
        catch (Exception e) when (e is OutsideSubsetException or FormatException or OverflowException or KeyNotFoundException)
        {
            return null;
        }
    }

    // A damaged document throws the reader's error, which is a FormatException.
    private static Node Read(byte[] file)
    {
        var root = XmlTree.Parse(file);
        if (root.Name != "svg") throw new OutsideSubsetException();
        return ToNode(root, null);
    }

    /// <summary>The element as a node; anything outside the SVG namespace, or text, is outside the subset. The reader bounds the depth.</summary>
    private static Node ToNode(XmlTreeElement e, string? inheritedNamespace)
    {
        var ns = e.Attribute("xmlns")?.Value ?? inheritedNamespace;
        if (ns != SvgNamespace || e.Name.Contains(':') || !IsXmlSpace(e.Text)) throw new OutsideSubsetException();
        var node = new Node(e.Name);
        foreach (var a in e.Attributes)
        {
            if (a.Name == "xmlns" || a.Name.StartsWith("xmlns:", StringComparison.Ordinal)) continue;
            if (a.Name.Contains(':')) throw new OutsideSubsetException();
            node.Attributes[a.Name] = a.Value;
        }
        foreach (var child in e.Children) node.Children.Add(ToNode(child, ns));
        return node;
    }

    private static bool IsXmlSpace(string text)
    {
        foreach (char c in text)
            if (c is not (' ' or '\t' or '\n' or '\r')) return false;
        return true;
    }

    /// <summary>Every element and attribute known, every id once; gradients and clips go into <paramref name="ids"/>.</summary>
    private static void Check(Node node, Dictionary<string, Node> ids)
    {
        if (!s_attributes.TryGetValue(node.Name, out var allowed)) throw new OutsideSubsetException();
        foreach (var name in node.Attributes.Keys)
            if (!allowed.Contains(name)) throw new OutsideSubsetException();
        if (node["id"] is { } id && !ids.TryAdd(id, node)) throw new OutsideSubsetException();
        bool gradient = node.Name is "linearGradient" or "radialGradient";
        foreach (var child in node.Children)
        {
            // Stops belong in gradients and nowhere else; a clip holds plain shapes.
            if (gradient != (child.Name == "stop")) throw new OutsideSubsetException();
            if (node.Name == "clipPath" && (!IsShape(child.Name) || child["clip-path"] is not null)) throw new OutsideSubsetException();
            if (child.Name == "svg") throw new OutsideSubsetException();
            Check(child, ids);
        }
        if (node.Name == "stop" && node.Children.Count > 0) throw new OutsideSubsetException();
    }

    private static bool IsShape(string name) => name is "rect" or "circle" or "ellipse" or "line" or "polygon" or "polyline" or "path";

    private static Style With(this Style s, Node n)
    {
        if (n["fill"] is { } fill) s = s with { Fill = fill };
        if (n["fill-opacity"] is { } fo) s = s with { FillOpacity = Opacity(fo) };
        if (n["fill-rule"] is { } rule) s = s with { FillRule = rule switch { "nonzero" => SKPathFillType.Winding, "evenodd" => SKPathFillType.EvenOdd, _ => throw new OutsideSubsetException() } };
        if (n["stroke"] is { } stroke) s = s with { Stroke = stroke };
        if (n["stroke-width"] is { } sw) s = s with { StrokeWidth = NonNegative(Length(sw)) };
        if (n["stroke-opacity"] is { } so) s = s with { StrokeOpacity = Opacity(so) };
        if (n["stroke-linecap"] is { } cap) s = s with { Cap = cap switch { "butt" => SKStrokeCap.Butt, "round" => SKStrokeCap.Round, "square" => SKStrokeCap.Square, _ => throw new OutsideSubsetException() } };
        if (n["stroke-linejoin"] is { } join) s = s with { Join = join switch { "miter" => SKStrokeJoin.Miter, "round" => SKStrokeJoin.Round, "bevel" => SKStrokeJoin.Bevel, _ => throw new OutsideSubsetException() } };
        if (n["stroke-miterlimit"] is { } ml) s = s with { MiterLimit = Math.Max(1, Number(ml)) };
        if (n["stroke-dasharray"] is { } dashes) s = s with { Dashes = DashArray(dashes) };
        if (n["stroke-dashoffset"] is { } offset) s = s with { DashOffset = Length(offset) };
        return s;
    }
}
