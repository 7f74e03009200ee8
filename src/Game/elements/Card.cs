using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A 5 × 5 bingo card of <see cref="Number"/> panels (children "NumberPanel/Number1" to "Number25",
/// row by row). It deals its numbers, hears the called ones (<see cref="Noficate"/>), opens cells
/// (<see cref="Open"/>), puts the rainbow on the last cell missing from a line, and raises
/// <see cref="bingo"/> when a line is complete. It never ends a level itself.
/// </summary>
public class Card : Component
{
    public const int Size = 5;
    public const int ColumnSpan = 15;
    public const float NotifyBlinkDelay = 1f;
    public const string PanelRootName = "NumberPanel";
    public const string PanelPrefix = "Number";

    /// <summary>The fixed demonstration card, by row then column; 0 is a free cell.</summary>
    public static readonly int[,] DemoNumbers =
    {
        { 9, 0, 44, 55, 71 },
        { 6, 19, 35, 52, 73 },
        { 15, 21, 0, 60, 66 },
        { 0, 17, 38, 46, 68 },
        { 1, 20, 42, 0, 62 },
    };

    public Image? m_image;
    public Image? m_imageWild;
    public Text? m_text;
    public float m_baseScale = 1f;

    /// <summary>Which patterns complete the card; all of them unless a level says otherwise.</summary>
    public BingoPatterns m_patterns = BingoPatterns.All;

    protected List<Number>[]? m_numbers;
    protected readonly List<int> m_opend = new();
    private Action<SceneObject, float, bool>? m_disappearStep;
    private Action<int>? m_blinkFirst;
    private readonly Number?[] m_pattern = new Number?[Size];

    public Action? bingo { get; set; }

    /// <summary>The panel in column <paramref name="column"/>, row <paramref name="row"/>, once the card is built.</summary>
    public Number? Cell(int column, int row)
    {
        EnsureBuilt();
        var col = m_numbers![column];
        return row < col.Count ? col[row] : null;
    }

    protected override void OnCreate()
    {
        // The card binds its own picture the way a panel binds its children.
        m_image ??= gameObject.GetComponent<Image>();
        m_imageWild ??= transform.Find("Wild")?.gameObject.GetComponent<Image>();
        m_text ??= transform.Find("Title")?.gameObject.GetComponent<Text>();
        m_baseScale = transform.localScale.X;
    }

    protected override void Start() => EnsureBuilt();

    /// <summary>
    /// Sorts the panels into columns. Normally done on the card's first frame; a level that deals
    /// before then builds it early, which gives the same columns.
    /// </summary>
    public void EnsureBuilt()
    {
        if (m_numbers is not null) return;
        m_numbers = new List<Number>[Size];
        for (int c = 0; c < Size; c++) m_numbers[c] = new List<Number>(Size);
        var root = transform.Find(PanelRootName);
        if (root is null) return;
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (!int.TryParse(child.gameObject.Name.Replace(PanelPrefix, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) continue;
            var panel = child.gameObject.GetComponent<Number>();
            if (panel is null) continue;
            m_numbers[((n - 1) % Size + Size) % Size].Add(panel);
        }
    }

    /// <summary>Deals a random card: five different numbers from each column's fifteen, free centre.</summary>
    public void Setup()
    {
        EnsureBuilt();
        Span<int> pool = stackalloc int[ColumnSpan];
        for (int c = 0; c < Size; c++)
        {
            int left = ColumnSpan;
            for (int k = 0; k < ColumnSpan; k++) pool[k] = k + 1;
            var column = m_numbers![c];
            for (int r = 0; r < Size && r < column.Count; r++)
            {
                int index = SharedRandom.Range(0, left);
                column[r].number = ColumnSpan * c + pool[index];
                column[r].Setup();
                for (int k = index; k < left - 1; k++) pool[k] = pool[k + 1];
                left--;
            }
        }
        if (Cell(2, 2) is { } centre)
        {
            centre.number = 0;
            centre.Setup();
        }
    }

    /// <summary>Deals the demonstration card (four free cells).</summary>
    public void SetupDemo()
    {
        EnsureBuilt();
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++)
                if (Cell(c, r) is { } cell) cell.number = DemoNumbers[r, c];
        for (int c = 0; c < Size; c++)
            foreach (var cell in m_numbers![c]) cell.Setup();
    }

    /// <summary>Deals the given numbers, by row then column (0 for a free cell).</summary>
    public void SetupNumbers(int[,] numbers)
    {
        EnsureBuilt();
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++)
                if (Cell(c, r) is { } cell)
                {
                    cell.number = numbers[r, c];
                    cell.Setup();
                }
    }

    /// <summary>A number has been called: it is remembered, and a second later its cell blinks.</summary>
    public void Noficate(int no)
    {
        m_opend.Add(no);
        m_blinkFirst ??= BlinkFirst;
        this.Delay(NotifyBlinkDelay, m_blinkFirst, no);
    }

    private void BlinkFirst(int no) => FindUnopened(no)?.Blink();

    /// <summary>Opens the first unopened cell showing <paramref name="no"/>; true when that made a bingo.</summary>
    public bool Open(int no)
    {
        var cell = FindUnopened(no);
        if (cell is null) return false;
        cell.Open();
        return Check();
    }

    /// <summary>Whether <paramref name="no"/> has been called on this card.</summary>
    public bool IsCalled(int no) => m_opend.Contains(no);

    private Number? FindUnopened(int no)
    {
        EnsureBuilt();
        for (int c = 0; c < Size; c++)
        {
            var column = m_numbers![c];
            for (int r = 0; r < column.Count; r++)
                if (!column[r].opend && column[r].number == no) return column[r];
        }
        return null;
    }

    private bool Marked(Number cell) => cell.number == 0 || (cell.opend && m_opend.Contains(cell.number));

    /// <summary>Looks at every pattern in turn: a full one is a bingo, one missing cell a reach.</summary>
    private bool Check()
    {
        if ((m_patterns & BingoPatterns.Columns) != 0)
            for (int c = 0; c < Size; c++)
            {
                for (int r = 0; r < Size; r++) m_pattern[r] = Cell(c, r);
                if (CheckPattern(Size)) return true;
            }
        if ((m_patterns & BingoPatterns.Rows) != 0)
            for (int r = 0; r < Size; r++)
            {
                for (int c = 0; c < Size; c++) m_pattern[c] = Cell(c, r);
                if (CheckPattern(Size)) return true;
            }
        if ((m_patterns & BingoPatterns.Diagonals) != 0)
        {
            for (int i = 0; i < Size; i++) m_pattern[i] = Cell(i, i);
            if (CheckPattern(Size)) return true;
            for (int i = 0; i < Size; i++) m_pattern[i] = Cell(i, Size - 1 - i);
            if (CheckPattern(Size)) return true;
        }
        if ((m_patterns & BingoPatterns.Corners) != 0)
        {
            m_pattern[0] = Cell(0, 0);
            m_pattern[1] = Cell(0, Size - 1);
            m_pattern[2] = Cell(Size - 1, 0);
            m_pattern[3] = Cell(Size - 1, Size - 1);
            if (CheckPattern(4)) return true;
        }
        return false;
    }

    private bool CheckPattern(int count)
    {
        int marked = 0;
        for (int i = 0; i < count; i++)
            if (m_pattern[i] is { } cell && Marked(cell)) marked++;
        if (marked == count)
        {
            bingo?.Invoke();
            return true;
        }
        if (marked == count - 1)
        {
            for (int i = 0; i < count; i++)
                if (m_pattern[i] is { } cell && !cell.opend)
                {
                    cell.Reach();
                    break;
                }
        }
        return false;
    }

    public virtual void Revert()
    {
        transform.localScale = new Vector3(m_baseScale, m_baseScale, m_baseScale);
        gameObject.SetActive(true);
    }

    public virtual void Disappear()
    {
        m_disappearStep ??= DisappearStep;
        TimeLerpFloat.StartLerp(0f, 1f, Number.DisappearDuration, gameObject, m_disappearStep);
    }

    private void DisappearStep(SceneObject go, float v, bool fin) => GrowAndFade.Step(gameObject, m_image, m_baseScale, v, fin);
}
