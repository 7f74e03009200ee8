using System.Numerics;
using PocketRealms.Engine;
using Piece = PocketRealms.Game.Weight;

namespace PocketRealms.Game;

/// <summary>
/// A two-pan balance. The right pan holds the weights found under it on the first frame; the
/// player adds weights to the left pan and takes them off. After each change the beam swings to
/// one of three positions (left heavier, level, right heavier), and the caller learns whether the
/// totals are now equal. The beam only moves when the comparison changes, except that an empty
/// left pan and a balance always start a swing.
/// </summary>
public class BalanceScale : Component
{
    public const float AngleMax = 15.0f;
    public const float SwingTime = 1f;

    public Transform? m_arm;
    public Transform? m_armEndL;
    public Transform? m_armEndR;
    public Transform? m_receptacleL;
    public Transform? m_receptacleR;

    protected readonly List<Piece> m_leftWeights = new();
    protected readonly List<Piece> m_rightWeights = new();
    protected int m_rightWeight;
    protected int m_leftWeight;
    private bool m_started;

    public IReadOnlyList<Piece> leftWeights => m_leftWeights;

    public IReadOnlyList<Piece> rightWeights => m_rightWeights;

    public int rightWeight { get { CountRight(); return m_rightWeight; } }

    /// <summary>The left total the beam was last swung for.</summary>
    public int leftWeight => m_leftWeight;

    /// <summary>The left pan's current total.</summary>
    public int leftTotal
    {
        get
        {
            int sum = 0;
            for (int i = 0; i < m_leftWeights.Count; i++) sum += m_leftWeights[i].m_weight;
            return sum;
        }
    }

    protected override void Start() => CountRight();

    private void CountRight()
    {
        if (m_started) return;
        m_started = true;
        if (m_receptacleR is null) return;
        var children = m_receptacleR.GetChildren();
        for (int i = 0; i < children.Length; i++)
        {
            var w = children[i].gameObject.GetComponent<Piece>();
            if (w is null)
            {
                Log.Error($"{Describe()}: {children[i].gameObject.HierarchyPath} on the right pan has no weight; it is not counted");
                continue;
            }
            m_rightWeights.Add(w);
            m_rightWeight += w.m_weight;
        }
    }

    /// <summary>Puts <paramref name="w"/> on the left pan, keeping its world place, and swings the beam; true when the totals are now equal.</summary>
    public bool AddWeight(Piece w)
    {
        CountRight();
        // A weight counts once, however often it is dropped on the pan.
        if (m_leftWeights.Contains(w)) return leftTotal == m_rightWeight;
        w.Remember();
        w.placed = true;
        if (m_receptacleL is not null) w.transform.SetParent(m_receptacleL, true);
        m_leftWeights.Add(w);
        int sum = leftTotal;
        Weight(sum);
        return sum == m_rightWeight;
    }

    /// <summary>Takes <paramref name="w"/> off the left pan, puts it back where it started, and swings the beam; true when the totals are now equal.</summary>
    public bool RemoveWeight(Piece w)
    {
        CountRight();
        if (!m_leftWeights.Remove(w)) return leftTotal == m_rightWeight;
        w.placed = false;
        w.ReturnHome();
        int sum = leftTotal;
        Weight(sum);
        return sum == m_rightWeight;
    }

    /// <summary>Swings the beam for a left total of <paramref name="newWeight"/>.</summary>
    public void Weight(int newWeight)
    {
        CountRight();
        int r = m_rightWeight;
        float x;
        if (newWeight == 0) x = AngleMax;
        else if (newWeight == r) x = 0f;
        else if (newWeight < r)
        {
            if (m_leftWeight < r) return;
            x = AngleMax;
        }
        else
        {
            if (m_leftWeight > r) return;
            x = -AngleMax;
        }
        m_leftWeight = newWeight;

        if (m_arm is null) return;
        var armFrom = m_arm.localRotation;
        var armTo = EulerMath.FromEuler(0f, 0f, -x);
        var endFrom = m_armEndL is not null ? m_armEndL.localRotation : Quaternion.Identity;
        var endTo = EulerMath.FromEuler(0f, 0f, x);
        var arm = m_arm;
        var endL = m_armEndL;
        var endR = m_armEndR;
        TimeLerpFloat.StartLerp(0f, 1f, SwingTime, gameObject, (_, v, _) =>
        {
            // Fast at first, settling gently.
            float a = MathF.Sin(v * MathF.PI / 2f);
            if (arm.Alive()) arm.localRotation = Quaternion.Lerp(armFrom, armTo, a);
            var end = Quaternion.Lerp(endFrom, endTo, a);
            if (endL.Alive()) endL.localRotation = end;
            if (endR.Alive()) endR.localRotation = end;
        });
    }
}
