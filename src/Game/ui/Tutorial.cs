using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>A hint overlay: a finger and two guide lines, animated by the clip "TutorialSwipe" on request.</summary>
public class Tutorial : Component
{
    public const string ClipName = "TutorialSwipe";

    public Image? m_imgFinger;
    public Image? m_lineH;
    public Image? m_lineV;

    public void Play()
    {
        var anim = gameObject.GetComponent<Animation>();
        if (anim.Alive()) anim.Play(ClipName);
        Log.Info("");
    }
}
