/*
 * Paints an SVG node tree onto a Skia canvas. DrawChildren and Draw call each other down the tree:
 * the style travels as an argument, while transforms, clips and opacity layers sit on the canvas's
 * save stack. DrawShape fills and strokes each path with what Paint makes of a colour or gradient
 * reference. Content that is not supported raises OutsideSubsetException, possibly after earlier
 * shapes were drawn, so the canvas content must then be discarded.
 */
using System.Globalization;
using SkiaSharp;

namespace PocketRealms.Engine;

/// <summary>Painting the checked tree: paint, opacity layers, gradients, clips and dashes.</summary>
internal static partial class SvgPictureRecorder
{
    /// <summary>Draws the checked tree; gradients and clips are looked up by id.</summary>
    private sealed class Painter(Dictionary<string, Node> ids)
    {
        public void DrawChildren(SKCanvas canvas, Node parent, Style style)
        {
            foreach (var child in parent.Children)
            {
                // Definitions paint nothing where they stand; they take effect only when a fill,
                // stroke or clip refers to their id.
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
            // The transform comes before the clip because the clip path is given in the node's
            // own, already transformed coordinates.
            if (node["transform"] is { } transform) canvas.Concat(Transform(transform));
            if (node["clip-path"] is { } clip)
            {
                using var clipPath = ClipPath(Reference(clip, "clipPath"));
                canvas.ClipPath(clipPath, SKClipOperation.Intersect, antialias: true);
            }
            // The node is drawn whole into a layer that is then faded once. Fading each part by
            // itself would let a fill show through its stroke, or one child through another. Only
            // the alpha of the layer's colour counts.
            if (opacity < 1)
            {
                using var layer = new SKPaint { Color = SKColors.Black.WithAlpha(Alpha(opacity)) };
                canvas.SaveLayer(layer);
            }
            if (path is null) DrawChildren(canvas, node, style);
            else if (!path.IsEmpty) DrawShape(canvas, path, style);
            // Going back to the saved count also closes the opacity layer, if one was opened, and
            // so blends it in.
            canvas.RestoreToCount(saved);
        }

        private void DrawShape(SKCanvas canvas, SKPath path, Style style)
        {
            path.FillType = style.FillRule;
            // The bounds leave out the stroke's width, and both paints use them, so a gradient on
            // the stroke is also fitted to the bare shape.
            var bounds = path.TightBounds;
            if (style.Fill != "none")
            {
                using var fill = Paint(style.Fill, style.FillOpacity, bounds);
                fill.Style = SKPaintStyle.Fill;
                canvas.DrawPath(path, fill);
            }
            // Skia draws a stroke of width 0 as a hairline, where SVG wants nothing.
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
                    // With a shader set, only the paint's alpha matters: black does not tint the
                    // gradient, and the opacity multiplies that of its stops.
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
                // Offsets may not run backwards, so a smaller one is raised to its predecessor: 0,
                // 0.6, 0.4 becomes 0, 0.6, 0.6, a hard edge.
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
                    // Maps the unit square onto the shape's bounds: for a box at (10, 20) of 40 x
                    // 30, the point (0.5, 0.5) lands on (30, 35). A flat box, such as that of a
                    // horizontal line, would collapse the mapping and is refused above.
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
            // PreConcat makes the gradient's own transform act first, in unit-square coordinates
            // where those apply: a shift of 0.5 on a box 40 wide moves the gradient by 20.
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
            // A missing focus falls back to the centre, which selects the plain radial shader
            // below.
            var focus = new SKPoint(Get("fx", centre.X), Get("fy", centre.Y));
            return focus == centre
                ? SKShader.CreateRadialGradient(centre, r, [.. colours], [.. offsets], mode, matrix)
                : SKShader.CreateTwoPointConicalGradient(focus, 0, centre, r, [.. colours], [.. offsets], mode, matrix);
        }

        /// <summary>
        /// Joins the children's shapes into one path, which the caller must dispose. A clip without
        /// children yields an empty path, which hides everything it is applied to.
        /// </summary>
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
                    // Op gives a new path, or null when Skia cannot combine the two. The result is
                    // copied because joined is disposed at the end of each pass, while union must
                    // live on.
                    using var joined = union.Op(shape, SKPathOp.Union) ?? throw new OutsideSubsetException();
                    (union, var old) = (new SKPath(joined), union);
                    old.Dispose();
                }
                // Applied last, as the clip's own transform encloses those of its children.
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
        // Only the bare form passes: "url(#g)" gives "g", while a quoted id or a fallback colour
        // after the bracket is refused.
        if (!v.StartsWith("url(#", StringComparison.Ordinal) || !v.EndsWith(')')) throw new OutsideSubsetException();
        return v[5..^1].Trim();
    }
}
