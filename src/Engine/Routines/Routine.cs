using System.Collections;

namespace PocketRealms.Engine;

/// <summary>
/// Handle of a waiting routine. Yield null to resume next frame, a <see cref="WaitForSeconds"/> to
/// wait scaled time, a <see cref="WaitForUnscaledSeconds"/> for real time, or another routine
/// (or enumerator) to wait until it has ended.
/// </summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal double resumeAt;
    internal bool unscaled;
    internal int notBeforeFrame;
    internal Routine? waitingFor;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    /// <summary>False once the routine has ended, been stopped, or lost its owner.</summary>
    public bool IsRunning { get; internal set; } = true;

    public Component Owner => owner;
}
