namespace PocketRealms.SoundForge;

/// <summary>The game's music: three loops, written out note by note.</summary>
public static class Songs
{
    /// <summary>Chord names, one per bar, looked up by bar number.</summary>
    private static Chord[] Bars(string chords) => chords.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Chord.Parse).ToArray();

    /// <summary>Held chords on the pad, one per bar, voiced from <paramref name="low"/> up.</summary>
    private static void PadChords(Song song, Instrument pad, Chord[] bars, int low, float gain, int from = 0, int to = int.MaxValue)
    {
        for (int b = from; b < Math.Min(to, bars.Length); b++)
            foreach (var m in bars[b].Voicing(low))
                song.Note(pad, b * song.BeatsPerBar, song.BeatsPerBar * 0.98f, m, gain);
    }

    /// <summary>Broken chords: chord tones in the given order, one every <paramref name="step"/> beats.</summary>
    private static void Arpeggio(Song song, Instrument inst, Chord[] bars, int low, int[] order, float step, float gain, int from = 0, int to = int.MaxValue)
    {
        int perBar = (int)MathF.Round(song.BeatsPerBar / step);
        for (int b = from; b < Math.Min(to, bars.Length); b++)
            for (int i = 0; i < perBar; i++)
            {
                // The first of each beat a little stronger, so the pattern has a pulse.
                float accent = MathF.Abs((i * step) % 1f) < 1e-3f ? 1f : 0.75f;
                song.Note(inst, b * song.BeatsPerBar + i * step, step * 1.6f, bars[b].Tone(low, order[i % order.Length]), gain * accent);
            }
    }

    /// <summary>The bass: the root on the given beats of each bar, the fifth on the ones marked with a negative beat.</summary>
    private static void Bass(Song song, Instrument bass, Chord[] bars, float[] beats, float length, float gain, int from = 0, int to = int.MaxValue)
    {
        for (int b = from; b < Math.Min(to, bars.Length); b++)
            foreach (var raw in beats)
            {
                bool fifth = raw < 0f;
                float beat = MathF.Abs(raw);
                int root = bars[b].RootFrom(36);
                song.Note(bass, b * song.BeatsPerBar + beat, length, fifth ? root + 7 : root, gain);
            }
    }

    /// <summary>Calm, for menus, quizzes and puzzles: marimba over a warm pad, 80 beats a minute.</summary>
    public static Song Calm()
    {
        var song = new Song("calm", 80f, 16);
        var bars = Bars("F Dm Bb C F Am Bb C Dm Bb F C Dm Bb C F");
        var pad = new SoftPad(0.6f, 1.2f);
        var marimba = new Marimba(1.1f);
        var low = new Marimba(0.7f);
        var bass = new SoftBass();
        PadChords(song, pad, bars, 53, 0.32f);
        Arpeggio(song, low, bars, 53, new[] { 0, 1, 2, 3, 2, 1, 2, 1 }, 0.5f, 0.22f, 2);
        Bass(song, bass, bars, new[] { 0f, -2f }, 1.6f, 0.5f);
        const string melody =
            "A4:1 C5:1 F5:1.5 E5:0.5 D5:1 A4:1 F5:1 E5:1 D5:1.5 C5:0.5 Bb4:1 D5:1 C5:3 r:1 "
            + "A4:1 C5:1 F5:1 G5:1 A5:1.5 G5:0.5 E5:1 C5:1 D5:1 F5:1 G5:1 F5:1 E5:3 r:1 "
            + "F5:1 E5:0.5 D5:0.5 A4:2 Bb4:1 D5:1 F5:2 A5:1 G5:1 F5:1 C5:1 E5:1 D5:1 C5:2 "
            + "D5:1 F5:1 A5:2 G5:1 F5:1 D5:2 E5:1 G5:1 C5:1 E5:1 F5:3 r:1";
        song.Line(marimba, 0f, melody, 0.55f);
        return song;
    }

    /// <summary>Bright, for bingo and quick levels: plucks and bells over a bouncing bass, 116 beats a minute.</summary>
    public static Song Bright()
    {
        var song = new Song("bright", 116f, 24);
        var bars = Bars("G D Em C G D C D Em C G D Em C Am D G D Em C G D C D");
        var pluck = new Pluck(0.5f, 7, 1.4f);
        var bell = new Bell(1.2f);
        var bass = new SoftBass();
        var pad = new SoftPad(0.25f, 0.5f);
        var hat = new Tick(0.03f);
        var clap = new Clap();
        var kick = new Kick();
        PadChords(song, pad, bars, 55, 0.16f);
        Arpeggio(song, pluck, bars, 55, new[] { 0, 1, 2, 3, 1, 2, 3, 4 }, 0.5f, 0.3f);
        Bass(song, bass, bars, new[] { 0f, 1.5f, -2f, 3f }, 0.45f, 0.5f);
        song.Pattern(kick, 0, 24, new[] { 0f, 2f }, 0.45f);
        song.Pattern(clap, 0, 24, new[] { 1f, 3f }, 0.2f);
        song.Pattern(hat, 0, 24, new[] { 0.5f, 1.5f, 2.5f, 3.5f }, 0.16f);
        const string a =
            "B4:0.5 D5:0.5 G5:1 F#5:0.5 G5:0.5 A5:1 F#5:1.5 E5:0.5 D5:1 A4:1 B4:0.5 E5:0.5 G5:1 F#5:0.5 E5:0.5 B4:1 C5:1 E5:1 G5:2 "
            + "B5:0.5 A5:0.5 G5:1 D5:1 G5:1 A5:1.5 F#5:0.5 D5:1 F#5:1 E5:1 G5:1 C6:1 B5:1 A5:3 r:1 ";
        const string b =
            "G5:1 F#5:0.5 E5:0.5 B4:2 C5:0.5 E5:0.5 G5:1 E5:2 D5:0.5 G5:0.5 B5:1 A5:0.5 G5:0.5 D5:1 F#5:2 A5:2 "
            + "B5:1 A5:0.5 G5:0.5 E5:2 E5:1 G5:1 C6:2 C6:1 B5:0.5 A5:0.5 E5:2 F#5:1 A5:1 D6:2 ";
        song.Line(bell, 0f, a + b + a, 0.5f);
        return song;
    }

    /// <summary>Driving, for the course and the boss: four on the floor, running bass and a bell lead in A minor, 132 beats a minute.</summary>
    public static Song Driving()
    {
        var song = new Song("driving", 132f, 32);
        var bars = Bars("Am F C G Am F C G Am F C G Am F C G F G Am Am F G E E Am F C G Am F G E");
        var pluck = new Pluck(0.35f, 8, 1.2f);
        var bell = new Bell(0.9f);
        var marimba = new Marimba(0.6f);
        var bass = new SoftBass();
        var pad = new SoftPad(0.3f, 0.6f);
        var kick = new Kick();
        var hat = new Tick(0.02f, 0.3f);
        var clap = new Clap();
        PadChords(song, pad, bars, 52, 0.15f);
        Arpeggio(song, pluck, bars, 57, new[] { 0, 2, 1, 2, 3, 2, 1, 2 }, 0.5f, 0.24f);
        Bass(song, bass, bars, new[] { 0f, 0.5f, 1f, 1.5f, 2f, 2.5f, -3f, 3.5f }, 0.4f, 0.42f);
        song.Pattern(kick, 0, 32, new[] { 0f, 1f, 2f, 3f }, 0.55f);
        song.Pattern(clap, 4, 32, new[] { 1f, 3f }, 0.24f);
        song.Pattern(hat, 0, 32, new[] { 0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3.5f }, 0.07f, 1f, 0.5f);
        const string lead =
            "E5:1 A5:1 C6:0.5 B5:0.5 A5:1 A5:1 F5:1 C5:1 F5:1 G5:1.5 E5:0.5 C5:1 E5:1 D5:1 G5:1 B5:1 G5:1 "
            + "E5:0.5 A5:0.5 C6:1 E6:1 D6:0.5 C6:0.5 C6:1 A5:1 F5:2 ";
        song.Line(bell, 8 * 4, lead + "G5:1 E5:1 G5:1 C6:1 B5:2 D6:2", 0.42f);
        song.Line(bell, 24 * 4, lead + "D6:1 B5:1 G5:1 B5:1 G#5:2 B5:2", 0.42f);
        Arpeggio(song, marimba, bars, 69, new[] { 0, 1, 2, 1 }, 0.5f, 0.3f, 16, 24);
        return song;
    }
}
