/*
 * Answers ray queries by walking the list of enabled colliders and asking each accepted one for
 * its own hit, so the cost grows with the number of colliders. Both queries filter through Accepts
 * and keep no state between calls, which is why one shared instance is enough.
 */
namespace PocketRealms.Engine;

/// <summary>Ray casts tested shape by shape against every enabled collider on an active object.</summary>
public sealed class AnalyticRaycaster : IPhysicsRaycaster
{
    public static readonly AnalyticRaycaster Instance = new();

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        bool found = false;
        var all = Collider.allColliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            // Strict comparison: at equal distances the collider enabled first wins.
            if (c.Raycast(ray, out var h, maxDistance) && (!found || h.distance < hit.distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Appends hits in enabling order, not by distance, and leaves earlier entries in the list.
    /// </summary>
    public void RaycastAll(Ray ray, float maxDistance, int layerMask, bool hitTriggers, List<RaycastHit> results)
    {
        var all = Collider.allColliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (Accepts(c, layerMask, hitTriggers) && c.Raycast(ray, out var h, maxDistance)) results.Add(h);
        }
    }

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers)
    {
        if (!c.isActiveAndEnabled) return false;
        if (c.isTrigger && !hitTriggers) return false;
        int layer = c.layer;
        // The range check guards the shift, which uses only the low five bits: layer 33 would test
        // bit 1.
        return layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0;
    }
}
