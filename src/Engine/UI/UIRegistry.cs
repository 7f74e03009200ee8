namespace PocketRealms.Engine;

/// <summary>The running loop's enabled canvases, ray casters and event systems, in the order they were enabled.</summary>
internal static class UIRegistry
{
    public static List<Canvas> Canvases => EngineContext.Current.Canvases;
    public static List<BaseRaycaster> Raycasters => EngineContext.Current.Raycasters;
    public static List<EventSystem> EventSystems => EngineContext.Current.EventSystems;
}
