namespace PocketRealms.SoundForge;

/// <summary>The game's sound effects, each a short one-off built from the same instruments as the music.</summary>
public static class Effects
{
    /// <summary>Every effect by file name (without extension), in the order the game's effect list uses.</summary>
    public static IReadOnlyList<(string name, Func<float[]> make)> All { get; } = new (string, Func<float[]>)[]
    {
        ("placed", Placed),
        ("tap", Tap),
        ("right", Right),
        ("wrong", Wrong),
        ("complete", Complete),
        ("fail", Fail),
        ("coin", Coin),
        ("whoosh", Whoosh),
        ("pop", Pop),
        ("boss", Boss),
    };

    /// <summary>The shared buttons' sounds.</summary>
    public static IReadOnlyList<(string name, Func<float[]> make)> Ui { get; } = new (string, Func<float[]>)[]
    {
        ("ButtonPress", Press),
        ("ButtonRollover", Rollover),
    };

    private static float[] Notes(float seconds, Instrument inst, float room, params (float at, string note, float held, float gain)[] notes)
    {
        var x = Synth.Silence(seconds);
        foreach (var (at, note, held, gain) in notes)
            inst.Render(x, (int)(at * Synth.Rate), Synth.Hz(Synth.Midi(note)), held, gain, wrap: false);
        if (room > 0f) Room.Apply(x, room, circular: false);
        return x;
    }

    /// <summary>A weight set down: a low wooden knock with a soft thud under it.</summary>
    private static float[] Placed()
    {
        var x = Notes(0.32f, new Marimba(0.28f), 0f, (0f, "G3", 0.2f, 0.8f), (0.0f, "D4", 0.2f, 0.35f));
        var thud = Notes(0.32f, new Kick(), 0f, (0f, "C2", 0.1f, 0.5f));
        Synth.Mix(x, thud, 0f);
        return x;
    }

    /// <summary>A light tap: one short high pluck.</summary>
    private static float[] Tap() => Notes(0.16f, new Pluck(0.12f, 5, 1.6f), 0f, (0f, "E6", 0.08f, 1f));

    /// <summary>Right: two marimba notes leaping up, with a bell on top.</summary>
    private static float[] Right()
    {
        var x = Notes(0.48f, new Marimba(0.4f), 0.15f, (0f, "E5", 0.2f, 0.8f), (0.09f, "B5", 0.3f, 0.9f));
        Synth.Mix(x, Notes(0.39f, new Bell(0.35f), 0f, (0f, "B6", 0.3f, 0.25f)), 0.09f);
        return x;
    }

    /// <summary>Wrong: a soft, low two-note "uh-oh", falling, without any buzz.</summary>
    private static float[] Wrong()
    {
        var x = Synth.Silence(0.45f);
        // Two round notes with a little downward bend, like a muted horn.
        foreach (var (at, from, to, len) in new[] { (0f, 311f, 294f, 0.16f), (0.18f, 247f, 220f, 0.25f) })
        {
            int start = (int)(at * Synth.Rate), n = (int)(len * Synth.Rate);
            double phase = 0;
            for (int i = 0; i < n && start + i < x.Length; i++)
            {
                float t = i / (float)n;
                float hz = from + (to - from) * t;
                phase += Synth.TwoPi * hz / Synth.Rate;
                float env = MathF.Min(1f, i / (0.01f * Synth.Rate)) * (1f - t) * (1f - t * 0.3f);
                float s = (float)(Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.08 * Math.Sin(3 * phase));
                x[start + i] += 0.6f * env * s;
            }
        }
        Synth.LowPass(x, 2200f, circular: false);
        return x;
    }

    /// <summary>Complete: a short fanfare, a rising bell arpeggio into a bright major chord.</summary>
    private static float[] Complete()
    {
        var x = Notes(1.6f, new Bell(1.2f), 0.25f,
            (0f, "C5", 0.2f, 0.6f), (0.11f, "E5", 0.2f, 0.6f), (0.22f, "G5", 0.2f, 0.6f), (0.33f, "C6", 0.9f, 0.7f));
        Synth.Mix(x, Notes(1.2f, new Marimba(0.9f), 0f, (0f, "C4", 0.8f, 0.5f), (0f, "G4", 0.8f, 0.4f), (0f, "E5", 0.8f, 0.35f)), 0.33f);
        Synth.Mix(x, Notes(1.2f, new SoftPad(0.05f, 0.6f), 0f, (0f, "C4", 0.5f, 0.5f), (0f, "E4", 0.5f, 0.4f), (0f, "G4", 0.5f, 0.4f)), 0.33f);
        return x;
    }

    /// <summary>Fail: gentle, two soft falling marimba notes, no sting.</summary>
    private static float[] Fail() => Notes(0.48f, new Marimba(0.35f), 0.15f, (0f, "A4", 0.15f, 0.7f), (0.14f, "E4", 0.3f, 0.8f));

    /// <summary>A coin: two quick bell notes, the second higher.</summary>
    private static float[] Coin() => Notes(0.36f, new Bell(0.3f), 0f, (0f, "B5", 0.06f, 0.6f), (0.07f, "E6", 0.25f, 0.8f));

    /// <summary>A whoosh: soft noise sweeping up and fading, for something flying past.</summary>
    private static float[] Whoosh()
    {
        var x = Synth.Silence(0.42f);
        var noise = new Noise(77);
        // Noise through a band that rises and falls: four low-pass stages for the top edge, two
        // for the bottom, so nothing hisses up high.
        var hi = new float[4];
        float lo1 = 0f, lo2 = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)x.Length;
            float top = 500f + 2200f * MathF.Sin(MathF.PI * t);
            float a = 1f - MathF.Exp(-Synth.TwoPi * top / Synth.Rate);
            float b = 1f - MathF.Exp(-Synth.TwoPi * top * 0.3f / Synth.Rate);
            float v = noise.Next();
            for (int k = 0; k < hi.Length; k++) v = hi[k] += a * (v - hi[k]);
            lo1 += b * (v - lo1);
            lo2 += b * (lo1 - lo2);
            float env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
            x[i] = (v - lo2) * env;
        }
        return x;
    }

    /// <summary>A pop: a quick upward blip, round and short.</summary>
    private static float[] Pop()
    {
        var x = Synth.Silence(0.12f);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)x.Length;
            float hz = 420f + 900f * MathF.Sqrt(t);
            phase += Synth.TwoPi * hz / Synth.Rate;
            float env = MathF.Min(1f, i / (0.002f * Synth.Rate)) * MathF.Exp(-5f * t);
            x[i] = (float)Math.Sin(phase) * env;
        }
        return x;
    }

    /// <summary>The boss: two big, round, low steps, grumpy rather than frightening.</summary>
    private static float[] Boss()
    {
        var x = Notes(0.48f, new SoftBass(), 0f, (0f, "E2", 0.14f, 0.9f), (0.2f, "C2", 0.2f, 1f));
        Synth.Mix(x, Notes(0.48f, new Kick(), 0f, (0f, "C2", 0.1f, 0.6f), (0.2f, "C2", 0.1f, 0.7f)), 0f);
        Synth.Mix(x, Notes(0.48f, new Marimba(0.25f), 0f, (0f, "E3", 0.1f, 0.3f), (0.2f, "C3", 0.1f, 0.3f)), 0f);
        return x;
    }

    /// <summary>A button press: a short bright pluck, lower than the tap.</summary>
    private static float[] Press() => Notes(0.12f, new Pluck(0.1f, 5, 1.5f), 0f, (0f, "A5", 0.06f, 1f), (0.02f, "E6", 0.05f, 0.4f));

    /// <summary>A rollover: a faint tick.</summary>
    private static float[] Rollover() => Notes(0.06f, new Pluck(0.05f, 3, 2f), 0f, (0f, "E7", 0.03f, 0.5f));
}
