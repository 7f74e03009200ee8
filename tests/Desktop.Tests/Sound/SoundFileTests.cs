/*
 * Decodes the shipped sound files through Raylib and checks their samples for length, level and
 * clean edges. Decode turns a path under the content folder into a Decoded, a managed copy of the
 * samples that outlives Raylib's own buffers. Decoded works its measures out from that array on
 * each read, and Db puts them in decibels relative to full scale. Both tests build their file
 * lists from the SoundManager enums, so a new enum value is checked without an edit here.
 */
using Raylib_cs;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Desktop.Tests.Sound;

/// <summary>
/// The shipped music and effects, decoded by the same decoder the game plays them with: each one
/// decodes, has a fitting length, is neither silent nor clipped, and the levels match.
/// </summary>
public sealed unsafe class SoundFileTests
{
    private static readonly string s_content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Samples holds the channels interleaved, so its length is frames times channels. Peak and Rms
    /// would throw on an empty array, which Decode rules out by requiring a positive SampleCount.
    /// </summary>
    private sealed record Decoded(string Path, int Rate, int Channels, float[] Samples)
    {
        public float Seconds => Samples.Length / (float)Channels / Rate;
        public float Peak => Samples.Max(MathF.Abs);
        public float Rms => MathF.Sqrt(Samples.Average(s => s * s));

        /// <summary>The RMS of the loudest tenth of a second.</summary>
        public float LoudRms
        {
            get
            {
                // A tenth of a second of interleaved samples: 44100 Hz stereo gives 8820. A
                // shorter file uses its whole length, so a 0.05 s effect is not averaged over time
                // it does not have.
                int w = Math.Min(Samples.Length, Rate * Channels / 10);
                double sum = 0, best = 0;
                for (int i = 0; i < Samples.Length; i++)
                {
                    sum += Samples[i] * Samples[i];
                    // Taking out the sample that leaves the window keeps the sum current in a
                    // single pass.
                    if (i >= w) sum -= Samples[i - w] * Samples[i - w];
                    best = Math.Max(best, sum);
                }
                return (float)Math.Sqrt(best / w);
            }
        }
    }

    /// <summary>
    /// The floor keeps silence finite: an input of 0 gives -180 dB instead of negative infinity.
    /// </summary>
    private static float Db(float x) => 20f * MathF.Log10(MathF.Max(x, 1e-9f));

    private static Decoded Decode(string relative)
    {
        var path = Path.Combine(s_content, relative);
        Assert.True(File.Exists(path), $"{relative} is missing");
        var data = File.ReadAllBytes(path);
        var wave = Raylib.LoadWaveFromMemory(Path.GetExtension(path), data);
        try
        {
            Assert.True(wave.Data != null && wave.SampleCount > 0, $"{relative} does not decode");
            float* p = Raylib.LoadWaveSamples(wave);
            try
            {
                // SampleCount is taken per channel, hence the product. The copy must be complete
                // before the finally block frees p.
                var samples = new float[wave.SampleCount * wave.Channels];
                for (int i = 0; i < samples.Length; i++) samples[i] = p[i];
                return new Decoded(relative, (int)wave.SampleRate, (int)wave.Channels, samples);
            }
            finally
            {
                Raylib.UnloadWaveSamples(p);
            }
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }

    /// <summary>
    /// One decibel below full scale as an amplitude, about 0.891.
    /// </summary>
    private static readonly float s_ceiling = MathF.Pow(10f, -1f / 20f);

    [Fact]
    public void Music_loops_last_half_a_minute_to_a_minute_and_a_half_at_matched_levels_and_join_without_a_click()
    {
        var tracks = Enum.GetValues<SoundManager.BGM>().Select(b => Decode(SoundManager.BgmPath((int)b) + ".ogg")).ToArray();
        Assert.True(tracks.Length >= 3);
        foreach (var t in tracks)
        {
            Assert.Equal(44100, t.Rate);
            Assert.InRange(t.Seconds, 30f, 90f);
            Assert.True(t.Peak <= s_ceiling, $"{t.Path} peaks at {Db(t.Peak):0.0} dBFS");
            Assert.InRange(Db(t.Rms), -20f, -16f);

            // The last sample leads into the first as smoothly as neighbouring samples follow each other.
            var x = t.Samples;
            var steps = new List<float>();
            for (int i = 0; i + 1 < x.Length; i += 97) steps.Add(MathF.Abs(x[i + 1] - x[i]));
            steps.Sort();
            // The 99th percentile of the sampled steps: of 1000 sorted steps, index 990 is taken,
            // so a few sharp attacks cannot loosen the limit for the loop point.
            float typical = steps[(int)(steps.Count * 0.99f)];
            Assert.True(MathF.Abs(x[0] - x[^1]) <= typical, $"{t.Path} jumps by {MathF.Abs(x[0] - x[^1]):0.0000} at the loop, more than {typical:0.0000}");
        }
        float loudest = tracks.Max(t => Db(t.Rms)), quietest = tracks.Min(t => Db(t.Rms));
        Assert.True(loudest - quietest <= 1.5f, $"music RMS ranges from {quietest:0.0} to {loudest:0.0} dBFS");
    }

    [Fact]
    public void Every_effect_is_short_audible_and_never_louder_than_the_music_peaks()
    {
        var files = Enum.GetValues<SoundManager.SE>().Select(se => SoundManager.SePath(se) + ".wav")
            .Concat(new[] { UISounds.PressPath + ".wav", UISounds.RolloverPath + ".wav" });
        foreach (var file in files)
        {
            var e = Decode(file);
            float longest = file.EndsWith("complete.wav", StringComparison.Ordinal) ? 2f : 0.5f;
            Assert.True(e.Seconds >= 0.04f && e.Seconds <= longest, $"{file} lasts {e.Seconds:0.000} s");
            Assert.True(e.Peak <= s_ceiling, $"{file} peaks at {Db(e.Peak):0.0} dBFS");
            // Interface sounds get a floor 8 dB lower than the other effects, while the upper
            // limit is shared.
            bool quietByDesign = file.Contains("/UI/", StringComparison.Ordinal);
            float loud = Db(e.LoudRms);
            Assert.True(loud >= (quietByDesign ? -26f : -18f) && loud <= -10f, $"{file} is at {loud:0.0} dBFS over its loudest tenth of a second");
            // A click at the start or the end would be a jump from or to silence.
            Assert.True(MathF.Abs(e.Samples[0]) < 0.01f && MathF.Abs(e.Samples[^1]) < 0.01f, $"{file} starts or ends abruptly");
        }
    }
}
