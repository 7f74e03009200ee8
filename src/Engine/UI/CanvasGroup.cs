namespace PocketRealms.Engine;

/// <summary>Fades a subtree (alpha multiplies every graphic below) and can hide it from rays.</summary>
public class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
