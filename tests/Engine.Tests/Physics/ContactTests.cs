/*
 * Checks how collision and trigger notifications reach components: when in the frame they arrive,
 * who receives them, and what happens when a receiver throws or changes the scene. Probe
 * components and a scripted physics world append short strings to one static list, and the tests
 * compare that list with the exact expected order. One test lets the loop drive the scripted
 * world, while the others raise contacts directly through Contacts. The list outlives a test
 * instance, so the constructor clears it before each test.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Physics;

public class ContactTests : IDisposable
{
    private static readonly List<string> s_events = new();
    private readonly TestHost _host = new();

    public ContactTests() => s_events.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>Records its hooks; can be told to throw, or to run something, when a contact reaches it.</summary>
    private sealed class Probe : Component
    {
        public string Label = "p";
        public bool Throw;
        public Action<Probe>? OnContact;
        protected override void FixedUpdate() => s_events.Add($"{Label}.fixed");
        protected override void Update() => s_events.Add($"{Label}.update");
        protected override void OnCollisionEnter(Collision collision)
        {
            // The entry ends with the number of contact points, so tests can tell a collision
            // raised with a point from one raised without. It is written before the callback and
            // the throw, so a failing probe still leaves its trace.
            s_events.Add($"{Label}.collision:{collision.gameObject.Name}:{collision.contactCount}");
            OnContact?.Invoke(this);
            if (Throw) throw new InvalidOperationException("boom");
        }
        protected override void OnTriggerEnter(Collider other)
        {
            s_events.Add($"{Label}.trigger:{other.gameObject.Name}");
            OnContact?.Invoke(this);
        }
    }

    /// <summary>A world whose only contact is a scripted one in its first step.</summary>
    private sealed class ScriptedWorld : IPhysicsSimulation
    {
        public Action? Deliver;
        public void Step(float dt) => s_events.Add("world.step");
        public void DeliverContacts()
        {
            s_events.Add("world.deliver");
            var d = Deliver;
            // The delegate is cleared before it runs, so the contacts are handed out once even if
            // DeliverContacts is called again in a later step or from inside the callback.
            Deliver = null;
            d?.Invoke();
        }
    }

    private static Collider Other(string name) => new SceneObject(name).AddComponent<SphereCollider>();

    [Fact]
    public void Contacts_arrive_inside_the_fixed_step_after_the_simulation_and_before_per_frame_hooks()
    {
        var probe = new SceneObject("A").AddComponent<Probe>();
        var other = Other("Ball");
        var world = new ScriptedWorld();
        world.Deliver = () =>
        {
            Contacts.RaiseCollisionEnter(probe.gameObject, new Collision(other, Vector3.UnitY, new ContactPoint(Vector3.Zero, Vector3.UnitY, 0f)));
            Contacts.RaiseTriggerEnter(probe.gameObject, other);
        };
        _host.Loop.AddPhysics(world);
        // A frame of 0.02 s holds one fixed step, which is why each expected entry appears once.
        _host.Step(0.02f);
        Assert.Equal(new[] { "p.fixed", "world.step", "world.deliver", "p.collision:Ball:1", "p.trigger:Ball", "p.update" }, s_events);
    }

    [Fact]
    public void Only_enabled_components_of_active_objects_receive_and_a_throwing_one_does_not_stop_the_rest()
    {
        var obj = new SceneObject("A");
        var first = obj.AddComponent<Probe>();
        first.Label = "first";
        first.Throw = true;
        var off = obj.AddComponent<Probe>();
        off.Label = "off";
        off.enabled = false;
        var last = obj.AddComponent<Probe>();
        last.Label = "last";
        var other = Other("Ball");

        // No contact point is passed here, hence the ":0" at the end of the expected entries.
        Contacts.RaiseCollisionEnter(obj, new Collision(other, Vector3.Zero));
        Assert.Equal(new[] { "first.collision:Ball:0", "last.collision:Ball:0" }, s_events);
        Assert.Contains(_host.Errors, e => e.Contains("OnCollisionEnter") && e.Contains("boom"));

        s_events.Clear();
        obj.SetActive(false);
        Contacts.RaiseTriggerEnter(obj, other);
        // The object is already inactive at this point, so the last two raises cover an inactive
        // target and then a destroyed one, and neither may reach a probe or fail.
        SceneObject.DestroyImmediate(obj);
        Contacts.RaiseTriggerEnter(obj, other);
        Assert.Empty(s_events);
    }

    [Fact]
    public void A_receiver_may_add_components_and_raise_contacts_while_one_is_handed_out()
    {
        var a = new SceneObject("A").AddComponent<Probe>();
        a.Label = "a";
        var b = new SceneObject("B").AddComponent<Probe>();
        b.Label = "b";
        var other = Other("Ball");
        a.OnContact = p =>
        {
            // The callback removes itself first, so the second raise below does not add another
            // probe or notify B again.
            p.OnContact = null;
            var added = p.gameObject.AddComponent<Probe>();
            added.Label = "added";
            // This raise is nested inside the one for A. A has no collider of its own, so the
            // fallback passes the ball's, which gives "b.trigger:Ball".
            Contacts.RaiseTriggerEnter(b.gameObject, p.GetComponent<Collider>() ?? other);
        };
        Contacts.RaiseTriggerEnter(a.gameObject, other);
        // The component added during the notification waits for the next one.
        Assert.Equal(new[] { "a.trigger:Ball", "b.trigger:Ball" }, s_events);
        s_events.Clear();
        Contacts.RaiseTriggerEnter(a.gameObject, other);
        Assert.Equal(new[] { "a.trigger:Ball", "added.trigger:Ball" }, s_events);
    }
}
