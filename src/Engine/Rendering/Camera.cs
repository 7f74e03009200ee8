namespace PocketRealms.Engine;

/// <summary>
/// A view of the scene. Cameras render in order of <see cref="depth"/>, each into
/// <see cref="targetTexture"/> or the screen.
/// </summary>
public class Camera : Component
{
    private static readonly List<Camera> s_all = new();

    public float depth;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public bool orthographic;
    public float orthographicSize = 5f;
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Layers drawn, one bit per layer.</summary>
    public int cullingMask = -1;
    public RenderTexture? targetTexture;

    /// <summary>Enabled cameras on active objects, in creation order.</summary>
    public static IReadOnlyList<Camera> allCameras => s_all;

    protected override void OnEnable() => s_all.Add(this);

    protected override void OnDisable() => s_all.Remove(this);

    internal static void ResetAll() => s_all.Clear();
}
