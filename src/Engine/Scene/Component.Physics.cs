namespace PocketRealms.Engine;

// raised inside the fixed step, after the simulation, to enabled components of active objects.
public abstract partial class Component
{
    /// <summary>A collision of this object goes on; raised on every physics step while the two touch.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>A collision of this object has ended, or the other collider has left the world.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Another collider is still inside a trigger volume of this object (or this object inside a trigger); every physics step.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>Another collider has left a trigger volume of this object, or the world.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    internal void CallCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void CallCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);

    /// <summary>Which contact hooks this component's type overrides, so the worlds build records only for listeners.</summary>
    internal ContactHooks contactHooks => _contactHooks ??= ContactHookTable.For(GetType());

    private ContactHooks? _contactHooks;
}
