namespace PocketRealms.Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// Destruction is visible at once through <see cref="IsDestroyed"/>; the engine
/// removes the object at the end of the frame.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject()
    {
        InstanceId = System.Threading.Interlocked.Increment(ref s_nextId);
    }

    public int InstanceId { get; }

    public virtual string Name { get; set; } = "";

    /// <summary>True once Destroy has been asked for, even before the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The loop a scene object or component lives in; null for assets, which loops share.</summary>
    internal virtual FrameLoop? OwnerLoop => null;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
