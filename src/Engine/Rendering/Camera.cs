using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// A view of the scene. Cameras render in order of <see cref="depth"/>, each into
/// <see cref="targetTexture"/> or the screen. View space looks down +Z (the world is left-handed);
/// screen points have their origin at the bottom left, in pixels of the camera's target.
/// </summary>
public class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float depth;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Layers drawn, one bit per layer.</summary>
    public int cullingMask = -1;
    public RenderTexture? targetTexture;
    public DepthTextureMode depthTextureMode;

    private float _aspect = -1f;

    /// <summary>Enabled cameras on active objects, in creation order.</summary>
    public static IReadOnlyList<Camera> allCameras => EngineContext.Current.Cameras;

    public static int allCamerasCount => EngineContext.Current.Cameras.Count;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var all = EngineContext.Current.Cameras;
            for (int i = 0; i < all.Count; i++)
                if (all[i].isActiveAndEnabled && all[i].gameObject.Tag == MainCameraTag) return all[i];
            return null;
        }
    }

    /// <summary>Width over height; follows the target unless set. <see cref="ResetAspect"/> returns to that.</summary>
    public float aspect
    {
        get => _aspect > 0f ? _aspect : (float)pixelWidth / pixelHeight;
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = -1f;

    public int pixelWidth => targetTexture is { } t && t.Alive() ? t.Width : Screen.Width;
    public int pixelHeight => targetTexture is { } t && t.Alive() ? t.Height : Screen.Height;

    /// <summary>World to view space (row vectors, +Z forward); scale of the camera's object is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        }
    }

    /// <summary>
    /// View to clip space (row vectors), for GL's clip volume: w is the view depth and z/w runs from
    /// -1 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane;
            if (orthographic)
            {
                float h = orthographicSize, w = h * aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float ys = 1f / MathF.Tan(fieldOfView * 0.5f * EulerMath.Deg2Rad);
            float xs = ys / aspect;
            return new Matrix4x4(
                xs, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>Takes every setting of <paramref name="other"/> (its placement included), as a copied camera.</summary>
    public void CopyFrom(Camera other)
    {
        depth = other.depth;
        backgroundColor = other.backgroundColor;
        clearFlags = other.clearFlags;
        orthographic = other.orthographic;
        orthographicSize = other.orthographicSize;
        fieldOfView = other.fieldOfView;
        nearClipPlane = other.nearClipPlane;
        farClipPlane = other.farClipPlane;
        cullingMask = other.cullingMask;
        targetTexture = other.targetTexture;
        depthTextureMode = other.depthTextureMode;
        _aspect = other._aspect;
        transform.SetPositionAndRotation(other.transform.position, other.transform.rotation);
        gameObject.Layer = other.gameObject.Layer;
    }

    /// <summary>Draws this camera now, outside the usual order (its target must be set or it draws to the screen).</summary>
    public void Render()
    {
        var r = EngineContext.Current.ImmediateRenderer;
        r?.RenderCamera(this);
    }

    /// <summary>True when the camera draws objects of <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => (uint)layer < 32 && (cullingMask & (1 << layer)) != 0;

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom left), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var ndc = ScreenToNdc(screenPoint);
        var t = transform;
        var rot = t.rotation;
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspect;
            var local = new Vector3(ndc.X * w, ndc.Y * h, nearClipPlane);
            return new Ray(t.position + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float tan = MathF.Tan(fieldOfView * 0.5f * EulerMath.Deg2Rad);
        var dir = new Vector3(ndc.X * tan * aspect, ndc.Y * tan, 1f);
        var origin = t.position + Vector3.Transform(dir * nearClipPlane, rot);
        return new Ray(origin, Vector3.Transform(dir, rot));
    }

    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(new Vector3(screenPoint, 0f));

    /// <summary>Screen pixels (origin bottom left) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewport(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>Viewport coordinates (0..1 across the view, origin bottom left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => WorldToViewport(world);

    /// <summary>The world point at screen pixel (x, y) and <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var ndc = ScreenToNdc(screenPoint);
        float z = screenPoint.Z;
        Vector3 local;
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspect;
            local = new Vector3(ndc.X * w, ndc.Y * h, z);
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * EulerMath.Deg2Rad);
            local = new Vector3(ndc.X * tan * aspect * z, ndc.Y * tan * z, z);
        }
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
        => ScreenToWorldPoint(new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z));

    public Ray ViewportPointToRay(Vector3 viewport)
        => ScreenPointToRay(new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, 0f));

    private Vector2 ScreenToNdc(Vector3 screenPoint)
        => new(screenPoint.X / pixelWidth * 2f - 1f, screenPoint.Y / pixelHeight * 2f - 1f);

    private Vector3 WorldToViewport(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float x, y;
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspect;
            x = local.X / w;
            y = local.Y / h;
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * EulerMath.Deg2Rad);
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            x = local.X / (z * tan * aspect);
            y = local.Y / (z * tan);
        }
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, local.Z);
    }

    protected override void OnEnable() => EngineContext.Current.Cameras.Add(this);

    protected override void OnDisable() => EngineContext.Current.Cameras.Remove(this);
}
