using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Demo;

public sealed class PointerSimulatorTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly PointerRecorder _recorder;

    public PointerSimulatorTests()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UIBuild.Canvas("Canvas", null, 0, raycasts: true);
        _recorder = new SceneObject("Receiver").AddComponent<PointerRecorder>();
        // The way the flow hears a real finger: a panel over the screen that forwards to it.
        var caster = UIBuild.Fill("GraphicCaster", canvas.transform).gameObject.AddComponent<GraphicCaster>();
        caster.targetObject.Add(_recorder.gameObject);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private PointerSimulator Replay(List<Vector2> first, List<Vector2> second, List<Vector2> third)
    {
        var replay = _recorder.gameObject.AddComponent<PointerSimulator>();
        replay.m_pointerPos.AddRange(first);
        replay.m_pointerPos2.AddRange(second);
        replay.m_pointerPos3.AddRange(third);
        return replay;
    }

    private static IEnumerable<Vector2> Drags(List<(string what, Vector2 at)> events)
        => events.Where(e => e.what == "drag").Select(e => new Vector2(MathF.Round(e.at.X, 2), MathF.Round(e.at.Y, 2)));

    private static readonly string[] Release = { "up", "click", "end drag" };

    [Fact]
    public void The_replay_hands_the_receiver_the_events_a_real_drag_gives_through_the_input_path()
    {
        // A finger through the host's input: pressed, moved 20 px a frame (the replay's pace), lifted.
        var from = new Vector2(100, 300);
        var to = new Vector2(300, 300);
        _host.Press(from);
        _host.Step();
        for (int k = 1; k <= 10; k++)
        {
            _host.MoveTo(from + new Vector2(20 * k, 0));
            _host.Step();
        }
        _host.Release(to);
        _host.Step(2);
        var live = _recorder.Events.ToList();
        _recorder.Events.Clear();

        var replay = Replay(new() { from, to }, new() { to }, new() { to });
        replay.Play();
        Assert.True(_host.StepUntil(() => !replay.isPlaying, 1200));
        var replayed = _recorder.Events.TakeWhile(e => e.what != "click").Append((what: "click", at: to)).ToList();

        // The same press, the same drag positions frame by frame, and the same release events, all
        // at the end of the drag.
        Assert.Equal(live[0], replayed[0]);
        Assert.Equal(("down", from), live[0]);
        Assert.Equal(Drags(live), Drags(replayed));
        Assert.Equal(10, live.Count(e => e.what == "drag"));
        Assert.Equal(Release.Select(w => (w, to)).OrderBy(e => e.w), live.TakeLast(3).OrderBy(e => e.what));
        Assert.Equal(Release.Select(w => (w, to)).OrderBy(e => e.w), replayed.TakeLast(3).OrderBy(e => e.what));
        // Two differences the replay's script keeps: its drag begins at the press point, where the
        // event system begins it once the finger has moved past the threshold; and it ends the drag
        // before the up and click, where the event system ends it after them. The flow's handlers
        // depend on neither.
        Assert.Equal(("begin drag", from + new Vector2(20, 0)), live[1]);
        Assert.Equal(("begin drag", from), replayed[1]);
        Assert.Equal(new[] { "up", "click", "end drag" }, live.TakeLast(3).Select(e => e.what));
        Assert.Equal(new[] { "end drag", "up", "click" }, replayed.TakeLast(3).Select(e => e.what));
    }

    [Fact]
    public void The_script_runs_its_three_gestures_with_their_clicks_and_pauses_and_then_stops()
    {
        var a = new Vector2(50, 60);
        var b = new Vector2(70, 80);
        var c = new Vector2(90, 100);
        var replay = Replay(new() { a }, new() { b }, new() { c });
        replay.Play();
        Assert.True(replay.isPlaying);
        var times = new List<(string what, Vector2 at, double time)>();
        int seen = 0;
        while (replay.isPlaying && _host.Clock < 20)
        {
            _host.Step();
            for (; seen < _recorder.Events.Count; seen++) times.Add((_recorder.Events[seen].what, _recorder.Events[seen].at, _host.Clock));
        }
        Assert.False(replay.isPlaying);
        // The last step, a one-shot, reports its end one frame after it ran.
        Assert.True(replay.isCommandRunning);
        _host.Step();
        Assert.False(replay.isCommandRunning);

        // One-point paths: no drag events; every event of a gesture at its point; only the first
        // gesture gets the extra click.
        string[] gesture = { "down", "begin drag", "end drag", "up", "click" };
        var expected = gesture.Select(w => (w, a)).Append(("click", a))
            .Concat(gesture.Select(w => (w, b))).Concat(gesture.Select(w => (w, c)));
        Assert.Equal(expected, times.Select(t => (t.what, t.at)));

        // 3.5 s after the first gesture its extra click, 0.5 s later the second gesture, 3.5 s
        // later the third, and 3.5 s after that the end: 11 s of pauses, plus two frames for each of
        // the 18 one-shot steps and a few for the moves and waits.
        double At(int i) => times[i].time;
        Assert.InRange(At(5) - At(4), 3.5, 3.6);
        Assert.InRange(At(6) - At(5), 0.5, 0.6);
        Assert.InRange(At(11) - At(10), 3.5, 3.6);
        Assert.InRange(_host.Clock, 11.6, 12.0);
    }

    [Fact]
    public void Clearing_stops_the_script_where_it_is_and_a_second_play_queues_behind_the_first()
    {
        var p = new Vector2(10, 10);
        var replay = Replay(new() { p }, new() { p }, new() { p });
        replay.Play();
        replay.Play();
        _host.Step(30);
        int events = _recorder.Events.Count;
        replay.ClearCMD();
        _host.Step(900);
        Assert.Equal(events, _recorder.Events.Count);
        Assert.True(replay.isPlaying); // left as it was

        replay.isPlaying = false;
        _recorder.Events.Clear();
        replay.Play();
        replay.Play();
        Assert.True(_host.StepUntil(() => !replay.isPlaying, 1200));
        // The first script ends (and says so); the second is still queued behind it.
        Assert.True(replay.isCommandRunning);
        Assert.True(_host.StepUntil(() => !replay.isCommandRunning, 1200));
        Assert.Equal(32, _recorder.Events.Count);
    }

    [Fact]
    public void An_empty_path_skips_its_gesture_with_a_warning_instead_of_failing()
    {
        var replay = Replay(new() { new Vector2(5, 5) }, new(), new() { new Vector2(6, 6) });
        replay.Play();
        Assert.True(_host.StepUntil(() => !replay.isPlaying, 1200));
        Assert.Equal(11, _recorder.Events.Count);
        Assert.Contains(_host.LogLines, l => l.level == LogLevel.Warning && l.text.Contains("m_pointerPos2"));
        Assert.Empty(_host.Errors);
    }
}
