/*
 * Calls methods by name through reflection, so a sender need not know the receiving component
 * types. Send gathers the active objects and SendToReceiver takes a single one; both go through
 * Deliver, which asks Find for a fitting method on each component and invokes it.
 */
using System.Collections.Concurrent;
using System.Reflection;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Delivery of the tween messages by operation name. A component receives a message when it has an
/// operation of that name with one parameter that takes the argument; objects without one are
/// skipped silently. Only active objects receive.
/// </summary>
internal static class NamedMessage
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Misses are cached as null too. The flag is part of the key because the same name and
    /// argument can resolve differently when methods without parameters are allowed.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, Type, bool), MethodInfo?> s_cache = new();

    /// <summary>To <paramref name="target"/> and, when asked, its active descendants.</summary>
    public static void Send(SceneObject target, string name, object argument, bool toDescendants)
    {
        if (!target.ActiveInHierarchy) return;
        if (!toDescendants) { Deliver(target, name, argument, false); return; }
        var objects = new List<SceneObject>();
        // The list is completed before the first delivery, so a receiver that changes the
        // hierarchy does not disturb the walk.
        Collect(target, objects);
        foreach (var obj in objects) Deliver(obj, name, argument, false);
    }

    /// <summary>A finish notification: receivers may take the tween or nothing.</summary>
    public static void SendToReceiver(SceneObject target, string name, object argument)
    {
        if (target.ActiveInHierarchy) Deliver(target, name, argument, true);
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        into.Add(obj);
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i).gameObject, into);
    }

    private static void Deliver(SceneObject obj, string name, object argument, bool allowNoArgs)
    {
        var components = obj.Components;
        // Iterates over a copy because an invoked method may add or remove components on this
        // object.
        var snapshot = new Component[components.Count];
        for (int i = 0; i < snapshot.Length; i++) snapshot[i] = components[i];
        foreach (var component in snapshot)
        {
            // A receiver called earlier in this loop may have destroyed this component.
            if (component.IsDestroyed) continue;
            var method = Find(component.GetType(), name, argument.GetType(), allowNoArgs);
            if (method is null) continue;
            var args = method.GetParameters().Length == 0 ? null : new[] { argument };
            try { method.Invoke(component, args); }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what the receiver throws; logging it here lets the remaining
                // components still get the message.
                Log.Error($"Exception in {name} of {component.Describe()}: {e.InnerException}");
            }
        }
    }

    private static MethodInfo? Find(Type type, string name, Type argType, bool allowNoArgs)
        => s_cache.GetOrAdd((type, name, argType, allowNoArgs), static key =>
        {
            var (type, name, argType, allowNoArgs) = key;
            MethodInfo? noArgs = null;
            // Walks from the derived type up, one level at a time, since private methods of a base
            // class are not returned when reflecting on the derived type.
            for (var t = type; t is not null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    // Picks the overload by argument type: "Play" with a PlaySetting skips
                    // Tweener's Play(bool) and two-parameter Play.
                    if (ps.Length == 1 && !ps[0].ParameterType.IsByRef && ps[0].ParameterType.IsAssignableFrom(argType)) return m;
                    // Only a fallback: a one-parameter match further up the hierarchy still wins
                    // over it.
                    if (ps.Length == 0 && allowNoArgs) noArgs ??= m;
                }
            }
            return noArgs;
        });
}
