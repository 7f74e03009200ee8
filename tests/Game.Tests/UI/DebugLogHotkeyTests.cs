/*
 * Checks that F1 toggles the debug log window, that engine log lines reach it from other threads
 * too, and that one hotkey and its window live on across scene loads. The hotkey component creates
 * the window, so the tests only add the component and read its window. They step a frame between
 * logging and reading, since a line from a worker thread is shown only on the next frame.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.UI;

public class DebugLogHotkeyTests : UiHarness
{
    /// <summary>
    /// Press and release each get a frame of their own, so one call is one key press and the next
    /// call counts as a new one.
    /// </summary>
    private void PressF1()
    {
        Host.SetKey(Key.F1, true);
        Host.Step();
        Host.SetKey(Key.F1, false);
        Host.Step();
    }

    [Fact]
    public void F1_opens_and_closes_the_window_which_shows_the_engine_log_in_colour_across_scene_loads()
    {
        // Both scenes create a hotkey, so loading B brings in a second one while the first is
        // still alive. The first must win and the second must go.
        Host.Loop.SceneManager.Register("A", () => new SceneObject("Hotkey").AddComponent<DebugLogHotkey>());
        Host.Loop.SceneManager.Register("B", () => new SceneObject("Hotkey again").AddComponent<DebugLogHotkey>());
        Host.Loop.LoadFirstScene("A");
        var hotkey = SceneObject.FindObjectOfType<DebugLogHotkey>()!;
        var window = hotkey.window!;
        Host.Step();
        Assert.False(window.isOpen);

        PressF1();
        Assert.True(window.isOpen);
        Log.Info("hello");
        Log.Warning("low fuel");
        Log.Error("engine out");
        Host.Step();
        var texts = window.lines.Select(l => l.text).ToList();
        Assert.Contains("hello", texts);
        Assert.Contains("<color=#ffff00>low fuel</color>", texts);
        Assert.Contains("<color=#ff0000>engine out</color>", texts);

        Host.Loop.SceneManager.Load("B");
        Host.Step();
        Host.Step();
        Assert.True(window.Alive());           // kept alive over the load
        Assert.Same(hotkey, DebugLogHotkey.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<DebugLogHotkey>());
        Assert.True(window.isOpen);

        // One press closes the window; two live hotkeys acting on the same window would toggle it
        // twice and leave it open.
        PressF1();
        Assert.False(window.isOpen);
        PressF1();
        Assert.True(window.isOpen);
    }

    [Fact]
    public void Lines_from_another_thread_arrive_on_the_next_frame()
    {
        var hotkey = new SceneObject("Hotkey").AddComponent<DebugLogHotkey>();
        Host.Step();
        var worker = new Thread(() => Log.Warning("from a worker"));
        worker.Start();
        // Join makes sure the line has been logged before the check, so its absence shows that it
        // waits for a frame, not that the thread was slow.
        worker.Join();
        Assert.DoesNotContain(hotkey.window!.lines, l => l.text.Contains("from a worker"));
        Host.Step();
        Assert.Contains(hotkey.window!.lines, l => l.text == "<color=#ffff00>from a worker</color>");
    }

    [Fact]
    public void Destroying_the_hotkey_stops_listening_and_removes_its_canvas()
    {
        var hotkey = new SceneObject("Hotkey").AddComponent<DebugLogHotkey>();
        var window = hotkey.window!;
        Host.Step();
        SceneObject.Destroy(hotkey.gameObject);
        Host.Step();
        // Logged a frame after the destroy: a listener still attached would now be writing to a
        // window that is gone.
        Log.Info("after");
        Host.Step();
        Assert.False(window.Alive());
    }
}
