namespace PocketRealms.Engine;

public static class Liveness
{
    /// <summary>The one test for "absent": false for null and for destroyed objects.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj)
        => obj is not null && !obj.IsDestroyed;
}
