/*
 * Finds by reflection which hooks a component type overrides and keeps the mask in a concurrent
 * dictionary, so later lookups for the same type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PocketRealms.Engine;

/// <summary>Finds out once per type which per-frame hooks it overrides.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookMask> s_masks = new();

    public static HookMask For(Type type) => s_masks.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "Update")) mask |= HookMask.Update;
        if (Overrides(type, "LateUpdate")) mask |= HookMask.LateUpdate;
        if (Overrides(type, "FixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(type, "OnAfterRender", typeof(Camera))) mask |= HookMask.AfterRender;
        if (Overrides(type, "OnRenderImage", typeof(RenderTexture), typeof(RenderTexture))) mask |= HookMask.RenderImage;
        return mask;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // GetBaseDefinition goes back to where the virtual method was first declared, so a method
        // that merely hides the hook with "new" does not count. An override inherited from an
        // intermediate class does, because DeclaringType is then that class.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
