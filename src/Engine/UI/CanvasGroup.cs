namespace PocketRealms.Engine;

/// <summary>Fades a subtree (alpha multiplies every graphic below) and can hide it from rays or make its controls inert.</summary>
public class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>When set, groups above this one do not apply to its subtree.</summary>
    public bool ignoreParentGroups;
}
