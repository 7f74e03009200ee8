namespace PocketRealms.Engine;

/// <summary>
/// Draws the frame: cameras by depth, their post-processing and after-render hooks, then the
/// screen-space canvases. The frame loop calls it once per frame after the late hooks.
/// </summary>
public interface IRenderer
{
    void Render(FrameLoop loop);
}
