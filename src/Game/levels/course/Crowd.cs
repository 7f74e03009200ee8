using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The crowd of a course level. Its units are its object's children, packed in a sunflower pattern
/// around its centre; it grows new units (they pop in) and lets units go (they vanish), keeps the
/// pattern inside the track, and tells its level what its units run into.
/// </summary>
public class Crowd : Component
{
    public const float GoldenAngle = 2.39996323f;
    public const float GrowTime = 0.25f;

    /// <summary>New units start this small, not at nothing: a collider of no size has no place in the physics world.</summary>
    public const float MinScale = 0.05f;

    public string m_unitTemplate = "";
    public float m_spacing = DefaultSpacing;
    public float m_maxRadius = 3.5f;
    public float m_height = 0.6f;
    public Transform? m_effects;

    /// <summary>Raised when a unit in the crowd touches a trap arm.</summary>
    public Action<CrowdMember, Collider>? trapHit;

    /// <summary>Raised when a charging unit reaches the boss.</summary>
    public Action<CrowdMember>? goalReached;

    /// <summary>Raised when a charging unit leaves without reaching the boss.</summary>
    public Action<CrowdMember>? chargeMissed;

    /// <summary>Spinning traps the units step around: centre (x, z) and how far their arms reach.</summary>
    public readonly List<Vector3> m_obstacles = new();

    /// <summary>The road's edges, which units stay inside while stepping around a trap.</summary>
    public float m_roadHalfWidth = 4f;

    private readonly List<CrowdMember> m_members = new();
    private readonly List<float> m_grow = new();

    /// <summary>Units in the crowd now.</summary>
    public int count => m_members.Count;

    public IReadOnlyList<CrowdMember> members => m_members;

    /// <summary>How far the packed crowd reaches from its centre.</summary>
    public float radius => RadiusOf(count, m_spacing, m_maxRadius);

    /// <summary>How far a packed crowd of <paramref name="count"/> reaches from its centre.</summary>
    public static float RadiusOf(int count, float spacing, float maxRadius)
    {
        if (count <= 0) return 0f;
        float full = spacing * MathF.Sqrt(count + 0.5f);
        if (full > maxRadius) spacing = maxRadius / MathF.Sqrt(count + 0.5f);
        return spacing * MathF.Sqrt(count - 0.5f) + 0.25f;
    }

    public const float DefaultSpacing = 0.62f;

    /// <summary>Adds or removes units until the crowd has <paramref name="target"/>.</summary>
    public void SetCount(int target)
    {
        target = Math.Clamp(target, 0, CrowdMath.MaxCrowd);
        while (count < target && Spawn()) { }
        while (count > target) Release(m_members.Count - 1, knockedFrom: null);
    }

    private bool Spawn()
    {
        // Planes come from the unit manager, which keeps their list; other units straight from their templates.
        bool plane = m_unitTemplate.StartsWith(UnitManager.TemplatePrefix, StringComparison.Ordinal);
        var obj = plane && UnitManager.Instance is { } manager
            ? manager.Create(m_unitTemplate[UnitManager.TemplatePrefix.Length..])
            : Resources.Instantiate(m_unitTemplate);
        if (obj is null)
        {
            Log.Error($"Crowd: the unit template '{m_unitTemplate}' is missing");
            return false;
        }
        obj.transform.SetParent(transform, false);
        int slot = m_members.Count;
        obj.transform.localPosition = Slot(slot) * 0.6f;
        obj.transform.localScale = new Vector3(MinScale);
        var member = obj.AddComponent<CrowdMember>();
        member.crowd = this;
        m_members.Add(member);
        m_grow.Add(0f);
        return true;
    }

    /// <summary>Takes a unit out of the crowd: knocked away from a point, or (no point) vanishing where it is.</summary>
    private void Release(int index, Vector3? knockedFrom)
    {
        var member = m_members[index];
        m_members.RemoveAt(index);
        m_grow.RemoveAt(index);
        if (!member.Alive()) return;
        member.transform.SetParent(m_effects.Alive() ? m_effects : transform.parent, true);
        member.transform.localScale = Vector3.One;
        if (knockedFrom is { } from) member.Knock(from);
        else member.Vanish();
    }

    /// <summary>Sends every unit at <paramref name="target"/>, the nearest first, one after another.</summary>
    public int ChargeAll(Vector3 target, float speed, float interval)
    {
        int n = m_members.Count;
        for (int i = 0; i < n; i++)
        {
            var member = m_members[i];
            if (!member.Alive()) continue;
            member.transform.SetParent(m_effects.Alive() ? m_effects : transform.parent, true);
            member.transform.localScale = Vector3.One;
            member.Charge(target, speed, i * interval);
        }
        m_members.Clear();
        m_grow.Clear();
        return n;
    }

    internal void OnTrapHit(CrowdMember member, Collider arm)
    {
        int i = m_members.IndexOf(member);
        if (i < 0) return;
        Release(i, arm.transform.position);
        trapHit?.Invoke(member, arm);
    }

    internal void OnGoalReached(CrowdMember member) => goalReached?.Invoke(member);

    internal void OnChargeMissed(CrowdMember member) => chargeMissed?.Invoke(member);

    /// <summary>The rest place of slot <paramref name="k"/> around the centre.</summary>
    public Vector3 Slot(int k)
    {
        float r = SlotRadius(k);
        float a = k * GoldenAngle;
        return new Vector3(MathF.Cos(a) * r, m_height, MathF.Sin(a) * r);
    }

    private float SlotRadius(int k)
    {
        // Pack tighter when a large crowd would not fit the track.
        float spacing = m_spacing;
        float full = m_spacing * MathF.Sqrt(m_members.Count + 0.5f);
        if (full > m_maxRadius) spacing = m_maxRadius / MathF.Sqrt(m_members.Count + 0.5f);
        return spacing * MathF.Sqrt(k + 0.5f);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float blend = 1f - MathF.Exp(-10f * dt);
        var centre = transform.position;
        for (int i = 0; i < m_members.Count; i++)
        {
            var t = m_members[i].transform;
            t.localPosition = Vector3.Lerp(t.localPosition, AroundObstacles(Slot(i), centre), blend);
            float g = m_grow[i];
            if (g < 1f)
            {
                g = MathF.Min(1f, g + dt / GrowTime);
                m_grow[i] = g;
                t.localScale = new Vector3(MathF.Max(MinScale, BackOut(g)));
            }
        }
    }

    /// <summary>A slot moved out of the way of nearby traps: units part around a spinning cross as a crowd would.</summary>
    private Vector3 AroundObstacles(Vector3 slot, Vector3 centre)
    {
        for (int k = 0; k < m_obstacles.Count; k++)
        {
            var o = m_obstacles[k];
            float dx = centre.X + slot.X - o.X, dz = centre.Z + slot.Z - o.Y;
            float keep = o.Z + 0.55f;
            float d2 = dx * dx + dz * dz;
            if (d2 >= keep * keep) continue;
            float d = MathF.Sqrt(d2);
            // Step aside across the track, toward the side the unit is already on.
            float side = MathF.Abs(dx) > 1e-3f ? MathF.Sign(dx) : (o.X > 0f ? -1f : 1f);
            float wx = o.X + side * MathF.Sqrt(MathF.Max(keep * keep - dz * dz, 0f));
            if (MathF.Abs(wx) > m_roadHalfWidth - 0.3f) wx = o.X - side * MathF.Sqrt(MathF.Max(keep * keep - dz * dz, 0f));
            slot.X = wx - centre.X;
            _ = d;
        }
        return slot;
    }

    // Ease out with a small overshoot, so new units pop in.
    private static float BackOut(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = x - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
