/*
 * Runs the ready-made commands on a live host and pins what each does frame by frame. Each test
 * pushes commands into `_runner`, which a `RunnerOwner` component updates whenever `_host` steps,
 * so nothing runs between a push and the next step. A command's work finishes on one frame and the
 * runner reports the end on the following one, which is why many tests take one step more than the
 * work needs. The jump test instead pushes to an actor and watches its transform.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Commands;

public class BuiltinCommandTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// constructor creates a scene object. xUnit builds a new instance per test case, so host,
    /// runner and `_calls` start fresh.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly CommandManager _runner;

    public BuiltinCommandTests() => _runner = new SceneObject("owner").AddComponent<RunnerOwner>().Runner;

    public void Dispose() => _host.Dispose();

    private int _calls;
    private void CountCall() => _calls++;

    [Fact]
    public void One_shot_calls_happen_on_the_first_frame_and_end_on_the_second_under_their_names()
    {
        // Both commands share one group, so a single step calls `CountCall` twice. The second step
        // only closes the group, and the count staying at 2 shows that neither call is repeated.
        var action = new CMD_Action(CountCall);
        var callback = new CMD_Callback(CountCall);
        _runner.Push(action);
        _runner.PushParallel(callback);
        Assert.Equal("CMD_Action", _runner.currentCmdName);
        _host.Step();
        Assert.Equal(2, _calls);
        Assert.False(_runner.isCmdEnded);
        _host.Step();
        Assert.True(_runner.isCmdEnded);
        Assert.Equal(2, _calls);

        // A callback is named after the method it wraps unless a name is passed in. That name is
        // what the abort line prints.
        Assert.Equal("CountCall", new CMD_Callback(CountCall).ToString());
        Assert.Equal("Greet", new CMD_Callback(() => { }, "Greet").ToString());
        _runner.Push(new CMD_Callback(CountCall));
        _runner.Abort();
        Assert.Contains(_host.LogLines, l => l.text == "Abort : CountCall");
    }

    [Fact]
    public void A_wait_on_a_condition_asks_once_per_frame_until_it_says_no()
    {
        int asked = 0;
        // The condition means "keep waiting": it gives true for 1 and 2 and false for 3, so the
        // command finishes on frame 3 and the runner ends on frame 4. The later steps must not ask
        // again.
        var cmd = new CMD_WaitAction(() => ++asked < 3);
        _runner.Push(cmd);
        _host.Step(3);
        Assert.Equal(3, asked);
        Assert.False(_runner.isCmdEnded);
        _host.Step(3);
        Assert.Equal(3, asked);
        Assert.True(_runner.isCmdEnded);

        // A condition that is false at once still costs one question and two frames, taking
        // `asked` from 3 to 4.
        var at0 = new CMD_WaitAction(() => { asked++; return false; });
        _runner.Push(at0);
        _host.Step();
        Assert.True(at0.isFinished);
        _host.Step();
        Assert.True(_runner.isCmdEnded);
        Assert.Equal(4, asked);
    }

    [Fact]
    public void A_timed_wait_finishes_on_the_first_frame_past_its_time()
    {
        // 210 frames of 1/60 s make 3.5 s, and reaching the time is not enough: it has to be
        // passed, which happens on frame 211.
        var wait = new CMD_WaitTime(3.5f);
        _runner.Push(wait);
        _host.Step(210, 1f / 60f);
        Assert.False(wait.isFinished);
        _host.Step(1f / 60f);
        Assert.True(wait.isFinished);                          // frame 211
        Assert.False(_runner.isCmdEnded);
        _host.Step(1f / 60f);
        Assert.True(_runner.isCmdEnded);

        var zero = new CMD_WaitTime(0f);
        _runner.Push(zero);
        _host.Step(0f);
        Assert.False(zero.isFinished);                         // no time has passed yet
        _host.Step(0.01f);
        Assert.True(zero.isFinished);
    }

    /// <summary>
    /// Each entry of the second array is one frame: a point the callback must receive, or null when
    /// it must stay silent. The array's length is also the exact number of frames until the runner
    /// ends, so trailing nulls matter. In the fourth case the first 20 units are 5 across and 15
    /// up, giving (5, 15); the next step would reach 40 on a path 35 long, so nothing is delivered.
    /// </summary>
    public static TheoryData<Vector2[], Vector2?[]> MovePaths => new()
    {
        // a corner: 10 units before it, 10 after, then 20 a frame
        { new[] { V(0, 0), V(10, 0), V(10, 100) }, new Vector2?[] { V(10, 10), V(10, 30), V(10, 50), V(10, 70), V(10, 90), null, null, null } },
        // 30 long: one point, then nothing on the frame that passes the end, finish, end
        { new[] { V(0, 0), V(30, 0) }, new Vector2?[] { V(20, 0), null, null, null } },
        // a step that lands on the end exactly delivers it, and the next one passes it
        { new[] { V(0, 0), V(40, 0) }, new Vector2?[] { V(20, 0), V(40, 0), null, null, null } },
        // zero-length segments are crossed within a step
        { new[] { V(0, 0), V(5, 0), V(5, 0), V(5, 0), V(5, 30) }, new Vector2?[] { V(5, 15), null, null, null } },
        { new[] { V(3, 3) }, new Vector2?[] { null, null } },
        { Array.Empty<Vector2>(), new Vector2?[] { null, null } },
    };

    private static Vector2 V(float x, float y) => new(x, y);

    [Theory]
    [MemberData(nameof(MovePaths))]
    public void A_move_advances_twenty_units_a_frame_along_the_path(Vector2[] path, Vector2?[] perFrame)
    {
        Vector2? got = null;
        _runner.Push(new CMD_Move(path.ToList(), p => got = p));
        for (int f = 0; f < perFrame.Length; f++)
        {
            // Cleared every frame so that a point left from the previous one cannot pass for a new
            // delivery.
            got = null;
            // Checked before each step and reversed after the loop, this rules out ending either
            // early or late.
            Assert.False(_runner.isCmdEnded);
            _host.Step(f % 2 == 0 ? 1f / 60f : 0.25f);         // the frame's length does not matter
            if (perFrame[f] is { } want)
            {
                Assert.NotNull(got);
                Assert.Equal(want.X, got!.Value.X, 3);
                Assert.Equal(want.Y, got.Value.Y, 3);
            }
            else Assert.Null(got);
        }
        Assert.True(_runner.isCmdEnded);
    }

    [Fact]
    public void A_move_reads_the_callers_list_afresh_every_step()
    {
        var path = new List<Vector2> { V(0, 0), V(30, 0) };
        var got = new List<Vector2>();
        _runner.Push(new CMD_Move(path, got.Add));
        _host.Step();
        // The first step stopped at (20, 0). With the added corner the second goes 10 to (30, 0)
        // and 10 up to (30, 10). A command working from a copy would have run past the old end and
        // delivered nothing.
        path.Add(V(30, 30));
        _host.Step();
        _host.Step();
        Assert.Equal(new[] { V(20, 0), V(30, 10), V(30, 30) }, got.Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))));
    }

    /// <summary>
    /// Notes the motions requested with `immediately` set and still passes every request on to the
    /// base actor.
    /// </summary>
    private sealed class Recorder : Actor
    {
        public readonly List<string> motions = new();
        public override void PlayMotion(string name, bool immediately)
        {
            if (immediately) motions.Add(name);
            base.PlayMotion(name, immediately);
        }
    }

    [Fact]
    public void A_jump_fires_its_motion_arcs_half_the_distance_high_and_lands_at_the_start_height()
    {
        var actor = new SceneObject("Hero").AddComponent<Recorder>();
        actor.transform.position = new Vector3(1, 0.5f, 0);
        _host.Step();
        actor.Push(new CMD_Jump(actor, new Vector3(3, 0.5f, 0)), true);
        float top = 0f;
        int frames = 0;
        const float dt = 1f / 60f;
        // The cap of 100 frames keeps a jump that never arrives from hanging the test.
        while (actor.transform.position.X < 3f && frames < 100)
        {
            _host.Step(dt);
            frames++;
            top = MathF.Max(top, actor.transform.position.Y);
        }
        Assert.Equal(new[] { "Jump" }, actor.motions);
        // Compared to two decimals because the height is sampled once a frame and the apex can
        // fall between samples.
        Assert.Equal(1.5f, top, 2);                            // apex: half of 2 above the start
        // At 1/60 s a frame this range admits 40 or 41 frames.
        Assert.InRange(frames * dt, 0.66f, 0.69f);
        Assert.Equal(3f, actor.transform.position.X, 5);
        Assert.Equal(0.5f, actor.transform.position.Y, 5);

        actor.Push(new CMD_Jump(actor, new Vector3(4, 1.5f, 0)), true);
        _host.Step(60);
        Assert.Equal(4f, actor.transform.position.X, 4);
        Assert.Equal(0.5f, actor.transform.position.Y, 4);    // a higher target is landed at the start's height
    }
}
