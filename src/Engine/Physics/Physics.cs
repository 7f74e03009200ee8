using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// The running loop's 3D physics world and ray casts against its colliders. Ray casts are answered
/// by <see cref="provider"/> when one is set, else by the loop's world, else (no world yet) by the
/// shape tests of <see cref="AnalyticRaycaster"/>. Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    [ThreadStatic] private static List<RaycastHit>? s_scratch;
    private static readonly Comparison<RaycastHit> s_byDistance = (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>Replaces the shape tests, e.g. with a physics world; none restores them.</summary>
    public static IPhysicsRaycaster? provider { get => EngineContext.Current.PhysicsProvider; set => EngineContext.Current.PhysicsProvider = value; }

    /// <summary>Whether ray casts hit trigger colliders.</summary>
    public static bool queriesHitTriggers { get => EngineContext.Current.QueriesHitTriggers; set => EngineContext.Current.QueriesHitTriggers = value; }

    private static IPhysicsRaycaster Source => provider ?? (IPhysicsRaycaster?)FrameLoop.Current?.PhysicsWorldIfCreated ?? AnalyticRaycaster.Instance;

    /// <summary>Gravity of the running loop's world (units per second squared).</summary>
    public static Vector3 gravity
    {
        get => FrameLoop.Current?.PhysicsWorld.gravity ?? DefaultGravity;
        set { if (FrameLoop.Current is { } loop) loop.PhysicsWorld.gravity = value; }
    }

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Makes colliders on layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other, or collide again.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
        => FrameLoop.Require().PhysicsWorld.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => FrameLoop.Current?.PhysicsWorldIfCreated?.GetIgnoreLayerCollision(layer1, layer2) ?? false;

    /// <summary>The nearest collider on a layer in <paramref name="layerMask"/> the ray enters within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        if (!(maxDistance >= 0f)) return false;
        return Source.Raycast(ray, out hit, maxDistance, layerMask, queriesHitTriggers);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Every hit of the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var scratch = s_scratch ??= new List<RaycastHit>();
        scratch.Clear();
        RaycastAll(ray, scratch, maxDistance, layerMask);
        var result = scratch.ToArray();
        scratch.Clear();
        return result;
    }

    /// <summary>Replaces the content of <paramref name="results"/> with every hit, nearest first; returns their number. Does not allocate.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        results.Clear();
        if (!(maxDistance >= 0f)) return 0;
        Source.RaycastAll(ray, maxDistance, layerMask, queriesHitTriggers, results);
        results.Sort(s_byDistance);
        return results.Count;
    }


}
