using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Sets its canvas's scale factor. With <see cref="ScaleMode.ScaleWithScreenSize"/> and
/// <see cref="ScreenMatchMode.MatchWidthOrHeight"/>:
/// scale = 2^lerp(log2(W / refW), log2(H / refH), matchWidthOrHeight); 0 matches the width alone.
/// </summary>
public class CanvasScaler : Component
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;
    public Vector2 referenceResolution = new(800f, 600f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public float matchWidthOrHeight;

    /// <summary>The factor used in constant pixel size mode.</summary>
    public float scaleFactor = 1f;

    /// <summary>The factor for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ComputeScale(float width, float height)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        float refW = MathF.Max(1f, referenceResolution.X), refH = MathF.Max(1f, referenceResolution.Y);
        float lw = MathF.Log2(MathF.Max(1f, width) / refW);
        float lh = MathF.Log2(MathF.Max(1f, height) / refH);
        float log = screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(lw, lh),
            ScreenMatchMode.Shrink => MathF.Max(lw, lh),
            _ => lw + (lh - lw) * Math.Clamp(matchWidthOrHeight, 0f, 1f),
        };
        return MathF.Pow(2f, log);
    }

    internal void Apply(Canvas canvas) => canvas.scaleFactor = ComputeScale(Screen.Width, Screen.Height);
}
