using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A delimited text table read from a text asset: one row per line, fields split at every
/// delimiter, no quoting, no trimming. Missing cells read as "" and as 0.
/// </summary>
public class CSVReader
{
    private string? m_path;
    private List<string[]> m_strings = new();

    public CSVReader(string path, char delimiter) => parse(path, delimiter);

    public CSVReader(TextAsset? src, char delimiter) => parse(src, delimiter);

    public void parse(string path, char delimiter)
    {
        m_path = path;
        Log.Info("CSV:" + path + "\n");
        parse(Resources.Load<TextAsset>(path), delimiter);
    }

    public void parse(TextAsset? src, char delimiter)
    {
        if (src is null)
        {
            Log.Info("[" + m_path + "] is not readable");
            m_strings = new List<string[]>();
            return;
        }
        var table = new List<string[]>();
        using (var reader = new StringReader(src.Text))
        {
            // ReadLine ends lines at LF, CR or CR LF, and a final break adds no row.
            string? line;
            while ((line = reader.ReadLine()) is not null) table.Add(line.Split(delimiter));
        }
        m_strings = table;
    }

    public string get(int row, int col)
    {
        if (row < 0 || row >= m_strings.Count) return "";
        var fields = m_strings[row];
        return col >= 0 && col < fields.Length ? fields[col] : "";
    }

    public int getRowSize() => m_strings.Count;

    public int getColumnSize(int row) => row >= 0 && row < m_strings.Count ? m_strings[row].Length : 0;

    public int getInt(int row, int col)
        => int.TryParse(get(row, col), NumberStyles.Integer, CultureInfo.CurrentCulture, out var v) ? v : 0;

    public float getFloat(int row, int col)
        => float.TryParse(get(row, col), NumberStyles.Float, CultureInfo.CurrentCulture, out var v) ? v : 0f;

    public double getDouble(int row, int col)
        => double.TryParse(get(row, col), NumberStyles.Float, CultureInfo.CurrentCulture, out var v) ? v : 0d;
}
