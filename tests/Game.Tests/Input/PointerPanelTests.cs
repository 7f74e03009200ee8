/*
 * Drives pointer input through the UiHarness screen to check three components: GraphicCaster,
 * which hands pointer events to a list of objects; InvalidTouchPanel, which blocks touches to what
 * lies beneath it; and ForceRaycaster, which is hit wherever the pointer is. Receivers write what
 * they get to one shared log, and the tests compare it with the expected sequence. Stacking
 * follows the order of creation, so the order in which a test adds panels and buttons matters.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.UI;
using Xunit;

namespace PocketRealms.Game.Tests.Input;

public class PointerPanelTests : UiHarness
{
    /// <summary>A receiver that is not a UI element, recording what it is handed.</summary>
    private sealed class Receiver : Component, IPointerEventHandler
    {
        /// <summary>
        /// Static, so that several receivers write into one list and their relative order can be
        /// checked.
        /// </summary>
        public static readonly List<string> Log = new();
        /// <summary>
        /// Gives entries such as First.down@100, with X rounded to a whole number.
        /// </summary>
        private void Add(string what, PointerEventData e) => Log.Add($"{Name}.{what}@{e.position.X:0}");
        public void OnPointerClick(PointerEventData e) => Add("click", e);
        public void OnPointerDown(PointerEventData e) => Add("down", e);
        public void OnPointerUp(PointerEventData e) => Add("up", e);
        public void OnPointerEnter(PointerEventData e) => Add("enter", e);
        public void OnPointerExit(PointerEventData e) => Add("exit", e);
        public void OnBeginDrag(PointerEventData e) => Add("begin", e);
        public void OnDrag(PointerEventData e) => Add("drag", e);
        public void OnEndDrag(PointerEventData e) => Add("end", e);
    }

    /// <summary>
    /// xUnit makes a new instance per test, so this empties the static log before each one.
    /// </summary>
    public PointerPanelTests() => Receiver.Log.Clear();

    /// <summary>
    /// The caster fills the canvas and lies above whatever was added to it before. Null targets are
    /// allowed in the list.
    /// </summary>
    private GraphicCaster Caster(params SceneObject?[] targets)
    {
        var caster = UIBuild.Fill("Caster", Canvas.transform).gameObject.AddComponent<GraphicCaster>();
        caster.targetObject.AddRange(targets);
        return caster;
    }

    [Fact]
    public void Caster_forwards_all_eight_events_to_each_receiver_in_list_order()
    {
        var first = new SceneObject("First").AddComponent<Receiver>();
        var plain = new SceneObject("Plain"); // no receiver: skipped
        var second = new SceneObject("Second").AddComponent<Receiver>();
        var caster = Caster(first.gameObject, plain, null, second.gameObject);
        // The object without a receiver and the null are left out, and the list order is kept.
        Assert.Equal(new IPointerEventHandler[] { first, second }, caster.target);

        Host.Press(new Vector2(100, 100));
        Host.Step();
        // Moving 30 units while pressed is enough to start a drag, so begin and drag both arrive
        // in this frame.
        Host.MoveTo(new Vector2(130, 100));
        Host.Step();
        Host.Release();
        Host.Step();
        string[] order = { "enter@100", "down@100", "begin@130", "drag@130", "up@130", "click@130", "end@130", "exit@130" };
        // Both receivers get an event before the next one is sent, so the eight events make 16
        // entries, First ahead of Second in each pair.
        Assert.Equal(order.SelectMany(e => new[] { "First." + e, "Second." + e }), Receiver.Log);
    }

    [Fact]
    public void Caster_with_no_receivers_swallows_touches_and_list_changes_apply_on_the_next_event()
    {
        var (_, clicks) = CountingButton("Below", Vector2.Zero, new Vector2(300, 200));
        var caster = Caster();
        Host.TapAndStep(new Vector2(360, 640));
        // An empty caster still takes the touch, so the button under it counts no click.
        Assert.Equal(0, clicks());

        var late = new SceneObject("Late").AddComponent<Receiver>();
        caster.targetObject.Add(late.gameObject);
        caster.targetObject.Add(caster.gameObject); // itself: must not forward to itself forever
        Host.Step(0.5f);
        Host.TapAndStep(new Vector2(360, 640));
        // The press does not move, so there are no drag entries, and Late appears once per event
        // even though the caster is in its own list.
        Assert.Equal(new[] { "Late.enter@360", "Late.down@360", "Late.up@360", "Late.click@360", "Late.exit@360" }, Receiver.Log);
        Assert.Equal(0, clicks());
    }

    /// <summary>A receiver that edits the caster's list when it is pressed.</summary>
    private sealed class ListEditor : Component, IPointerEventHandler
    {
        public Action? Pressed;
        public void OnPointerDown(PointerEventData e) => Pressed?.Invoke();
        public void OnPointerClick(PointerEventData e) { }
        public void OnPointerUp(PointerEventData e) { }
        public void OnPointerEnter(PointerEventData e) { }
        public void OnPointerExit(PointerEventData e) { }
        public void OnBeginDrag(PointerEventData e) { }
        public void OnDrag(PointerEventData e) { }
        public void OnEndDrag(PointerEventData e) { }
    }

    [Fact]
    public void A_receiver_that_edits_the_list_changes_the_next_event_not_the_current_one()
    {
        var editor = new SceneObject("Editor").AddComponent<ListEditor>();
        var second = new SceneObject("Second").AddComponent<Receiver>();
        var late = new SceneObject("Late").AddComponent<Receiver>();
        var caster = Caster(editor.gameObject, second.gameObject);
        // Runs in the middle of the down event: Editor leaves the list and Late joins it while
        // Second is still waiting for that event.
        editor.Pressed = () =>
        {
            caster.targetObject.Remove(editor.gameObject);
            caster.targetObject.Add(late.gameObject);
        };
        Host.TapAndStep(new Vector2(360, 640));
        // Second still gets its down and Late gets none; Late joins from up onwards. Editor writes
        // nothing to the log, so its part does not show.
        Assert.Equal(new[] { "Second.enter@360", "Second.down@360", "Second.up@360", "Late.up@360", "Second.click@360", "Late.click@360", "Second.exit@360", "Late.exit@360" }, Receiver.Log);
    }

    [Fact]
    public void Invalid_panel_blocks_what_lies_beneath_and_enable_true_brings_it_to_the_front()
    {
        var panel = UIBuild.Fill("Blocker", Canvas.transform).gameObject.AddComponent<InvalidTouchPanel>();
        var (button, clicks) = CountingButton("Button", Vector2.Zero, new Vector2(300, 200));
        var centre = Centre(button);

        Host.TapAndStep(centre); // the button was added later, so it lies above the panel
        Assert.Equal(1, clicks());

        panel.Disable();
        Assert.False(panel.gameObject.ActiveSelf);
        panel.Enable(false);
        // The panel was created first and so has index 0, beneath the button, which keeps getting
        // clicks.
        Assert.Equal(0, panel.transform.GetSiblingIndex()); // active, order unchanged
        Host.Step(0.5f);
        Host.TapAndStep(centre);
        Assert.Equal(2, clicks());

        panel.Enable(true);
        // Moved to the last of the two places, the panel now covers the button, and the next tap
        // leaves the count at 2.
        Assert.Equal(1, panel.transform.GetSiblingIndex());
        Host.Step(0.5f);
        Host.TapAndStep(centre);
        Assert.Equal(2, clicks());

        panel.Disable();
        Host.Step(0.5f);
        Host.TapAndStep(centre);
        Assert.Equal(3, clicks());
    }

    [Fact]
    public void Casting_panels_draw_nothing()
    {
        UIBuild.Fill("Blocker", Canvas.transform).gameObject.AddComponent<InvalidTouchPanel>();
        Caster();
        var quads = new List<UIQuad>();
        // Collects what the canvas would draw; both panels are present, so an empty list shows
        // they take touches without being visible.
        CanvasDrawing.Collect(null, quads);
        Assert.Empty(quads);
    }

    [Fact]
    public void Force_raycaster_hits_everywhere_but_below_the_ui()
    {
        var world = new SceneObject("World");
        world.AddComponent<ForceRaycaster>();
        world.AddComponent<Receiver>();
        var (button, clicks) = CountingButton("Button", new Vector2(0, 400), new Vector2(200, 100));

        var data = new PointerEventData(Events) { position = new Vector2(-50, 5000) }; // off every rectangle
        var hits = new List<RaycastResult>();
        Events.RaycastAll(data, hits);
        // The point is far outside the button, so the forced hit stands alone; its distance and
        // depth of 0 and its missing camera are checked below.
        var hit = Assert.Single(hits);
        Assert.Same(world, hit.gameObject);
        Assert.Same(world.GetComponent<ForceRaycaster>(), hit.module);
        Assert.Equal(0f, hit.distance);
        Assert.Equal(0, hit.depth);
        Assert.Equal(Vector3.Zero, hit.worldPosition);
        Assert.Null(hit.module!.eventCamera);

        Host.TapAndStep(new Vector2(10, 10));
        Assert.Contains("World.click@10", Receiver.Log);
        Host.Step(0.5f);
        Host.TapAndStep(Centre(button)); // UI over the screen still wins
        Assert.Equal(1, clicks());
        // One World.click from the first tap and none from the second, which went to the button.
        Assert.Single(Receiver.Log, e => e.StartsWith("World.click"));
    }
}
