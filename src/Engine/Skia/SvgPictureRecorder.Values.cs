/*
 * Turns the attribute text of parsed SVG nodes into Skia paths, matrices, colours and floats. Text
 * it cannot read raises OutsideSubsetException, which TryRecord catches and answers with null, so
 * a bad value gives up the whole document instead of drawing a guess. Numeric text ends up in
 * Number, directly or through Length, Fraction, Opacity or Numbers, so one parsing rule covers
 * coordinates, lists and opacities. The methods keep no state between calls, so they may run in
 * any order.
 */
using System.Globalization;
using SkiaSharp;

namespace PocketRealms.Engine;

/// <summary>Reading the values of the subset: shape outlines, view boxes, transforms, colours, lengths and numbers.</summary>
internal static partial class SvgPictureRecorder
{
    /// <summary>The outline of a shape element, in its own user space; empty when it draws nothing.</summary>
#pragma warning disable CS0618 // SKPath's own add/move/line calls: the builder that replaces them makes the same outlines
    private static SKPath ShapePath(Node n)
    {
        // The caller owns the returned path and must dispose it; the catch below disposes it only
        // when reading a value throws.
        var path = new SKPath();
        try
        {
            // A missing attribute counts as 0, while one that is present but unreadable throws.
            float Get(string name) => n[name] is { } v ? Length(v) : 0;
            switch (n.Name)
            {
                case "rect":
                {
                    float w = NonNegative(Get("width")), h = NonNegative(Get("height"));
                    // A radius given alone serves for both axes, then each is capped at half its
                    // side: width 10, height 4 and rx 3 give rX 3 and rY 2.
                    float? rx = n["rx"] is { } rxs ? NonNegative(Length(rxs)) : null, ry = n["ry"] is { } rys ? NonNegative(Length(rys)) : null;
                    float rX = Math.Min(rx ?? ry ?? 0, w / 2), rY = Math.Min(ry ?? rx ?? 0, h / 2);
                    // The radii are read before this test, so a negative radius still rejects the
                    // document when the rectangle is empty.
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
                    // An odd count leaves a coordinate without its pair and throws; fewer than two
                    // points leave the path empty. Only a polygon is closed back to its first
                    // point.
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
                    // The parser returns null for data it cannot read, which must become the
                    // exception TryRecord knows.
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

    /// <summary>
    /// Maps view box units to the root's size. For "0 0 100 50" in 200 by 200, s is min(2, 4) = 2,
    /// dx is 0 and dy is (200 - 100) / 2 = 50. The sizes must be positive because they are
    /// divisors.
    /// </summary>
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
        // Blank text leaves the identity. The order of the list matters: "translate(10) scale(2)"
        // takes x = 3 to 16, since PreConcat makes the later item act on the point first.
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
            // The argument count is part of the match, so a known name with the wrong count
            // throws. SVG lists matrix values by column and SKMatrix takes them by row, hence the
            // order 0, 2, 4, 1, 3, 5.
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

    /// <summary>
    /// Accepts only #rgb and #rrggbb; colour names throw here.
    /// </summary>
    private static SKColor Colour(string value)
    {
        var v = value.Trim();
        if (v.Length is 4 or 7 && v[0] == '#' && uint.TryParse(v.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
        {
            if (v.Length == 7) return new SKColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
            // Multiplying by 17 repeats the hex digit: A is 10, and 170 is AA.
            byte r = (byte)((rgb >> 8 & 0xF) * 17), g = (byte)((rgb >> 4 & 0xF) * 17), b = (byte)((rgb & 0xF) * 17);
            return new SKColor(r, g, b);
        }
        throw new OutsideSubsetException();
    }

    /// <summary>
    /// The cast truncates, so 0.5 gives 127.
    /// </summary>
    private static byte Alpha(float opacity) => (byte)(Math.Clamp(opacity, 0, 1) * 255);

    /// <summary>
    /// Out-of-range values are clamped, not rejected: 1.5 becomes 1. A percentage throws in Number.
    /// </summary>
    private static float Opacity(string value) => Math.Clamp(Number(value), 0, 1);

    private static float NonNegative(float v) => v >= 0 ? v : throw new OutsideSubsetException();

    /// <summary>A root size the library sizes the same way: a whole number, plain or in pixels.</summary>
    private static float PlainSize(string? value)
    {
        float v = value is null ? throw new OutsideSubsetException() : Length(value);
        return v > 0 && v == MathF.Floor(v) ? v : throw new OutsideSubsetException();
    }

    /// <summary>
    /// Only a px suffix is removed; another unit, as in "2em", stays in the text and makes Number
    /// throw.
    /// </summary>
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

    /// <summary>
    /// Parsing ignores the machine's culture, so the decimal mark is a point. The finite test is
    /// needed because TryParse can succeed with infinity, as for "1e40".
    /// </summary>
    private static float Number(string value)
    {
        var v = value.Trim();
        if (v.Length == 0 || !float.TryParse(v, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            throw new OutsideSubsetException();
        return f;
    }

    /// <summary>
    /// Repeated separators collapse, and blank text gives an empty list, so callers check the
    /// count. A minus sign does not separate: "10-5" throws.
    /// </summary>
    private static List<float> Numbers(string text)
    {
        var list = new List<float>();
        foreach (var part in text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries)) list.Add(Number(part));
        return list;
    }

    /// <summary>
    /// Null means a solid line, for "none" and for all-zero lists alike.
    /// </summary>
    private static float[]? DashArray(string value)
    {
        if (value.Trim() == "none") return null;
        var d = Numbers(value);
        if (d.Count == 0 || d.Exists(x => x < 0)) throw new OutsideSubsetException();
        if (d.TrueForAll(x => x == 0)) return null;
        // Dashes and gaps alternate in pairs, so an odd list is repeated once: 5 3 2 becomes 5 3 2
        // 5 3 2.
        if (d.Count % 2 != 0) d.AddRange(d);
        return [.. d];
    }
}
