namespace PocketRealms.SoundForge;

/// <summary>A voice the sequencer plays: adds one note into a buffer.</summary>
public abstract class Instrument
{
    /// <summary>How long a note held <paramref name="held"/> seconds sounds, tail included.</summary>
    public abstract float Length(float held);

    /// <summary>Adds a note of <paramref name="hz"/> at <paramref name="gain"/>, held <paramref name="held"/> s, into <paramref name="into"/> from sample <paramref name="start"/>; samples past the end wrap to the start when <paramref name="wrap"/>.</summary>
    public void Render(float[] into, int start, float hz, float held, float gain, bool wrap)
    {
        int n = (int)(Length(held) * Synth.Rate);
        // Whatever is left of the note at its end fades over the last milliseconds: cutting it off
        // would click.
        int fade = Math.Min(n, (int)(0.008f * Synth.Rate));
        for (int i = 0; i < n; i++)
        {
            int at = start + i;
            if (at >= into.Length)
            {
                if (!wrap) break;
                at %= into.Length;
            }
            float tail = n - i <= fade ? (n - i) / (float)fade : 1f;
            into[at] += gain * tail * Sample(i / (float)Synth.Rate, hz, held);
        }
    }

    /// <summary>The note's sample <paramref name="t"/> seconds after it began.</summary>
    protected abstract float Sample(float t, float hz, float held);
}
