using System.Numerics;
using System.Runtime.CompilerServices;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// A 64-bit digest of everything a frame draws: cameras with their matrices and clears, every
/// render item with its transform, material, mesh or sprite (with the versions of their
/// contents), every UI quad, the lighting and the target size. Two frames with the same digest
/// draw the same pixels, so the second need not be drawn.
/// </summary>
internal struct FrameSignature
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL, Prime2 = 0xC2B2AE3D27D4EB4FUL;
    private ulong _hash;

    public readonly ulong Value => _hash ^ (_hash >> 29);

    public static FrameSignature Start() => new() { _hash = 0x27D4EB2F165667C5UL };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(ulong value) => _hash = BitOperations.RotateLeft(_hash ^ (value * Prime2), 31) * Prime1;

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(bool value) => Add(value ? 1UL : 0UL);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(float a, float b) => Add(BitConverter.SingleToUInt32Bits(a) | ((ulong)BitConverter.SingleToUInt32Bits(b) << 32));

    public void Add(Vector2 v) => Add(v.X, v.Y);

    public void Add(Vector3 v) { Add(v.X, v.Y); Add(v.Z); }

    public void Add(Color c) { Add(c.r, c.g); Add(c.b, c.a); }

    public void Add(Rect r) { Add(r.x, r.y); Add(r.width, r.height); }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11, m.M12); Add(m.M13, m.M14);
        Add(m.M21, m.M22); Add(m.M23, m.M24);
        Add(m.M31, m.M32); Add(m.M33, m.M34);
        Add(m.M41, m.M42); Add(m.M43, m.M44);
    }

    /// <summary>A texture by identity and, for textures written on the CPU, the version of their pixels.</summary>
    public void Add(Texture? texture)
    {
        if (texture is null || texture.IsDestroyed) { Add(0UL); return; }
        Add(texture.InstanceId);
        Add((int)texture.filterMode | ((int)texture.wrapMode << 8));
        if (texture is Texture2D t2) Add(t2.Version);
    }

    /// <summary>A material by identity, the version of its properties, its shader and the textures it samples.</summary>
    public void Add(Material? material)
    {
        if (material is null || material.IsDestroyed) { Add(0UL); return; }
        Add(material.InstanceId);
        Add(material.Version);
        Add(material.shader.InstanceId);
        Add(material.mainTexture);
        Add(material.GetTexture(ShaderProgram.MaskTexProperty));
    }
}
