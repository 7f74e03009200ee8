/*
 * Finds methods by name through reflection and calls them on components, either at once on one
 * object or its active subtree, or later from a routine. Send asks Find for a receiver on each
 * component and invokes it, while Component.Invoke pairs FindNoArgs with InvokeLater, whose
 * enumerator RoutineRunner steps. Both lookups walk from the concrete type up through its bases
 * and cache the outcome, misses included. An exception thrown by a called method is logged and
 * does not reach the sender.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace PocketRealms.Engine;

/// <summary>Calls of a component's operation by name: named messages and delayed calls.</summary>
internal static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> s_cache = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_noArgs = new();

    public static void Send(SceneObject target, string methodName, object? argument, bool toDescendants)
    {
        var objects = new List<SceneObject>();
        if (toDescendants) Collect(target, objects);
        else objects.Add(target);

        var argType = argument?.GetType();
        object?[]? oneArg = null;
        foreach (var obj in objects)
        {
            // Iterates over a copy, since a called method may add or remove components; the copy
            // can then hold ones destroyed meanwhile, hence the check.
            foreach (var component in obj.Components.ToArray())
            {
                if (component.IsDestroyed) continue;
                var method = Find(component.GetType(), methodName, argType);
                if (method is null) continue;
                object?[]? args = null;
                // With a null argument this is the nullable fallback of Find, which gets an array
                // holding null; later receivers reuse the same array.
                if (method.GetParameters().Length == 1) args = oneArg ??= new[] { argument };
                try { method.Invoke(component, args); }
                catch (TargetInvocationException e)
                {
                    var inner = e.InnerException ?? e;
                    Log.Error($"{methodName} of {component.Describe()} threw {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
                }
            }
        }
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        // An inactive object ends the descent, so its whole subtree is skipped; without
        // toDescendants, Send makes no such check.
        if (!obj.ActiveInHierarchy) return;
        into.Add(obj);
        for (int i = 0; i < obj.transform.childCount; i++) Collect(obj.transform.GetChild(i).gameObject, into);
    }

    /// <summary>
    /// The receiver of message <paramref name="name"/>. With an argument: an operation of one
    /// parameter that accepts it (an unrelated operation of the same name with no parameters is
    /// not a receiver). Without one: the operation with no parameters, else one taking a nullable
    /// parameter, which gets null.
    /// </summary>
    public static MethodInfo? Find(Type type, string name, Type? argumentType)
        => s_cache.GetOrAdd((type, name, argumentType), static key =>
        {
            var (type, name, argType) = key;
            MethodInfo? nullable = null;
            for (var t = type; t is not null; t = t.BaseType)
            {
                // Walking type by type with DeclaredOnly also reaches private methods of base
                // classes, which GetMethods on the derived type leaves out, and lets the most
                // derived match win.
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (argType is not null)
                    {
                        if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argType)) return m;
                        continue;
                    }
                    if (ps.Length == 0) return m;
                    // Only remembered, not returned: a method without parameters in a base class
                    // still beats a nullable one in a derived class.
                    if (ps.Length == 1 && nullable is null
                        && (!ps[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(ps[0].ParameterType) is not null))
                        nullable = m;
                }
            }
            return nullable;
        });

    /// <summary>The operation <paramref name="name"/> with no parameters, for delayed calls.</summary>
    public static MethodInfo? FindNoArgs(Type type, string name)
        => s_noArgs.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null; t = t.BaseType)
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length == 0) return m;
            return null;
        });

    public static IEnumerator InvokeLater(Component owner, MethodInfo method, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // Reflection wraps what the method throws, so the inner exception is logged; uncaught, the
        // wrapper would end up in the handler of RoutineRunner.Advance.
        try { method.Invoke(owner, null); }
        catch (TargetInvocationException e)
        {
            var inner = e.InnerException ?? e;
            Log.Error($"{method.Name} of {owner.Describe()} threw {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
        }
    }
}
