using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Captures one frame through the template's internal camera and reveals or hides it through a rule
/// (mask) texture: "_Alpha" follows the value, "_Type" picks how the shader reads the rule.
/// </summary>
public class TransitionAlphaRule : Transition
{
    public enum State
    {
        In = 0,
        Out = 1,
    }

    public Texture? m_maskTexture;
    public bool m_alphaReverse;
    private CameraCapture? m_cap;
    private State m_state;

    public State state => m_state;

    /// <summary>Set up and the capture has been taken; false while there is no capture component.</summary>
    public override bool isReady
    {
        get => base.isReady && m_cap.Alive() && m_cap.IsDone;
        protected set => base.isReady = value;
    }

    /// <summary>Takes "_MaskTex" and "_Type" from <paramref name="value"/>.</summary>
    public Material material { set => ApplyRule(value); }

    public Texture? maskTexture { set => OverlayMaterial?.SetTexture("_MaskTex", value); }

    public Texture? mainTexture { set => OverlayMaterial?.SetTexture(Material.MainTex, value); }

    public int maskType { set => OverlayMaterial?.SetInt("_Type", value); }

    public bool alphaReverse
    {
        get => OverlayMaterial is { } m && m.GetInt("_Reverse") == 1;
        set
        {
            m_alphaReverse = value;
            OverlayMaterial?.SetInt("_Reverse", value ? 1 : 0);
        }
    }

    /// <summary>Capture set-up: the internal camera's next frame is copied and shown by the overlay.</summary>
    public override void Setup()
    {
        m_state = State.Out;
        var internalCamera = GetComponentInChildren<Camera>();
        m_srcCamera = internalCamera;
        m_renderTexture = new RenderTexture(Screen.Width, Screen.Height, 24) { Name = "Rule capture" };
        base.Setup(internalCamera, null, dulation);
        if (m_maskTexture.Alive()) maskTexture = m_maskTexture;
        if (internalCamera.Alive())
        {
            m_cap = internalCamera.gameObject.AddComponent<CameraCapture>();
            m_cap.RenderTexture = m_renderTexture;
        }
        else Log.Warning($"{Describe()} has no internal camera: nothing is captured and it never becomes ready");
        if (m_maskTexture.Alive()) maskTexture = m_maskTexture;
    }

    /// <summary>Reveals the captured frame: "_Alpha" 0 to 1.</summary>
    public void In() => Begin(State.In, false);

    /// <summary>Hides the captured frame: "_Alpha" 1 to 0.</summary>
    public void Out() => Begin(State.Out, true);

    private void Begin(State s, bool reverse)
    {
        m_state = s;
        if (alphaReverse != m_alphaReverse) alphaReverse = m_alphaReverse;
        Play(reverse);
        if (m_lerp.Alive()) m_lerp.fixedTimeMode = true;
    }

    protected override void CB_Lerp(SceneObject obj, float t, bool finished)
    {
        OverlayMaterial?.SetFloat("_Alpha", t);
        base.CB_Lerp(obj, t, finished);
    }

    public override void Delete()
    {
        if (m_renderTexture.Alive()) SceneObject.Destroy(m_renderTexture);
        base.Delete();
        m_lerp = null;
    }

    protected override bool WatchesCameraRenders => true;

    /// <summary>Once the capture is taken, the internal camera's object is switched off.</summary>
    protected override void OnCameraRendered(Camera camera)
    {
        if (m_srcCamera.Alive() && m_srcCamera.enabled && m_srcCamera.gameObject.ActiveInHierarchy && m_cap.Alive() && m_cap.IsDone)
            m_srcCamera.gameObject.SetActive(false);
    }
}
