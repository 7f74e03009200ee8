using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Base of every screen transition: an overlay quad drawn by the transition camera whose material
/// follows a value run from 0 to 1 (or back) by a <see cref="TimeLerpFloat"/>. At the last value the
/// transition either stays on screen (disabled, playable again) or deletes its scene object.
/// </summary>
public class Transition : Component
{
    public float m_dulation = 1f;
    public float m_delay;
    protected Camera? m_srcCamera;
    protected Camera? m_destCamera;
    protected RenderTexture? m_renderTexture;
    protected MeshRenderer? m_meshRenderer;
    protected TimeLerpFloat? m_lerp;
    private bool m_isReady;
    private bool m_isDone;
    private bool m_stays;
    private bool m_capture;
    private Action? m_onComplete;
    private Action<Camera>? m_renderedHandler;

    public virtual float delay
    {
        get => m_delay;
        set
        {
            m_delay = value;
            if (m_lerp.Alive()) m_lerp.delay = value;
        }
    }

    public virtual float dulation
    {
        get => m_dulation;
        set => m_dulation = value;
    }

    public Camera? srcCamera => m_srcCamera;

    public Camera? destCamera => m_destCamera;

    public virtual bool isReady
    {
        get => m_isReady;
        protected set => m_isReady = value;
    }

    public virtual bool isDone
    {
        get => m_isDone;
        protected set => m_isDone = value;
    }

    public virtual bool stays
    {
        get => m_stays;
        set => m_stays = value;
    }

    protected bool capture
    {
        get => m_capture;
        set
        {
            m_capture = value;
            WatchCameraRenders();
        }
    }

    public RenderTexture? texure => m_renderTexture;

    public RenderTexture? renderTexture
    {
        get => m_renderTexture;
        set => m_renderTexture = value;
    }

    public MeshRenderer? meshRenderer
    {
        get => m_meshRenderer;
        set => m_meshRenderer = value;
    }

    /// <summary>The overlay's own material copy; none without an overlay renderer.</summary>
    protected Material? OverlayMaterial => m_meshRenderer.Alive() ? m_meshRenderer.material : null;

    /// <summary>Takes the rule texture "_MaskTex" and its "_Type" from <paramref name="rule"/> into the overlay.</summary>
    protected void ApplyRule(Material? rule)
    {
        var m = OverlayMaterial;
        if (m is null || rule is null) return;
        m.SetTexture("_MaskTex", rule.GetTexture("_MaskTex"));
        m.SetInt("_Type", rule.GetInt("_Type"));
    }

    public Action? onComplete
    {
        get => m_onComplete;
        set => m_onComplete = value;
    }

    public virtual void Setup() => Setup(null, null);

    public virtual void Setup(Camera? srcCam, Camera? destCam) => Setup(srcCam, destCam, dulation);

    /// <summary>Binds the cameras and the overlay; the overlay stays hidden until <see cref="Play"/>.</summary>
    public virtual void Setup(Camera? srcCam, Camera? destCam, float dulation)
    {
        m_srcCamera = srcCam;
        m_destCamera = destCam;
        isDone = false;
        isReady = true;
        this.dulation = dulation;
        if (!m_destCamera.Alive()) m_destCamera = TransitionManager.Instance?.camera;

        m_meshRenderer = GetComponentInChildren<MeshRenderer>();
        if (m_meshRenderer.Alive())
        {
            m_meshRenderer.enabled = false;
            if (m_renderTexture.Alive()) m_meshRenderer.material?.SetTexture(Material.MainTex, m_renderTexture);
        }

        var scaler = GetComponentInChildren<QuadScaler>(true);
        if (scaler.Alive()) scaler.targetCamera = m_destCamera;

        // The overlay camera shows the source camera's look: copy its post effects across.
        if (m_srcCamera.Alive() && m_destCamera.Alive())
        {
            var effects = m_srcCamera.gameObject.GetComponents<PostEffect>();
            for (int i = 0; i < effects.Length; i++) Helper.CopyComponent(effects[i], m_destCamera.gameObject);
        }
    }

    /// <summary>Shows the overlay and runs the value 0 to 1, or 1 to 0 when <paramref name="reverse"/>.</summary>
    public virtual void Play(bool reverse)
    {
        Activate();
        // A run still going would deliver its last value into the new one and end it early.
        if (m_lerp.Alive()) SceneObject.Destroy(m_lerp);
        float from = reverse ? 1f : 0f, to = reverse ? 0f : 1f;
        m_lerp = TimeLerpFloat.StartLerp(gameObject.Name, from, to, dulation, gameObject, CB_Lerp);
        m_lerp.delay = m_delay;
    }

    /// <summary>Per-frame value; effects apply <paramref name="t"/> first and then call this for the end handling.</summary>
    protected virtual void CB_Lerp(SceneObject obj, float t, bool finished)
    {
        if (!finished) return;
        isDone = true;
        var callback = m_onComplete;
        m_onComplete = null;
        if (stays)
        {
            Deactivate();
            callback?.Invoke();
        }
        else
        {
            callback?.Invoke();
            Delete();
        }
    }

    public virtual void Delete() => SceneObject.Destroy(gameObject);

    public virtual void Activate()
    {
        enabled = true;
        if (m_meshRenderer.Alive()) m_meshRenderer.enabled = true;
    }

    public virtual void Deactivate()
    {
        enabled = false;
        if (m_meshRenderer.Alive() && !stays) m_meshRenderer.enabled = false;
    }

    /// <summary>Renders the source camera once now; it is switched off at the next camera render.</summary>
    public virtual void Capture()
    {
        capture = true;
        if (m_srcCamera.Alive()) m_srcCamera.Render();
    }

    /// <summary>Called after any camera has rendered while this transition is enabled and <see cref="WatchesCameraRenders"/>.</summary>
    protected virtual void OnCameraRendered(Camera camera)
    {
        if (capture && m_srcCamera.Alive() && m_srcCamera.enabled) m_srcCamera.enabled = false;
    }

    /// <summary>
    /// The transition needs to hear of each camera render (to switch a capturing camera off). A
    /// plain overlay does not: with no one listening between cameras, the renderer may plan the
    /// whole frame and draw it straight into the window, instead of camera by camera through the
    /// screen texture.
    /// </summary>
    protected virtual bool WatchesCameraRenders => m_capture;

    private bool m_watching;

    /// <summary>Listens to camera renders exactly while enabled and <see cref="WatchesCameraRenders"/>.</summary>
    protected void WatchCameraRenders()
    {
        bool want = isActiveAndEnabled && WatchesCameraRenders;
        if (want == m_watching) return;
        m_renderedHandler ??= HandleRendered;
        if (want) CameraHooks.Rendered += m_renderedHandler;
        else CameraHooks.Rendered -= m_renderedHandler;
        m_watching = want;
    }

    protected override void OnEnable() => WatchCameraRenders();

    protected override void OnDisable()
    {
        if (!m_watching || m_renderedHandler is null) return;
        CameraHooks.Rendered -= m_renderedHandler;
        m_watching = false;
    }

    private void HandleRendered(Camera camera)
    {
        if (!isActiveAndEnabled) return;
        try { OnCameraRendered(camera); }
        catch (Exception e) { Log.Error($"{Describe()}: after-render failed: {e.Message}"); }
    }
}
