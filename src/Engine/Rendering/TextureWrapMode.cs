/*
 * Selects how a texture is sampled past its edges; textures start with Clamp.
 */
namespace PocketRealms.Engine;

public enum TextureWrapMode
{
    Clamp,
    Repeat,
}
