/*
 * Drives a DraggableImage with a simulated finger and records what it does in two lists:
 * _callbacks for the picture's own delegates and Receiver.Log for the events it passes to its
 * target. Picture builds the image, and Drag presses, holds, moves and releases while stepping
 * frames, so a long press is timed in frames at 60 a second. Distances are in screen pixels, while
 * the canvas is scaled by 0.5. The last test covers CompletedImage, which shows captures by name.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.UI;
using Xunit;

namespace PocketRealms.Game.Tests.Elements;

/// <summary>Long press, dragging and forwarding of the draggable picture, on a half-size screen so the canvas is scaled.</summary>
public class DraggableImageTests : UiHarness
{
    /// <summary>
    /// Logs events in order of arrival, so a test can check both which ones the picture passes on
    /// and their sequence.
    /// </summary>
    private sealed class Receiver : Component, IPointerEventHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add("drag");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    /// <summary>
    /// Kept apart from the receiver's log because the two differ: an up event, for instance,
    /// appears in that log but has no callback here.
    /// </summary>
    private readonly List<string> _callbacks = new();

    public DraggableImageTests() : base(360, 640) { }

    private DraggableImage Picture(float longPress, Receiver? target)
    {
        DraggableImage picture;
        using (Host.Loop.HoldHooks())
        {
            var img = UIBuild.Image("Piece", Canvas.transform, new Vector2(-100, 0), new Vector2(120, 120), Color.White);
            img.raycastTarget = true;
            picture = img.gameObject.AddComponent<DraggableImage>();
            // Set while the hooks are held, so the picture already has its wait time when they
            // run.
            picture.LongPressTime = longPress;
        }
        picture.eventTarget = target;
        picture.onBeginDrag = _ => _callbacks.Add("begin");
        picture.onDrag = _ => _callbacks.Add("drag");
        picture.onEndDrag = _ => _callbacks.Add("end");
        Host.Step();
        return picture;
    }

    /// <summary>Presses on the picture, holds for <paramref name="hold"/> seconds, moves by <paramref name="by"/> in steps of about 12 screen pixels (each past the drag threshold of 10), releases.</summary>
    private Vector2 Drag(Component picture, float hold, Vector2 by)
    {
        var start = Centre(picture);
        Host.Press(start);
        Host.Step();
        Host.Step((int)MathF.Round(hold * 60f));
        // Rounding up keeps steps at 12 pixels or less, and the last one lands exactly on the
        // target. A move of (90, -60) is 108.2 pixels long and takes 10 steps of 10.8.
        int steps = (int)MathF.Ceiling(by.Length() / 12f);
        for (int i = 1; i <= steps; i++)
        {
            Host.MoveTo(start + by * (i / (float)steps));
            Host.Step();
        }
        Host.Release();
        Host.Step();
        return start;
    }

    [Fact]
    public void A_quick_drag_raises_begin_and_end_but_never_moves_the_picture_or_forwards_the_drag()
    {
        var target = new SceneObject("Target").AddComponent<Receiver>();
        var picture = Picture(0.5f, target);
        var before = picture.transform.localPosition;
        // The hold is 6 frames and the 89-pixel move takes 8 more, so the finger lifts well before
        // the 30 frames of the long press are over.
        Drag(picture, 0.1f, new Vector2(80, 40));
        Assert.Equal(before, picture.transform.localPosition);
        Assert.Equal(new[] { "begin", "end" }, _callbacks);
        // Up arrives before end. Enter and exit are left out because they follow the pointer's
        // position, not the drag.
        Assert.Equal(new[] { "down", "begin", "up", "end" }, target.Log.Where(e => e is not ("enter" or "exit")));
        Assert.False(picture.dragging);
    }

    [Fact]
    public void After_the_long_press_the_picture_follows_the_finger_exactly_on_a_scaled_canvas()
    {
        var target = new SceneObject("Target").AddComponent<Receiver>();
        var picture = Picture(0.5f, target);
        // At this scale a move of 90 pixels needs 180 local units. A picture shifted by the raw
        // pixel count would cover only 45 pixels on screen.
        Assert.Equal(0.5f, Canvas.transform.lossyScale.X, 3);
        // A hold of 0.6 seconds is 36 frames, past the 30 of the wait, so the whole move happens
        // after the long press.
        var start = Drag(picture, 0.6f, new Vector2(90, -60));
        var moved = Centre(picture) - start;
        Assert.Equal(90f, moved.X, 2);
        Assert.Equal(-60f, moved.Y, 2);
        Assert.Contains("drag", _callbacks);
        Assert.Equal("begin", _callbacks[0]);
        Assert.Equal("end", _callbacks[^1]);
        Assert.Contains("drag", target.Log);
        Assert.False(picture.dragging);

        // Open puts the picture back at the place it was created, here undoing the drag.
        picture.Open();
        Assert.Equal(new Vector3(-100, 0, 0), picture.transform.localPosition);
    }

    /// <summary>
    /// A wait of zero still lets the picture follow the whole move: the press gets one frame before
    /// the finger first moves. The null target shows that forwarding is optional.
    /// </summary>
    [Fact]
    public void With_no_wait_the_drag_moves_from_the_frame_after_the_press_and_needs_no_receiver()
    {
        var picture = Picture(0f, null);
        var start = Drag(picture, 0f, new Vector2(-40, 0));
        Assert.Equal(-40f, (Centre(picture) - start).X, 2);
        Assert.Equal("begin", _callbacks[0]);
        Assert.Contains("drag", _callbacks);
    }

    [Fact]
    public void A_release_cancels_the_wait_so_a_second_press_must_wait_again()
    {
        var picture = Picture(0.5f, null);
        var at = Centre(picture);
        Host.Press(at);
        Host.Step();
        // With the step before, the finger is down for 19 frames, short of the 30 needed.
        Host.Step(18);
        Host.Release();
        Host.Step();
        Host.Step(24); // the first press's wait would have ended here
        Assert.False(picture.longPressed);
        var before = picture.transform.localPosition;
        // This second press lasts about 19 frames in all. Added to the first 19 it would pass 30,
        // so a wait that carried over would let the picture move.
        Drag(picture, 0.2f, new Vector2(50, 0));
        Assert.Equal(before, picture.transform.localPosition);
    }

    [Fact]
    public void Close_hides_and_open_brings_back_at_the_created_place()
    {
        var picture = Picture(0f, null);
        Drag(picture, 0f, new Vector2(60, 60));
        picture.Close();
        Assert.False(picture.gameObject.ActiveSelf);
        picture.Open();
        Assert.True(picture.gameObject.ActiveInHierarchy);
        Assert.Equal(picture.defaultPos, picture.transform.localPosition);
    }

    [Fact]
    public void Completed_image_finds_its_border_image_and_shows_a_capture_by_name()
    {
        // Registers a small sprite under the captures folder, so SetImage has one name it can find
        // and another it can't.
        Resources.Store.RegisterAsset(CompletedImage.CapturesPath + "done", () => Sprite.Create(new Texture2D(4, 4)));
        CompletedImage done;
        using (Host.Loop.HoldHooks())
        {
            var root = UIBuild.Rect("Completed", Canvas.transform, Vector2.Zero, new Vector2(300, 300));
            var border = UIBuild.Rect("Border", root, Vector2.Zero, new Vector2(300, 300));
            UIBuild.Image("Image", border, Vector2.Zero, new Vector2(280, 280), Color.White);
            // Added after its children and inside the hold, because the component looks up its
            // image in the hierarchy by itself.
            done = root.gameObject.AddComponent<CompletedImage>();
        }
        Assert.NotNull(done.m_compImage);
        done.SetImage("done");
        Assert.Equal(CompletedImage.CapturesPath + "done", done.m_compImage!.sprite!.ResourcePath);
        // An unknown name clears the sprite; the previous capture does not stay on show.
        done.SetImage("no such picture");
        Assert.Null(done.m_compImage.sprite);
    }
}
