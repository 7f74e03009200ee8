namespace PocketRealms.Engine;

/// <summary>
/// Turns picture files into textures: the part of <see cref="Pictures"/> a drawing library does,
/// so another library can take its place. Each call throws <see cref="InvalidDataException"/>
/// when its input is not a picture.
/// </summary>
public interface IPictureDecoder
{
    /// <summary>Decodes PNG, JPEG and the other formats the library knows.</summary>
    Texture2D FromImageBytes(byte[] bytes);

    /// <summary>Renders SVG text at its own size times <paramref name="scale"/>, no side longer than <paramref name="maxSize"/>.</summary>
    Texture2D FromSvg(string svgText, float scale, int maxSize);

    /// <summary>Loads the library and compiles its code paths on a tiny picture, so the first real one does not pay for it.</summary>
    void WarmUp();
}
