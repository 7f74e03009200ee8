/*
 * Appends the name and position of each press, release, click and drag event to one list in the
 * order they arrive, so a test can compare whole sequences. Enter and exit add nothing, which
 * keeps hovering out of those comparisons.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.Demo;

/// <summary>A pointer receiver that writes down each event it is handed, with its position.</summary>
public sealed class PointerRecorder : Component, IPointerEventHandler
{
    /// <summary>
    /// Grows until a test clears it, so clear it before recording a second run.
    /// </summary>
    public readonly List<(string what, Vector2 at)> Events = new();

    public void OnPointerDown(PointerEventData e) => Events.Add(("down", e.position));
    public void OnPointerUp(PointerEventData e) => Events.Add(("up", e.position));
    public void OnPointerClick(PointerEventData e) => Events.Add(("click", e.position));
    public void OnBeginDrag(PointerEventData e) => Events.Add(("begin drag", e.position));
    public void OnDrag(PointerEventData e) => Events.Add(("drag", e.position));
    public void OnEndDrag(PointerEventData e) => Events.Add(("end drag", e.position));
    public void OnPointerEnter(PointerEventData e) { }
    public void OnPointerExit(PointerEventData e) { }
}
