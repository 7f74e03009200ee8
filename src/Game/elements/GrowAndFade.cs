using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// How the bingo pieces leave: the picture grows to 1.2 times its size while it fades out along a
/// sine, and the piece switches off at the end.
/// </summary>
public static class GrowAndFade
{
    /// <summary>One step at <paramref name="v"/> (0..1) for <paramref name="image"/> of <paramref name="baseScale"/>; <paramref name="fin"/> switches <paramref name="piece"/> off.</summary>
    public static void Step(SceneObject piece, Image? image, float baseScale, float v, bool fin)
    {
        if (image.Alive())
        {
            float s = baseScale * (1f + 0.2f * v);
            image!.transform.localScale = new Vector3(s, s, 1f);
            image.SetAlpha(1f - MathF.Sin(v * MathF.PI / 2f));
        }
        if (fin) piece.SetActive(false);
    }
}
