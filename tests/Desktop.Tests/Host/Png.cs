using System.Buffers.Binary;

namespace PocketRealms.Desktop.Tests.Host;

internal static class Png
{
    /// <summary>Width and height from a PNG's header; throws when the file is not a PNG.</summary>
    public static (int width, int height) Size(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 24 || b[0] != 0x89 || b[1] != (byte)'P' || b[12] != (byte)'I' || b[13] != (byte)'H')
            throw new InvalidDataException($"{path} is not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20)));
    }
}
