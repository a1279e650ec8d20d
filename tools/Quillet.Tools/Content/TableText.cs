using Quillet.Story;

namespace Quillet.Tools.Content;

/// <summary>One line of a table as the game's reader delivers it, with the file line it starts on.</summary>
public sealed record TableRecord(int Index, int FileLine, IReadOnlyList<string> Cells)
{
    public string Cell(int column) => column < Cells.Count ? Cells[column] : "";
    public bool Has(int column) => column < Cells.Count;
}

/// <summary>
/// Reads a table with the game's own reader and notes the file line each table line starts on, so a
/// fault can be pointed at in an editor. A table line is one file line plus the line feeds its quoted
/// cells hold (carriage returns never count: the reader drops them).
/// </summary>
public static class TableText
{
    public static List<TableRecord> Read(string text)
    {
        var records = new List<TableRecord>();
        int fileLine = 1;
        CSVImportManager.ReadTable(text, (index, cells) =>
        {
            var copy = cells.ToArray();
            records.Add(new TableRecord(index, fileLine, copy));
            fileLine += 1;
            foreach (var c in copy) fileLine += c.AsSpan().Count('\n');
        });
        return records;
    }
}
