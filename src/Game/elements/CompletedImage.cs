using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>A draggable picture that shows a finished picture, loaded by name from "Captures/", in its child "Border/Image".</summary>
public class CompletedImage : DraggableImage
{
    public const string CapturesPath = "Captures/";
    public const string ImagePath = "Border/Image";

    public Image? m_compImage;

    protected override void OnCreate()
    {
        FindImage();
        base.OnCreate();
    }

    /// <summary>Shows the sprite "Captures/" + <paramref name="name"/>; a name without a sprite leaves the image empty.</summary>
    public void SetImage(string name)
    {
        FindImage();
        if (m_compImage is null) return;
        m_compImage.sprite = Resources.Load<Sprite>(CapturesPath + name);
    }

    private void FindImage()
    {
        if (m_compImage.Alive()) return;
        m_compImage = transform.Find(ImagePath)?.gameObject.GetComponent<Image>();
    }
}
