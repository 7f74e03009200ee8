/*
 * Turns a byte array into a damaged copy by applying a random handful of edits, each working on
 * the result of the one before. Mutate copies the input, draws how many edits to make and calls
 * Edit for each; Edit picks one kind of damage and leaves digit runs to ReplaceNumber. A single
 * Random supplies the draws, so a result depends on the seed and on the calls made before it.
 */
using System.Text;

namespace PocketRealms.Harness;

/// <summary>
/// Makes damaged copies of a good input: flipped bits, bytes dropped, repeated or inserted, the
/// file cut short, and tokens a hostile or unlucky file holds (huge and negative numbers, NaN,
/// a DTD, deep nesting, NUL and control characters) spliced in at random places.
/// </summary>
public sealed class Mutator
{
    private static readonly string[] s_tokens =
    {
        "-1", "0", "2147483648", "-2147483649", "99999999999999999999", "1e309", "NaN", "-0", "Infinity",
        "\0", "\r", "\n", "\t", "\\", "\"", "'", "<", ">", "&", "&amp;", "&#0;", "&#xFFFF;", "]]>", "<![CDATA[",
        "<!DOCTYPE x [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;\">]>", "<!ENTITY e SYSTEM \"file:///etc/passwd\">",
        "<a>", "</a>", "<g><g><g><g><g><g><g><g>", "width=\"100000\"", "height=\"-5\"", "viewBox=\"0 0 0 0\"",
        "transform=\"scale(1e30)\"", "stroke-width=\"1e20\"", "r=\"NaN\"", "d=\"M0 0 L1e38 1e38\"",
        "\uFEFF", "\uD800", "é", "漢", "i\tkey\t", "s\tkey\t", "sha256 ", ",", ";", ",,,,,,,,", "../", "/etc/passwd",
    };

    private readonly Random _random;

    public Mutator(int seed) => _random = new Random(seed);

    public byte[] Mutate(byte[] input)
    {
        var data = new List<byte>(input);
        // One call in four draws 1 to 16 edits, the rest 1 to 4, so most results stay close to the
        // input.
        int edits = 1 + _random.Next(_random.Next(4) == 0 ? 16 : 4);
        for (int i = 0; i < edits; i++) Edit(data);
        return data.ToArray();
    }

    private void Edit(List<byte> data)
    {
        // The count itself is a valid insertion point, the end; cases that change or remove bytes
        // here pull it back to the last one.
        int at = data.Count == 0 ? 0 : _random.Next(data.Count + 1);
        // A case whose guard fails, as on empty data, drops to default and splices in a token
        // instead.
        switch (_random.Next(9))
        {
            case 0 when data.Count > 0:
                int i = Math.Min(at, data.Count - 1);
                data[i] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when data.Count > 0:
                data.RemoveRange(Math.Min(at, data.Count - 1), Math.Min(1 + _random.Next(32), data.Count - Math.Min(at, data.Count - 1)));
                break;
            case 2:
                data.InsertRange(at, Encoding.UTF8.GetBytes(s_tokens[_random.Next(s_tokens.Length)]));
                break;
            case 3 when data.Count > 0:
                int start = _random.Next(data.Count), len = Math.Min(1 + _random.Next(64), data.Count - start);
                var chunk = data.GetRange(start, len);
                // One time in eight up to 200 copies go in, otherwise up to 3; a 64-byte chunk can
                // so add 12,800 bytes.
                for (int n = 1 + _random.Next(_random.Next(8) == 0 ? 200 : 3); n > 0; n--) data.InsertRange(at, chunk);
                break;
            case 4 when data.Count > 0:
                // Cuts from the position to the end: 0 empties the data, and the end position
                // drops just the last byte.
                data.RemoveRange(at == data.Count ? data.Count - 1 : at, data.Count - (at == data.Count ? data.Count - 1 : at));
                break;
            case 5:
                data.Insert(at, (byte)_random.Next(256));
                break;
            case 6 when data.Count > 0:
                ReplaceNumber(data);
                break;
            case 7 when data.Count > 1:
                int a = _random.Next(data.Count), b = _random.Next(data.Count);
                (data[a], data[b]) = (data[b], data[a]);
                break;
            default:
                data.InsertRange(at, Encoding.UTF8.GetBytes(s_tokens[_random.Next(s_tokens.Length)]));
                break;
        }
    }

    /// <summary>Swaps one run of digits for an extreme value: the edits that reach range checks.</summary>
    private void ReplaceNumber(List<byte> data)
    {
        int from = _random.Next(data.Count);
        // Searches forward only, so starting inside a run replaces just its tail: from index 2 of
        // "1234", "-1" gives "12-1".
        int start = data.FindIndex(from, b => b >= '0' && b <= '9');
        if (start < 0) return;
        int end = start;
        while (end < data.Count && data[end] >= '0' && data[end] <= '9') end++;
        string[] extremes = { "-1", "0", "2147483647", "2147483648", "-999999", "100000000", "3.5", "1e9" };
        data.RemoveRange(start, end - start);
        data.InsertRange(start, Encoding.ASCII.GetBytes(extremes[_random.Next(extremes.Length)]));
    }
}
