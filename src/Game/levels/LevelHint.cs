using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// One step towards the win that a solver offers a player who asks for help (see
/// <see cref="LevelSolver.Hint"/>): what it points at and how it shows on screen.
/// </summary>
public abstract class LevelHint
{
    /// <summary>What the hint points at, in a few words for the log ("Answer3 ruled out").</summary>
    public abstract string Description { get; }

    /// <summary>Puts the hint on screen; <paramref name="overlay"/> is a canvas over the level that takes no pointer events and goes with it.</summary>
    public abstract void Show(Transform overlay);

    public override string ToString() => Description;
}
