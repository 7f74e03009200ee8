using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.Commands;

/// <summary>Steps a runner from its per-frame tick, as the game's owners do.</summary>
internal sealed class RunnerOwner : Component
{
    public CommandManager Runner { get; } = new();

    protected override void Update() => Runner.Update();
}
