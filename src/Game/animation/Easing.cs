namespace PocketRealms.Game;

/// <summary>
/// The six easing curves shared by the time interpolators and the tweens; the curve number is the
/// value of either's enumeration (Linear 0, EaseIn 1, EaseOut 2, EaseInOut 3, BounceIn 4, BounceOut 5).
/// </summary>
internal static class Easing
{
    private const float HalfPi = 1.5707964f;
    private const float TwoPi = 6.2831855f;

    public static float Evaluate(int curve, bool steeper, float t)
    {
        switch (curve)
        {
            case 1:
            {
                float a = 1f - MathF.Sin((1f - t) * HalfPi);
                return steeper ? a * a : a;
            }
            case 2:
            {
                float a = MathF.Sin(t * HalfPi);
                return steeper ? 1f - (1f - a) * (1f - a) : a;
            }
            case 3:
            {
                float a = t - MathF.Sin(t * TwoPi) / TwoPi;
                if (!steeper) return a;
                float c = 2f * a - 1f;
                float k = 1f - MathF.Abs(c);
                return (1f - k * k) * (c >= 0f ? 1f : -1f) * 0.5f + 0.5f;
            }
            case 4:
                return Bounce(t);
            case 5:
                return 1f - Bounce(1f - t);
            default:
                return t;
        }
    }

    /// <summary>Rises to 1 at 0.363636, then three shrinking hops.</summary>
    public static float Bounce(float val)
    {
        if (val < 0.363636f) return 7.5625f * val * val;
        if (val < 0.727272f) { val -= 0.545454f; return 7.5625f * val * val + 0.75f; }
        if (val < 0.90909f) { val -= 0.818181f; return 7.5625f * val * val + 0.9375f; }
        val -= 0.9545454f;
        return 7.5625f * val * val + 0.984375f;
    }
}
