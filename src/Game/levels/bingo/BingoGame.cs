using System.Collections;
using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The bingo level: balls are called one at a time at the level's pace and announced to every card;
/// the player taps the cells of called numbers to daub them. A tap on a number not yet called opens
/// nothing (the cell shakes and buzzes), so a cell is never spoiled by mistake. A complete pattern
/// on a card is the bingo: the card celebrates, then the level completes. When the balls run out
/// without one (after a short grace for the last call) the level fails, and a retry deals again.
/// </summary>
public class BingoGame : MiniGame, IPointerEventHandler
{
    public enum Sequence
    {
        Ready = 0,
        Main = 1,
        Bingo = 2,
        Failed = 3,
    }

    public const float FirstCallDelay = 0.8f;
    /// <summary>Time the player has after the last ball's turn to daub what is left.</summary>
    public const float LastBallGrace = 2.5f;
    public const float CelebrateTime = 1.6f;
    /// <summary>The "BINGO!" burst leaves faster than it came, before the completion panel comes.</summary>
    public const float BannerOutTime = 0.2f;
    public const float BallPopTime = 0.35f;

    /// <summary>
    /// Seconds a card takes no daub after a tap on a number not called: a miss costs a moment, so
    /// tapping every cell in turn is slower than watching the balls.
    /// </summary>
    public const float MissPause = 1.5f;
    private const float MissDim = 0.6f;

    public BingoLevelData? m_data;
    public Card[] m_cards = Array.Empty<Card>();
    public Ball? m_ball;
    public Text? m_ballLetter;
    public Balloon[] m_balloons = Array.Empty<Balloon>();
    public BingoBoard? m_board;
    public Text? m_ballsLabel;
    public Text? m_goalLabel;
    /// <summary>The "BINGO!" burst shown over the winning card.</summary>
    public RectTransform? m_bingoBanner;

    private Sequence m_sequence;
    private int m_called;
    private int m_daubs;
    private int m_wrongTaps;
    private readonly Dictionary<Card, double> m_missUntil = new();
    private int[] m_history = Array.Empty<int>();
    private Card? m_winner;
    private WaitForSeconds? m_paceWait;
    private Action<SceneObject, float, bool>? m_ballPop;
    private Action<SceneObject, float, bool>? m_bannerPop;
    private Action? m_stopBlinking;

    public Sequence sequence => m_sequence;

    /// <summary>Balls called so far.</summary>
    public int called => m_called;

    /// <summary>Cells the player has daubed.</summary>
    public int daubs => m_daubs;

    /// <summary>Taps on numbers that had not been called.</summary>
    public int wrongTaps => m_wrongTaps;

    public Card? winner => m_winner;

    protected override void Start()
    {
        m_sequence = Sequence.Ready;
        Deal();
        var flow = GameScene.Instance;
        if (flow is not null)
        {
            flow.currentGame = this;
            flow.OnStartGame = OnStartGame;
            // The fade-in may already be over (no fade to wait for): then the flow will not call again.
            if (flow.sequence == GameScene.Sequence.Main) this.Delay(0f, OnStartGame);
        }
        else
        {
            this.Delay(1f, OnStartGame);
        }
    }

    private void Deal()
    {
        m_history = new int[m_balloons.Length];
        if (m_ball.Alive()) m_ball.gameObject.SetActive(false);
        if (m_bingoBanner.Alive()) m_bingoBanner.gameObject.SetActive(false);
        if (m_data is null) return;
        for (int i = 0; i < m_cards.Length && i < m_data.cards.Count; i++)
        {
            var card = m_cards[i];
            if (!card.Alive()) continue;
            card.SetupNumbers(m_data.cards[i]);
            card.m_patterns = m_data.patterns;
            card.bingo = () => OnBingo(card);
        }
        m_paceWait = new WaitForSeconds(m_data.pace);
        UpdateBallsLabel();
        if (m_goalLabel.Alive()) m_goalLabel.text = string.IsNullOrEmpty(m_data.goal) ? GoalText(m_data.patterns) : m_data.goal;
    }

    /// <summary>What wins, in a few words for the player.</summary>
    public static string GoalText(BingoPatterns patterns) => patterns switch
    {
        BingoPatterns.All => "Any line or the four corners",
        BingoPatterns.Corners => "Daub the four corners",
        BingoPatterns.Diagonals => "A diagonal wins",
        BingoPatterns.Rows => "A full row wins",
        BingoPatterns.Columns => "A full column wins",
        BingoPatterns.Rows | BingoPatterns.Columns => "A row or a column wins",
        _ => "Make a line",
    };

    private void OnStartGame()
    {
        if (m_sequence != Sequence.Ready) return;
        m_sequence = Sequence.Main;
        StartRoutine(CallRoutine());
    }

    private IEnumerator CallRoutine()
    {
        if (m_data is null || m_paceWait is null) yield break;
        yield return new WaitForSeconds(FirstCallDelay);
        int balls = Math.Min(m_data.balls, m_data.calls.Length);
        for (int i = 0; i < balls; i++)
        {
            if (m_sequence != Sequence.Main) yield break;
            Call(m_data.calls[i]);
            yield return m_paceWait;
        }
        yield return new WaitForSeconds(LastBallGrace);
        if (m_sequence == Sequence.Main) Lose();
    }

    /// <summary>Calls one ball: shown big, the one before moves into the balloons, the board lights it and every card hears it.</summary>
    private void Call(int no)
    {
        if (m_called > 0 && m_ball.Alive() && m_history.Length > 0)
        {
            for (int k = m_history.Length - 1; k > 0; k--) m_history[k] = m_history[k - 1];
            m_history[0] = m_ball.number;
            for (int k = 0; k < m_balloons.Length; k++)
            {
                var balloon = m_balloons[k];
                if (!balloon.Alive()) continue;
                if (m_history[k] == 0) continue;
                balloon.num = m_history[k];
                balloon.Appear();
            }
        }
        m_called++;
        if (m_ball.Alive())
        {
            m_ball.number = no;
            m_ball.image = BingoTemplates.BallPicture(no);
            if (m_ballLetter.Alive()) m_ballLetter.text = BingoTemplates.Letters[BingoRules.ColumnOf(no)];
            m_ball.Revert();
            m_ballPop ??= PopStep;
            var pop = TimeLerpFloat.StartLerp(0.3f, 1f, BallPopTime, m_ball.gameObject, m_ballPop);
            pop.transition = TimeLerpFloat.Transition.BounceOut;
            PopStep(m_ball.gameObject, 0.3f, false);
        }
        if (m_board.Alive()) m_board.Light(no);
        for (int i = 0; i < m_cards.Length; i++)
            if (m_cards[i].Alive()) m_cards[i].Noficate(no);
        UpdateBallsLabel();
        SoundManager.Play(SoundManager.SE.Tap);
    }

    private static void PopStep(SceneObject go, float s, bool fin) => go.transform.localScale = new Vector3(s, s, 1f);

    private void UpdateBallsLabel()
    {
        if (!m_ballsLabel.Alive() || m_data is null) return;
        int total = Math.Min(m_data.balls, m_data.calls.Length);
        int left = total - m_called;
        m_ballsLabel.text = m_called == 0
            ? total.ToString(CultureInfo.InvariantCulture) + " balls"
            : left == 0 ? "Last ball!" : left.ToString(CultureInfo.InvariantCulture) + (left == 1 ? " ball left" : " balls left");
    }

    /// <summary>A card cell was tapped: a called number is daubed, anything else shakes.</summary>
    public void OnCellTapped(Card card, Number panel)
    {
        if (m_sequence != Sequence.Main) return;
        if (panel.opend) return;
        var tap = panel.gameObject.GetComponent<BingoCellTap>();
        if (m_missUntil.TryGetValue(card, out var until) && Time.Elapsed < until) return;
        if (!card.IsCalled(panel.number))
        {
            m_wrongTaps++;
            tap?.Shake();
            SoundManager.Play(SoundManager.SE.Wrong);
            MobileUtil.Vibrate();
            m_missUntil[card] = Time.Elapsed + MissPause;
            Dim(card, MissDim);
            this.Delay(MissPause, () => Dim(card, 1f));
            return;
        }
        m_daubs++;
        tap?.Pop();
        SoundManager.Play(SoundManager.SE.Pop);
        card.Open(panel.number);
    }

    private static void Dim(Card card, float alpha)
    {
        if (!card.Alive()) return;
        var group = card.gameObject.GetComponent<CanvasGroup>() ?? card.gameObject.AddComponent<CanvasGroup>();
        group.alpha = alpha;
    }

    private void OnBingo(Card card)
    {
        if (m_sequence != Sequence.Main) return;
        m_sequence = Sequence.Bingo;
        m_winner = card;
        StopBlinking();
        // A ball called just before the bingo would still start its cell flashing a second later.
        m_stopBlinking ??= StopBlinking;
        this.Delay(Card.NotifyBlinkDelay + 0.05f, m_stopBlinking);
        SoundManager.Play(SoundManager.SE.Right);
        if (m_bingoBanner.Alive())
        {
            // Over the winning card; with two cards the banner is wider than a card, so it stays centred.
            var cardPos = card.transform.position;
            float x = m_cards.Length > 1 && m_uiCanvas.Alive() ? m_uiCanvas.transform.position.X : cardPos.X;
            m_bingoBanner.position = new Vector3(x, cardPos.Y, 0f);
            m_bingoBanner.gameObject.SetActive(true);
            m_bannerPop ??= PopStep;
            var pop = TimeLerpFloat.StartLerp(0.2f, 1f, 0.5f, m_bingoBanner.gameObject, m_bannerPop);
            pop.transition = TimeLerpFloat.Transition.BounceOut;
            PopStep(m_bingoBanner.gameObject, 0.2f, false);
        }
        // A wave of little pops runs across the winning card, row by row.
        for (int r = 0; r < Card.Size; r++)
            for (int c = 0; c < Card.Size; c++)
                if (card.Cell(c, r)?.gameObject.GetComponent<BingoCellTap>() is { } tap)
                    this.Delay(0.05f * (r * Card.Size + c), tap.Pop);
        this.Delay(CelebrateTime, BannerOut);
    }

    /// <summary>The burst shrinks away, and the level completes once it has gone, so the completion panel never lies over it.</summary>
    private void BannerOut()
    {
        if (!m_bingoBanner.Alive() || !m_bingoBanner.gameObject.ActiveSelf)
        {
            Complete();
            return;
        }
        var banner = m_bingoBanner.gameObject;
        var pop = TimeLerpFloat.StartLerp(1f, 0f, BannerOutTime, banner, (o, v, fin) =>
        {
            PopStep(o, v, fin);
            if (!fin) return;
            o.SetActive(false);
            Complete();
        });
        pop.transition = TimeLerpFloat.Transition.EaseIn;
    }

    /// <summary>The game is over: called cells left undaubed stop flashing.</summary>
    private void StopBlinking()
    {
        for (int i = 0; i < m_cards.Length; i++)
        {
            if (!m_cards[i].Alive()) continue;
            for (int c = 0; c < Card.Size; c++)
                for (int r = 0; r < Card.Size; r++)
                    if (m_cards[i].Cell(c, r) is { blink: true, opend: false } cell) cell.Stop();
        }
    }

    private void Lose()
    {
        m_sequence = Sequence.Failed;
        StopBlinking();
        if (m_ball.Alive()) m_ball.Disappear();
        Failed();
    }

    public override void Failed()
    {
        base.Failed();
        // The failure banner's "tap to try again" reaches the flow through the caster.
        if (m_uiCanvas.Alive()) m_uiCanvas.transform.Find("GraphicCaster")?.SetAsLastSibling();
    }

    public void OnPointerClick(PointerEventData eventData) => GameScene.Instance?.OnPointerClick(eventData);

    public void OnPointerDown(PointerEventData eventData) => m_press = true;

    public void OnPointerUp(PointerEventData eventData) => m_press = false;

    public void OnBeginDrag(PointerEventData eventData) => m_dragging = true;

    public void OnEndDrag(PointerEventData eventData) => m_dragging = false;

    public void OnDrag(PointerEventData eventData) { }

    public void OnPointerEnter(PointerEventData eventData) { }

    public void OnPointerExit(PointerEventData eventData) { }
}
