using System.Globalization;
using System.Text;

namespace FourInARow.Game.Services;

/// <summary>
/// Reads the flat objects that players send each other (invites): keys and values may go without quotes,
/// quoted texts take the usual JSON escapes, nested values are kept as their raw text. Text that is not
/// such an object reads as far as it makes sense and never throws.
/// </summary>
public static class LenientJson
{
    public static LenientJsonObject Parse(string? text)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text))
        {
            return new LenientJsonObject(values);
        }

        var reader = new Reader(text);
        reader.SkipSpace();
        if (!reader.TryTake('{'))
        {
            return new LenientJsonObject(values);
        }

        while (true)
        {
            reader.SkipSpace();
            if (reader.AtEnd || reader.TryTake('}'))
            {
                break;
            }

            var key = reader.Peek == '"' ? reader.Quoted() : reader.Bare(':').Trim();
            reader.SkipSpace();
            if (!reader.TryTake(':'))
            {
                break;
            }

            reader.SkipSpace();
            values[key] = reader.Peek switch
            {
                '"' => reader.Quoted(),
                '{' or '[' => reader.Nested(),
                _ => reader.Bare(',', '}').Trim(),
            };
            reader.SkipSpace();
            if (!reader.TryTake(','))
            {
                break;
            }
        }

        return new LenientJsonObject(values);
    }

    /// <summary>A text as the inside of a quoted value that <see cref="Parse"/> reads back unchanged. The bar
    /// is written as an escape too, so that a value never splits the private message that carries it.</summary>
    public static string Escape(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return "";
        }

        var text = new StringBuilder(value.Length + 8);
        foreach (var c in value)
        {
            switch (c)
            {
                case '"':
                    text.Append("\\\"");
                    break;
                case '\\':
                    text.Append("\\\\");
                    break;
                case '|' or < ' ' or '\u2028' or '\u2029':
                    text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
                default:
                    text.Append(c);
                    break;
            }
        }

        return text.ToString();
    }

    private sealed class Reader(string text)
    {
        private int _at;

        public bool AtEnd => _at >= text.Length;

        public char Peek => AtEnd ? '\0' : text[_at];

        public void SkipSpace()
        {
            while (!AtEnd && char.IsWhiteSpace(text[_at]))
            {
                _at++;
            }
        }

        public bool TryTake(char c)
        {
            if (Peek != c || AtEnd)
            {
                return false;
            }

            _at++;
            return true;
        }

        public string Bare(params char[] stops)
        {
            var start = _at;
            while (!AtEnd && Array.IndexOf(stops, text[_at]) < 0)
            {
                _at++;
            }

            return text[start.._at];
        }

        /// <summary>A quoted text from its opening quote; an unterminated one runs to the end.</summary>
        public string Quoted()
        {
            _at++;
            var value = new StringBuilder();
            while (!AtEnd)
            {
                var c = text[_at++];
                if (c == '"')
                {
                    break;
                }

                if (c != '\\' || AtEnd)
                {
                    value.Append(c);
                    continue;
                }

                var escaped = text[_at++];
                switch (escaped)
                {
                    case 'b': value.Append('\b'); break;
                    case 'f': value.Append('\f'); break;
                    case 'n': value.Append('\n'); break;
                    case 'r': value.Append('\r'); break;
                    case 't': value.Append('\t'); break;
                    case 'u' when _at + 4 <= text.Length
                        && int.TryParse(text.AsSpan(_at, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code):
                        value.Append((char)code);
                        _at += 4;
                        break;
                    default: value.Append(escaped); break;
                }
            }

            return value.ToString();
        }

        /// <summary>A nested object or list, kept as its raw text; quoted brackets do not count.</summary>
        public string Nested()
        {
            var start = _at;
            var depth = 0;
            while (!AtEnd)
            {
                var c = text[_at];
                if (c == '"')
                {
                    Quoted();
                    continue;
                }

                _at++;
                if (c is '{' or '[')
                {
                    depth++;
                }
                else if (c is '}' or ']' && --depth == 0)
                {
                    break;
                }
            }

            return text[start.._at];
        }
    }
}
