namespace PocketRealms.SoundForge;

/// <summary>
/// A small, soft room: four feedback echoes of prime lengths, darkened, mixed under the dry sound.
/// Run circularly over a loop (twice round, so the echoes reach their steady state) it keeps the
/// loop seamless; run plainly it lets a one-off sound ring out into the silence after it.
/// </summary>
public static class Room
{
    private static readonly float[] s_delays = { 0.0297f, 0.0371f, 0.0411f, 0.0437f };

    public static void Apply(float[] x, float wet, bool circular)
    {
        int n = x.Length;
        var sum = new float[n];
        foreach (var d in s_delays)
        {
            int delay = (int)(d * Synth.Rate);
            var y = new float[n];
            const float feedback = 0.78f;
            int passes = circular ? 3 : 1;
            float lp = 0f;
            for (int pass = 0; pass < passes; pass++)
                for (int i = 0; i < n; i++)
                {
                    int j = i - delay;
                    float back = j >= 0 ? y[j] : circular ? y[j + n] : 0f;
                    // Damping in the loop: each echo a little darker than the one before.
                    lp += 0.45f * (back - lp);
                    y[i] = x[i] + feedback * lp;
                }
            for (int i = 0; i < n; i++) sum[i] += y[i] - x[i];
        }
        for (int i = 0; i < n; i++) x[i] += wet * sum[i] / s_delays.Length;
    }
}
