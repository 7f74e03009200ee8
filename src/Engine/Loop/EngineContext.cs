namespace PocketRealms.Engine;

/// <summary>
/// The engine-wide state of one frame loop: its clock, screen, application flags, random stream,
/// log listeners, the registries of enabled cameras, renderers, lights, colliders and UI, the
/// drawing backend and the ray cast providers. The public statics (<see cref="Time"/>,
/// <see cref="Screen"/>, <see cref="Camera.main"/>, ...) are thin facades over the context of the
/// loop current in the calling flow, so two loops (two test hosts on two threads, say) never see
/// each other's time, objects or cameras. A subsystem with state of its own (a physics world)
/// hangs one field off this class in a partial file of its own.
/// </summary>
public sealed partial class EngineContext
{
    /// <summary>Read by code that runs where no loop is current (before a host boots, say); one per thread.</summary>
    [ThreadStatic] private static EngineContext? s_detached;

    internal EngineContext() { }

    /// <summary>The context of the loop current in this flow, or a detached one when none is.</summary>
    public static EngineContext Current => FrameLoop.Current?.Context ?? (s_detached ??= new EngineContext());

    internal readonly FrameClock Clock = new();

    // Screen
    internal int ScreenWidth = 720;
    internal int ScreenHeight = 1280;
    internal Rect SafeArea = new(0, 0, 720, 1280);
    internal readonly SvgRasterScale.State SvgRaster = new();

    // Application
    internal int TargetFrameRate = -1;
    internal bool IsPaused;
    internal bool IsQuitRequested;

    internal InputState Input = new();
    // The machine's tick moves in steps of milliseconds: a count of the loops made keeps two loops
    // started within one step from sharing a stream.
    private static int s_made;
    internal readonly RandomStream Random = new(Application.SystemTickCount ^ (Interlocked.Increment(ref s_made) * -1640531527));
    internal Action<LogLevel, string>? LogListeners;

    // Registries, in the order their members were enabled.
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Renderer> Renderers = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<Collider> Colliders = new();
    internal readonly List<Canvas> Canvases = new();
    internal readonly List<BaseRaycaster> Raycasters = new();
    internal readonly List<EventSystem> EventSystems = new();
    internal EventSystem? CurrentEventSystem;

    // Rendering
    internal IGraphicsBackend? GraphicsBackend;
    internal ICameraRenderer? ImmediateRenderer;
    internal ITextureUploader? TextureUploader;
    internal ISceneDrawWarmUp? SceneDrawWarmUp;
    // A warm-up asked for before a renderer was bound, handed to the first that can do it.
    internal bool SceneDrawWarmUpWanted;
    internal Action<Camera>? CameraRendered;
    internal readonly List<BlitCall> RecordedBlits = new();
    internal Material? Skybox;
    internal Color AmbientLight = new(0.35f, 0.35f, 0.4f, 1f);
    internal Material? DefaultSpriteMaterial;
    internal readonly Dictionary<PrimitiveType, Mesh> PrimitiveMeshes = new();

    // Ray casts
    internal IPhysicsRaycaster? PhysicsProvider;
    internal bool QueriesHitTriggers = true;
    internal IPhysicsRaycastProvider? EventPhysicsProvider;

    /// <summary>
    /// Binds what a renderer offers besides drawing frames: blits through materials and drawing one
    /// camera on request. A renderer that wraps another binds the inner one when it is set.
    /// </summary>
    public void BindRenderer(IRenderer? renderer)
    {
        GraphicsBackend = renderer as IGraphicsBackend;
        ImmediateRenderer = renderer as ICameraRenderer;
        TextureUploader = renderer as ITextureUploader;
        SceneDrawWarmUp = renderer as ISceneDrawWarmUp;
        if (SceneDrawWarmUpWanted && SceneDrawWarmUp is { } warm)
        {
            SceneDrawWarmUpWanted = false;
            warm.WarmUpSceneDrawing();
        }
    }
}
