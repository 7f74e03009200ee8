using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A finished board's celebration: a wave of hops runs out over the painted plates from the goal,
/// each plate flashing white as it passes. It waits switched off until played.
/// </summary>
public class BoardCompleteEffect : IWorldEffect
{
    public const float Duration = 1.8f;
    private const float Spread = 0.09f;
    private const float Hop = 0.32f;

    public Map? m_map;

    private float m_time;
    // A class, not a tuple: a list over a tuple of engine values is compiled on the frame the board is finished.
    private sealed class Plate(Transform plate, float delay, Vector3 rest)
    {
        public readonly Transform plate = plate;
        public readonly float delay = delay;
        public readonly Vector3 rest = rest;
    }

    private readonly List<Plate> m_plates = new();

    public override void Play()
    {
        var map = m_map;
        if (!map.Alive()) return;
        m_plates.Clear();
        var goal = map.goalPos;
        for (int x = 0; x < map.column; x++)
            for (int z = 0; z < map.row; z++)
            {
                if (map.attrs[x, z]?.m_plane is not { } plane || !plane.Alive()) continue;
                float distance = MathF.Abs(x - goal.x) + MathF.Abs(z - goal.z);
                m_plates.Add(new Plate(plane.transform, distance * Spread, plane.transform.localPosition));
            }
        m_time = 0f;
        enabled = true;
    }

    protected override void Update()
    {
        m_time += Time.DeltaTime;
        for (int i = 0; i < m_plates.Count; i++)
        {
            var p = m_plates[i];
            if (!p.plate.Alive()) continue;
            float u = (m_time - p.delay) / 0.35f;
            float lift = u is > 0f and < 1f ? MathF.Sin(u * MathF.PI) * Hop : 0f;
            p.plate.localPosition = p.rest + new Vector3(0, lift, 0);
        }
        if (m_time > Duration) enabled = false;
    }
}
