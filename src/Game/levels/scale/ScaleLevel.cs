using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A balance-scale level. The player drags a weight from the shelf onto the left pan (or taps it
/// to send it there) and taps a weight on the pan, or drags it away, to take it back; a placed
/// weight drops onto the pan, lands, and once it lies still rides the pan. When a weight leaves the
/// pan the others fall again, so none is left hanging where it lay on the one that left. The beam
/// swings after each change; when the pans balance the level completes once the player has seen
/// the beam come level. A weight that misses the pan and reaches the ground goes back to the shelf.
/// </summary>
public class ScaleLevel : MiniGame
{
    /// <summary>How far above the pan's floor a weight is let go.</summary>
    public const float DropHeight = 1.6f;
    /// <summary>Half the width of the area over the left pan where a carried weight may be dropped.</summary>
    public const float DropReach = 1.5f;
    public const float GlideTime = 0.3f;
    /// <summary>After the balancing change: the swing, then a moment to see the level beam.</summary>
    public const float CompleteDelay = BalanceScale.SwingTime + 0.7f;
    public const float SettleTime = 0.35f;
    public const int CarriedOrder = 6;
    public const int RestingOrder = 4;
    public const float HandCycle = 2.4f;
    /// <summary>Below this speed (against the pan's own) a weight on the pan counts as lying still.</summary>
    public const float StillSpeed = 0.1f;
    /// <summary>A weight let fall again lands with a sound only when it meets something at least this fast.</summary>
    public const float ResettleSoundSpeed = 1f;

    public ScaleLevelData? m_data;
    public BalanceScale? m_scale;
    public readonly List<Weight> m_weights = new();
    public Image? m_hand;

    private Weight? m_carried;
    private Vector3 m_grabOffset;
    private bool m_finished;
    private bool m_touched;
    private float m_handTime;
    // Weights that have landed (made their sound) since they were last placed or let fall again.
    private readonly HashSet<Weight> m_landed = new();
    // Weights let fall again after one under them left: most only settle where they lay.
    private readonly HashSet<Weight> m_resettling = new();
    private readonly Dictionary<Weight, Vector3> m_baseScale = new();
    private int m_handWeight = -1;
    // How long each weight (by its index) has lain still on the pan while its body was free.
    private float[] m_stillTime = Array.Empty<float>();
    private Vector3 m_panLast;
    private Vector3 m_panVelocity;

    /// <summary>The pans balance and the level waits to complete.</summary>
    public bool finished => m_finished;

    protected override void Start()
    {
        var flow = GameScene.Instance;
        if (flow is not null)
        {
            flow.currentGame = this;
            flow.OnStartGame = () => m_handTime = 0f;
        }
        FitCamera();
        // The hand shows the first weight of a balance.
        if (m_data is not null && ScaleLevelData.Solve(m_data.shelf.Select(s => s.value).ToList(), m_data.rightTotal) is { Length: > 0 } answer)
            m_handWeight = answer[0];
        m_stillTime = new float[m_weights.Count];
        if (m_scale?.m_receptacleL is { } pan) m_panLast = pan.position;
        for (int i = 0; i < m_weights.Count; i++)
        {
            var w = m_weights[i];
            m_baseScale[w] = w.transform.localScale;
            var contacts = w.gameObject.AddComponent<CollisionEventReciever>();
            contacts.collisionEnter = c => Touched(w, c);
        }
    }

    /// <summary>Keeps the whole width of the scene in view on screens narrower than 9:16.</summary>
    private void FitCamera()
    {
        if (!m_mainCamera.Alive()) return;
        float aspect = m_mainCamera.aspect;
        if (aspect > 0f && aspect < 9f / 16f) m_mainCamera.orthographicSize = 3.6f / aspect;
    }

    protected override void Update()
    {
        for (int i = 0; i < m_weights.Count; i++)
        {
            var w = m_weights[i];
            if (!w.placed || !w.grounded || m_finished) continue;
            // It fell past the pan: back to the shelf, ready to be tried again.
            w.grounded = false;
            SoundManager.Play(SoundManager.SE.Wrong);
            TakeBack(w);
        }
        SettleStill();
        ShowHand();
    }

    /// <summary>A free weight on the pan that has lain still for a moment rides the pan from then on (the physics no longer moves it).</summary>
    private void SettleStill()
    {
        float dt = Time.DeltaTime;
        if (m_scale?.m_receptacleL is not { } pan || dt <= 0f) return;
        m_panVelocity = (pan.position - m_panLast) / dt;
        m_panLast = pan.position;
        for (int i = 0; i < m_weights.Count && i < m_stillTime.Length; i++)
        {
            var w = m_weights[i];
            var body = Body(w);
            if (!w.placed || body.isKinematic || (body.velocity - m_panVelocity).LengthSquared() > StillSpeed * StillSpeed)
            {
                m_stillTime[i] = 0f;
                continue;
            }
            m_stillTime[i] += dt;
            if (m_stillTime[i] < SettleTime) continue;
            m_stillTime[i] = 0f;
            m_landed.Add(w);
            m_resettling.Remove(w);
            body.velocity = Vector3.Zero;
            body.isKinematic = true;
        }
    }

    /// <summary>Every weight riding the pan is free again and falls onto what is under it now; those still held settle where they are.</summary>
    private void LetFall()
    {
        for (int i = 0; i < m_weights.Count; i++)
        {
            var w = m_weights[i];
            var body = Body(w);
            if (!w.placed || !body.isKinematic || ReferenceEquals(w, m_carried)) continue;
            m_landed.Remove(w);
            m_resettling.Add(w);
            body.isKinematic = false;
            body.velocity = Vector3.Zero;
        }
    }

    // ---- pointer -----------------------------------------------------------------------------

    public void Pressed(WeightGrip grip)
    {
        m_touched = true;
        if (m_finished) return;
        Squash(grip.transform);
    }

    public void Tapped(WeightGrip grip)
    {
        var w = grip.weight;
        // A drag ends with a click on the same weight: the drop decides, not the click.
        if (w is null || m_finished || ReferenceEquals(w, m_carried)) return;
        if (w.placed)
        {
            SoundManager.Play(SoundManager.SE.Pop);
            TakeBack(w);
            return;
        }
        if (m_scale is null || m_scale.m_receptacleL is null) return;
        var pan = m_scale.m_receptacleL;
        float x = ScaleLevelBuilder.LeftSlot(m_scale.leftWeights.Count);
        var above = pan.TransformPoint(new Vector3(x, ScaleLevelBuilder.PanFloor + DropHeight, 0f));
        SoundManager.Play(SoundManager.SE.Tap);
        Place(w, new Vector3(above.X, above.Y, 0f));
    }

    public void BeginCarry(WeightGrip grip, PointerEventData e)
    {
        var w = grip.weight;
        if (w is null || m_finished || m_carried is not null) return;
        m_carried = w;
        Body(w).isKinematic = true;
        if (w.placed)
        {
            // Lifted off the pan: off the scale at once, but it stays under the finger.
            var at = w.transform.position;
            TakeBack(w);
            Body(w).position = at;
        }
        SetOrder(w, CarriedOrder);
        w.transform.localScale = BaseScale(w) * 1.08f;
        m_grabOffset = w.transform.position - PointerWorld(e.position);
    }

    public void Carry(WeightGrip grip, PointerEventData e)
    {
        var w = grip.weight;
        if (w is null || !ReferenceEquals(w, m_carried)) return;
        var p = PointerWorld(e.position) + m_grabOffset;
        Body(w).position = new Vector3(p.X, p.Y, 0f);
    }

    public void EndCarry(WeightGrip grip, PointerEventData e)
    {
        var w = grip.weight;
        if (w is null || !ReferenceEquals(w, m_carried)) return;
        m_carried = null;
        w.transform.localScale = BaseScale(w);
        // A weight may have come to rest on the one carried.
        LetFall();
        if (m_finished) { GlideHome(w); return; }
        if (OverLeftPan(w.transform.position, out var drop))
        {
            Place(w, SpreadOnPan(w, drop));
            return;
        }
        SoundManager.Play(SoundManager.SE.Whoosh);
        GlideHome(w);
    }

    // ---- the scale ---------------------------------------------------------------------------

    /// <summary>True when <paramref name="at"/> is over the left pan; <paramref name="drop"/> is then where to let go from.</summary>
    private bool OverLeftPan(Vector3 at, out Vector3 drop)
    {
        drop = at;
        if (m_scale?.m_receptacleL is not { } pan) return false;
        var local = pan.InverseTransformPoint(at);
        if (MathF.Abs(local.X) > DropReach || local.Y < -0.6f || local.Y > 4.5f) return false;
        float x = Math.Clamp(local.X, -0.75f, 0.75f);
        float y = MathF.Max(local.Y, ScaleLevelBuilder.PanFloor + 0.9f);
        var p = pan.TransformPoint(new Vector3(x, y, 0f));
        drop = new Vector3(p.X, p.Y, 0f);
        return true;
    }

    /// <summary>
    /// Where a weight let go over the left pan falls from: into the places a tap uses, two side by
    /// side with a third across them, taking the side with fewer weights (the finger's side when
    /// even), so weights dropped on one spot do not pile up into the beam.
    /// </summary>
    private Vector3 SpreadOnPan(Weight w, Vector3 drop)
    {
        if (m_scale?.m_receptacleL is not { } pan) return drop;
        var local = pan.InverseTransformPoint(drop);
        float side = ScaleLevelBuilder.LeftSlot(1);
        int left = 0, right = 0, middle = 0;
        foreach (var other in m_scale.leftWeights)
        {
            if (ReferenceEquals(other, w) || !other.Alive()) continue;
            float x = pan.InverseTransformPoint(other.transform.position).X;
            if (x < -side / 2f) left++;
            else if (x > side / 2f) right++;
            else middle++;
        }
        float slot = left != right ? (left < right ? -side : side)
            : middle < left ? 0f
            : local.X < 0f ? -side : side;
        var p = pan.TransformPoint(new Vector3(slot, local.Y, 0f));
        return new Vector3(p.X, p.Y, 0f);
    }

    private void Place(Weight w, Vector3 from)
    {
        if (m_scale is null) return;
        w.grounded = false;
        m_landed.Remove(w);
        m_resettling.Remove(w);
        var body = Body(w);
        body.isKinematic = true;
        body.position = from;
        bool balanced = m_scale.AddWeight(w);
        SetOrder(w, RestingOrder);
        body.isKinematic = false;
        body.velocity = Vector3.Zero;
        if (balanced) Win();
    }

    private void TakeBack(Weight w)
    {
        if (m_scale is null) return;
        m_landed.Remove(w);
        Body(w).isKinematic = true;
        bool balanced = m_scale.RemoveWeight(w);
        Body(w).velocity = Vector3.Zero;
        SetOrder(w, RestingOrder);
        LetFall();
        if (balanced) Win();
    }

    /// <summary>A falling weight met the pan or a weight on it: it lands with a sound (it settles once it lies still).</summary>
    private void Touched(Weight w, Collision c)
    {
        if (!w.placed || m_landed.Contains(w) || c.gameObject.CompareTag(Weight.GroundTag)) return;
        // The weight in the finger is no place to land.
        if (m_carried is not null && ReferenceEquals(c.gameObject, m_carried.gameObject)) return;
        m_landed.Add(w);
        if (!m_resettling.Remove(w) || c.relativeVelocity.LengthSquared() > ResettleSoundSpeed * ResettleSoundSpeed)
            SoundManager.Play(SoundManager.SE.Placed);
    }

    private void Win()
    {
        m_finished = true;
        // When the beam has come level, a sparkle over each pan.
        this.Delay(BalanceScale.SwingTime, () =>
        {
            if (m_scale is null) return;
            Sparkle(m_scale.m_receptacleL);
            Sparkle(m_scale.m_receptacleR);
        });
        this.Delay(CompleteDelay, Complete);
    }

    private void Sparkle(Transform? pan)
    {
        if (pan is null || !m_uiCanvas.Alive() || !m_mainCamera.Alive()) return;
        var sparkle = Resources.Instantiate(Number.SparklePrefab, m_uiCanvas.transform);
        if (sparkle is null) return;
        // A camera canvas lays out in screen pixels.
        var p = m_mainCamera.WorldToScreenPoint(pan.position + new Vector3(0f, 0.6f, 0f));
        sparkle.transform.position = new Vector3(p.X, p.Y, sparkle.transform.position.Z);
    }

    private void GlideHome(Weight w)
    {
        var from = w.transform.position;
        var home = w.initPos;
        var body = Body(w);
        TimeLerpFloat.StartLerp(0f, 1f, GlideTime, gameObject, (_, v, fin) =>
        {
            if (!w.Alive() || w.placed) return;
            body.position = Vector3.Lerp(from, home, v);
            if (fin) SetOrder(w, RestingOrder);
        }).transition = TimeLerpFloat.Transition.EaseOut;
    }

    private void Squash(Transform t)
    {
        var w = t.gameObject.GetComponent<Weight>();
        if (w is null || ReferenceEquals(w, m_carried)) return;
        var k = BaseScale(w);
        TimeLerpFloat.StartLerp(0f, 1f, 0.2f, gameObject, (_, v, _) =>
        {
            if (!t.Alive() || ReferenceEquals(w, m_carried)) return;
            t.localScale = k * (1f - 0.05f * MathF.Sin(v * MathF.PI));
        });
    }

    private Vector3 PointerWorld(Vector2 screen)
    {
        if (!m_mainCamera.Alive()) return Vector3.Zero;
        var p = m_mainCamera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 10f));
        return new Vector3(p.X, p.Y, 0f);
    }

    private static Rigidbody Body(Weight w) => w.gameObject.GetComponent<Rigidbody>()!;

    private Vector3 BaseScale(Weight w) => m_baseScale.TryGetValue(w, out var k) ? k : w.transform.localScale;

    private static void SetOrder(Weight w, int order)
    {
        var sr = w.gameObject.GetComponent<SpriteRenderer>();
        if (sr is not null) sr.sortingOrder = order;
    }

    /// <summary>The hand drags the first weight of a balance onto the left pan until the player touches a weight.</summary>
    private void ShowHand()
    {
        if (!m_hand.Alive() || m_data is null || m_scale?.m_receptacleL is null || !m_mainCamera.Alive()) return;
        var hand = m_hand.gameObject;
        if (m_touched || m_finished)
        {
            if (hand.ActiveSelf) hand.SetActive(false);
            return;
        }
        if (m_handWeight < 0 || m_handWeight >= m_weights.Count) return;
        if (!hand.ActiveSelf) hand.SetActive(true);
        var fromWorld = m_weights[m_handWeight].transform.position;
        var toWorld = m_scale.m_receptacleL.TransformPoint(new Vector3(0f, 1.2f, 0f));
        var from = m_mainCamera.WorldToScreenPoint(fromWorld);
        var to = m_mainCamera.WorldToScreenPoint(toWorld);
        m_handTime = (m_handTime + Time.DeltaTime) % HandCycle;
        float t = m_handTime;
        float k = t < 0.4f ? 0f : t < 1.6f ? Ease((t - 0.4f) / 1.2f) : 1f;
        var at = Vector3.Lerp(from, to, k);
        float press = t is > 0.2f and < 1.7f ? 0.9f : 1f;
        float alpha = t < 2f ? 1f : 1f - (t - 2f) / 0.4f;
        hand.transform.position = new Vector3(at.X, at.Y, hand.transform.position.Z);
        hand.transform.localScale = new Vector3(press, press, 1f);
        m_hand.color = new Color(1f, 1f, 1f, alpha);
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    public override void Complete()
    {
        m_finished = true;
        base.Complete();
    }
}
