using Xunit;

namespace PocketRealms.Game.Tests.Flow;

/// <summary>Game boots share process-wide state (the data folder variable, the save store): one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FlowCollection
{
    public const string Name = "Game flow";
}
