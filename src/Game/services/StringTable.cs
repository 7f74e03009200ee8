using System.Globalization;
using System.Text;

namespace PocketRealms.Game;

/// <summary>
/// One language's texts: each English text the game shows, with its translation. The file
/// (content/Strings/xx.txt) holds pairs of lines, the English first and its translation on the next
/// line after "= "; "\n" stands for a line break, lines starting with "#" are notes. A text with
/// numbers in it ("8 tiles to paint") is found under its shape with the numbers as {0}, {1}, ...
/// ("{0} tiles to paint"), and the numbers are put back into the translation.
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public StringTable(string language) => Language = language;

    public string Language { get; }

    public int Count => _texts.Count;

    public IEnumerable<string> Keys => _texts.Keys;

    public void Add(string english, string translation) => _texts[english] = translation;

    /// <summary>Reads a table file; a line it cannot place is reported with its number and skipped.</summary>
    public static StringTable Parse(string language, string text, string fileName, Action<string>? problem = null)
    {
        var table = new StringTable(language);
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        string? english = null;
        int englishLine = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith("= ", StringComparison.Ordinal) || line == "=")
            {
                if (english is null) { problem?.Invoke($"{fileName} line {i + 1}: a translation without its English line"); continue; }
                table.Add(Unescape(english), Unescape(line.Length > 2 ? line[2..] : ""));
                english = null;
                continue;
            }
            if (english is not null) problem?.Invoke($"{fileName} line {englishLine}: '{english}' has no translation line after it");
            english = line;
            englishLine = i + 1;
        }
        if (english is not null) problem?.Invoke($"{fileName} line {englishLine}: '{english}' has no translation line after it");
        return table;
    }

    /// <summary>The translation of <paramref name="english"/>, or null when the table lacks it.</summary>
    public string? Find(string english)
    {
        if (_texts.TryGetValue(english, out var found)) return found;
        if (!HasDigit(english)) return null;
        // Looked up by its shape before any string is made: a counter with no entry ("37", "12:05")
        // changes every frame and must cost nothing.
        if (english.Length <= 256)
        {
            Span<char> buffer = stackalloc char[english.Length * 4];
            if (!_texts.GetAlternateLookup<ReadOnlySpan<char>>().ContainsKey(ShapeInto(english, buffer))) return null;
        }
        var (shape, numbers) = Shape(english);
        if (!_texts.TryGetValue(shape, out var pattern)) return null;
        var sb = new StringBuilder(pattern.Length + 8);
        for (int i = 0; i < pattern.Length; i++)
        {
            // "{k}" puts the k-th number back; anything else is copied.
            if (pattern[i] == '{' && i + 2 < pattern.Length && char.IsAsciiDigit(pattern[i + 1]) && pattern[i + 2] == '}'
                && pattern[i + 1] - '0' < numbers.Count)
            {
                sb.Append(numbers[pattern[i + 1] - '0']);
                i += 2;
            }
            else sb.Append(pattern[i]);
        }
        return sb.ToString();
    }

    /// <summary>The text with each run of digits replaced by {0}, {1}, ... and the runs in order.</summary>
    public static (string shape, List<string> numbers) Shape(string text)
    {
        var sb = new StringBuilder(text.Length);
        var numbers = new List<string>();
        for (int i = 0; i < text.Length;)
        {
            if (char.IsAsciiDigit(text[i]))
            {
                int start = i;
                while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
                sb.Append('{').Append(numbers.Count.ToString(CultureInfo.InvariantCulture)).Append('}');
                numbers.Add(text[start..i]);
            }
            else sb.Append(text[i++]);
        }
        return (sb.ToString(), numbers);
    }

    /// <summary>What <see cref="Shape"/> makes, written into <paramref name="buffer"/> (four times the text's length is enough).</summary>
    private static ReadOnlySpan<char> ShapeInto(string text, Span<char> buffer)
    {
        int n = 0, runs = 0;
        for (int i = 0; i < text.Length;)
        {
            if (!char.IsAsciiDigit(text[i])) { buffer[n++] = text[i++]; continue; }
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            buffer[n++] = '{';
            runs.TryFormat(buffer[n..], out int written, default, CultureInfo.InvariantCulture);
            n += written;
            buffer[n++] = '}';
            runs++;
        }
        return buffer[..n];
    }

    private static bool HasDigit(string s)
    {
        foreach (var c in s) if (char.IsAsciiDigit(c)) return true;
        return false;
    }

    private static string Unescape(string s) => s.Replace("\\n", "\n", StringComparison.Ordinal);
}
