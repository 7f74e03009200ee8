namespace PocketRealms.SoundForge;

/// <summary>Shared numbers and small helpers of the synthesizer.</summary>
public static class Synth
{
    public const int Rate = 44100;

    public const float TwoPi = MathF.PI * 2f;

    /// <summary>The frequency of a MIDI note number (69 = A 440).</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A note name like "C4", "F#3", "Bb5" as a MIDI number.</summary>
    public static int Midi(string name)
    {
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException("not a note: " + name),
        };
        int i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        int octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }

    public static float[] Silence(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    /// <summary>Mixes <paramref name="src"/> into <paramref name="dst"/> from <paramref name="at"/> seconds on.</summary>
    public static void Mix(float[] dst, float[] src, float at, float gain = 1f)
    {
        int start = (int)(at * Rate);
        for (int i = 0; i < src.Length && start + i < dst.Length; i++) dst[start + i] += gain * src[i];
    }

    /// <summary>A one-pole low-pass over the whole buffer; circular (warmed on the end) so a loop stays seamless.</summary>
    public static void LowPass(float[] x, float cutoffHz, bool circular)
    {
        float a = 1f - MathF.Exp(-TwoPi * cutoffHz / Rate);
        float y = 0f;
        if (circular) for (int i = Math.Max(0, x.Length - Rate); i < x.Length; i++) y += a * (x[i] - y);
        for (int i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = y;
        }
    }
}
