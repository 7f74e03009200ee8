namespace PocketRealms.Game;

/// <summary>
/// Plays one level to win it, as a person would: it looks at what the screen shows and moves a finger.
///
/// <para>The contract:</para>
/// <list type="bullet">
/// <item><see cref="Step"/> is called once per frame, at the start of the frame (before the frame's
/// hooks, so it sees what the last frame drew), from the moment the level has faded in until the
/// level flow reports an outcome.</item>
/// <item>It reads only what a player could see: the public state of objects on screen (positions,
/// active flags, texts, which buttons are shown and enabled) through <see cref="SolverView"/>, and
/// the level's data from its file, which the kind hands to its solver. It never reads or writes a
/// controller's private state and never calls the level's methods: the finger is its only way in.</item>
/// <item>It acts through the <see cref="Finger"/>: taps, drags along a path, long presses and swipes,
/// queued and played with a person's timing. They go through the same input path as the mouse
/// (touch 0 of the engine's input state), so the event system and the touch system see ordinary
/// touches and nothing the game does on a touch is skipped.</item>
/// <item>A solver is made fresh for each play of a level; a retry gets a new one.</item>
/// </list>
/// </summary>
public abstract class LevelSolver
{
    /// <summary>One frame's look and act. <see cref="Finger.Busy"/> tells whether earlier gestures are still playing.</summary>
    public abstract void Step(SolverView view, Finger finger);

    /// <summary>True when this kind gives hints (<see cref="Hint"/>); the hint button shows only then.</summary>
    public virtual bool GivesHints => false;

    /// <summary>
    /// One step towards the win for a player who asks for help, worked out from the screen as it is
    /// now and the level's data: a wrong answer ruled out, a place marked. Null when the kind gives
    /// no hints or nothing is left to hint. Asked of a fresh solver, so it relies on no earlier step,
    /// and like <see cref="Step"/> it looks only at what a player could see.
    /// </summary>
    public virtual LevelHint? Hint(SolverView view) => null;
}
