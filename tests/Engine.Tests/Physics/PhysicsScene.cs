/*
 * Builds named objects with box or sphere colliders for the 3D physics tests, steps a host in
 * fixed time, and records contact hooks as text. Tests place objects with the builders, attach a
 * ContactLog where they want to observe contacts, call Steps, and then count or compare the
 * recorded entries.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Engine.Tests.Physics;

/// <summary>Small builders for physics tests: objects with colliders and bodies, and a log of contact hooks.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// No Rigidbody is added, so the box stays where it is put and serves as ground or a wall.
    /// </summary>
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.AddComponent<SphereCollider>().radius = radius;
        return obj.AddComponent<Rigidbody>();
    }

    public static Rigidbody Crate(string name, Vector3 position, Vector3 size, bool kinematic = false)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.AddComponent<BoxCollider>().size = size;
        var rb = obj.AddComponent<Rigidbody>();
        // A kinematic crate is moved by its own velocity or position and not by gravity or pushes.
        rb.isKinematic = kinematic;
        return rb;
    }

    /// <summary>Steps whole fixed steps (0.02 s frames, one step each).</summary>
    public static void Steps(this TestHost host, int steps)
    {
        for (int i = 0; i < steps; i++) host.Step(0.02f);
    }
}

/// <summary>Writes every contact hook it receives into a shared list as "label.hook:other".</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// The list can be replaced, so several logs can write into one list to show their order, with
    /// Label telling them apart.
    /// </summary>
    public List<string> Events = new();
    public string Label = "";
    public List<Collision> Collisions = new();

    private void Add(string hook, Component other) => Events.Add($"{(Label.Length > 0 ? Label + "." : "")}{hook}:{other.gameObject.Name}");

    /// <summary>
    /// Only enter keeps the Collision itself; stay and exit leave just their text entry.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision) { Add("enter", collision.collider); Collisions.Add(collision); }
    protected override void OnCollisionStay(Collision collision) => Add("stay", collision.collider);
    protected override void OnCollisionExit(Collision collision) => Add("exit", collision.collider);
    protected override void OnTriggerEnter(Collider other) => Add("tenter", other);
    protected override void OnTriggerStay(Collider other) => Add("tstay", other);
    protected override void OnTriggerExit(Collider other) => Add("texit", other);

    /// <summary>
    /// The prefix is compared with the whole entry, so with a Label set it must start with the
    /// label and a dot, such as "a.enter". "enter" does not match "tenter".
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
