namespace PocketRealms.Engine;

public static class Liveness
{
    /// <summary>
    /// The one test for "absent": false for null, for destroyed objects, and for scene objects and
    /// components of a loop other than the one current here (a static reference left over from an
    /// earlier test host, say).
    /// </summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj)
        => obj is not null && !obj.IsDestroyed && (obj.OwnerLoop is not { } owner || ReferenceEquals(owner, FrameLoop.Current));
}
