using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The grid-map level's controller. The player taps a neighbouring cell (or swipes towards it) and
/// the character jumps there and paints it; warps carry it on, the goal opens last, and the board
/// is complete when every cell is painted and the character stands on the goal. It fails when the
/// character lands inside a sweeping beam or has no move left. Gestures arrive as pointer events
/// from the full-screen caster behind the level's UI.
/// </summary>
public class GridMapGame : MiniGame, IPointerEventHandler
{
    public const string DeadTrigger = "Dead";
    public const float WarpTime = 0.2f;
    /// <summary>How long a refused cell shakes and shows its warning colour.</summary>
    public const float RefuseTime = 0.3f;
    /// <summary>How far (in cells) a refused cell shakes to either side at first.</summary>
    public const float RefuseShake = 0.08f;

    public GridMapData? m_data;
    public Map? m_map;
    public Actor? m_actor;
    public BoardCompleteEffect? m_completeEffect;
    public Text? m_counter;
    public SceneObject? m_hand;
    public GraphicCaster? m_caster;

    /// <summary>Called once, when the player's first move starts (the kind then shows no more tapping hand).</summary>
    public Action? m_firstMove;

    private Map.Point m_pos;
    private bool m_playing;
    private bool m_busy;
    private bool m_over;
    private bool m_pressed;
    private Vector2 m_pressPos;
    /// <summary>Taps made while the character is on its way, played in turn as it lands.</summary>
    private readonly List<Map.Point> m_queued = new(MaxQueued);
    public const int MaxQueued = 4;
    private Map.Point m_moveEnd;
    private Material? m_closedWarp;
    private Material? m_refused;
    private readonly HashSet<Map.Point> m_shaking = new();

    /// <summary>Where the character stands (it changes when a move has ended).</summary>
    public Map.Point position => m_pos;

    /// <summary>True from the start of the play until the level is won or lost.</summary>
    public bool playing => m_playing && !m_over;

    protected override void Start()
    {
        var flow = GameScene.Instance;
        if (flow is not null)
        {
            flow.currentGame = this;
            flow.OnStartGame = OnStartGame;
            if (flow.sequence == GameScene.Sequence.Main) this.Delay(0f, OnStartGame);
        }
        else this.Delay(0.5f, OnStartGame);

        if (m_data is null || !m_map.Alive() || !m_actor.Alive()) return;
        m_pos = m_data.Start;
        m_actor.transform.position = CellTop(m_pos);
        Paint(m_pos, quiet: true);
    }

    private void OnStartGame()
    {
        if (m_playing) return;
        m_playing = true;
        if (m_hand.Alive()) m_hand.SetActive(true);
    }

    // ---- gestures -----------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData eventData)
    {
        m_pressed = true;
        m_pressPos = eventData.position;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!m_pressed) return;
        m_pressed = false;
        if (!playing || m_data is null) return;
        var delta = eventData.position - m_pressPos;
        float swipe = 40f * Screen.Width / 720f;
        // A swipe made while the character is on its way goes on from where the moves already asked for end.
        var from = m_queued.Count > 0 ? m_queued[^1] : m_busy ? m_moveEnd : m_pos;
        var target = delta.Length() > swipe ? SwipeTarget(delta, from) : TapTarget(eventData.position);
        if (target is not { } t) return;
        // Taps made while the character is still on its way are kept, in order, and played as it lands.
        if (m_busy) { if (m_queued.Count < MaxQueued) m_queued.Add(t); }
        else TryMove(t);
    }

    public void OnPointerClick(PointerEventData eventData) => GameScene.Instance?.OnPointerClick(eventData);

    public void OnPointerEnter(PointerEventData eventData) { }
    public void OnPointerExit(PointerEventData eventData) { }
    public void OnBeginDrag(PointerEventData eventData) { }
    public void OnDrag(PointerEventData eventData) { }
    public void OnEndDrag(PointerEventData eventData) { }

    /// <summary>The board cell under a screen point, or null off the board and on the character's own cell.</summary>
    public Map.Point? TapTarget(Vector2 screen)
    {
        if (!m_mainCamera.Alive() || !m_map.Alive() || m_data is null) return null;
        var ray = m_mainCamera.ScreenPointToRay(screen);
        float top = CellTop(m_pos).Y;
        if (MathF.Abs(ray.direction.Y) < 1e-5f) return null;
        float t = (top - ray.origin.Y) / ray.direction.Y;
        if (t <= 0f) return null;
        var hit = ray.origin + ray.direction * t;
        var origin = m_map.CoordToWorldPosition(new Vector3(0, 0, 0));
        var cell = new Map.Point(hit.X - origin.X, origin.Z - hit.Z);
        if (!m_data.InBoard(cell) || cell == m_pos) return null;
        return cell;
    }

    /// <summary>The neighbour whose direction on screen is closest to the swipe's (from where the character will stand).</summary>
    public Map.Point? SwipeTarget(Vector2 delta, Map.Point from)
    {
        if (!m_mainCamera.Alive()) return null;
        var here = m_mainCamera.WorldToScreenPoint(CellTop(from));
        Map.Point? best = null;
        float bestDot = 0.5f;
        foreach (var d in GridRules.Steps)
        {
            var next = new Map.Point(from.x + d.x, from.z + d.z);
            var there = m_mainCamera.WorldToScreenPoint(CellTop(next));
            var dir = new Vector2(there.X - here.X, there.Y - here.Y);
            if (dir.LengthSquared() < 1e-6f) continue;
            float dot = Vector2.Dot(Vector2.Normalize(dir), Vector2.Normalize(delta));
            if (dot > bestDot) { bestDot = dot; best = next; }
        }
        return best;
    }

    // ---- moves --------------------------------------------------------------------------------

    private bool IsPainted(Map.Point p) => m_map!.attrs[p.x, p.z].m_painted;

    private int remaining => m_map!.paintRemainingCount;

    public Vector3 CellTop(Map.Point p) => m_map!.CoordToWorldPosition(p) + new Vector3(0, GridModels.TopY, 0);

    private bool TryMove(Map.Point target)
    {
        var move = GridRules.MoveTo(m_data!, m_pos, target, IsPainted, remaining);
        if (move is not { } m)
        {
            Refuse(target);
            return false;
        }
        if (m_hand.Alive()) m_hand.SetActive(false);
        var first = m_firstMove;
        m_firstMove = null;
        first?.Invoke();
        m_busy = true;
        m_moveEnd = m.End;
        Face(target);
        SoundManager.Play(SoundManager.SE.Whoosh);
        m_actor!.Jump(CellTop(target), null, null);
        m_actor.Push(new CMD_Action(() => Landed(m)), true);
        return true;
    }

    /// <summary>
    /// A refused move: the character shakes its head with a buzz, and the cell tapped, when it is
    /// one the character could stand on, shakes and flushes coral for a moment.
    /// </summary>
    private void Refuse(Map.Point target)
    {
        m_actor!.Jump(0.3f);
        SoundManager.Play(SoundManager.SE.Wrong);
        MobileUtil.Vibrate();
        if (!m_data!.InBoard(target) || m_shaking.Contains(target)) return;
        if (m_map!.attrs[target.x, target.z].m_plane is not { } plane || !plane.Alive()) return;
        var cell = plane.transform.parent;
        var renderer = plane.GetComponent<MeshRenderer>();
        if (cell is null || renderer is null) return;
        m_shaking.Add(target);
        var home = new Vector3(target.x, 0f, -target.z);
        renderer.sharedMaterial = m_refused ??= new Material(BuiltinShaders.Standard) { Name = "RefusedCell", color = GridModels.Coral };
        TimeLerpFloat.StartLerp(0f, 1f, RefuseTime, cell.gameObject, (_, v, fin) =>
        {
            float dx = fin ? 0f : MathF.Sin(v * MathF.PI * 6f) * RefuseShake * (1f - v);
            cell.localPosition = home + new Vector3(dx, 0f, 0f);
            if (!fin) return;
            m_shaking.Remove(target);
            if (renderer.Alive()) renderer.sharedMaterial = CellMaterial(target);
        });
    }

    /// <summary>The plate's own colour: its paint, or the board's base colour while unpainted.</summary>
    private Material? CellMaterial(Map.Point p)
    {
        var map = m_map!;
        var attr = map.attrs[p.x, p.z];
        if (attr.m_painted && map.colorMaterials.Count > 0) return map.colorMaterials[attr.m_colorIdx % map.colorMaterials.Count];
        return map.baseColorMaterial;
    }

    private void Face(Map.Point target)
    {
        var d = CellTop(target) - CellTop(m_pos);
        float yaw = MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;
        m_actor!.transform.localEulerAngles = new Vector3(0, yaw, 0);
    }

    private void Landed(GridMove move)
    {
        Paint(move.Target);
        if (CatchingBeam(move.Target) is { } beam) { Caught(beam); return; }
        if (move.WarpTo is not { } to) { Settle(move.Target); return; }

        // Into the warp and out at its destination.
        var actor = m_actor!;
        SoundManager.Play(SoundManager.SE.Whoosh);
        actor.Push(new CMD_Action(() => Scale(actor, 1f, 0f)), true);
        actor.Push(new CMD_WaitTime(WarpTime), true);
        actor.Push(new CMD_Action(() =>
        {
            actor.transform.position = CellTop(to);
            Scale(actor, 0f, 1f);
        }), true);
        actor.Push(new CMD_WaitTime(WarpTime), true);
        actor.Push(new CMD_Action(() =>
        {
            Paint(to);
            if (CatchingBeam(to) is { } b) Caught(b);
            else Settle(to);
        }), true);
    }

    private static void Scale(Actor actor, float from, float to)
        => TimeLerpFloat.StartLerp(from, to, WarpTime, actor.gameObject, (o, v, _) => o.transform.localScale = new Vector3(v, v, v));

    private void Settle(Map.Point at)
    {
        m_pos = at;
        m_busy = false;
        if (remaining == 0)
        {
            Win();
            return;
        }
        if (remaining == 1 && !IsPainted(m_data!.Goal))
            foreach (var a in m_map!.subAnim) if (a.Alive()) a.SetTrigger("Open");
        bool canMove = false;
        foreach (var _ in GridRules.Moves(m_data!, m_pos, IsPainted, remaining)) { canMove = true; break; }
        if (!canMove)
        {
            Lose();
            return;
        }
        while (m_queued.Count > 0)
        {
            var next = m_queued[0];
            m_queued.RemoveAt(0);
            if (next == m_pos) continue;
            // A move that cannot be made is refused, and the taps after it, meant from there, go with it.
            if (!TryMove(next)) m_queued.Clear();
            break;
        }
    }

    private void Paint(Map.Point p, bool quiet = false)
    {
        var map = m_map!;
        var attr = map.attrs[p.x, p.z];
        if (attr.m_painted) return;
        attr.m_painted = true;
        map.paintRemainingCount--;
        if (m_counter.Alive()) m_counter.text = CounterText(map.paintRemainingCount);
        if (attr.m_plane is not { } plane || !plane.Alive()) return;
        var renderer = plane.GetComponent<MeshRenderer>();
        if (renderer is not null && map.colorMaterials.Count > 0) renderer.sharedMaterial = CellMaterial(p);
        CloseWarpsInto(p);
        if (quiet) return;
        SoundManager.Play(SoundManager.SE.Pop);
        TimeLerpFloat.StartLerp(1.3f, 1f, 0.25f, plane, (o, v, _) => o.transform.localScale = new Vector3(v, 1f, v));
    }

    // A warp whose destination has been painted can no longer be taken: its ring greys and stops.
    private void CloseWarpsInto(Map.Point painted)
    {
        foreach (var (from, to) in m_data!.Warps)
        {
            if (to != painted || IsPainted(from)) continue;
            var ring = m_map!.transform.Find(GridStage.DecorName + "/" + GridStage.WarpName(from));
            if (ring is null) continue;
            if (ring.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = m_closedWarp ??= new Material(BuiltinShaders.Standard) { Name = "ClosedWarp", color = GridModels.LightGrey };
            if (ring.GetComponent<Spin>() is { } spin) spin.enabled = false;
        }
    }

    public static string CounterText(int left) => left == 1 ? "1 tile to paint" : left + " tiles to paint";

    /// <summary>The beam covering the cell now, found by a ray down through the beams' colliders.</summary>
    private ArcSweep? CatchingBeam(Map.Point p)
    {
        // Nudged off the exact centre: a ray straight down a seam between two of the beam's
        // triangles can slip through, and cell centres often line up with seams.
        var from = CellTop(p) + new Vector3(0.004f, 2f, 0.007f);
        if (!Physics.Raycast(new Ray(from, -Vector3.UnitY), out var hit, 4f, 1 << GridStage.BeamLayer)) return null;
        return hit.collider?.GetComponent<ArcSweep>();
    }

    private void Caught(ArcSweep beam)
    {
        beam.Flash();
        Lose();
    }

    private void Lose()
    {
        m_over = true;
        m_busy = false;
        m_actor!.PlayMotion(DeadTrigger, true);
        SoundManager.Play(SoundManager.SE.Wrong);
        this.Delay(1.1f, Failed);
    }

    private void Win()
    {
        m_over = true;
        foreach (var a in m_map!.subAnim) if (a.Alive()) a.SetTrigger("Cheer");
        if (m_completeEffect.Alive()) m_completeEffect.Play();
        m_actor!.PlayMotion(Actor.JumpTrigger, true);
        SoundManager.Play(SoundManager.SE.Right);
        this.Delay(1.0f, Complete);
    }

    public override void Failed()
    {
        base.Failed();
        // The retry tap lands on the caster, which hands it to the level flow.
        if (m_caster.Alive()) m_caster.transform.SetAsLastSibling();
    }
}
