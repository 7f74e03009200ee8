namespace PocketRealms.Engine;

/// <summary>
/// A backend that can get its 3D drawing ready ahead of a scene that needs it (a software GPU
/// compiles a program for each state on the first draw in it), on a frame with little else to do.
/// </summary>
public interface ISceneDrawWarmUp
{
    /// <summary>Asks for the warm-up; it runs once, at the end of the next frame drawn (past the first few of a run).</summary>
    void WarmUpSceneDrawing();
}
