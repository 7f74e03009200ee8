using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Small pictures the shared widgets draw with, painted once in code (white, to be tinted by the image colour).</summary>
public static class UISprites
{
    private static Sprite? s_circle, s_spinner, s_roundRect;

    /// <summary>A filled disc with a soft edge.</summary>
    public static Sprite Circle => s_circle ??= Sprite.Create(Paint(64, (x, y) => Disc(x, y, 32f, 30f)));

    /// <summary>Twelve dots round a ring, the brightest at the top and fading behind it: a clockwise spinner that reads well in steps of 30°.</summary>
    public static Sprite Spinner => s_spinner ??= Sprite.Create(Paint(128, SpinnerAt));

    /// <summary>A square with rounded corners, for buttons and panels close to square.</summary>
    public static Sprite RoundRect => s_roundRect ??= Sprite.Create(Paint(64, (x, y) => Rounded(x, y, 64f, 14f)));

    private static Texture2D Paint(int size, Func<float, float, float> alphaAt)
    {
        var tex = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(alphaAt(x + 0.5f, y + 0.5f), 0f, 1f)));
        tex.Apply();
        return tex;
    }

    private static float Disc(float x, float y, float centre, float radius)
    {
        float d = Vector2.Distance(new Vector2(x, y), new Vector2(centre, centre));
        return radius + 0.5f - d;
    }

    private static float SpinnerAt(float x, float y)
    {
        float best = 0f;
        for (int i = 0; i < 12; i++)
        {
            // Dot 0 at the top; later dots trail it anticlockwise and fade, so the bright head leads a clockwise turn.
            float angle = MathF.PI / 2f + i * MathF.PI / 6f;
            var c = new Vector2(64f + MathF.Cos(angle) * 46f, 64f + MathF.Sin(angle) * 46f);
            float cover = Math.Clamp(10.5f - Vector2.Distance(new Vector2(x, y), c), 0f, 1f);
            best = MathF.Max(best, cover * (1f - i / 13f));
        }
        return best;
    }

    private static float Rounded(float x, float y, float size, float r)
    {
        float cx = Math.Clamp(x, r, size - r), cy = Math.Clamp(y, r, size - r);
        return r + 0.5f - Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy));
    }
}
