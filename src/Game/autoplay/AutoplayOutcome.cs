namespace PocketRealms.Game;

/// <summary>How one level went for the bot.</summary>
public enum AutoplayOutcome
{
    Won = 0,
    Failed = 1,
    /// <summary>The level file was damaged: the bot saw the card and went on.</summary>
    NotLoaded = 2,
    TimedOut = 3,
    /// <summary>The kind has no working solver (it threw, or none was made).</summary>
    NoSolver = 4,
}
