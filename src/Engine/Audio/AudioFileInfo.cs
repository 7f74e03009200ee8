/*
 * Finds a sound's channel count, sample rate and length in frames by walking its container
 * structure, without decoding audio. AudioClip.FromFile picks the reader by file extension and
 * keeps the encoded bytes beside the result. Each reader checks the signature first and throws
 * InvalidDataException when a required header is missing or unusable.
 */
using System.Buffers.Binary;

namespace PocketRealms.Engine;

/// <summary>Channels, frequency and length read from the header of a WAV or Ogg Vorbis file.</summary>
internal readonly record struct AudioFileInfo(int Channels, int Frequency, int Frames)
{
    public static AudioFileInfo ReadWav(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int channels = 0, frequency = 0, bits = 0, blockAlign = 0;
        // Stays -1 until a data chunk is found, which tells a missing chunk from an empty one of 0
        // bytes.
        long dataBytes = -1;
        int pos = 12;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > d.Length) throw new InvalidDataException("WAV format chunk is too short");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 2, 2));
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A truncated file still plays what it has.
                dataBytes = Math.Min(size, d.Length - body);
                // The walk ends here, so the format chunk has to come before the data; otherwise
                // the check below throws.
                break;
            }
            // Chunks are padded to an even size: one of 5 bytes moves the position by 8 + 5 + 1 =
            // 14.
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        if (channels < 1 || frequency < 1 || bits < 8) throw new InvalidDataException("WAV file has no valid format chunk");
        if (dataBytes < 0) throw new InvalidDataException("WAV file has no data chunk");
        // Bytes per frame when the header leaves it 0: 2 channels of 16 bits give 4. The division
        // below drops a partial frame.
        if (blockAlign < 1) blockAlign = channels * bits / 8;
        return new AudioFileInfo(channels, frequency, (int)(dataBytes / blockAlign));
    }

    public static AudioFileInfo ReadOgg(ReadOnlySpan<byte> d)
    {
        // The first page carries the Vorbis identification header; the last page's granule
        // position is the total count of sample frames.
        if (d.Length < 27 || !d[..4].SequenceEqual("OggS"u8)) throw new InvalidDataException("not an Ogg file");
        // Byte 26 counts the one-byte segment sizes that follow the 27-byte page header, so with
        // one segment the packet starts at 28.
        int segments = d[26];
        int packet = 27 + segments;
        if (packet + 16 > d.Length || d[packet] != 1 || !d.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("Ogg file does not hold Vorbis audio");
        int channels = d[packet + 11];
        int frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(packet + 12, 4));
        if (channels < 1 || frequency < 1) throw new InvalidDataException("Vorbis header is damaged");
        long granule = 0;
        // Searches backwards from the last place a full page header fits. A negative granule means
        // no packet ends on that page, so the search goes on to an earlier one; if none has a
        // usable value, the length becomes 0.
        for (int i = d.Length - 27; i >= 0; i--)
        {
            if (d[i] != (byte)'O' || !d.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            granule = BinaryPrimitives.ReadInt64LittleEndian(d.Slice(i + 6, 8));
            if (granule >= 0) break;
        }
        return new AudioFileInfo(channels, frequency, (int)Math.Clamp(granule, 0, int.MaxValue));
    }
}
