/*
 * Pins the order and frame numbers in which a `CommandManager` starts, steps, ends, pauses and
 * aborts its groups. Most tests push `ProbeCommand`s that write "frame:name.event" lines into the
 * shared `_log`, advance the host with `Frames`, and compare the lines. The runner is updated by a
 * `RunnerOwner` component, so the numbers in the log count host frames from 1. Groups run one
 * after another and the members of a group run side by side. The last test updates its own runner
 * by hand so that an exception reaches the assertion.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Commands;

public class CommandManagerTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _log = new();
    private readonly CommandManager _runner;

    public CommandManagerTests() => _runner = new SceneObject("owner").AddComponent<RunnerOwner>().Runner;

    public void Dispose() => _host.Dispose();

    private ProbeCommand Probe(string name, int finishAfter = 1) => new(name, _log, finishAfter);

    private void Frames(int n) => _host.Step(n, 1f / 60f);

    /// <summary>
    /// Texts of the host's log lines that start with "Abort", in the order written. The runner
    /// writes one per aborted command, so this shows the abort order.
    /// </summary>
    private List<string> AbortLines => _host.LogLines.Where(l => l.text.StartsWith("Abort")).Select(l => l.text).ToList();

    [Fact]
    public void Empty_runner_does_nothing()
    {
        Frames(2);
        Assert.True(_runner.isCmdEnded);
        Assert.Equal("", _runner.currentCmdName);
        Assert.Equal("", _runner.nextCmdName);
        _runner.Abort();
        Assert.Empty(AbortLines);

        // Two idle frames and an abort have gone by, so the probe starts on frame 3. Aborting an
        // empty runner must leave it usable.
        _runner.Push(Probe("a"));
        Frames(1);
        Assert.Equal(new[] { "3:a.init", "3:a.update" }, _log);
    }

    [Fact]
    public void Sequential_one_shots_take_two_frames_each()
    {
        // The frame on which a group exits does not start the next one: `a` takes frames 1 and 2,
        // `b` takes 3 and 4.
        _runner.Push(Probe("a"));
        _runner.Push(Probe("b"));
        Assert.Equal("a", _runner.currentCmdName);
        Assert.Equal("b", _runner.nextCmdName);
        Frames(4);
        Assert.Equal(new[] { "1:a.init", "1:a.update", "2:a.exit", "3:b.init", "3:b.update", "4:b.exit" }, _log);
        Assert.True(_runner.isCmdEnded);
    }

    [Fact]
    public void PushParallel_joins_the_last_group_not_the_current_one()
    {
        _runner.Push(Probe("a"));
        _runner.Push(Probe("b"));
        _runner.PushParallel(Probe("c"));
        Frames(4);
        Assert.Equal(new[]
        {
            "1:a.init", "1:a.update", "2:a.exit",
            "3:b.init", "3:b.update", "3:c.init", "3:c.update", "4:b.exit", "4:c.exit",
        }, _log);

        // With no group to join, a parallel push opens one.
        var fresh = new CommandManager();
        fresh.PushParallel(Probe("d"));
        Assert.Equal("d", fresh.currentCmdName);
        Assert.False(fresh.isCmdEnded);
    }

    [Fact]
    public void Group_waits_for_its_slowest_member_and_keeps_calling_exit()
    {
        // `fast` finishes on frame 1 and `slow` on frame 4. Until the whole group has ended, the
        // finished member gets `Exit` again each frame, here on frames 2 to 5, so an `Exit`
        // override has to bear repeated calls. The next group starts on frame 6.
        var fast = Probe("fast", finishAfter: 1);
        var slow = Probe("slow", finishAfter: 4);
        _runner.Push(fast);
        _runner.PushParallel(slow);
        _runner.Push(Probe("next"));
        Frames(2);
        Assert.Equal("slow", _runner.currentCmdName); // the ended one is skipped
        Frames(4);

        Assert.Equal(new[] { "2:fast.exit", "3:fast.exit", "4:fast.exit", "5:fast.exit" }, _log.Where(l => l.EndsWith("fast.exit")));
        Assert.Equal(new[] { "1:slow.update", "2:slow.update", "3:slow.update", "4:slow.update", "5:slow.exit" }, _log.Where(l => l.Contains("slow.") && !l.EndsWith("init")));
        Assert.Equal("6:next.init", _log.Single(l => l.EndsWith("next.init")));
        Assert.True(fast.isFinished && slow.isFinished);
    }

    [Fact]
    public void Wait_of_three_and_a_half_seconds_at_sixty_fps_ends_on_frame_211_reported_on_212()
    {
        // After 210 frames of 1/60 s the rest is not yet below 0, so the command finishes on 211
        // and gets its `Exit` on 212.
        var wait = new WaitSecondsCommand(3.5f);
        _runner.Push(wait);
        Frames(212);
        Assert.Equal(211, wait.FinishedOnFrame);
        Assert.Equal(212, wait.ExitedOnFrame);
        Assert.True(_runner.isCmdEnded);
    }

    [Fact]
    public void Pause_freezes_the_current_group_and_hides_names()
    {
        var a = Probe("a", finishAfter: 2);
        _runner.Push(a);
        _runner.Push(Probe("b"));
        Frames(1);
        // Frames 2 to 6 pass while paused and the frame counter runs on, so `a` takes its second
        // step on frame 7. An empty name does not mean the runner has ended: `isCmdEnded` stays
        // false here.
        _runner.pauseCmd = true;
        Frames(5);
        Assert.Equal(new[] { "1:a.init", "1:a.update" }, _log);
        Assert.Equal("", _runner.currentCmdName);
        Assert.Equal("", _runner.nextCmdName);
        Assert.False(_runner.isCmdEnded);

        _runner.pauseCmd = false;
        Frames(2);
        Assert.Equal(new[] { "7:a.update", "8:a.exit" }, _log.Skip(2));
    }

    [Fact]
    public void Buffered_runner_keeps_history_runs_late_pushes_and_clear_drops_it()
    {
        _runner.bufferd = true;
        _runner.Push(Probe("a"));
        _runner.Push(Probe("b"));
        // The two groups fill frames 1 to 4 and frame 5 is idle. The finished groups are kept, yet
        // the late push becomes current and starts on frame 6.
        Frames(5);
        Assert.True(_runner.isCmdEnded);
        Assert.Equal("", _runner.currentCmdName);

        _runner.Push(Probe("c"));
        Assert.Equal("c", _runner.currentCmdName);
        Frames(1);
        // A starting probe writes init and then update, so init is the last line but one.
        Assert.Equal("6:c.init", _log[^2]);

        _runner.Clear();
        _runner.Abort();
        Assert.Empty(AbortLines); // the history went with Clear, silently
        Assert.DoesNotContain(_log, l => l.StartsWith("7:"));
    }

    [Fact]
    public void Abort_of_buffered_runner_logs_current_then_later_then_history()
    {
        _runner.bufferd = true;
        var g0 = Probe("g0");
        // A probe with `finishAfter` 0 never finishes by itself, which keeps this group current
        // when the abort comes.
        var g1 = Probe("g1", finishAfter: 0);
        var g1b = Probe("g1b", finishAfter: 0);
        var g2 = Probe("g2");
        _runner.Push(g0);
        _runner.Push(g1);
        _runner.PushParallel(g1b);
        _runner.Push(g2);
        Frames(4); // g0 ends on frame 2, g1 runs from frame 3
        Assert.Equal("g1", _runner.currentCmdName);
        int before = _log.Count;

        _runner.Abort();

        // The current group goes first in push order, then the waiting group, and last the one
        // that had already ended, which is there because the runner is buffered.
        Assert.Equal(new[] { "Abort : g1", "Abort : g1b", "Abort : g2", "Abort : g0" }, AbortLines);
        Assert.All(_host.LogLines.Where(l => l.text.StartsWith("Abort")), l => Assert.Equal(LogLevel.Info, l.level));
        Assert.True(g0.aborted && g1.aborted && g1b.aborted && g2.aborted);
        Assert.Equal(before, _log.Count); // no Exit from Abort
        Assert.True(_runner.isCmdEnded);

        _runner.Push(Probe("after"));
        Frames(1);
        Assert.Equal("5:after.init", _log[before]);
    }

    [Fact]
    public void Command_aborted_before_start_still_inits_then_ends_that_frame()
    {
        int work = 0;
        var a = Probe("a");
        a.OnInit = () => work++;
        // An abort before the start is only noted in `reserved`. `Init` still runs and does its
        // work, then `Exit` follows on the same frame with no update, so `b` starts on frame 2 and
        // not 3.
        a.Abort();
        Assert.True(a.reserved);
        _runner.Push(a);
        _runner.Push(Probe("b"));
        Frames(2);
        Assert.Equal(1, work);
        Assert.Equal(new[] { "1:a.init", "1:a.exit", "2:b.init", "2:b.update" }, _log);
    }

    [Fact]
    public void Command_that_cannot_start_holds_the_queue_until_the_runner_aborts()
    {
        var stuck = Probe("stuck");
        // A refused `Init` is tried again every frame and `b` waits behind it. The command's own
        // abort stays reserved because it is acted on only after a successful `Init`, so dropping
        // the queue takes the runner's abort.
        stuck.InitOk = false;
        _runner.Push(stuck);
        _runner.Push(Probe("b"));
        Frames(2);
        stuck.Abort(); // its own abort does not end it: Init comes first
        Frames(2);
        Assert.Equal(new[] { "1:stuck.init", "2:stuck.init", "3:stuck.init", "4:stuck.init" }, _log);
        Assert.True(stuck.reserved);
        Assert.False(stuck.isFinished);

        _runner.Abort();
        Assert.Equal(new[] { "Abort : stuck", "Abort : b" }, AbortLines);
        Frames(1);
        Assert.Equal(4, _log.Count);
    }

    [Fact]
    public void Sub_commands_run_in_order_and_the_parent_ends_the_frame_after()
    {
        // Each sub-command takes two frames, just as in the runner: `s1` has 1 and 2, `s2` has 3
        // and 4. The parent exits on frame 5.
        var seq = new SequenceCommand(_log, Probe("s1"), Probe("s2"));
        Assert.False(seq.SubCommandsEnded);
        _runner.Push(seq);
        Frames(5);
        Assert.Equal(new[]
        {
            "1:s1.init", "1:s1.update", "2:s1.exit", "3:s2.init", "3:s2.update", "4:s2.exit", "5:seq.exit",
        }, _log);
        Assert.True(seq.SubCommandsEnded);
    }

    [Fact]
    public void Plain_command_finishes_on_its_first_step()
    {
        // `Exec` returns true for a step that did work and false once the command has ended, so
        // finishing shows one call before the end does. The name is the bare type name, without
        // the enclosing class.
        var plain = new PlainCommand();
        Assert.True(plain.Exec());
        Assert.True(plain.finish);
        Assert.False(plain.Exec());
        Assert.Equal("PlainCommand", plain.ToString());
    }

    private sealed class PlainCommand : Command { }

    [Fact]
    public void Insert_at_front_suspends_the_current_group()
    {
        _runner.Push(Probe("a", finishAfter: 2));
        Frames(1);
        // The suspended command keeps its state: after `x` has used frames 2 and 3, `a` goes on
        // with its second update on frame 4 and is not initialised again.
        _runner.Insert(0, Probe("x"));
        Frames(4);
        Assert.Equal(new[] { "1:a.init", "1:a.update", "2:x.init", "2:x.update", "3:x.exit", "4:a.update", "5:a.exit" }, _log);
        // Both groups have ended by now, so index 1 lies beyond the end of the queue.
        Assert.Throws<ArgumentOutOfRangeException>(() => _runner.Insert(1, Probe("bad")));
    }

    [Fact]
    public void Failure_in_a_step_leaves_to_the_owner_and_keeps_the_group()
    {
        var runner = new CommandManager();
        var a = Probe("a", finishAfter: 3);
        // Throws on the first step only, after the step was counted but before the finish check.
        // `b` is not reached in that update. The next one gives `a` its second step and starts
        // `b`, so the group survived the failure.
        a.OnStep = n => { if (n == 1) throw new InvalidOperationException("boom"); };
        var b = Probe("b");
        runner.Push(a);
        runner.PushParallel(b);

        Assert.Throws<InvalidOperationException>(runner.Update);
        Assert.DoesNotContain(_log, l => l.Contains("b."));
        runner.Update();
        Assert.Contains(_log, l => l.EndsWith("b.init"));
        Assert.Equal("a", runner.currentCmdName);
    }
}
