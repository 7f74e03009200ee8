/*
 * Runs an action later as a coroutine on the owner: each public method passes StartRoutine an
 * iterator that yields once, then invokes the action.
 */
using System.Collections;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Calls on the next frame or after some seconds, owned by a component.</summary>
public static class WaitUtil
{
    public static void CallWaitForOneFrame(Component owner, Action act) => owner.StartRoutine(DoCallWaitForOneFrame(act));

    public static void CallWaitForSeconds(Component owner, float seconds, Action act) => owner.StartRoutine(DoCallWaitForSeconds(seconds, act));

    private static IEnumerator DoCallWaitForOneFrame(Action act)
    {
        yield return null;
        act();
    }

    private static IEnumerator DoCallWaitForSeconds(float seconds, Action act)
    {
        // The delay is an object the routine yields, so the caller is not blocked.
        yield return new WaitForSeconds(seconds);
        act();
    }
}
