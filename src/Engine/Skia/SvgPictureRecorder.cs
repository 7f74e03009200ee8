using System.Globalization;
using System.Xml;
using SkiaSharp;

namespace PocketRealms.Engine;

/// <summary>
/// Records the plain SVG our art tools write (shapes, paths, groups with inherited paint, group
/// opacity, gradients, clips, dashes) straight into a picture, without the general SVG library and
/// the assemblies it brings into the process. A document with anything it does not know, or a
/// value it cannot read, gives null: the caller hands it to the library, so nothing draws wrong.
/// </summary>
internal static class SvgPictureRecorder
{
    private const string SvgNamespace = "http://www.w3.org/2000/svg";
    private const string XmlnsNamespace = "http://www.w3.org/2000/xmlns/";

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
        catch (Exception e) when (e is OutsideSubsetException or XmlException or FormatException or OverflowException or KeyNotFoundException)
        {
            return null;
        }
    }

    private static Node Read(byte[] file)
    {
        using var stream = new MemoryStream(file, writable: false);
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true, IgnoreProcessingInstructions = true };
        using var reader = XmlReader.Create(stream, settings);
        var open = new Stack<Node>();
        Node? root = null;
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    if (reader.NamespaceURI != SvgNamespace) throw new OutsideSubsetException();
                    var node = new Node(reader.LocalName);
                    bool empty = reader.IsEmptyElement;
                    for (bool more = reader.MoveToFirstAttribute(); more; more = reader.MoveToNextAttribute())
                    {
                        if (reader.NamespaceURI == XmlnsNamespace) continue;
                        if (reader.NamespaceURI.Length != 0) throw new OutsideSubsetException();
                        node.Attributes[reader.LocalName] = reader.Value;
                    }
                    reader.MoveToElement();
                    if (open.Count > 0) open.Peek().Children.Add(node);
                    else if (root is null && node.Name == "svg") root = node;
                    else throw new OutsideSubsetException();
                    if (!empty) open.Push(node);
                    break;
                case XmlNodeType.EndElement:
                    open.Pop();
                    break;
                case XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace or XmlNodeType.XmlDeclaration:
                    break;
                default:
                    throw new OutsideSubsetException();
            }
        }
        return root ?? throw new OutsideSubsetException();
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

    /// <summary>Draws the checked tree; gradients and clips are looked up by id.</summary>
    private sealed class Painter(Dictionary<string, Node> ids)
    {
        public void DrawChildren(SKCanvas canvas, Node parent, Style style)
        {
            foreach (var child in parent.Children)
            {
                if (child.Name is "defs" or "linearGradient" or "radialGradient" or "clipPath") continue;
                Draw(canvas, child, style.With(child));
            }
        }

        private void Draw(SKCanvas canvas, Node node, Style style)
        {
            float opacity = node["opacity"] is { } o ? Opacity(o) : 1f;
            if (opacity <= 0) return;
            using var path = node.Name == "g" ? null : ShapePath(node);
            int saved = canvas.Save();
            if (node["transform"] is { } transform) canvas.Concat(Transform(transform));
            if (node["clip-path"] is { } clip)
            {
                using var clipPath = ClipPath(Reference(clip, "clipPath"));
                canvas.ClipPath(clipPath, SKClipOperation.Intersect, antialias: true);
            }
            if (opacity < 1)
            {
                using var layer = new SKPaint { Color = SKColors.Black.WithAlpha(Alpha(opacity)) };
                canvas.SaveLayer(layer);
            }
            if (path is null) DrawChildren(canvas, node, style);
            else if (!path.IsEmpty) DrawShape(canvas, path, style);
            canvas.RestoreToCount(saved);
        }

        private void DrawShape(SKCanvas canvas, SKPath path, Style style)
        {
            path.FillType = style.FillRule;
            var bounds = path.TightBounds;
            if (style.Fill != "none")
            {
                using var fill = Paint(style.Fill, style.FillOpacity, bounds);
                fill.Style = SKPaintStyle.Fill;
                canvas.DrawPath(path, fill);
            }
            if (style.Stroke != "none" && style.StrokeWidth > 0)
            {
                using var stroke = Paint(style.Stroke, style.StrokeOpacity, bounds);
                stroke.Style = SKPaintStyle.Stroke;
                stroke.StrokeWidth = style.StrokeWidth;
                stroke.StrokeCap = style.Cap;
                stroke.StrokeJoin = style.Join;
                stroke.StrokeMiter = style.MiterLimit;
                using var dash = style.Dashes is { } d ? SKPathEffect.CreateDash(d, style.DashOffset) : null;
                stroke.PathEffect = dash;
                canvas.DrawPath(path, stroke);
            }
        }

        private SKPaint Paint(string value, float opacity, SKRect bounds)
        {
            var paint = new SKPaint { IsAntialias = true };
            try
            {
                if (value.StartsWith("url(", StringComparison.Ordinal))
                {
                    var gradient = ids.GetValueOrDefault(Id(value)) ?? throw new OutsideSubsetException();
                    paint.Shader = Gradient(gradient, bounds);
                    paint.Color = SKColors.Black.WithAlpha(Alpha(opacity));
                }
                else
                {
                    var c = Colour(value);
                    paint.Color = c.WithAlpha(Alpha(opacity));
                }
                return paint;
            }
            catch
            {
                paint.Dispose();
                throw;
            }
        }

        private static SKShader Gradient(Node g, SKRect bounds)
        {
            if (g.Name is not ("linearGradient" or "radialGradient")) throw new OutsideSubsetException();
            var colours = new List<SKColor>();
            var offsets = new List<float>();
            foreach (var stop in g.Children)
            {
                float at = stop["offset"] is { } o ? Math.Clamp(Fraction(o), 0, 1) : 0;
                offsets.Add(offsets.Count > 0 ? Math.Max(at, offsets[^1]) : at);
                var c = Colour(stop["stop-color"] ?? "#000");
                colours.Add(c.WithAlpha(Alpha(stop["stop-opacity"] is { } so ? Opacity(so) : 1)));
            }
            if (colours.Count < 2) throw new OutsideSubsetException();
            var mode = g["spreadMethod"] switch
            {
                null or "pad" => SKShaderTileMode.Clamp,
                "reflect" => SKShaderTileMode.Mirror,
                "repeat" => SKShaderTileMode.Repeat,
                _ => throw new OutsideSubsetException(),
            };
            var matrix = SKMatrix.Identity;
            switch (g["gradientUnits"])
            {
                case null or "objectBoundingBox":
                    if (bounds.Width <= 0 || bounds.Height <= 0) throw new OutsideSubsetException();
                    matrix = SKMatrix.CreateTranslation(bounds.Left, bounds.Top).PreConcat(SKMatrix.CreateScale(bounds.Width, bounds.Height));
                    break;
                case "userSpaceOnUse":
                    // Percentages would be of the viewport, which the recorder does not track.
                    foreach (var value in g.Attributes.Values)
                        if (value.TrimEnd().EndsWith('%')) throw new OutsideSubsetException();
                    break;
                default:
                    throw new OutsideSubsetException();
            }
            if (g["gradientTransform"] is { } gt) matrix = matrix.PreConcat(Transform(gt));
            float Get(string name, float fallback) => g[name] is { } v ? Fraction(v) : fallback;
            if (g.Name == "linearGradient")
            {
                var from = new SKPoint(Get("x1", 0), Get("y1", 0));
                var to = new SKPoint(Get("x2", 1), Get("y2", 0));
                return SKShader.CreateLinearGradient(from, to, [.. colours], [.. offsets], mode, matrix);
            }
            var centre = new SKPoint(Get("cx", 0.5f), Get("cy", 0.5f));
            float r = Get("r", 0.5f);
            if (r <= 0) throw new OutsideSubsetException();
            var focus = new SKPoint(Get("fx", centre.X), Get("fy", centre.Y));
            return focus == centre
                ? SKShader.CreateRadialGradient(centre, r, [.. colours], [.. offsets], mode, matrix)
                : SKShader.CreateTwoPointConicalGradient(focus, 0, centre, r, [.. colours], [.. offsets], mode, matrix);
        }

        private static SKPath ClipPath(Node clip)
        {
            if (clip["clipPathUnits"] is not (null or "userSpaceOnUse")) throw new OutsideSubsetException();
            var union = new SKPath();
            try
            {
                foreach (var child in clip.Children)
                {
                    using var shape = ShapePath(child);
                    if (child["transform"] is { } t) shape.Transform(Transform(t));
                    using var joined = union.Op(shape, SKPathOp.Union) ?? throw new OutsideSubsetException();
                    (union, var old) = (new SKPath(joined), union);
                    old.Dispose();
                }
                if (clip["transform"] is { } own) union.Transform(Transform(own));
                return union;
            }
            catch
            {
                union.Dispose();
                throw;
            }
        }

        private Node Reference(string value, string kind)
            => ids.GetValueOrDefault(Id(value)) is { } n && n.Name == kind ? n : throw new OutsideSubsetException();
    }

    private static string Id(string url)
    {
        var v = url.Trim();
        if (!v.StartsWith("url(#", StringComparison.Ordinal) || !v.EndsWith(')')) throw new OutsideSubsetException();
        return v[5..^1].Trim();
    }

    /// <summary>The outline of a shape element, in its own user space; empty when it draws nothing.</summary>
#pragma warning disable CS0618 // SKPath's own add/move/line calls: the builder that replaces them makes the same outlines
    private static SKPath ShapePath(Node n)
    {
        var path = new SKPath();
        try
        {
            float Get(string name) => n[name] is { } v ? Length(v) : 0;
            switch (n.Name)
            {
                case "rect":
                {
                    float w = NonNegative(Get("width")), h = NonNegative(Get("height"));
                    float? rx = n["rx"] is { } rxs ? NonNegative(Length(rxs)) : null, ry = n["ry"] is { } rys ? NonNegative(Length(rys)) : null;
                    float rX = Math.Min(rx ?? ry ?? 0, w / 2), rY = Math.Min(ry ?? rx ?? 0, h / 2);
                    if (w <= 0 || h <= 0) break;
                    var rect = SKRect.Create(Get("x"), Get("y"), w, h);
                    if (rX > 0 && rY > 0) path.AddRoundRect(rect, rX, rY);
                    else path.AddRect(rect);
                    break;
                }
                case "circle":
                {
                    float r = NonNegative(Get("r"));
                    if (r > 0) path.AddCircle(Get("cx"), Get("cy"), r);
                    break;
                }
                case "ellipse":
                {
                    float rx = NonNegative(Get("rx")), ry = NonNegative(Get("ry"));
                    if (rx > 0 && ry > 0) path.AddOval(new SKRect(Get("cx") - rx, Get("cy") - ry, Get("cx") + rx, Get("cy") + ry));
                    break;
                }
                case "line":
                    path.MoveTo(Get("x1"), Get("y1"));
                    path.LineTo(Get("x2"), Get("y2"));
                    break;
                case "polygon" or "polyline":
                {
                    var values = Numbers(n["points"] ?? "");
                    if (values.Count % 2 != 0) throw new OutsideSubsetException();
                    if (values.Count < 4) break;
                    path.MoveTo(values[0], values[1]);
                    for (int i = 2; i < values.Count; i += 2) path.LineTo(values[i], values[i + 1]);
                    if (n.Name == "polygon") path.Close();
                    break;
                }
                case "path":
                {
                    using var parsed = SKPath.ParseSvgPathData(n["d"] ?? "") ?? throw new OutsideSubsetException();
                    path.AddPath(parsed);
                    break;
                }
                default:
                    throw new OutsideSubsetException();
            }
            return path;
        }
        catch
        {
            path.Dispose();
            throw;
        }
    }

#pragma warning restore CS0618

    private static SKMatrix ViewBoxMatrix(string viewBox, float width, float height)
    {
        var v = Numbers(viewBox);
        if (v.Count != 4 || v[2] <= 0 || v[3] <= 0) throw new OutsideSubsetException();
        // Uniform scale, centred: the default aspect-ratio rule.
        float s = Math.Min(width / v[2], height / v[3]);
        float dx = (width - v[2] * s) / 2 - v[0] * s, dy = (height - v[3] * s) / 2 - v[1] * s;
        return new SKMatrix(s, 0, dx, 0, s, dy, 0, 0, 1);
    }

    /// <summary>A transform list, each item applied inside the ones before it.</summary>
    private static SKMatrix Transform(string text)
    {
        var m = SKMatrix.Identity;
        int i = 0;
        while (true)
        {
            while (i < text.Length && (char.IsWhiteSpace(text[i]) || text[i] == ',')) i++;
            if (i == text.Length) return m;
            int open = text.IndexOf('(', i), close = open < 0 ? -1 : text.IndexOf(')', open);
            if (close < 0) throw new OutsideSubsetException();
            string name = text[i..open].Trim();
            var a = Numbers(text[(open + 1)..close]);
            i = close + 1;
            SKMatrix t = (name, a.Count) switch
            {
                ("matrix", 6) => new SKMatrix(a[0], a[2], a[4], a[1], a[3], a[5], 0, 0, 1),
                ("translate", 1) => SKMatrix.CreateTranslation(a[0], 0),
                ("translate", 2) => SKMatrix.CreateTranslation(a[0], a[1]),
                ("scale", 1) => SKMatrix.CreateScale(a[0], a[0]),
                ("scale", 2) => SKMatrix.CreateScale(a[0], a[1]),
                ("rotate", 1) => SKMatrix.CreateRotationDegrees(a[0]),
                ("rotate", 3) => SKMatrix.CreateRotationDegrees(a[0], a[1], a[2]),
                ("skewX", 1) => SKMatrix.CreateSkew(MathF.Tan(a[0] * MathF.PI / 180), 0),
                ("skewY", 1) => SKMatrix.CreateSkew(0, MathF.Tan(a[0] * MathF.PI / 180)),
                _ => throw new OutsideSubsetException(),
            };
            m = m.PreConcat(t);
        }
    }

    private static SKColor Colour(string value)
    {
        var v = value.Trim();
        if (v.Length is 4 or 7 && v[0] == '#' && uint.TryParse(v.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
        {
            if (v.Length == 7) return new SKColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
            byte r = (byte)((rgb >> 8 & 0xF) * 17), g = (byte)((rgb >> 4 & 0xF) * 17), b = (byte)((rgb & 0xF) * 17);
            return new SKColor(r, g, b);
        }
        throw new OutsideSubsetException();
    }

    private static byte Alpha(float opacity) => (byte)(Math.Clamp(opacity, 0, 1) * 255);

    private static float Opacity(string value) => Math.Clamp(Number(value), 0, 1);

    private static float NonNegative(float v) => v >= 0 ? v : throw new OutsideSubsetException();

    /// <summary>A root size the library sizes the same way: a whole number, plain or in pixels.</summary>
    private static float PlainSize(string? value)
    {
        float v = value is null ? throw new OutsideSubsetException() : Length(value);
        return v > 0 && v == MathF.Floor(v) ? v : throw new OutsideSubsetException();
    }

    private static float Length(string value)
    {
        var v = value.Trim();
        if (v.EndsWith("px", StringComparison.Ordinal)) v = v[..^2];
        return Number(v);
    }

    /// <summary>A number, or a percentage read as a fraction (gradient coordinates and stop offsets).</summary>
    private static float Fraction(string value)
    {
        var v = value.Trim();
        return v.EndsWith('%') ? Number(v[..^1]) / 100 : Number(v);
    }

    private static float Number(string value)
    {
        var v = value.Trim();
        if (v.Length == 0 || !float.TryParse(v, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            throw new OutsideSubsetException();
        return f;
    }

    private static List<float> Numbers(string text)
    {
        var list = new List<float>();
        foreach (var part in text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries)) list.Add(Number(part));
        return list;
    }

    private static float[]? DashArray(string value)
    {
        if (value.Trim() == "none") return null;
        var d = Numbers(value);
        if (d.Count == 0 || d.Exists(x => x < 0)) throw new OutsideSubsetException();
        if (d.TrueForAll(x => x == 0)) return null;
        if (d.Count % 2 != 0) d.AddRange(d);
        return [.. d];
    }
}
