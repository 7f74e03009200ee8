
namespace PocketRealms.Engine.Raylib;

/// <summary>
/// A 64-bit digest of everything a frame draws: cameras with their matrices and clears, every
/// render item with its transform, material, mesh or sprite (with the versions of their
/// contents), every UI quad, the lighting and the target size. Two frames with the same digest
/// draw the same pixels, so the second need not be drawn.
/// </summary>
internal struct FrameSignature
{
    /// <summary>The digest plain values go into; textures and materials go through this signature, with their versions.</summary>
    public DrawDigest Digest;

    public readonly ulong Value => Digest.Value;

    public static FrameSignature Start() => new() { Digest = DrawDigest.Start() };

    /// <summary>A texture by identity and, for textures written on the CPU, the version of their pixels.</summary>
    public void Add(Texture? texture)
    {
        if (texture is null || texture.IsDestroyed) { Digest.Add(0UL); return; }
        Digest.Add(texture.InstanceId);
        Digest.Add((int)texture.filterMode | ((int)texture.wrapMode << 8));
        if (texture is Texture2D t2) Digest.Add(t2.Version);
    }

    /// <summary>A material by identity, the version of its properties, its shader and the textures it samples.</summary>
    public void Add(Material? material)
    {
        if (material is null || material.IsDestroyed) { Digest.Add(0UL); return; }
        Digest.Add(material.InstanceId);
        Digest.Add(material.Version);
        Digest.Add(material.shader.InstanceId);
        Add(material.mainTexture);
        Add(material.GetTexture(ShaderProgram.MaskTexProperty));
    }
}
