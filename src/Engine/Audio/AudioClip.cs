namespace PocketRealms.Engine;

/// <summary>
/// A sound: either encoded file data (WAV or OGG, decoded by the audio backend) or synthesized
/// float samples, interleaved by channel in [-1, 1]. Length, channels and frequency are known
/// without a backend, so the silent backend can time playback.
/// </summary>
public sealed class AudioClip : Asset
{
    private AudioClip(string name, int channels, int frequency, int sampleFrames, float[]? sampleData, byte[]? fileData, string fileType)
    {
        Name = name;
        this.channels = channels;
        this.frequency = frequency;
        this.samples = sampleFrames;
        Samples = sampleData;
        FileData = fileData;
        FileType = fileType;
    }

    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (one per channel group).</summary>
    public int samples { get; }

    /// <summary>Duration in seconds.</summary>
    public float length => frequency > 0 ? (float)samples / frequency : 0f;

    /// <summary>Synthesized samples, interleaved; null for a clip read from a file.</summary>
    public float[]? Samples { get; }

    /// <summary>The encoded file for a clip read from a file; null for a synthesized one.</summary>
    public byte[]? FileData { get; }

    /// <summary>The encoding of <see cref="FileData"/> with its dot (".wav", ".ogg"); empty when synthesized.</summary>
    public string FileType { get; }

    /// <summary>Makes a clip of interleaved samples (copied). A trailing partial frame is dropped.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "channels must be 1 to 8");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "frequency must be positive");
        int frames = samples.Length / channels;
        var copy = new float[frames * channels];
        Array.Copy(samples, copy, copy.Length);
        return new AudioClip(name, channels, frequency, frames, copy, null, "");
    }

    /// <summary>Reads the header of a WAV or OGG file; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static AudioClip FromFile(string name, byte[] data, string fileType)
    {
        ArgumentNullException.ThrowIfNull(data);
        var info = fileType.ToLowerInvariant() switch
        {
            ".wav" => AudioFileInfo.ReadWav(data),
            ".ogg" => AudioFileInfo.ReadOgg(data),
            _ => throw new InvalidDataException($"unsupported sound file type '{fileType}'"),
        };
        return new AudioClip(name, info.Channels, info.Frequency, info.Frames, null, data, fileType.ToLowerInvariant());
    }
}
