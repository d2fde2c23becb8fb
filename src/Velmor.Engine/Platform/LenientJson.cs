using System.Globalization;
using System.Text;

namespace Velmor.Engine.Platform;

/// <summary>
/// Reads hand-written and loosely generated JSON into a <see cref="JsonNode"/> tree. Beyond standard JSON it
/// accepts unquoted keys, bare words as values (<c>{name: Bob, level: 3, ok: true}</c> gives a string, a number
/// and a bool), single-quoted strings and trailing commas. Structure is still checked: unbalanced brackets,
/// a missing colon or unterminated string throw a <see cref="FormatException"/> naming the line and column.
/// </summary>
public static class LenientJson
{
    /// <summary>Deepest nesting accepted; deeper input is rejected rather than exhausting the stack.</summary>
    public const int maxDepth = 256;

    /// <summary>The tree read from <paramref name="text"/>; <see cref="JsonNode.none"/> for null or blank text.</summary>
    public static JsonNode Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return JsonNode.none;
        var reader = new Reader(text);
        return reader.ReadDocument();
    }

    sealed class Reader(string text)
    {
        int pos;
        int depth;

        public JsonNode ReadDocument()
        {
            if (text.Length > 0 && text[0] == '\uFEFF') pos = 1;
            var root = ReadValue(closer: '\0', opener: -1);
            SkipSpace();
            if (pos < text.Length)
            {
                if (text[pos] is '}' or ']') throw Error(pos, $"unbalanced brackets: '{text[pos]}' has no matching '{Opening(text[pos])}'");
                throw Error(pos, "unexpected text after the end of the document");
            }
            return root;
        }

        // closer/opener describe the enclosing container, so a stray bracket can be reported against it.
        JsonNode ReadValue(char closer, int opener)
        {
            SkipSpace();
            if (pos >= text.Length) throw Unclosed(opener, "a value");
            var c = text[pos];
            switch (c)
            {
                case '{': return ReadObject();
                case '[': return ReadArray();
                case '"' or '\'': return JsonNode.NewString(ReadQuoted());
                case '}' or ']' when c == closer: throw Error(pos, $"expected a value before '{c}'");
                case '}' or ']': throw Mismatch(c, opener);
                case ',' or ':': throw Error(pos, $"expected a value before '{c}'");
                default: return Classify(ReadBare(isKey: false));
            }
        }

        JsonNode ReadObject()
        {
            var open = pos++;
            Enter(open);
            var node = JsonNode.NewObject();
            while (true)
            {
                SkipSpace();
                if (pos >= text.Length) throw Unclosed(open, "'}'");
                var c = text[pos];
                if (c == '}') { pos++; break; }
                if (c == ']') throw Mismatch(c, open);

                var keyAt = pos;
                var key = c is '"' or '\'' ? ReadQuoted() : ReadBare(isKey: true);
                if (key.Length == 0 && c is not ('"' or '\'')) throw Error(keyAt, $"expected a member name, found '{c}'");
                SkipSpace();
                if (pos >= text.Length) throw Unclosed(open, "':'");
                if (text[pos] != ':') throw Error(pos, $"expected ':' after member name '{key}'");
                pos++;
                node.Add(key, ReadValue('}', open));

                SkipSpace();
                if (pos >= text.Length) throw Unclosed(open, "'}'");
                c = text[pos];
                if (c == ',') { pos++; continue; }
                if (c == '}') { pos++; break; }
                if (c == ']') throw Mismatch(c, open);
                throw Error(pos, $"expected ',' or '}}' after the value of '{key}'");
            }
            depth--;
            return node;
        }

        JsonNode ReadArray()
        {
            var open = pos++;
            Enter(open);
            var node = JsonNode.NewArray();
            while (true)
            {
                SkipSpace();
                if (pos >= text.Length) throw Unclosed(open, "']'");
                var c = text[pos];
                if (c == ']') { pos++; break; }
                if (c == '}') throw Mismatch(c, open);
                node.Add(ReadValue(']', open));

                SkipSpace();
                if (pos >= text.Length) throw Unclosed(open, "']'");
                c = text[pos];
                if (c == ',') { pos++; continue; }
                if (c == ']') { pos++; break; }
                if (c == '}') throw Mismatch(c, open);
                throw Error(pos, "expected ',' or ']' after an element");
            }
            depth--;
            return node;
        }

        string ReadQuoted()
        {
            var start = pos;
            var quote = text[pos++];
            var builder = new StringBuilder();
            while (true)
            {
                if (pos >= text.Length) throw Error(start, "unterminated string");
                var c = text[pos++];
                if (c == quote) return builder.ToString();
                if (c != '\\') { builder.Append(c); continue; }
                if (pos >= text.Length) throw Error(start, "unterminated string");
                var escape = text[pos++];
                switch (escape)
                {
                    case 'b': builder.Append('\b'); break;
                    case 'f': builder.Append('\f'); break;
                    case 'n': builder.Append('\n'); break;
                    case 'r': builder.Append('\r'); break;
                    case 't': builder.Append('\t'); break;
                    case 'u':
                        if (pos + 4 > text.Length
                            || !ushort.TryParse(text.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                            throw Error(pos - 2, "\\u must be followed by four hex digits");
                        // Surrogate halves arrive as two escapes and pair up in the builder.
                        builder.Append((char)code);
                        pos += 4;
                        break;
                    // \" \' \\ \/ and any unknown escape stand for the character itself.
                    default: builder.Append(escape); break;
                }
            }
        }

        // A bare key ends at ':'; a bare value runs to the next ',', closing bracket or line end, so
        // unquoted addresses such as http://x keep their colon. Inner spaces are kept, outer ones trimmed.
        string ReadBare(bool isKey)
        {
            var start = pos;
            while (pos < text.Length)
            {
                var c = text[pos];
                if (c is ',' or '}' or ']' or '\r' or '\n') break;
                if (isKey && c is ':' or '{' or '[' or '"' or '\'') break;
                pos++;
            }
            return text[start..pos].Trim();
        }

        static JsonNode Classify(string word)
        {
            if (word.Equals("true", StringComparison.OrdinalIgnoreCase)) return JsonNode.NewBool(true);
            if (word.Equals("false", StringComparison.OrdinalIgnoreCase)) return JsonNode.NewBool(false);
            if (word.Equals("null", StringComparison.OrdinalIgnoreCase)) return JsonNode.NewNull();
            // Only digit-led words count as numbers, so "Infinity" and "NaN" stay text.
            if (word.Length > 0 && (char.IsAsciiDigit(word[0]) || word[0] is '-' or '+' or '.') && word.Any(char.IsAsciiDigit)
                && double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                return JsonNode.NewNumber(word);
            return JsonNode.NewString(word);
        }

        void SkipSpace()
        {
            while (pos < text.Length && char.IsWhiteSpace(text[pos])) pos++;
        }

        void Enter(int at)
        {
            if (++depth > maxDepth) throw Error(at, $"nested deeper than {maxDepth} levels");
        }

        FormatException Mismatch(char closing, int opener) => Error(pos,
            opener < 0
                ? $"unbalanced brackets: '{closing}' has no matching '{Opening(closing)}'"
                : $"unbalanced brackets: '{closing}' does not close the '{text[opener]}' opened at {Where(opener)}");

        FormatException Unclosed(int opener, string expected) => opener < 0
            ? Error(pos, $"text ended where {expected} was expected")
            : Error(pos, $"text ended where {expected} was expected; the '{text[opener]}' opened at {Where(opener)} is never closed");

        static char Opening(char closing) => closing == '}' ? '{' : '[';

        FormatException Error(int at, string message) => new($"JSON {message} (at {Where(at)})");

        string Where(int at)
        {
            var line = 1;
            var lineStart = 0;
            for (var i = 0; i < at && i < text.Length; i++)
            {
                if (text[i] == '\n') { line++; lineStart = i + 1; }
            }
            return $"line {line}, column {at - lineStart + 1}";
        }
    }
}
