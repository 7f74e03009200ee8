namespace PocketRealms.Engine;

/// <summary>Scene-wide look: the sky cameras clear to and the ambient light of lit shaders.</summary>
public static class RenderSettings
{
    /// <summary>Drawn behind everything by cameras that clear to the sky; its "_Color" (tint) and "_MainTex" are used.</summary>
    public static Material? skybox { get; set; }

    /// <summary>Light added everywhere by lit shaders.</summary>
    public static Color ambientLight { get; set; } = new(0.35f, 0.35f, 0.4f, 1f);

    internal static void Reset()
    {
        skybox = null;
        ambientLight = new Color(0.35f, 0.35f, 0.4f, 1f);
    }
}
