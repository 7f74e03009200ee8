namespace PocketRealms.Engine;

/// <summary>
/// Ray casts against the colliders of the scene. They are answered by <see cref="provider"/> when one
/// is set (a physics world), otherwise by the shape tests of <see cref="AnalyticRaycaster"/>.
/// Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private static readonly List<RaycastHit> s_scratch = new();
    private static readonly Comparison<RaycastHit> s_byDistance = (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>Replaces the shape tests, e.g. with a physics world; none restores them.</summary>
    public static IPhysicsRaycaster? provider { get; set; }

    /// <summary>Whether ray casts hit trigger colliders.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    private static IPhysicsRaycaster Source => provider ?? AnalyticRaycaster.Instance;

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
        s_scratch.Clear();
        RaycastAll(ray, s_scratch, maxDistance, layerMask);
        var result = s_scratch.ToArray();
        s_scratch.Clear();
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

    internal static void Reset()
    {
        Collider.ResetAll();
        provider = null;
        queriesHitTriggers = true;
    }
}
