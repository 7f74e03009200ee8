using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A drag level. A piece is picked up with a long press (it lifts and casts a shadow) and dragged.
/// Putting a picture right: a piece dropped near its outlined place snaps in and stays, anywhere
/// else it glides back; with every piece in, the finished picture shows and the level completes.
/// Looking under: a moved cover stays where it is dropped, and tapping the uncovered answer
/// completes the level (a wrong find shakes and buzzes).
/// </summary>
public class DragLevel : MiniGame
{
    /// <summary>How near (reference pixels) a dropped piece must be to its place to snap in.</summary>
    public const float SnapDistance = 70f;
    public const float SnapTime = 0.15f;
    public const float GlideTime = 0.3f;
    public const float LiftScale = 1.08f;
    public const float CompletedDelay = 0.4f;
    public const float CompleteDelay = 1.3f;
    public const float AnswerDelay = 0.8f;
    public const float HandCycle = 2.2f;

    public DragLevelData? m_data;
    public readonly List<DraggableImage> m_pieces = new();
    public readonly List<RectTransform> m_places = new();
    public readonly List<Button> m_hidden = new();
    public CompletedImage? m_completed;
    public Image? m_hand;

    private readonly List<bool> m_placed = new();
    private readonly List<bool> m_lifted = new();
    private readonly List<Vector3> m_grabStart = new();
    private readonly List<bool> m_swiped = new();
    private bool m_finished;
    private bool m_touched;
    private float m_handTime;

    /// <summary>The level is won and waits for the flow.</summary>
    public bool finished => m_finished;

    protected override void Start()
    {
        var flow = GameScene.Instance;
        if (flow is not null)
        {
            flow.currentGame = this;
            flow.OnStartGame = OnStartGame;
        }
        for (int i = 0; i < m_pieces.Count; i++)
        {
            int index = i;
            m_placed.Add(false);
            m_lifted.Add(false);
            m_grabStart.Add(Vector3.Zero);
            m_swiped.Add(false);
            m_pieces[i].onBeginDrag = e => BeganDrag(index);
            m_pieces[i].onDrag = e => FollowFinger(index, e);
            m_pieces[i].onEndDrag = e => Dropped(index);
        }
        for (int i = 0; i < m_hidden.Count; i++)
        {
            int index = i;
            m_hidden[i].onClick.AddListener(() => Found(index));
        }
    }

    private void OnStartGame() => m_handTime = 0f;

    protected override void Update()
    {
        for (int i = 0; i < m_pieces.Count; i++)
        {
            var piece = m_pieces[i];
            if (!piece.Alive()) continue;
            bool lifted = !m_placed[i] && !m_swiped[i] && (piece.longPressed || piece.dragging);
            if (lifted == m_lifted[i]) continue;
            m_lifted[i] = lifted;
            Lift(piece, lifted);
            if (lifted) m_touched = true;
        }
        ShowHand();
    }

    /// <summary>
    /// A finger that starts moving before the long press is done is swiping, not picking the piece
    /// up: that press leaves the piece where it is, however long the swipe goes on.
    /// </summary>
    private void BeganDrag(int i)
    {
        var piece = m_pieces[i];
        m_grabStart[i] = piece.transform.localPosition;
        m_swiped[i] = !piece.longPressed;
    }

    /// <summary>
    /// A piece moves only once its long press has completed, so whatever the finger travelled
    /// during the wait (a little wobble) would leave the piece trailing behind it for the rest of the
    /// drag. Before the piece adds this event's movement, it is put where the finger says from the
    /// press point on, so it stays under the finger exactly where it was grabbed; a swiped piece is
    /// held where it was.
    /// </summary>
    private void FollowFinger(int i, PointerEventData e)
    {
        var piece = m_pieces[i];
        if (!piece.Alive() || m_placed[i]) return;
        var rect = (RectTransform)piece.transform;
        var canvas = piece.GetComponentInParent<Canvas>();
        var cam = canvas is not null && canvas.renderMode != RenderMode.ScreenSpaceOverlay ? canvas.worldCamera : null;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, e.position, cam, out var now)) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, e.pressPosition, cam, out var pressed)) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, e.delta, cam, out var moved)) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, Vector2.Zero, cam, out var origin)) return;
        var travelled = m_swiped[i] ? Vector2.Zero : now - pressed;
        var step = moved - origin;
        piece.transform.localPosition = m_grabStart[i] + new Vector3(travelled.X - step.X, travelled.Y - step.Y, 0f);
    }

    /// <summary>The picked-up piece grows a little over its shadow and comes to the front.</summary>
    private static void Lift(DraggableImage piece, bool lifted)
    {
        var t = piece.transform;
        if (lifted) t.SetAsLastSibling();
        var look = t.Find("Picture");
        if (look is not null) look.localScale = lifted ? new Vector3(LiftScale, LiftScale, 1f) : Vector3.One;
        t.Find("Shadow")?.gameObject.SetActive(lifted);
        if (lifted) SoundManager.Play(SoundManager.SE.Tap);
    }

    private void Dropped(int i)
    {
        var piece = m_pieces[i];
        if (m_swiped[i])
        {
            m_swiped[i] = false;
            return;
        }
        if (m_data is null || m_finished || !piece.dragging) return;
        var item = m_data.pieces[i];
        var at = Position(piece);
        if (m_data.style == DragStyle.LookUnder)
        {
            // A cover stays where it is put, but never leaves the screen.
            var half = item.size / 2f;
            var limit = UIBuild.Reference / 2f - half * 0.5f;
            var kept = Vector2.Clamp(at, -limit, limit);
            if (kept != at) MoveTo(piece, kept, GlideTime);
            SoundManager.Play(SoundManager.SE.Placed);
            return;
        }
        if (item.target is { } target && Vector2.Distance(at, target) <= SnapDistance)
        {
            m_placed[i] = true;
            MoveTo(piece, target, SnapTime);
            // A piece in its place is done: it no longer takes the pointer.
            if (piece.transform.Find("Picture")?.gameObject.GetComponent<Image>() is { } look) look.raycastTarget = false;
            Punch(piece.transform.Find("Picture"));
            SoundManager.Play(SoundManager.SE.Placed);
            Restack();
            this.Delay(SnapTime, () => Sparkle(piece.transform));
            if (m_placed.TrueForAll(p => p))
            {
                m_finished = true;
                this.Delay(CompletedDelay, ShowCompleted);
            }
            return;
        }
        MoveTo(piece, item.position, GlideTime);
        SoundManager.Play(SoundManager.SE.Whoosh);
    }

    /// <summary>Pieces in their places overlap as the file lists them (a hat over a head, whatever came first); loose pieces stay on top.</summary>
    private void Restack()
    {
        for (int pass = 0; pass < 2; pass++)
            for (int k = 0; k < m_pieces.Count; k++)
                if (m_pieces[k].Alive() && m_placed[k] == (pass == 0)) m_pieces[k].transform.SetAsLastSibling();
    }

    private void ShowCompleted()
    {
        if (m_completed.Alive() && m_data is not null)
        {
            m_completed.SetImage(m_data.capture);
            var t = m_completed.transform;
            // Placed pieces were restacked to the top as they went in: the finished picture covers them.
            t.SetAsLastSibling();
            m_completed.Open();
            TimeLerpFloat.StartLerp(0.7f, 1f, 0.35f, gameObject, (_, v, _) =>
            {
                if (t.Alive()) t.localScale = new Vector3(v, v, 1f);
            }).transition = TimeLerpFloat.Transition.BounceOut;
        }
        SoundManager.Play(SoundManager.SE.Right);
        this.Delay(CompleteDelay, Complete);
    }

    private void Found(int i)
    {
        if (m_data is null || m_finished) return;
        var thing = m_hidden[i];
        if (m_data.hidden[i].answer)
        {
            m_finished = true;
            Punch(thing.transform);
            Sparkle(thing.transform);
            SoundManager.Play(SoundManager.SE.Right);
            this.Delay(AnswerDelay, Complete);
            return;
        }
        SoundManager.Play(SoundManager.SE.Wrong);
        Shake(thing.transform);
    }

    /// <summary>The sparkle burst of a right move, over <paramref name="at"/>.</summary>
    private void Sparkle(Transform at)
    {
        if (!m_uiCanvas.Alive() || !at.Alive()) return;
        var sparkle = Resources.Instantiate(Number.SparklePrefab, m_uiCanvas.transform);
        if (sparkle is null) return;
        var p = at.position;
        sparkle.transform.position = new Vector3(p.X, p.Y, p.Z);
    }

    private static Vector2 Position(Component c)
    {
        var p = c.transform.localPosition;
        return new Vector2(p.X, p.Y);
    }

    private void MoveTo(DraggableImage piece, Vector2 to, float seconds)
    {
        var t = piece.transform;
        var from = Position(piece);
        TimeLerpVector2.StartLerp(from, to, seconds, gameObject, (_, v, _) =>
        {
            if (t.Alive()) t.localPosition = new Vector3(v.X, v.Y, t.localPosition.Z);
        }).transition = TimeLerpVector2.Transition.EaseOut;
    }

    /// <summary>A quick grow and settle: the answer to a right move.</summary>
    private void Punch(Transform? t)
    {
        if (t is null) return;
        TimeLerpFloat.StartLerp(0f, 1f, 0.3f, gameObject, (_, v, _) =>
        {
            float s = 1f + 0.2f * MathF.Sin(v * MathF.PI);
            if (t.Alive()) t.localScale = new Vector3(s, s, 1f);
        });
    }

    private void Shake(Transform t)
    {
        var home = t.localPosition;
        TimeLerpFloat.StartLerp(0f, 1f, 0.3f, gameObject, (_, v, fin) =>
        {
            if (!t.Alive()) return;
            float dx = fin ? 0f : MathF.Sin(v * MathF.PI * 6f) * 12f * (1f - v);
            t.localPosition = home + new Vector3(dx, 0f, 0f);
        });
    }

    /// <summary>The first move shown by the hand: a press on the first piece and the way it goes, until a piece is picked up.</summary>
    private void ShowHand()
    {
        if (!m_hand.Alive() || m_data is null || m_data.pieces.Count == 0) return;
        var hand = m_hand.gameObject;
        if (m_touched || m_finished)
        {
            if (hand.ActiveSelf) hand.SetActive(false);
            return;
        }
        if (!hand.ActiveSelf) hand.SetActive(true);
        var first = m_data.pieces[0];
        var from = first.position;
        var to = first.target ?? first.position + new Vector2(0, -first.size.Y * 0.9f - 40f);
        m_handTime = (m_handTime + Time.DeltaTime) % HandCycle;
        float t = m_handTime;
        // Press and hold, move, lift and fade.
        Vector2 at = t < 0.6f ? from : t < 1.6f ? Vector2.Lerp(from, to, Ease((t - 0.6f) / 1f)) : to;
        float press = t is > 0.15f and < 1.7f ? 0.9f : 1f;
        float alpha = t < 1.8f ? 1f : 1f - (t - 1.8f) / 0.4f;
        hand.transform.localPosition = new Vector3(at.X, at.Y, 0f);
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
