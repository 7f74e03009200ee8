/*
 * Expands one int seed into four state words, which NextUInt then shifts along by one per draw, so
 * equal seeds give equal sequences.
 */
namespace PocketRealms.Engine;

/// <summary>A xorshift128 stream seeded through a splitmix step; each loop's context owns one.</summary>
internal sealed class RandomStream
{
    private uint _x, _y, _z, _w;

    public RandomStream(int seed) => InitState(seed);

    public void InitState(int seed)
    {
        // Going through uint avoids sign extension: seed -1 becomes 4294967295.
        ulong s = (uint)seed;
        _x = Next32(ref s); _y = Next32(ref s); _z = Next32(ref s); _w = Next32(ref s);
        // From an all-zero state NextUInt would return zero forever.
        if ((_x | _y | _z | _w) == 0) _w = 1;
    }

    private static uint Next32(ref ulong s)
    {
        s += 0x9E3779B97F4A7C15UL;
        ulong z = s;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)(z ^ (z >> 31));
    }

    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y; _y = _z; _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }
}
