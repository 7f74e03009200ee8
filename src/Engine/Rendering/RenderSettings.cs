namespace PocketRealms.Engine;

/// <summary>Scene-wide look: the sky cameras clear to and the ambient light of lit shaders.</summary>
public static class RenderSettings
{
    /// <summary>Drawn behind everything by cameras that clear to the sky; its "_Color" (tint) and "_MainTex" are used.</summary>
    public static Material? skybox { get => EngineContext.Current.Skybox; set => EngineContext.Current.Skybox = value; }

    /// <summary>Light added everywhere by lit shaders.</summary>
    public static Color ambientLight { get => EngineContext.Current.AmbientLight; set => EngineContext.Current.AmbientLight = value; }
}
