/*
 * Tours the widget gallery scene by tapping its buttons and checking what each one does. The steps
 * share one scene and depend on their order: the 25% set by the first tap is checked again after a
 * blocked tap, and the popup is closed before the next button is used. The scene brings its own
 * canvas, so the test uses a bare TestHost instead of the UI harness.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.UI;

public class WidgetGallerySceneTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private Vector2 At(string path)
    {
        // Corners 0 and 2 are diagonally opposite, so their average is the centre whatever the
        // pivot.
        var corners = new Vector3[4];
        ((RectTransform)SceneObject.Find(path)!.transform).GetWorldCorners(corners);
        var mid = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(mid.X, mid.Y);
    }

    private void Tap(string path)
    {
        _host.TapAndStep(At(path));
        // Gives the reaction to the tap time to play before the next check.
        _host.Step(0.4f);
    }

    [Fact]
    public void Gallery_buttons_drive_the_widgets_without_errors()
    {
        WidgetGalleryScene.Register(_host.Loop.SceneManager);
        _host.Loop.LoadFirstScene(WidgetGalleryScene.Name);
        _host.Step(10);
        var director = SceneObject.FindObjectOfType<WidgetGalleryDirector>()!;
        var status = SceneObject.Find("Canvas/Status")!.GetComponent<Text>()!;

        Tap("Canvas/More");
        _host.Step(40);
        Assert.Equal("25%", director.m_bar!.text!.text);
        Assert.StartsWith("tap at", SceneObject.Find("Canvas/Gesture")!.GetComponent<Text>()!.text);

        Tap("Canvas/Toggle");
        Assert.Equal("Toggle: ON", director.m_toggleLabel!.text);

        Tap("Canvas/Result");
        _host.Step(30);
        Assert.True(director.popup!.isOpen);
        Assert.Equal("500", director.popup.m_coinCount!.text);
        Tap("Canvas/ResultPopup/Button_Close");
        _host.Step(20);
        // The director must give null here, not a reference to a destroyed popup.
        Assert.Null(director.popup);

        Tap("Canvas/Dialog");
        Assert.False(CommonUI.Instance!.isDebugClosed);
        // Takes the dialog past its minimum time on screen, so a few frames after OK are enough
        // for it to close.
        _host.Step(40);
        _host.TapAndStep(Centre(CommonUI.Instance.debugDialog!.okButton!));
        _host.Step(5);
        Assert.True(CommonUI.Instance.isDebugClosed);
        Assert.Equal("dialog: OK", status.text);

        Tap("Canvas/Block");
        var more = At("Canvas/More");
        _host.TapAndStep(more); // swallowed by the blocker
        _host.Step(20);
        // A tap that got through would have moved the bar on from the 25% set at the start.
        Assert.Equal("25%", director.m_bar.text.text);
        // The blocker lifts by itself after a while, and the status line tells when.
        _host.Step(90);
        Assert.Equal("touches back", status.text);

        Tap("Canvas/Log");
        var window = DebugLogHotkey.Instance!.window!;
        Assert.True(window.isOpen);
        _host.Step();
        Assert.Contains(window.lines, l => l.text == "<color=#ffff00>A warning line</color>");
        // Compares the whole error list, so any other error logged during the tour fails the test
        // as well.
        Assert.Equal(new[] { "An error line (shown on purpose)" }, _host.Errors);
    }

    private static Vector2 Centre(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        var mid = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(mid.X, mid.Y);
    }
}
