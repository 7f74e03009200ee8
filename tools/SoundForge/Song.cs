using System.Globalization;

namespace PocketRealms.SoundForge;

/// <summary>
/// A simple sequencer: notes on instruments at beat positions in a loop of whole bars. Rendering
/// wraps every note's ringing tail past the loop's end round to its start, and runs the room's
/// echoes round the loop too, so the last sample flows into the first as the music would go on:
/// the file loops without a seam.
/// </summary>
public sealed class Song(string name, float bpm, int bars, int beatsPerBar = 4)
{
    private readonly List<(Instrument inst, float beat, float beats, float hz, float gain)> _notes = new();

    public string Name => name;

    public float BeatSeconds => 60f / bpm;

    public int Beats => bars * beatsPerBar;

    public int BeatsPerBar => beatsPerBar;

    public float Seconds => Beats * BeatSeconds;

    public void Note(Instrument inst, float beat, float beats, int midi, float gain)
        => _notes.Add((inst, beat, beats, Synth.Hz(midi), gain));

    /// <summary>
    /// A melody written as "E5:1 G5:0.5 r:1.5 ...": note (or r for a rest) and its length in beats.
    /// Returns the beat after the last note.
    /// </summary>
    public float Line(Instrument inst, float beat, string notes, float gain, int transpose = 0)
    {
        foreach (var token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            float beats = float.Parse(parts[1], CultureInfo.InvariantCulture);
            if (parts[0] != "r") Note(inst, beat, beats * 0.95f, Synth.Midi(parts[0]) + transpose, gain);
            beat += beats;
        }
        return beat;
    }

    /// <summary>A percussion hit at each listed beat of every bar from <paramref name="fromBar"/> up to <paramref name="toBar"/> (exclusive).</summary>
    public void Pattern(Instrument inst, int fromBar, int toBar, float[] beatsInBar, float gain, float accentEvery = 0f, float accentGain = 1f)
    {
        for (int bar = fromBar; bar < toBar; bar++)
            foreach (var b in beatsInBar)
            {
                bool accent = accentEvery > 0f && MathF.Abs(b % accentEvery) < 1e-3f;
                Note(inst, bar * beatsPerBar + b, 0.1f, 60, gain * (accent ? accentGain : 1f));
            }
    }

    /// <summary>Renders the loop with a soft room, mono, unscaled.</summary>
    public float[] Render(float room)
    {
        var mix = Synth.Silence(Seconds);
        foreach (var (inst, beat, beats, hz, gain) in _notes)
        {
            int start = (int)MathF.Round(beat * BeatSeconds * Synth.Rate) % mix.Length;
            inst.Render(mix, start, hz, beats * BeatSeconds, gain, wrap: true);
        }
        if (room > 0f) Room.Apply(mix, room, circular: true);
        return mix;
    }
}
