/*
 * Turns the pointer events that components receive into strings, so that tests can check who got
 * which event and in what order. PointerLog and ClickOnly append to the same list, which is held
 * per loop, so entries of different objects stand in the order they arrived.
 */
namespace PocketRealms.Engine.Tests.UI;

/// <summary>Records every pointer event it receives as "name.kind".</summary>
public class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private static readonly PerLoop<List<string>> s_events = new();

    /// <summary>The events of the loop running this test.</summary>
    public static List<string> Events => s_events.Value;
    /// <summary>
    /// Null until the first event arrives, then replaced by each later one.
    /// </summary>
    public PointerEventData? Last;

    private void Add(string kind, PointerEventData e)
    {
        Last = e;
        Events.Add($"{Name}.{kind}");
    }

    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    /// <summary>
    /// The click count is part of the text: a first click gives "click1", a second in a row
    /// "click2".
    /// </summary>
    public void OnPointerClick(PointerEventData e) => Add("click" + e.clickCount, e);
    public void OnPointerEnter(PointerEventData e) => Add("enter", e);
    public void OnPointerExit(PointerEventData e) => Add("exit", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("end", e);
}

/// <summary>Takes clicks only.</summary>
public class ClickOnly : Component, IPointerClickHandler
{
    /// <summary>
    /// Written without a click count, unlike the entries of PointerLog.
    /// </summary>
    public void OnPointerClick(PointerEventData e) => PointerLog.Events.Add($"{Name}.click");
}
