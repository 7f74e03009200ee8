using System.Globalization;
using PocketRealms.Engine;
using SkiaSharp;

namespace PocketRealms.Game;

/// <summary>
/// The gate materials: the value panels ("Maps/Materials/GateValue_x2": the operation and value in
/// the bold UI font on a white card, blue-green for gains and coral for losses) and the two frame
/// colours. Panels are drawn when a level first asks for them.
/// </summary>
public static class GatePanel
{
    public const int Width = 256, Height = 150;
    public const string BoldFontFile = "Fonts/Quicksand-Bold.ttf";

    public static readonly Color Positive = Palette.Teal;
    public static readonly Color Negative = Palette.Coral;

    /// <summary>What the panel says: "×2", "+5", "−3", "÷2".</summary>
    public static string Label(GateType type, int value)
    {
        var v = value.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            GateType.Multiple => "\u00D7" + v,
            GateType.Add => "+" + v,
            GateType.Sub => "\u2212" + v,
            _ => "\u00F7" + v,
        };
    }

    /// <summary>Makes the panel material of a gate available under its resource name.</summary>
    public static void Register(ResourceStore store, GateType type, int value)
    {
        var path = GateValue.ValueMaterialPath(type, value);
        store.RegisterAsset(path, () => MakePanelMaterial(store, type, value));
    }

    /// <summary>Registers the two frame materials.</summary>
    public static void RegisterFrames(ResourceStore store)
    {
        store.RegisterAsset(GateValue.GateMaterial, () => Frame(Positive, "Gate"));
        store.RegisterAsset(GateValue.GateNegaMaterial, () => Frame(Negative, "GateNega"));
    }

    private static Material Frame(Color color, string name)
    {
        var m = new Material(BuiltinShaders.Lit) { Name = name };
        m.SetColor("_BaseColor", color);
        return m;
    }

    public static Material MakePanelMaterial(ResourceStore store, GateType type, int value)
    {
        var m = new Material(BuiltinShaders.UnlitTexture) { Name = "GateValue_" + GateValue.GateTypeRes[(int)type] + value.ToString(CultureInfo.InvariantCulture) };
        m.mainTexture = Draw(store, Label(type, value), GateValue.IsNegative(type) ? Negative : Positive);
        return m;
    }

    private static SKTypeface? s_bold;

    private static SKTypeface Bold(ResourceStore store)
    {
        if (s_bold is not null) return s_bold;
        var file = Path.Combine(store.ContentRoot, BoldFontFile);
        s_bold = File.Exists(file) ? SKTypeface.FromFile(file) : null;
        if (s_bold is null)
        {
            Log.Error($"Gate panels: the font {file} is missing; the default face is used");
            s_bold = SKTypeface.Default;
        }
        return s_bold;
    }

    /// <summary>A white rounded card with an ink rim and the label in <paramref name="color"/>.</summary>
    public static Texture2D Draw(ResourceStore store, string label, Color color)
    {
        using var bmp = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(ToSk(color));
            using var card = new SKPaint { Color = SKColors.White, IsAntialias = true };
            var rect = new SKRect(10, 10, Width - 10, Height - 10);
            canvas.DrawRoundRect(rect, 26, 26, card);
            using var rim = new SKPaint { Color = ToSk(Palette.Ink), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
            canvas.DrawRoundRect(rect, 26, 26, rim);
            using var font = new SKFont(Bold(store), 108f);
            using var ink = new SKPaint { Color = ToSk(color), IsAntialias = true };
            float w = font.MeasureText(label);
            var metrics = font.Metrics;
            float baseline = Height / 2f - (metrics.Ascent + metrics.Descent) / 2f;
            canvas.DrawText(label, (Width - w) / 2f, baseline, SKTextAlign.Left, font, ink);
            canvas.Flush();
        }
        var tex = new Texture2D(Width, Height) { Name = "Gate panel " + label };
        // Kept as bytes: the panel goes to the GPU as it is, without a float copy four times its size.
        const int rowBytes = Width * 4;
        var pixels = System.Buffers.ArrayPool<byte>.Shared.Rent(rowBytes * Height);
        try
        {
            var bytes = bmp.GetPixelSpan();
            for (int y = 0; y < Height; y++)
            {
                // Bitmaps run top row first; textures keep row 0 at the bottom.
                var row = pixels.AsSpan(y * rowBytes, rowBytes);
                bytes.Slice((Height - 1 - y) * rowBytes, rowBytes).CopyTo(row);
                for (int x = 3; x < rowBytes; x += 4) row[x] = 255;
            }
            tex.SetPixelBytes(pixels.AsSpan(0, rowBytes * Height));
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(pixels); }
        tex.Apply();
        return tex;
    }

    private static SKColor ToSk(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }
}
