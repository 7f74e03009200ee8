/*
 * Reads what stands between tags and inside attribute quotes, starting at _pos and leaving it just
 * after the piece read. Character data, CDATA and references are appended to the builder passed
 * in, so adjoining pieces of an element's text run together there; comments and processing
 * instructions are checked and dropped. AttributeValue returns a string of its own and calls
 * Reference for each ampersand. Characters XML does not allow are refused along the way.
 */
using System.Globalization;
using System.Text;

namespace PocketRealms.Engine;

// Text between tags: character data, CDATA sections, comments, processing instructions, attribute
// values and the references inside them.
internal sealed partial class XmlTreeParser
{
    private void CharacterData(StringBuilder text)
    {
        int start = _pos;
        int end = _s.AsSpan(start).IndexOfAny('<', '&');
        end = end < 0 ? _s.Length : start + end;
        CheckChars(start, end);
        // The run stops at '&', so "]]" followed by an escaped '>' passes.
        int bad = _s.AsSpan(start, end - start).IndexOf("]]>", StringComparison.Ordinal);
        if (bad >= 0) throw Error("']]>' is not allowed in text", start + bad);
        text.Append(_s, start, end - start);
        _pos = end;
    }

    private void CData(StringBuilder text)
    {
        int start = _pos;
        // Steps over the nine characters of the opening mark; from there to the first ]]> the text
        // is taken as it is, '<' and '&' included.
        _pos += 9;
        int end = _s.IndexOf("]]>", _pos, StringComparison.Ordinal);
        if (end < 0) throw Error("a CDATA section is not closed with ]]>", start);
        CheckChars(_pos, end);
        text.Append(_s, _pos, end - _pos);
        _pos = end + 3;
    }

    private void Comment()
    {
        int start = _pos;
        _pos += 4;
        // The first double hyphen must be the closing one, so a comment ending in three hyphens
        // before '>' is refused too.
        int end = _s.IndexOf("--", _pos, StringComparison.Ordinal);
        if (end < 0) throw Error("a comment is not closed with -->", start);
        if (end + 2 >= _s.Length || _s[end + 2] != '>') throw Error("'--' is not allowed inside a comment", end);
        CheckChars(_pos, end);
        _pos = end + 3;
    }

    private void ProcessingInstruction()
    {
        int start = _pos;
        _pos += 2;
        if (_pos >= _s.Length || !IsNameStart(_s[_pos])) throw Error("a processing instruction needs a name", _pos);
        var target = Name();
        // A well-placed declaration has already been consumed by Prolog, so one met here is
        // misplaced.
        if (target.Equals("xml", StringComparison.OrdinalIgnoreCase)) throw Error("the XML declaration is allowed only at the very start of the file", start);
        int end = _s.IndexOf("?>", _pos, StringComparison.Ordinal);
        if (end < 0) throw Error("a processing instruction is not closed with ?>", start);
        if (end > _pos && !IsSpace(_s[_pos])) throw Error("a processing instruction's name needs white space after it", _pos);
        CheckChars(_pos, end);
        _pos = end + 2;
    }

    private string AttributeValue()
    {
        if (_pos >= _s.Length || _s[_pos] is not ('"' or '\'')) throw Error("an attribute value must be in quotes", _pos);
        char q = _s[_pos++];
        int start = _pos;
        StringBuilder? sb = null;
        int run = _pos;
        while (true)
        {
            if (_pos >= _s.Length) throw Error("the attribute value's quote is not closed", start - 1);
            char c = _s[_pos];
            if (c == q) break;
            if (c == '<') throw Error("'<' is not allowed in an attribute value; write &lt;", _pos);
            if (c >= 0x20 && c < 0xD800 && c != '&')
            {
                _pos++;
                continue;
            }
            // A typed line feed or tab becomes a space, while one written as &#10; goes through
            // Reference and stays a line feed. The builder exists only from the first such
            // character on; run marks the start of what has not been copied yet.
            if (c is '&' or '\n' or '\t')
            {
                sb ??= new StringBuilder();
                sb.Append(_s, run, _pos - run);
                if (c == '&') Reference(sb);
                else { sb.Append(' '); _pos++; }
                run = _pos;
                continue;
            }
            CheckChar(ref _pos);
        }
        string value = sb is null ? _s[start.._pos] : sb.Append(_s, run, _pos - run).ToString();
        _pos++;
        return value;
    }

    private void Reference(StringBuilder into)
    {
        int start = _pos;
        // The longest reference is &#x10FFFF; or a name of that length: look no further for its end.
        int end = _s.AsSpan(start, Math.Min(13, _s.Length - start)).IndexOf(';');
        if (end < 0) throw Error("'&' must start a reference such as &amp; (ending in ';')", start);
        end += start;
        var body = _s.AsSpan(start + 1, end - start - 1);
        if (body.Length > 1 && body[0] == '#')
        {
            bool hex = body[1] == 'x';
            var digits = body[(hex ? 2 : 1)..];
            // The number styles bar signs and blanks, and overflow fails the parse; &#65; gives
            // 65, the letter A. Eight hex digits can parse to a negative number, which IsXmlChar
            // refuses.
            if (digits.Length == 0 || !int.TryParse(digits, hex ? NumberStyles.AllowHexSpecifier : NumberStyles.None, CultureInfo.InvariantCulture, out int code)
                || !IsXmlChar(code))
                throw Error($"&{body}; is not a character XML allows", start);
            // Codes from 0x10000 need two UTF-16 units; IsXmlChar has already excluded the codes
            // ConvertFromUtf32 would throw on.
            if (code < 0x10000) into.Append((char)code);
            else into.Append(char.ConvertFromUtf32(code));
        }
        else
        {
            into.Append(body switch
            {
                "lt" => '<',
                "gt" => '>',
                "amp" => '&',
                "apos" => '\'',
                "quot" => '"',
                _ => throw Error($"&{body}; is not a reference this reader knows (&lt; &gt; &amp; &apos; &quot; or a character number)", start),
            });
        }
        _pos = end + 1;
    }
}
