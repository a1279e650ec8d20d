namespace Quillet.Tools.Content;

/// <summary>One line of a table as the game's reader delivers it, with the file line it starts on.</summary>
public sealed record TableRecord(int Index, int FileLine, IReadOnlyList<string> Cells)
{
    public string Cell(int column) => column < Cells.Count ? Cells[column] : "";
    public bool Has(int column) => column < Cells.Count;
}

/// <summary>
/// Splits a table's text into lines and cells in the dialect of the story tables: commas between cells,
/// a line feed ends a line, double quotes switch quoting on and off anywhere in a cell, a doubled double
/// quote inside quotes is one double quote, carriage returns vanish, short lines are padded to the
/// header's width, and an unfinished last line is delivered as the game's reader delivers it.
/// Each line also carries the file line it starts on, so a fault can be pointed at in an editor.
/// </summary>
public static class TableText
{
    public static List<TableRecord> Read(string text)
    {
        var records = new List<TableRecord>();
        if (string.IsNullOrEmpty(text)) return records;

        var cells = new List<string>();
        var cell = new System.Text.StringBuilder();
        bool quoted = false;
        int width = -1;
        int index = 0;
        int fileLine = 1;       // the file line the current character is on
        int recordLine = 1;     // the file line the current table line started on
        // What the last character did, for the end-of-text rules.
        char lastKind = '\0';   // 'n' newline delivered, 'c' ordinary char, ',' comma, 'q' closing quote, 'o' opening quote, 'r' carriage return

        void Deliver(bool pad)
        {
            cells.Add(cell.ToString());
            cell.Clear();
            if (width < 0) width = cells.Count;
            if (pad) while (cells.Count < width) cells.Add("");
            records.Add(new TableRecord(index++, recordLine, cells.ToArray()));
            cells.Clear();
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\r') { lastKind = lastKind == 'n' ? 'n' : 'r'; continue; }
            if (!quoted)
            {
                if (ch == ',') { cells.Add(cell.ToString()); cell.Clear(); lastKind = ','; }
                else if (ch == '\n') { Deliver(pad: true); fileLine++; recordLine = fileLine; lastKind = 'n'; }
                else if (ch == '"') { quoted = true; lastKind = 'o'; }
                else { cell.Append(ch); lastKind = 'c'; }
            }
            else
            {
                if (ch == '"')
                {
                    int j = i + 1;
                    while (j < text.Length && text[j] == '\r') j++;
                    if (j < text.Length && text[j] == '"') { cell.Append('"'); i = j; lastKind = 'c'; }
                    else { quoted = false; lastKind = 'q'; }
                }
                else
                {
                    cell.Append(ch);
                    if (ch == '\n') { fileLine++; lastKind = 'i'; }
                    else lastKind = ch == ',' ? 'i' : 'c';
                }
            }
        }

        switch (lastKind)
        {
            case 'c': Deliver(pad: false); break;
            case ',': if (!quoted) { DeliverAfterComma(); } break;
            case 'q': Deliver(pad: true); break;
            default: break; // ended on a line feed, an opening quote, inside quotes after a comma or line feed, or a lone CR
        }
        return records;

        void DeliverAfterComma()
        {
            // The trailing comma already closed its cell; no empty cell is added after it.
            if (width < 0) width = cells.Count;
            while (cells.Count < width) cells.Add("");
            records.Add(new TableRecord(index++, recordLine, cells.ToArray()));
            cells.Clear();
        }
    }
}
