using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Every number of the game in five rows of fifteen (one row per column letter); a called number's
/// cell lights up in its column's colour, so a player can check what has been called so far.
/// </summary>
public class BingoBoard : Component
{
    public static readonly Color UnlitCell = Helper.ParseColorCode("F1F3F5");
    // Dark enough on the pale cell to be read, light enough that the called numbers stand out.
    public static readonly Color UnlitText = Helper.ParseColorCode("868E96");

    /// <summary>The cells and their labels for numbers 1 to 75 (index 0 unused); set by the builder.</summary>
    public Image?[] m_cells = new Image?[BingoRules.Highest + 1];
    public Text?[] m_texts = new Text?[BingoRules.Highest + 1];

    private readonly bool[] m_lit = new bool[BingoRules.Highest + 1];

    public bool IsLit(int no) => no >= 1 && no <= BingoRules.Highest && m_lit[no];

    /// <summary>Lights the cell of a called number.</summary>
    public void Light(int no)
    {
        if (no < 1 || no > BingoRules.Highest) return;
        m_lit[no] = true;
        if (m_cells[no].Alive()) m_cells[no]!.color = BingoTemplates.ColumnColors[BingoRules.ColumnOf(no)];
        if (m_texts[no].Alive()) m_texts[no]!.color = BingoTemplates.Ink;
    }
}
