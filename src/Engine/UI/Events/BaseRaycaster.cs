namespace PocketRealms.Engine;

/// <summary>
/// Something the event system asks which objects lie under a pointer. Hits of different casters
/// are ordered by their event cameras' depth (when both have one), then <see cref="sortOrderPriority"/>,
/// then <see cref="renderOrderPriority"/> (higher first); then by the hits' sorting order and depth
/// (higher first), distance (nearer first) and index.
/// A caster that must win over the UI (a forced caster) overrides the priorities.
/// </summary>
public abstract class BaseRaycaster : Component
{
    /// <summary>Appends the hits for <paramref name="eventData"/>'s position to <paramref name="resultAppendList"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>The camera the rays are cast from; null for screen-space overlays and forced casters.</summary>
    public virtual Camera? eventCamera => null;

    public virtual int sortOrderPriority => int.MinValue;

    public virtual int renderOrderPriority => int.MinValue;

    protected override void OnEnable() => UIRegistry.Raycasters.Add(this);

    protected override void OnDisable() => UIRegistry.Raycasters.Remove(this);
}
