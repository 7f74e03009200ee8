namespace PocketRealms.SoundForge;

/// <summary>A chord by name ("C", "Am", "G7", "Fmaj7", "E"): its root and the intervals above it.</summary>
public readonly record struct Chord(int Root, int[] Intervals)
{
    public static Chord Parse(string name)
    {
        int len = name.Length > 1 && (name[1] == '#' || name[1] == 'b') ? 2 : 1;
        int root = Synth.Midi(name[..len] + "0") % 12;
        int[] intervals = name[len..] switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "m7" => new[] { 0, 3, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            "sus2" => new[] { 0, 2, 7 },
            "sus4" => new[] { 0, 5, 7 },
            var q => throw new FormatException($"unknown chord quality '{q}' in {name}"),
        };
        return new Chord(root, intervals);
    }

    /// <summary>The root in the octave that starts at MIDI note <paramref name="low"/> or above.</summary>
    public int RootFrom(int low) => low + ((Root - low) % 12 + 12) % 12;

    /// <summary>The chord's notes, the lowest at or above <paramref name="low"/>, each one tone of the chord in order.</summary>
    public int[] Voicing(int low)
    {
        int root = RootFrom(low);
        return Intervals.Select(i => root + i).ToArray();
    }

    /// <summary>Tone <paramref name="index"/> counting up through the chord across octaves (0 = root).</summary>
    public int Tone(int low, int index)
    {
        int n = Intervals.Length;
        int octave = index / n, step = index % n;
        return RootFrom(low) + Intervals[step] + 12 * octave;
    }
}
