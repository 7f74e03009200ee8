/*
 * Gives the runner tests a command whose calls can be read back in order. Probes in a test share
 * one log list, and the hooks let a test count work or throw from inside a call.
 */
using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.Commands;

/// <summary>
/// A command that writes "frame:name.init/update/exit" lines. It finishes during its
/// <c>finishAfter</c>-th step (never when 0); <c>initOk</c> false keeps it from starting.
/// </summary>
internal sealed class ProbeCommand : Command
{
    private readonly string _name;
    private readonly List<string> _log;
    private int _steps;

    public ProbeCommand(string name, List<string> log, int finishAfter = 1)
    {
        _name = name;
        _log = log;
        FinishAfter = finishAfter;
    }

    public int FinishAfter { get; set; }
    public bool InitOk { get; set; } = true;
    public Action? OnInit { get; set; }
    public Action<int>? OnStep { get; set; }

    private void Write(string what) => _log.Add($"{Time.FrameCount}:{_name}.{what}");

    protected override bool Init()
    {
        Write("init");
        // The attempt is logged before the refusal, so retries show up in the log.
        if (!InitOk) return false;
        OnInit?.Invoke();
        return true;
    }

    protected override void Update()
    {
        _steps++;
        Write("update");
        OnStep?.Invoke(_steps);
        // `_steps` is at least 1 here, so a `FinishAfter` of 0 never matches. A throwing `OnStep`
        // skips this check.
        if (_steps == FinishAfter) finish = true;
    }

    protected override void Exit() => Write("exit");

    public override string ToString() => _name;
}
