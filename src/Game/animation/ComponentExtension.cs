using System.Collections;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Delayed calls owned by a component: the call is made once after the given seconds of game time,
/// never earlier than the next frame, and is dropped if the owner is destroyed or its object
/// deactivated first.
/// </summary>
public static class ComponentExtension
{
    public static Routine Delay(this Component owner, float waitTime, Action action)
        => owner.StartRoutine(DelayMethod(owner, waitTime, action));

    /// <summary>As <see cref="Delay(Component, float, Action)"/>; the argument is fixed now.</summary>
    public static Routine Delay<T>(this Component owner, float waitTime, Action<T> action, T t)
        => owner.StartRoutine(DelayMethod(owner, waitTime, action, t));

    /// <summary>The waiting routine, not started.</summary>
    public static IEnumerator DelayMethod(this Component owner, float waitTime, Action action)
    {
        yield return new WaitForSeconds(waitTime);
        action();
    }

    public static IEnumerator DelayMethod<T>(this Component owner, float waitTime, Action<T> action, T t)
    {
        yield return new WaitForSeconds(waitTime);
        action(t);
    }
}
