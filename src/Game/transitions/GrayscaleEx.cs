using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Greys its camera's image by <see cref="intensity"/> (0 unchanged, 1 fully grey).</summary>
public class GrayscaleEx : PostEffect
{
    public float intensity = 1f;

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var m = material;
        m.SetFloat("_Intensity", intensity);
        Graphics.Blit(source, destination, m);
    }
}
