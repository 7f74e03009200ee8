using PocketRealms.Engine;

namespace PocketRealms.Desktop;

/// <summary>Clears the screen to the first camera's background and runs the cameras' render hooks; stands in until the GPU renderer is wired in.</summary>
internal sealed class FallbackRenderer : IRenderer
{
    private readonly NullRenderer _hooks = new();

    public void Render(FrameLoop loop)
    {
        var cameras = CameraHooks.CamerasByDepth();
        var c = cameras.Count > 0 ? cameras[0].backgroundColor : Color.Black;
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255));
        _hooks.Render(loop);
    }
}
