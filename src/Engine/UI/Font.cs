using SkiaSharp;

namespace PocketRealms.Engine;

/// <summary>A TrueType or OpenType font, drawn at any size. <see cref="Default"/> is the engine's own rounded sans.</summary>
public sealed class Font : Asset
{
    private static readonly Lazy<Font> s_default = new(LoadDefault);

    private readonly FontFace _face;

    private Font(SKTypeface typeface, string name)
    {
        _face = new FontFace(typeface);
        Name = name;
    }

    internal SKTypeface Typeface => _face.Typeface;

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
    public static Font Default => s_default.Value;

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
    public bool HasCharacter(int codepoint) => !_face.IsReleased && _face.Probe.GetGlyph(codepoint) != 0;

    /// <summary>The native typeface goes with the font: released when the font is destroyed or unloaded.</summary>
    protected internal override void Release()
    {
        _face.Release();
        base.Release();
    }

    /// <summary>The font's native typeface and the small font used to ask it for glyphs.</summary>
    private sealed class FontFace(SKTypeface typeface) : NativeResource
    {
        public SKTypeface Typeface { get; } = typeface;

        public SKFont Probe { get; } = new(typeface, 12f);

        protected override void OnRelease()
        {
            Probe.Dispose();
            Typeface.Dispose();
        }
    }
}
