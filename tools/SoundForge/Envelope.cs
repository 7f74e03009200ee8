namespace PocketRealms.SoundForge;

/// <summary>Attack, decay to a sustain level, release after the note's length; times in seconds.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Percussive: rises fast and dies away over <paramref name="decay"/> seconds (a struck bar or string).</summary>
    public static Envelope Struck(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0.03f);

    /// <summary>The level <paramref name="t"/> seconds after the note began, for a note held <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0f) return 0f;
        float level = LevelWhileHeld(MathF.Min(t, held));
        if (t <= held) return level;
        float r = (t - held) / MathF.Max(Release, 1e-4f);
        return r >= 1f ? 0f : level * (1f - r) * (1f - r);
    }

    /// <summary>How long a note held <paramref name="held"/> seconds keeps sounding.</summary>
    public float Length(float held) => held + Release;

    private float LevelWhileHeld(float t)
    {
        if (t < Attack) return SmoothStep(t / Attack);
        t -= Attack;
        // Exponential fall towards the sustain level: about -60 dB after Decay seconds.
        float fall = MathF.Exp(-6.9f * t / MathF.Max(Decay, 1e-4f));
        return Sustain + (1f - Sustain) * fall;
    }

    private static float SmoothStep(float x) => x * x * (3f - 2f * x);
}
