using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Makes sure the camera on its object renders a depth texture (for effects that read scene depth).</summary>
public class EnableCameraDepthInForward : Component
{
    protected override void Start() => Set();

    public void Set()
    {
        var cam = GetComponent<Camera>();
        if (cam is null) return;
        if (cam.depthTextureMode == DepthTextureMode.None) cam.depthTextureMode = DepthTextureMode.Depth;
    }
}
