using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PocketRealms.Engine;

/// <summary>
/// A 64-bit digest of what a UI graphic's quads are built from (or of one quad as drawn). Equal
/// digests mean the same quads, so a graphic whose digest holds keeps the quads it built.
/// </summary>
internal struct DrawDigest
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL, Prime2 = 0xC2B2AE3D27D4EB4FUL;
    private ulong _hash;

    /// <summary>Never 0, so 0 can stand for "no digest".</summary>
    public readonly ulong Value
    {
        get
        {
            ulong v = _hash ^ (_hash >> 29);
            return v == 0 ? 1 : v;
        }
    }

    public static DrawDigest Start() => new() { _hash = 0x27D4EB2F165667C5UL };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(ulong value) => _hash = BitOperations.RotateLeft(_hash ^ (value * Prime2), 31) * Prime1;

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(bool value) => Add(value ? 1UL : 0UL);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(float a, float b) => Add(BitConverter.SingleToUInt32Bits(a) | ((ulong)BitConverter.SingleToUInt32Bits(b) << 32));

    public void Add(Vector2 v) => Add(v.X, v.Y);

    public void Add(Vector3 v) { Add(v.X, v.Y); Add(v.Z); }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11, m.M12); Add(m.M13, m.M14);
        Add(m.M21, m.M22); Add(m.M23, m.M24);
        Add(m.M31, m.M32); Add(m.M33, m.M34);
        Add(m.M41, m.M42); Add(m.M43, m.M44);
    }

    public void Add(Color c) { Add(c.r, c.g); Add(c.b, c.a); }

    public void Add(Rect r) { Add(r.x, r.y); Add(r.width, r.height); }

    /// <summary>An asset or component by identity (0 for none).</summary>
    public void Add(EngineObject? o) => Add(o is null ? 0 : o.InstanceId);

    /// <summary>The characters of <paramref name="s"/>, four at a time.</summary>
    public void Add(ReadOnlySpan<char> s)
    {
        Add(s.Length);
        var words = MemoryMarshal.Cast<char, ulong>(s);
        for (int i = 0; i < words.Length; i++) Add(words[i]);
        for (int i = words.Length * 4; i < s.Length; i++) Add((ulong)s[i]);
    }
}
