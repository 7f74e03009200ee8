namespace PocketRealms.SoundForge;

/// <summary>A struck wooden bar: a warm fundamental with the bar's high, quickly fading overtones.</summary>
public sealed class Marimba(float decay = 0.9f) : Instrument
{
    private static readonly (float ratio, float amp, float decayShare)[] s_partials = { (1f, 1f, 1f), (3.93f, 0.32f, 0.28f), (9.87f, 0.1f, 0.1f) };

    public override float Length(float held) => decay * 1.1f;

    protected override float Sample(float t, float hz, float held)
    {
        float s = 0f;
        foreach (var (ratio, amp, share) in s_partials)
        {
            float f = hz * ratio;
            if (f > Synth.Rate * 0.45f) continue;
            s += amp * MathF.Exp(-6.9f * t / (decay * share)) * MathF.Sin(Synth.TwoPi * f * t);
        }
        // A soft mallet: a couple of milliseconds to full, no click.
        float attack = MathF.Min(1f, t / 0.0025f);
        return s * attack * 0.7f;
    }
}

/// <summary>A plucked string: harmonics that fade faster the higher they are, so the note mellows as it rings.</summary>
public sealed class Pluck(float decay = 0.8f, int harmonics = 8, float brightness = 1.3f) : Instrument
{
    public override float Length(float held) => MathF.Min(decay * 1.1f, held + 0.25f);

    protected override float Sample(float t, float hz, float held)
    {
        float s = 0f;
        for (int k = 1; k <= harmonics; k++)
        {
            float f = hz * k;
            if (f > Synth.Rate * 0.4f) break;
            float amp = 1f / MathF.Pow(k, brightness);
            s += amp * MathF.Exp(-6.9f * t * (1f + 0.7f * (k - 1)) / decay) * MathF.Sin(Synth.TwoPi * f * t + k);
        }
        float attack = MathF.Min(1f, t / 0.003f);
        // Damped a little after the note's length, like a finger on the string.
        float damp = t > held ? MathF.Max(0f, 1f - (t - held) / 0.25f) : 1f;
        return s * attack * damp * 0.55f;
    }
}

/// <summary>A small bell: inharmonic partials over a long, bright ring.</summary>
public sealed class Bell(float decay = 1.6f) : Instrument
{
    private static readonly (float ratio, float amp, float decayShare)[] s_partials =
        { (1f, 1f, 1f), (2.0f, 0.45f, 0.7f), (2.76f, 0.35f, 0.45f), (4.07f, 0.18f, 0.3f), (5.4f, 0.1f, 0.2f) };

    public override float Length(float held) => decay;

    protected override float Sample(float t, float hz, float held)
    {
        float s = 0f;
        foreach (var (ratio, amp, share) in s_partials)
        {
            float f = hz * ratio;
            if (f > Synth.Rate * 0.45f) continue;
            s += amp * MathF.Exp(-6.9f * t / (decay * share)) * MathF.Sin(Synth.TwoPi * f * t);
        }
        float attack = MathF.Min(1f, t / 0.004f);
        return s * attack * 0.45f;
    }
}

/// <summary>A soft pad: a few gentle harmonics on two slightly detuned voices, swelling in and out.</summary>
public sealed class SoftPad(float attack = 0.35f, float release = 0.7f) : Instrument
{
    private readonly Envelope _env = new(attack, 1.2f, 0.75f, release);

    public override float Length(float held) => _env.Length(held);

    protected override float Sample(float t, float hz, float held)
    {
        float s = 0f;
        for (int k = 1; k <= 5; k++)
        {
            float amp = 1f / (k * k);
            float f = hz * k;
            s += amp * (MathF.Sin(Synth.TwoPi * f * 1.0023f * t) + MathF.Sin(Synth.TwoPi * f * 0.9977f * t + 0.7f * k));
        }
        float shimmer = 1f + 0.08f * MathF.Sin(Synth.TwoPi * 4.5f * t);
        return s * shimmer * _env.At(t, held) * 0.22f;
    }
}

/// <summary>A round bass: a sine with a touch of its octave, plucked with a little sustain.</summary>
public sealed class SoftBass : Instrument
{
    private readonly Envelope _env = new(0.006f, 0.35f, 0.45f, 0.08f);

    public override float Length(float held) => _env.Length(held);

    protected override float Sample(float t, float hz, float held)
    {
        float p = Synth.TwoPi * hz * t;
        float s = MathF.Sin(p) + 0.22f * MathF.Sin(2f * p) + 0.07f * MathF.Sin(3f * p);
        return s * _env.At(t, held) * 0.7f;
    }
}

/// <summary>A soft kick: a sine that drops in pitch, over a quarter second.</summary>
public sealed class Kick : Instrument
{
    public override float Length(float held) => 0.5f;

    protected override float Sample(float t, float hz, float held)
    {
        // Phase of a sweep from 130 Hz down to 48 Hz.
        const float hi = 130f, lo = 48f, k = 28f;
        float phase = Synth.TwoPi * (lo * t + (hi - lo) * (1f - MathF.Exp(-k * t)) / k);
        float env = MathF.Exp(-t / 0.09f) * MathF.Min(1f, t / 0.002f);
        return MathF.Sin(phase) * env;
    }
}

/// <summary>Hashed noise shaped into a short tick: a closed hat or a shaker.</summary>
public sealed class Tick(float decay = 0.035f, float tone = 0.6f) : Instrument
{
    public override float Length(float held) => decay * 5f;

    protected override float Sample(float t, float hz, float held)
    {
        int i = (int)(t * Synth.Rate);
        // Differenced white noise leans high; the tone mixes in plain noise for a softer tick.
        float n = Hash(i) - tone * Hash(i - 1);
        float env = MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.001f);
        return n * env * 0.5f;
    }

    internal static float Hash(int i)
    {
        uint x = (uint)i * 0x9E3779B1u + 0x85EBCA6Bu;
        x ^= x >> 15; x *= 0x2C1B3C6Du; x ^= x >> 12; x *= 0x297A2D39u; x ^= x >> 15;
        return (x >> 8) / 8388608f - 1f;
    }
}

/// <summary>A soft clap: a noise burst with a little body under it.</summary>
public sealed class Clap : Instrument
{
    public override float Length(float held) => 0.25f;

    protected override float Sample(float t, float hz, float held)
    {
        int i = (int)(t * Synth.Rate);
        float noise = Tick.Hash(i + 7919) - 0.3f * Tick.Hash(i + 7918);
        float body = MathF.Sin(Synth.TwoPi * 190f * t) * MathF.Exp(-t / 0.04f);
        float env = MathF.Exp(-t / 0.06f) * MathF.Min(1f, t / 0.002f);
        return (noise * 0.6f + body * 0.4f) * env * 0.6f;
    }
}
