using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.Commands;

/// <summary>Runs its sub-commands one after another through the inherited step.</summary>
internal sealed class SequenceCommand : Command
{
    private readonly List<string> _log;

    public SequenceCommand(List<string> log, params Command[] steps)
    {
        _log = log;
        foreach (var s in steps) PushCommand(s);
    }

    public bool SubCommandsEnded => isSubCmdEnded;

    protected override void Exit() => _log.Add($"{Time.FrameCount}:seq.exit");
}
