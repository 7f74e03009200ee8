namespace PocketRealms.Engine;

/// <summary>
/// Finds 3D objects under a pointer through the camera on its object, nearest first, using the
/// physics world registered in <see cref="provider"/> (none: it finds nothing).
/// </summary>
public class PhysicsRaycaster : BaseRaycaster
{
    private readonly List<PhysicsRaycastHit> _hits = new();
    private static readonly Comparison<PhysicsRaycastHit> s_byDistance = (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>The physics world's ray casts; set by the physics layer.</summary>
    public static IPhysicsRaycastProvider? provider { get; set; }

    public int eventMask = -1;

    public override Camera? eventCamera => gameObject.GetComponent<Camera>();

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var cam = eventCamera;
        var p = provider;
        if (p is null || cam is null || !cam.isActiveAndEnabled) return;
        _hits.Clear();
        p.RaycastAll(cam, eventData.position, cam.farClipPlane - cam.nearClipPlane, eventMask & cam.cullingMask, _hits);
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
}
