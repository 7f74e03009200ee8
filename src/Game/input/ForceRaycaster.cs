using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A ray caster that reports its own object as hit by every pointer, wherever it is. It keeps the
/// lowest priority of the casters, so UI drawn over the screen still wins and this object catches
/// whatever nothing else did.
/// </summary>
public class ForceRaycaster : BaseRaycaster
{
    public override Camera? eventCamera => null;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        resultAppendList.Add(new RaycastResult
        {
            gameObject = gameObject,
            module = this,
        });
    }
}
