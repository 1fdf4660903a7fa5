/*
 * Parse makes one pass over the text, with quoted telling whether commas and line breaks are
 * content or separators. Finished cells gather in a list that EndRow turns into a row at each line
 * feed and at the end of the text. Misplaced or unclosed quotes throw a FormatException.
 */
using System.Text;

namespace Quarry.Common;

/// <summary>
/// Reads a spreadsheet's CSV export: comma separated, fields optionally in double quotes (which may hold
/// commas, line breaks and doubled quotes). Rows are numbered from 1 as the spreadsheet shows them.
/// </summary>
public static class CsvReader
{
    public readonly record struct Row(int Number, List<string> Cells);

    public static List<Row> Parse(string text, string fileName)
    {
        var rows = new List<Row>();
        var cells = new List<string>();
        var cell = new StringBuilder();
        var line = 1;
        var rowStart = 1;
        var quoted = false;
        // A leading byte order mark would otherwise become part of the first column's name.
        var i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                if (c == '"')
                {
                    if (i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                    else quoted = false;
                }
                else
                {
                    if (c == '\n') line++;
                    cell.Append(c);
                }
                continue;
            }
            switch (c)
            {
                case '"' when cell.Length == 0:
                    quoted = true;
                    break;
                case '"':
                    throw new FormatException($"{fileName}: row {line}, column {cells.Count + 1}: a double quote inside an unquoted field (quote the whole field and double the quote)");
                case ',':
                    cells.Add(cell.ToString());
                    cell.Clear();
                    break;
                // Dropped outside quotes, so CRLF ends a row just as LF does; a lone carriage
                // return ends nothing.
                case '\r':
                    break;
                case '\n':
                    EndRow();
                    line++;
                    rowStart = line;
                    break;
                default:
                    cell.Append(c);
                    break;
            }
        }
        if (quoted) throw new FormatException($"{fileName}: row {rowStart}, column {cells.Count + 1}: a quoted field is not closed");
        // Closes a last row that has no line feed; after a final line feed it sees a blank line
        // and adds nothing.
        EndRow();
        return rows;

        void EndRow()
        {
            cells.Add(cell.ToString());
            cell.Clear();
            // Blank lines (often at the end of an export) are not rows.
            if (cells.Count > 1 || cells[0].Length > 0) rows.Add(new Row(rowStart, cells));
            // A new list rather than Clear, because the stored Row still holds the old one.
            cells = new List<string>();
        }
    }
}
