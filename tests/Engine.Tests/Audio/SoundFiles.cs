/*
 * Builds just enough of each format for a reader to find channels, frequency and length. Wav
 * writes its chunks in order and fills in the total size last; Ogg sends an identification packet
 * and two dummy bodies through Page, which frames them.
 */
using System.Buffers.Binary;

namespace PocketRealms.Engine.Tests.Audio;

/// <summary>Small sound files made in memory: a 16-bit PCM WAV and the pages of an Ogg Vorbis stream that carry its facts.</summary>
internal static class SoundFiles
{
    public static byte[] Wav(int channels, int frequency, int frames, bool extraChunk = false)
    {
        int dataBytes = frames * channels * 2;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The size field says 3 though 4 bytes follow: the pad byte is not counted, so a reader
        // must skip it.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(frequency);
        w.Write(frequency * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]);
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own 8-byte header and is known only now.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static byte[] Ogg(int channels, int frequency, long totalFrames)
    {
        var ms = new MemoryStream();
        var id = new byte[30];
        id[0] = 1; "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), frequency);
        Page(ms, 0, id);
        Page(ms, totalFrames / 2, new byte[40]);
        // The last page's granule position gives the stream's length in frames.
        Page(ms, totalFrames, new byte[40]);
        return ms.ToArray();
    }

    private static void Page(Stream s, long granule, byte[] body)
    {
        var header = new byte[28];
        "OggS"u8.CopyTo(header);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        header[26] = 1;
        // One segment entry holds the whole body, so it must stay below 255 bytes.
        header[27] = (byte)body.Length;
        s.Write(header);
        s.Write(body);
    }
}
