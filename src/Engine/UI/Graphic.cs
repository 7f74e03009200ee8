namespace PocketRealms.Engine;

/// <summary>Base of drawn UI elements: a colour, an optional material, and whether rays hit it.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;
    public Material? material;

    public RectTransform rectTransform => (RectTransform)transform;
}
