using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace PocketRealms.Engine;

/// <summary>Calls of a component's operation by name: named messages and delayed calls.</summary>
internal static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> s_cache = new();

    public static void Send(SceneObject target, string methodName, object? argument, bool toDescendants)
    {
        var objects = new List<SceneObject>();
        if (toDescendants)
        {
            if (!target.ActiveInHierarchy) return;
            Collect(target, objects);
        }
        else objects.Add(target);

        foreach (var obj in objects)
        {
            foreach (var component in obj.Components.ToArray())
            {
                if (component.IsDestroyed) continue;
                var method = Find(component.GetType(), methodName, argument?.GetType());
                if (method is null) continue;
                var args = method.GetParameters().Length == 0 ? null : new[] { argument };
                try { method.Invoke(component, args); }
                catch (TargetInvocationException e)
                {
                    Log.Error($"Exception in {methodName} of {component.Describe()}: {e.InnerException}");
                }
            }
        }
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        into.Add(obj);
        for (int i = 0; i < obj.transform.childCount; i++) Collect(obj.transform.GetChild(i).gameObject, into);
    }

    /// <summary>
    /// The operation <paramref name="name"/> that takes the argument (or nothing, when the argument
    /// is absent or no one-argument form exists).
    /// </summary>
    public static MethodInfo? Find(Type type, string name, Type? argumentType)
        => s_cache.GetOrAdd((type, name, argumentType), static key =>
        {
            var (type, name, argType) = key;
            MethodInfo? noArgs = null;
            for (var t = type; t is not null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 1 && (argType is null ? !ps[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(ps[0].ParameterType) is not null : ps[0].ParameterType.IsAssignableFrom(argType)))
                        return m;
                    if (ps.Length == 0) noArgs ??= m;
                }
            }
            return noArgs;
        });

    public static IEnumerator InvokeLater(Component owner, string methodName, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        var method = Find(owner.GetType(), methodName, null);
        if (method is null)
        {
            Log.Error($"{owner.Describe()} has no operation {methodName} to call");
            yield break;
        }
        method.Invoke(owner, method.GetParameters().Length == 0 ? null : new object?[] { null });
    }
}
