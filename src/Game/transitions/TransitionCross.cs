using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A copy of a camera's view, kept live in a render texture through the template's internal camera
/// until <see cref="Transition.Capture"/> freezes it; the overlay fades it by "_Alpha".
/// </summary>
public class TransitionCross : Transition
{
    /// <summary>Takes "_MaskTex" and "_Type" from <paramref name="value"/>.</summary>
    public Material material { set => ApplyRule(value); }

    /// <summary>Camera copy set-up: the internal camera takes every setting of <paramref name="srcCam"/> and renders into the overlay's texture.</summary>
    public override void Setup(Camera? srcCam, Camera? destCam)
    {
        Setup(srcCam, destCam, dulation);
        var internalCamera = GetComponentInChildren<Camera>();
        m_srcCamera = internalCamera;
        if (!internalCamera.Alive()) Log.Warning($"{Describe()} has no internal camera: the overlay shows no copy");
        if (internalCamera.Alive() && srcCam.Alive()) internalCamera.CopyFrom(srcCam);
        m_renderTexture = new RenderTexture(Screen.Width, Screen.Height, 24) { Name = "Cross capture" };
        if (internalCamera.Alive()) internalCamera.targetTexture = m_renderTexture;
        OverlayMaterial?.SetTexture(Material.MainTex, m_renderTexture);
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
}
