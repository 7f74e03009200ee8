namespace PocketRealms.Engine;

/// <summary>The enabled canvases, ray casters and event systems, in the order they were enabled.</summary>
internal static class UIRegistry
{
    public static readonly List<Canvas> Canvases = new();
    public static readonly List<BaseRaycaster> Raycasters = new();
    public static readonly List<EventSystem> EventSystems = new();

    public static void Reset()
    {
        Canvases.Clear();
        Raycasters.Clear();
        EventSystems.Clear();
        EventSystem.current = null;
    }
}
