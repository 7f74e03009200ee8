using SkiaSharp;

namespace PocketRealms.Engine;

/// <summary>A TrueType or OpenType font, drawn at any size. <see cref="Default"/> is the game's rounded sans.</summary>
public sealed class Font : Asset
{
    private static Font? s_default;

    internal SKTypeface Typeface { get; }

    private readonly SKFont _probe;

    private Font(SKTypeface typeface, string name)
    {
        Typeface = typeface;
        _probe = new SKFont(typeface, 12f);
        Name = name;
    }

    /// <summary>A font from the bytes of a font file; null (and an error naming <paramref name="name"/>) when they are not a font.</summary>
    public static Font? FromBytes(byte[] data, string name)
    {
        SKTypeface? face = null;
        try
        {
            using var skData = SKData.CreateCopy(data);
            face = SKTypeface.FromData(skData);
        }
        catch (Exception e)
        {
            Log.Error($"Font '{name}' could not be read: {e.Message}");
            return null;
        }
        if (face is null || face.GlyphCount == 0)
        {
            face?.Dispose();
            Log.Error($"Font '{name}' is not a usable font file");
            return null;
        }
        return new Font(face, name);
    }

    public static Font? FromFile(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Font file '{path}' does not exist");
            return null;
        }
        return FromBytes(File.ReadAllBytes(path), path);
    }

    /// <summary>The built-in UI font (Quicksand Regular).</summary>
    public static Font Default => s_default ??= LoadDefault();

    private static Font LoadDefault()
    {
        using var stream = typeof(Font).Assembly.GetManifestResourceStream("PocketRealms.Engine.DefaultFont.ttf");
        if (stream is not null)
        {
            using var ms = new MemoryStream();
            stream.CopyTo(ms);
            var font = FromBytes(ms.ToArray(), "Quicksand-Regular");
            if (font is not null) return font;
        }
        Log.Error("The built-in UI font is missing; text will draw as boxes");
        return new Font(SKTypeface.CreateDefault(), "fallback");
    }

    public string fontName => Typeface.FamilyName;

    /// <summary>True when the font has a glyph for the code point.</summary>
    public bool HasCharacter(int codepoint) => _probe.GetGlyph(codepoint) != 0;
}
