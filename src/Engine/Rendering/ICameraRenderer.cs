namespace PocketRealms.Engine;

/// <summary>A renderer that can draw one camera on request (<see cref="Camera.Render"/>).</summary>
public interface ICameraRenderer
{
    void RenderCamera(Camera camera);
}
