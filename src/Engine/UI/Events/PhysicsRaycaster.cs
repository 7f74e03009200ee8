/*
 * Turns a pointer position into raycast results for 3D objects. Raycast fills the shared hit list
 * from the registered provider or, without one, from CollectColliderHits, which converts collider
 * hits to the same form. Both routes then share one sort and one copy into the caller's list, so
 * results already there stay in front.
 */
namespace PocketRealms.Engine;

/// <summary>
/// Finds 3D objects under a pointer through the camera on its object, nearest first, using the
/// physics world registered in <see cref="provider"/>, or, when none is, the colliders through
/// <see cref="Physics.RaycastAll(Ray, List{RaycastHit}, float, int)"/>.
/// </summary>
public class PhysicsRaycaster : BaseRaycaster
{
    private readonly List<PhysicsRaycastHit> _hits = new();
    private readonly List<RaycastHit> _colliderHits = new();
    private static readonly Comparison<PhysicsRaycastHit> s_byDistance = (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>The physics world's ray casts; set by the physics layer.</summary>
    public static IPhysicsRaycastProvider? provider { get => EngineContext.Current.EventPhysicsProvider; set => EngineContext.Current.EventPhysicsProvider = value; }

    /// <summary>
    /// All bits set, so by default the camera's culling mask alone picks the layers.
    /// </summary>
    public int eventMask = -1;

    public override Camera? eventCamera => gameObject.GetComponent<Camera>();

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var cam = eventCamera;
        var p = provider;
        if (cam is null || !cam.isActiveAndEnabled) return;
        // The provider appends, so hits left from the previous cast would be reported again
        // without this.
        _hits.Clear();
        float maxDistance = cam.farClipPlane - cam.nearClipPlane;
        // A layer must be in both masks: 0b0110 & 0b0011 leaves only 0b0010.
        int mask = eventMask & cam.cullingMask;
        if (p is not null) p.RaycastAll(cam, eventData.position, maxDistance, mask, _hits);
        else CollectColliderHits(cam, eventData.position, maxDistance, mask);
        // Neither source is relied on for order; hits at equal distance may land either way round.
        _hits.Sort(s_byDistance);
        int baseIndex = resultAppendList.Count;
        for (int i = 0; i < _hits.Count; i++)
        {
            var h = _hits[i];
            if (!h.gameObject.Alive()) continue;
            resultAppendList.Add(new RaycastResult
            {
                gameObject = h.gameObject,
                module = this,
                distance = h.distance,
                index = baseIndex + i,
                worldPosition = h.point,
                worldNormal = h.normal,
                screenPosition = eventData.position,
            });
        }
    }

    private void CollectColliderHits(Camera cam, System.Numerics.Vector2 screenPosition, float maxDistance, int mask)
    {
        Physics.RaycastAll(cam.ScreenPointToRay(screenPosition), _colliderHits, maxDistance, mask);
        for (int i = 0; i < _colliderHits.Count; i++)
        {
            var h = _colliderHits[i];
            if (h.collider is null) continue;
            _hits.Add(new PhysicsRaycastHit { gameObject = h.collider.gameObject, distance = h.distance, point = h.point, normal = h.normal });
        }
        // Emptied after copying so the list does not keep colliders referenced until the next
        // cast.
        _colliderHits.Clear();
    }
}
