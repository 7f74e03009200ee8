/*
 * Works out by reflection which contact hooks a component type overrides and packs the answer into
 * a ContactHooks mask. For looks the type up in a concurrent dictionary; on a miss, Compute asks
 * Overrides about each hook name with its parameter type and sets the matching bit. Entries stay
 * in the dictionary, so later lookups of a type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PocketRealms.Engine;

/// <summary>Finds out once per type which contact hooks it overrides.</summary>
internal static class ContactHookTable
{
    private static readonly ConcurrentDictionary<Type, ContactHooks> s_masks = new();

    /// <summary>
    /// Two threads that miss at once may both run Compute; they get the same mask and one is
    /// stored.
    /// </summary>
    public static ContactHooks For(Type type) => s_masks.GetOrAdd(type, Compute);

    private static ContactHooks Compute(Type type)
    {
        var mask = ContactHooks.None;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision))) mask |= ContactHooks.CollisionEnter;
        if (Overrides(type, "OnCollisionStay", typeof(Collision))) mask |= ContactHooks.CollisionStay;
        if (Overrides(type, "OnCollisionExit", typeof(Collision))) mask |= ContactHooks.CollisionExit;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider))) mask |= ContactHooks.TriggerEnter;
        if (Overrides(type, "OnTriggerStay", typeof(Collider))) mask |= ContactHooks.TriggerStay;
        if (Overrides(type, "OnTriggerExit", typeof(Collider))) mask |= ContactHooks.TriggerExit;
        if (Overrides(type, "OnCollisionEnter2D", typeof(Collision2D))) mask |= ContactHooks.CollisionEnter2D;
        if (Overrides(type, "OnCollisionStay2D", typeof(Collision2D))) mask |= ContactHooks.CollisionStay2D;
        if (Overrides(type, "OnCollisionExit2D", typeof(Collision2D))) mask |= ContactHooks.CollisionExit2D;
        if (Overrides(type, "OnTriggerEnter2D", typeof(Collider2D))) mask |= ContactHooks.TriggerEnter2D;
        if (Overrides(type, "OnTriggerStay2D", typeof(Collider2D))) mask |= ContactHooks.TriggerStay2D;
        if (Overrides(type, "OnTriggerExit2D", typeof(Collider2D))) mask |= ContactHooks.TriggerExit2D;
        return mask;
    }

    private static bool Overrides(Type type, string name, Type parameter)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { parameter });
        // An override's base definition leads back to Component, while a method that hides the
        // hook with "new" is its own base definition and fails. The last test drops types that
        // merely inherit Component's version.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
