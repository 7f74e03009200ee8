namespace PocketRealms.SoundForge;

/// <summary>Measuring and levelling: RMS and peak, gain, a look-ahead peak limiter, edge fades.</summary>
public static class Master
{
    public static float Db(float linear) => 20f * MathF.Log10(MathF.Max(linear, 1e-9f));

    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);

    public static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * v;
        return x.Length == 0 ? 0f : (float)Math.Sqrt(sum / x.Length);
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0f;
        foreach (var v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>The RMS of the loudest stretch of <paramref name="window"/> seconds: how loud a short effect sounds.</summary>
    public static float LoudestWindowRms(float[] x, float window = 0.1f)
    {
        int w = Math.Min(x.Length, (int)(window * Synth.Rate));
        if (w == 0) return 0f;
        double sum = 0, best = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sum += x[i] * x[i];
            if (i >= w) sum -= x[i - w] * x[i - w];
            if (i >= w - 1) best = Math.Max(best, sum);
        }
        return (float)Math.Sqrt(Math.Max(0, best) / w);
    }

    public static void Gain(float[] x, float g)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= g;
    }

    public static void RemoveDc(float[] x)
    {
        double mean = 0;
        foreach (var v in x) mean += v;
        mean /= Math.Max(1, x.Length);
        for (int i = 0; i < x.Length; i++) x[i] -= (float)mean;
    }

    /// <summary>
    /// Holds every sample at or under <paramref name="ceiling"/>: the gain dips smoothly a few
    /// milliseconds before a peak and recovers over a tenth of a second. Circular for a loop.
    /// </summary>
    public static void Limit(float[] x, float ceiling, bool circular)
    {
        int n = x.Length;
        int look = (int)(0.004f * Synth.Rate);
        var need = new float[n];
        for (int i = 0; i < n; i++) need[i] = MathF.Min(1f, ceiling / MathF.Max(MathF.Abs(x[i]), 1e-9f));
        int At(int i) => circular ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);

        // The smallest gain any peak within the look-ahead span needs...
        var held = new float[n];
        for (int i = 0; i < n; i++)
        {
            float m = 1f;
            for (int k = -look; k <= look; k++) m = MathF.Min(m, need[At(i + k)]);
            held[i] = m;
        }
        // ...averaged over half that span, so the dip is a smooth ramp yet still covers the peak.
        int half = look / 2;
        var gain = new float[n];
        for (int i = 0; i < n; i++)
        {
            float s = 0f;
            for (int k = -half; k <= half; k++) s += held[At(i + k)];
            gain[i] = s / (2 * half + 1);
        }
        // Slow recovery: never above the needed gain, easing back towards 1.
        float release = 1f - MathF.Exp(-1f / (0.1f * Synth.Rate));
        float g = 1f;
        int passes = circular ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < n; i++)
            {
                g += (1f - g) * release;
                g = MathF.Min(g, gain[i]);
                if (pass == passes - 1) x[i] *= g;
            }
        // Rounding in the averaging can leave a hair over the ceiling.
        for (int i = 0; i < n; i++) x[i] = Math.Clamp(x[i], -ceiling, ceiling);
    }

    /// <summary>Fades the first and last milliseconds of a one-off sound, so it starts and stops without a click.</summary>
    public static void FadeEdges(float[] x, float fadeIn, float fadeOut)
    {
        int a = Math.Min(x.Length, (int)(fadeIn * Synth.Rate));
        for (int i = 0; i < a; i++) x[i] *= i / (float)a;
        int b = Math.Min(x.Length, (int)(fadeOut * Synth.Rate));
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= i / (float)b;
    }
}
