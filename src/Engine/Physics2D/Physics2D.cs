using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>The running loop's 2D physics world: gravity, the layer matrix and ray casts. Main thread only.</summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    [ThreadStatic] private static List<RaycastHit2D>? s_scratch;

    public static Vector2 gravity
    {
        get => FrameLoop.Current?.PhysicsWorld2D.gravity ?? new Vector2(0f, -9.81f);
        set { if (FrameLoop.Current is { } loop) loop.PhysicsWorld2D.gravity = value; }
    }

    /// <summary>Whether ray casts hit 2D triggers (a setting of the running loop's 2D world).</summary>
    public static bool queriesHitTriggers
    {
        get => FrameLoop.Current?.PhysicsWorld2DIfCreated?.queriesHitTriggers ?? true;
        set { if (FrameLoop.Current is { } loop) loop.PhysicsWorld2D.queriesHitTriggers = value; }
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
        => FrameLoop.Require().PhysicsWorld2D.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => FrameLoop.Current?.PhysicsWorld2DIfCreated?.GetIgnoreLayerCollision(layer1, layer2) ?? false;

    /// <summary>The nearest collider the ray meets within <paramref name="distance"/>; a hit that converts to false when there is none.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var scratch = s_scratch ??= new List<RaycastHit2D>();
        RaycastAll(origin, direction, scratch, distance, layerMask);
        var hit = scratch.Count > 0 ? scratch[0] : default;
        scratch.Clear();
        return hit;
    }

    /// <summary>Every collider the ray meets, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var scratch = s_scratch ??= new List<RaycastHit2D>();
        RaycastAll(origin, direction, scratch, distance, layerMask);
        var result = scratch.ToArray();
        scratch.Clear();
        return result;
    }

    /// <summary>Replaces the content of <paramref name="results"/> with every hit, nearest first; returns their number.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        results.Clear();
        FrameLoop.Current?.PhysicsWorld2DIfCreated?.RaycastAll(origin, direction, distance, layerMask, queriesHitTriggers, results);
        return results.Count;
    }
}
