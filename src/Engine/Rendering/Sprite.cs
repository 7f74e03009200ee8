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

    public Texture texture { get; }

    /// <summary>The area of the texture in pixels.</summary>
    public Rect rect { get; }

    /// <summary>Pivot as a fraction of the rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>
    /// Pixels kept at their size when a sliced image stretches the sprite: left, bottom, right, top,
    /// measured in from the edges of <see cref="rect"/> (bottom from its lower y, as the image maps it).
    /// </summary>
    public Vector4 border { get; init; }
}
