namespace PocketRealms.Engine;

/// <summary>
/// Hands contact and trigger notifications to the components of an object. A physics world calls
/// these from <see cref="IPhysicsSimulation.DeliverContacts"/>, so receivers run on the main loop
/// inside the fixed step. Enabled components of an active object receive them, in component order;
/// a receiver that throws is logged and the others still get the notification.
/// </summary>
public static class Contacts
{
    // One scratch list per nesting depth: a receiver may add or remove components, or raise
    // another notification, while the outer one is still being handed out.
    [ThreadStatic] private static List<List<Component>>? s_scratch;
    [ThreadStatic] private static int s_depth;

    /// <summary>A collision between <paramref name="target"/> and <see cref="Collision.collider"/> has begun.</summary>
    public static void RaiseCollisionEnter(SceneObject target, Collision collision)
        => Raise(target, collision, static (c, arg) => c.CallCollisionEnter((Collision)arg), "OnCollisionEnter");

    /// <summary><paramref name="other"/> has entered a trigger volume of <paramref name="target"/> (or the reverse).</summary>
    public static void RaiseTriggerEnter(SceneObject target, Collider other)
        => Raise(target, other, static (c, arg) => c.CallTriggerEnter((Collider)arg), "OnTriggerEnter");

    public static void RaiseCollisionStay(SceneObject target, Collision collision)
        => Raise(target, collision, static (c, arg) => c.CallCollisionStay((Collision)arg), "OnCollisionStay");

    public static void RaiseCollisionExit(SceneObject target, Collision collision)
        => Raise(target, collision, static (c, arg) => c.CallCollisionExit((Collision)arg), "OnCollisionExit");

    public static void RaiseTriggerStay(SceneObject target, Collider other)
        => Raise(target, other, static (c, arg) => c.CallTriggerStay((Collider)arg), "OnTriggerStay");

    public static void RaiseTriggerExit(SceneObject target, Collider other)
        => Raise(target, other, static (c, arg) => c.CallTriggerExit((Collider)arg), "OnTriggerExit");

    public static void RaiseCollisionEnter2D(SceneObject target, Collision2D collision)
        => Raise(target, collision, static (c, arg) => c.CallCollisionEnter2D((Collision2D)arg), "OnCollisionEnter2D");

    public static void RaiseCollisionStay2D(SceneObject target, Collision2D collision)
        => Raise(target, collision, static (c, arg) => c.CallCollisionStay2D((Collision2D)arg), "OnCollisionStay2D");

    public static void RaiseCollisionExit2D(SceneObject target, Collision2D collision)
        => Raise(target, collision, static (c, arg) => c.CallCollisionExit2D((Collision2D)arg), "OnCollisionExit2D");

    public static void RaiseTriggerEnter2D(SceneObject target, Collider2D other)
        => Raise(target, other, static (c, arg) => c.CallTriggerEnter2D((Collider2D)arg), "OnTriggerEnter2D");

    public static void RaiseTriggerStay2D(SceneObject target, Collider2D other)
        => Raise(target, other, static (c, arg) => c.CallTriggerStay2D((Collider2D)arg), "OnTriggerStay2D");

    public static void RaiseTriggerExit2D(SceneObject target, Collider2D other)
        => Raise(target, other, static (c, arg) => c.CallTriggerExit2D((Collider2D)arg), "OnTriggerExit2D");

    /// <summary>Whether an enabled component of the (alive, active) object overrides one of <paramref name="hooks"/>; worlds skip building records nobody reads.</summary>
    internal static bool Wants(SceneObject target, ContactHooks hooks)
    {
        if (!target.Alive() || !target.ActiveInHierarchy) return false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.contactHooks & hooks) != 0 && c.isActiveAndEnabled) return true;
        }
        return false;
    }

    private static void Raise(SceneObject target, object argument, Action<Component, object> call, string hook)
    {
        if (!target.Alive() || !target.ActiveInHierarchy) return;
        var scratch = s_scratch ??= new List<List<Component>>();
        if (scratch.Count == s_depth) scratch.Add(new List<Component>());
        var list = scratch[s_depth++];
        try
        {
            var components = target.Components;
            for (int i = 0; i < components.Count; i++) list.Add(components[i]);
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.isActiveAndEnabled) continue;
                try { call(c, argument); }
                catch (Exception e) { FrameLoop.ReportHookFailure(c, hook, e); }
            }
        }
        finally
        {
            list.Clear();
            s_depth--;
        }
    }
}
