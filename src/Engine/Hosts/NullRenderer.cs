namespace PocketRealms.Engine;

/// <summary>
/// Renders nothing, but runs what a renderer runs around each camera (post-processing and
/// after-render hooks, by depth), so the game's render-time logic works headless.
/// </summary>
public sealed class NullRenderer : IRenderer, ICameraRenderer
{
    private RenderTexture? _screen;
    private RenderTexture? _scratch;
    private readonly Func<RenderTexture> _scratchFactory;

    public NullRenderer() => _scratchFactory = Scratch; // made once: a method group per frame would allocate

    public int FramesRendered { get; private set; }

    /// <summary>Cameras rendered in the last frame, in order.</summary>
    public List<Camera> LastCameras { get; } = new();

    public void Render(FrameLoop loop)
    {
        FramesRendered++;
        LastCameras.Clear();
        var cameras = CameraHooks.CamerasByDepth();
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            LastCameras.Add(cam);
            RenderCamera(cam);
        }
    }

    /// <summary>What rendering one camera runs: its image effects and after-render hooks.</summary>
    public void RenderCamera(Camera cam)
    {
        if (CameraHooks.HasImageEffects(cam))
            CameraHooks.RenderImage(cam, Screen(), cam.targetTexture, _scratchFactory);
        CameraHooks.AfterRender(cam);
    }

    private RenderTexture Screen()
    {
        if (_screen is null || _screen.Width != Engine.Screen.Width || _screen.Height != Engine.Screen.Height)
            _screen = new RenderTexture(Engine.Screen.Width, Engine.Screen.Height);
        return _screen;
    }

    private RenderTexture Scratch() => _scratch ??= new RenderTexture(Engine.Screen.Width, Engine.Screen.Height);
}
