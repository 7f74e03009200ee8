/*
 * Checks that raw RGBA bytes written to a texture take the place of its float colours, read back
 * as the same colours and change its version.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Rendering;

public class TextureBytesTests
{
    [Fact]
    public void Pixel_bytes_replace_float_colours_and_read_back_as_written()
    {
        var tex = new Texture2D(2, 2);
        // Puts a float colour in first, so the bytes have something to replace.
        tex.SetPixel(0, 0, Color.Magenta);
        int version = tex.Version;
        // Row 0 (the bottom) red and green, row 1 blue and half-transparent white.
        byte[] rgba = { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128 };
        tex.SetPixelBytes(rgba);
        tex.Apply();
        rgba[0] = 0; // the texture keeps a copy of its own
        Assert.Null(tex.ColorsUnsafe);
        Assert.Equal(rgba.Length, tex.PixelsUnsafe.Length);
        Assert.Equal(Color.Red, tex.GetPixel(0, 0));
        Assert.Equal(Color.Green, tex.GetPixel(1, 0));
        Assert.Equal(Color.Blue, tex.GetPixel(0, 1));
        Assert.Equal(128 / 255f, tex.GetPixel(1, 1).a, 4);
        Assert.NotEqual(version, tex.Version);
        // Four pixels of 4 bytes need 16, so 15 are refused.
        Assert.Throws<ArgumentException>(() => tex.SetPixelBytes(new byte[15]));
    }
}
