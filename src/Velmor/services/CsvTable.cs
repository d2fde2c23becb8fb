using System.Text;

namespace Velmor.Services;

/// <summary>
/// A small RFC 4180 reader: fields separated by commas, records by CRLF or LF (a lone CR too);
/// fields may be wrapped in double quotes, and inside quotes commas, line breaks and doubled
/// quotes ("") are literal. A byte-order mark at the start is skipped. Fields are not trimmed.
/// Anything that is not valid CSV (an unclosed quote, text after a closing quote, a quote in the
/// middle of an unquoted field) is rejected with a <see cref="FormatException"/> that names the
/// line, so a broken table is noticed instead of silently shifting columns.
/// </summary>
public static class CsvTable
{
    /// <summary>
    /// Splits <paramref name="text"/> into records. Empty lines are skipped and a final line break
    /// does not produce an extra record. Records may have different numbers of fields.
    /// </summary>
    public static List<string[]> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var records = new List<string[]>();
        var fields = new List<string>();
        var field = new StringBuilder();
        int i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        int line = 1;
        // Whether the current record has any content yet; a record that is just a line break is a blank line.
        bool recordStarted = false;

        while (i < text.Length)
        {
            char c = text[i];
            if (c == '"')
            {
                if (field.Length > 0)
                    throw new FormatException($"line {line}: a quote inside an unquoted field");
                int openedOn = line;
                i++;
                while (true)
                {
                    if (i >= text.Length)
                        throw new FormatException($"line {openedOn}: quoted field is never closed");
                    char q = text[i];
                    if (q == '"')
                    {
                        if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i += 2; continue; }
                        i++;
                        break;
                    }
                    if (q == '\n' || (q == '\r' && (i + 1 >= text.Length || text[i + 1] != '\n'))) line++;
                    field.Append(q);
                    i++;
                }
                recordStarted = true;
                if (i < text.Length && text[i] != ',' && text[i] != '\r' && text[i] != '\n')
                    throw new FormatException($"line {line}: unexpected text after a closing quote");
                continue;
            }
            if (c == ',')
            {
                fields.Add(field.ToString());
                field.Clear();
                recordStarted = true;
                i++;
                continue;
            }
            if (c == '\r' || c == '\n')
            {
                if (recordStarted || field.Length > 0) EndRecord();
                i += c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                line++;
                continue;
            }
            field.Append(c);
            i++;
        }
        if (recordStarted || field.Length > 0) EndRecord();
        return records;

        void EndRecord()
        {
            fields.Add(field.ToString());
            field.Clear();
            records.Add(fields.ToArray());
            fields.Clear();
            recordStarted = false;
        }
    }
}
