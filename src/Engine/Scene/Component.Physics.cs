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

    /// <summary>A 2D collision of this object has begun.</summary>
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>A 2D collision goes on; every physics step while the two touch.</summary>
    protected virtual void OnCollisionStay2D(Collision2D collision) { }

    /// <summary>A 2D collision has ended, or the other collider has left the world.</summary>
    protected virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>Another 2D collider has entered a 2D trigger of this object (or the reverse).</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }

    protected virtual void OnTriggerStay2D(Collider2D other) { }

    protected virtual void OnTriggerExit2D(Collider2D other) { }

    internal void CallCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void CallCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollisionEnter2D(Collision2D collision) => OnCollisionEnter2D(collision);
    internal void CallCollisionStay2D(Collision2D collision) => OnCollisionStay2D(collision);
    internal void CallCollisionExit2D(Collision2D collision) => OnCollisionExit2D(collision);
    internal void CallTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);
    internal void CallTriggerStay2D(Collider2D other) => OnTriggerStay2D(other);
    internal void CallTriggerExit2D(Collider2D other) => OnTriggerExit2D(other);

    /// <summary>Which contact hooks this component's type overrides, so the worlds build records only for listeners.</summary>
    internal ContactHooks contactHooks => _contactHooks ??= ContactHookTable.For(GetType());

    private ContactHooks? _contactHooks;
}
