/*
 * Emits a fixed 44-byte header, then the samples, replacing any existing file at the path.
 */
namespace PocketRealms.SoundForge;

/// <summary>Writes mono 16-bit PCM WAV.</summary>
public static class WavFile
{
    public static void Write(string path, float[] samples)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var w = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts everything after this field: 36 more header bytes plus the data.
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Synth.Rate);
        w.Write(Synth.Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        // Full scale is ±1; 2.0 scales to 65534 and clamps to 32767.
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32767f, 32767f));
    }
}
