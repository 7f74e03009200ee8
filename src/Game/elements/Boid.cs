using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A flocking unit in the x-y plane: each frame it steers its body's velocity by cohesion,
/// alignment and separation over the other members of its group (its parent's children) within
/// sight, and turns to face where it is going.
/// </summary>
public class Boid : Component
{
    public float speed;
    public float sight;
    public float alignment;
    public float cohesion;
    public float separation;

    private Rigidbody2D? m_body;

    protected override void Start()
    {
        m_body = GetComponent<Rigidbody2D>();
        if (m_body is null) return;
        var up = transform.up;
        m_body.velocity = new Vector2(up.X, up.Y) * speed;
    }

    protected override void Update()
    {
        if (!m_body.Alive()) return;
        var parent = transform.parent;
        if (parent is null) return;
        var me = transform.position;
        int self = transform.GetSiblingIndex();
        Vector3 centre = Vector3.Zero, heading = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < parent.childCount; i++)
        {
            if (i == self) continue;
            var other = parent.GetChild(i);
            var p = other.position;
            float dx = p.X - me.X, dy = p.Y - me.Y;
            if (dx * dx + dy * dy >= sight * sight) continue;
            centre += p;
            heading += other.up;
            n++;
        }
        if (n == 0) return;
        centre /= n;
        var toCentre = Flat(Normalized(centre - me));
        var align = Flat(Normalized(heading));
        // The sum of offsets over the count, negated: straight away from the neighbours' centre.
        var away = Flat(Normalized(-(centre - me)));
        var steer = cohesion * toCentre + alignment * align + separation * away;
        var v = m_body.velocity;
        var dir = v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : Vector2.Zero;
        var next = (dir + steer) * speed;
        m_body.velocity = next;
        if (next.LengthSquared() > 1e-12f)
        {
            var u = Vector2.Normalize(next);
            m_body.rotation = MathF.Atan2(-u.X, u.Y) * EulerMath.Rad2Deg;
        }
    }

    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
