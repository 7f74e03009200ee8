namespace PocketRealms.Engine;

public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn as part of a camera, at that camera's depth.</summary>
    ScreenSpaceCamera,
}

/// <summary>Root of a UI tree; canvases draw in order of <see cref="sortingOrder"/>.</summary>
public class Canvas : Component
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera;
    public int sortingOrder;
}
