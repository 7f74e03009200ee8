using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// How finely sprites from SVG files are rasterised: at the size the screen shows them. The art is
/// drawn for a reference screen, and a smaller screen shows every picture smaller by the same
/// factor, so a picture drawn at its own size would hold pixels the GPU only shrinks away. When
/// the screen grows past the scale the sprites were drawn at, they are drawn again (see
/// <see cref="Refresh"/>). Each loop keeps its own reference and sprites.
/// </summary>
public static class SvgRasterScale
{
    private const float Step = 1f / 16f;

    internal sealed class State
    {
        public Vector2 Reference;
        public readonly List<Scaled> Sprites = new();
        // The smallest scale a tracked sprite is drawn at: the screen must grow past it before any is drawn again.
        public float DrawnAt = 1f;
    }

    internal sealed class Scaled
    {
        public required WeakReference<Sprite> Sprite;
        public required string FilePath;
        public float Scale;
    }

    /// <summary>The screen size the art is drawn for; zero (the default) keeps pictures at their own size.</summary>
    public static Vector2 ReferenceScreen
    {
        get => EngineContext.Current.SvgRaster.Reference;
        set => EngineContext.Current.SvgRaster.Reference = value;
    }

    /// <summary>
    /// The scale sprites are drawn at for the screen as it is: the larger of its width and height
    /// over the reference's (the UI scales between the two), rounded up to a sixteenth, at most 1.
    /// </summary>
    public static float Current => For(Screen.Width, Screen.Height, ReferenceScreen);

    /// <summary>The scale for a screen of <paramref name="width"/> × <paramref name="height"/> (see <see cref="Current"/>).</summary>
    public static float For(float width, float height, Vector2 reference)
    {
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        float k = MathF.Max(width / reference.X, height / reference.Y);
        return Math.Clamp(MathF.Ceiling(k / Step - 1e-3f) * Step, Step, 1f);
    }

    /// <summary>Keeps <paramref name="sprite"/> of <paramref name="filePath"/>, drawn at <paramref name="scale"/>, to be drawn again when the screen grows.</summary>
    internal static void Track(Sprite sprite, string filePath, float scale)
    {
        var state = EngineContext.Current.SvgRaster;
        if (state.Sprites.Count == 0 || scale < state.DrawnAt) state.DrawnAt = scale;
        state.Sprites.Add(new Scaled { Sprite = new WeakReference<Sprite>(sprite), FilePath = filePath, Scale = scale });
    }

    /// <summary>
    /// Once a frame: when the screen now shows pictures larger than the sprites were drawn at, each
    /// live one is drawn again at the new scale (on the picture workers) and its old pixels go.
    /// </summary>
    public static void Refresh()
    {
        var state = EngineContext.Current.SvgRaster;
        var sprites = state.Sprites;
        if (sprites.Count == 0) return;
        float now = Current;
        if (now <= state.DrawnAt) return;
        state.DrawnAt = now;
        for (int i = sprites.Count - 1; i >= 0; i--)
        {
            var e = sprites[i];
            if (!e.Sprite.TryGetTarget(out var sprite) || sprite.IsDestroyed) { sprites.RemoveAt(i); continue; }
            if (e.Scale >= now) continue;
            // A file that no longer reads keeps the pixels it has.
            if (Pictures.DrawScaledAgain(sprite, e.FilePath, now)) e.Scale = now;
            else sprites.RemoveAt(i);
        }
    }
}
