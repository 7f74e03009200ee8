using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>A rectangle of a texture drawn as a picture, with a pivot and a pixels-per-unit scale for world use.</summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        Name = texture.Name;
    }

    /// <summary>The whole texture with its pivot at the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f)
        => new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public Texture texture { get; private set; }

    /// <summary>The area of the texture in pixels.</summary>
    public Rect rect { get; private set; }

    /// <summary>Pivot as a fraction of the rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>
    /// Pixels kept at their size when a sliced image stretches the sprite: left, bottom, right, top,
    /// measured in from the edges of <see cref="rect"/> (bottom from its lower y, as the image maps it).
    /// </summary>
    public Vector4 border { get; init; }

    /// <summary>
    /// Zero for an ordinary sprite. For a packed one, the size of the whole picture it stands for:
    /// its texture holds the picture drawn smaller (see <see cref="SvgRasterScale"/>), or only the
    /// picture's <see cref="border"/> bands and a few pixels of a middle the picture does not
    /// change along (see <see cref="Pictures.PackedSvgSprite"/>). A UI image draws it in nine parts
    /// that give the whole picture at any size; sliced, it keeps the border at its pixel size as
    /// any sliced sprite does. A sprite renderer draws one without a border (a picture drawn smaller).
    /// </summary>
    public Vector2 packedSize { get; init; }

    /// <summary>The picture drawn again into another texture (see <see cref="SvgRasterScale"/>).</summary>
    internal void Replace(Texture newTexture, Rect newRect)
    {
        texture = newTexture;
        rect = newRect;
    }

    /// <summary>The size of the picture in its pixels: <see cref="packedSize"/> for a packed sprite, else the rectangle's.</summary>
    public Vector2 size => packedSize != Vector2.Zero ? packedSize : new Vector2(rect.width, rect.height);
}
