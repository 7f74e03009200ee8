namespace PocketRealms.Engine;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky material of <see cref="RenderSettings"/>, or the background colour when there is none.</summary>
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Depth only: the camera draws over what earlier cameras left.</summary>
    Depth = 3,
    Nothing = 4,
}
