using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The level-select screen: every level reached so far as a tile with its number and the icon of
/// its kind, a page of <see cref="Columns"/> × <see cref="Rows"/> at a time. A tile asks for that
/// level through <see cref="onChoose"/>; the current level's tile is orange.
/// </summary>
public class LevelSelect : Component
{
    public const int Columns = 4;
    public const int Rows = 4;
    public const int PageSize = Columns * Rows;
    public const float TileSize = 140f;
    public const float TileGap = 18f;

    public static readonly Color TileColor = Color.White;
    public static readonly Color CurrentColor = Helper.ParseColorCode("FFA94D");

    public RectTransform? m_grid;
    public Text? m_pageLabel;
    public Button? m_prev;
    public Button? m_next;
    public Button? m_back;

    public Action<int>? onChoose;
    public Action? onBack;

    private int m_page;
    private int m_reached = 1;
    private int m_current = 1;
    private readonly List<Button> m_tiles = new();

    public int page => m_page;

    public int pageCount => (m_reached + PageSize - 1) / PageSize;

    /// <summary>The tiles of the page shown, in order.</summary>
    public IReadOnlyList<Button> tiles => m_tiles;

    protected override void OnCreate()
    {
        m_prev?.onClick.AddListener(() => ShowPage(m_page - 1));
        m_next?.onClick.AddListener(() => ShowPage(m_page + 1));
        m_back?.onClick.AddListener(() => onBack?.Invoke());
    }

    /// <summary>Shows the levels 1 to <paramref name="reached"/>, on the page holding <paramref name="current"/>.</summary>
    public void Show(int reached, int current)
    {
        m_reached = Math.Max(1, reached);
        m_current = current;
        gameObject.SetActive(true);
        ShowPage((Math.Clamp(current, 1, m_reached) - 1) / PageSize);
    }

    public void ShowPage(int page)
    {
        m_page = Math.Clamp(page, 0, Math.Max(0, pageCount - 1));
        foreach (var tile in m_tiles)
            if (tile.Alive()) SceneObject.Destroy(tile.gameObject);
        m_tiles.Clear();
        if (!m_grid.Alive()) return;
        var levels = LevelList.Current;
        int first = m_page * PageSize + 1;
        int last = Math.Min(m_reached, first + PageSize - 1);
        for (int stage = first; stage <= last; stage++)
        {
            int i = stage - first;
            float x = (i % Columns - (Columns - 1) / 2f) * (TileSize + TileGap);
            float y = ((Rows - 1) / 2f - i / Columns) * (TileSize + TileGap);
            m_tiles.Add(MakeTile(m_grid, stage, levels?.Get(stage)?.KindName, new Vector2(x, y)));
        }
        // One page needs no paging.
        bool paging = pageCount > 1;
        if (m_pageLabel.Alive())
        {
            m_pageLabel.text = $"Page {m_page + 1} of {Math.Max(1, pageCount)}";
            m_pageLabel.gameObject.SetActive(paging);
        }
        if (m_prev.Alive())
        {
            m_prev.interactable = m_page > 0;
            m_prev.gameObject.SetActive(paging);
        }
        if (m_next.Alive())
        {
            m_next.interactable = m_page < pageCount - 1;
            m_next.gameObject.SetActive(paging);
        }
    }

    private Button MakeTile(RectTransform grid, int stage, string? kind, Vector2 at)
    {
        var rt = UIBuild.Rect("Level" + stage.ToString("D3", CultureInfo.InvariantCulture), grid, at, new Vector2(TileSize, TileSize));
        var image = UIBuild.Image(rt, Resources.Load<Sprite>(UIBuild.CardSpritePath), stage == m_current ? CurrentColor : TileColor, raycast: true);
        var outline = rt.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.23f, 0.25f, 0.36f, 0.35f);
        outline.effectDistance = new Vector2(3f, -3f);
        // The sounds first: the button looks for them when it is created, which is at once here.
        UISounds.AddTo(rt.gameObject);
        var button = rt.gameObject.AddComponent<SpecialButton>();
        button.targetGraphic = image;
        var number = UIBuild.Rect("Number", rt, new Vector2(0, 34), new Vector2(TileSize, 56));
        UIBuild.Label(number, stage.ToString(CultureInfo.InvariantCulture), 44, UIBuild.Ink);
        var icon = UIBuild.Rect("Icon", rt, new Vector2(0, -26), new Vector2(64, 64));
        UIBuild.Image(icon, UIBuild.Picture(LevelKindIcons.PathOf(kind)), Color.White);
        button.onClick.AddListener(() => onChoose?.Invoke(stage));
        return button;
    }
}
