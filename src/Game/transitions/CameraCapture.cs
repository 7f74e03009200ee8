using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Placed on a camera's object: copies the first frame that camera renders into a render texture.
/// Clearing <see cref="IsDone"/> captures the next rendered frame again into the same texture.
/// </summary>
public class CameraCapture : Component
{
    private RenderTexture? m_renderTexture;
    private bool m_isDone;

    public RenderTexture? RenderTexture
    {
        get => m_renderTexture;
        set => m_renderTexture = value;
    }

    public bool IsDone
    {
        get => m_isDone;
        set => m_isDone = value;
    }

    protected override void OnAfterRender(Camera camera)
    {
        if (!m_renderTexture.Alive())
            m_renderTexture = new RenderTexture(Screen.Width, Screen.Height, 24) { Name = "Camera capture" };
        if (m_isDone) return;
        // No source: the frame the camera has just drawn (the bound target) is what is copied.
        Graphics.Blit(null, m_renderTexture);
        m_isDone = true;
    }
}
