using System.Globalization;

namespace Quillet.Tools.Content;

/// <summary>
/// The two tables of docs/story-bible.md that the checker holds the content to: the glossary (the one name
/// each recurring thing has in each language, and the drifted forms that must not come back) and the
/// places (how many hours each place is from Nantes, so a weather word can be checked against the sky at
/// the hour the phone is found).
/// </summary>
public sealed class StoryBible
{
    /// <summary>One glossary row: the thing, then per language (in <see cref="ContentChecker.Languages"/> order) its name and its refused forms.</summary>
    public sealed record Term(string Thing, int Line, string[] Names, string[][] Refused);

    public List<Term> Glossary { get; } = new();
    /// <summary>Place name (as the weather table writes it) to hours from Nantes.</summary>
    public Dictionary<string, int> HoursFromNantes { get; } = new(StringComparer.Ordinal);

    public const string GlossaryHeading = "## Glossary";
    public const string PlacesHeading = "## Places";
    public const string HoursColumn = "Hours from Nantes";
    /// <summary>Separates a glossary cell's name from the forms it replaces: "La Guilde ≠ Gremio".</summary>
    public const char Refuse = '≠';

    /// <summary>Reads the bible's text; every table row it cannot use is reported with its line.</summary>
    public static StoryBible Parse(string text, string fileName, List<ContentIssue> issues)
    {
        var bible = new StoryBible();
        var lines = text.Replace("\r", "").Split('\n');
        var glossary = TableAfter(lines, GlossaryHeading);
        if (glossary == null) issues.Add(new ContentIssue(fileName, 0, $"no \"{GlossaryHeading}\" table"));
        else ReadGlossary(bible, glossary.Value, fileName, issues);
        var places = TableAfter(lines, PlacesHeading);
        if (places == null) issues.Add(new ContentIssue(fileName, 0, $"no \"{PlacesHeading}\" table"));
        else ReadPlaces(bible, places.Value, fileName, issues);
        return bible;
    }

    private static void ReadGlossary(StoryBible bible, (string[] Header, List<(int Line, string[] Cells)> Rows) table, string fileName, List<ContentIssue> issues)
    {
        var columns = ContentChecker.Languages.Select(l => Array.IndexOf(table.Header, l)).ToArray();
        for (int i = 0; i < columns.Length; i++)
            if (columns[i] < 0)
            {
                issues.Add(new ContentIssue(fileName, table.Rows.Count > 0 ? table.Rows[0].Line - 2 : 0, $"the glossary has no \"{ContentChecker.Languages[i]}\" column"));
                return;
            }
        foreach (var (line, cells) in table.Rows)
        {
            var names = new string[columns.Length];
            var refused = new string[columns.Length][];
            for (int i = 0; i < columns.Length; i++)
            {
                var parts = Cell(cells, columns[i]).Split(Refuse).Select(p => p.Trim()).ToArray();
                names[i] = parts[0] is "—" or "-" ? "" : parts[0];
                refused[i] = parts.Skip(1).Where(p => p.Length > 0).ToArray();
                if (refused[i].Contains(names[i], StringComparer.Ordinal) && names[i].Length > 0)
                    issues.Add(new ContentIssue(fileName, line, $"glossary row \"{Cell(cells, 0)}\" refuses its own {ContentChecker.Languages[i]} name \"{names[i]}\""));
            }
            bible.Glossary.Add(new Term(Cell(cells, 0), line, names, refused));
        }
    }

    private static void ReadPlaces(StoryBible bible, (string[] Header, List<(int Line, string[] Cells)> Rows) table, string fileName, List<ContentIssue> issues)
    {
        int place = Array.IndexOf(table.Header, "Place"), hours = Array.IndexOf(table.Header, HoursColumn);
        if (place < 0 || hours < 0)
        {
            issues.Add(new ContentIssue(fileName, 0, $"the places table needs the columns \"Place\" and \"{HoursColumn}\""));
            return;
        }
        foreach (var (line, cells) in table.Rows)
        {
            // "−6" is written with a minus sign in prose; accept it as well as "-6".
            string text = Cell(cells, hours).Replace('−', '-');
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int h) || h < -12 || h > 14)
                issues.Add(new ContentIssue(fileName, line, $"place \"{Cell(cells, place)}\": \"{Cell(cells, hours)}\" is not a whole number of hours from Nantes"));
            else bible.HoursFromNantes[Cell(cells, place).Trim('*', ' ')] = h;
        }
    }

    private static string Cell(string[] cells, int i) => i < cells.Length ? cells[i] : "";

    /// <summary>The first markdown table after the heading (before the next heading of the same or a higher level); rows keep their 1-based file lines.</summary>
    private static (string[] Header, List<(int Line, string[] Cells)> Rows)? TableAfter(string[] lines, string heading)
    {
        int start = Array.FindIndex(lines, l => l.TrimEnd() == heading);
        if (start < 0) return null;
        int level = heading.TakeWhile(c => c == '#').Count();
        string[]? header = null;
        var rows = new List<(int, string[])>();
        for (int i = start + 1; i < lines.Length; i++)
        {
            string l = lines[i].Trim();
            if (l.StartsWith('#') && l.TakeWhile(c => c == '#').Count() <= level) break;
            if (!l.StartsWith('|'))
            {
                if (header != null) break;
                continue;
            }
            var cells = l.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            if (header == null) header = cells;
            else if (cells.All(c => c.Length > 0 && c.All(ch => ch is '-' or ':'))) continue;
            else rows.Add((i + 1, cells));
        }
        return header == null ? null : (header, rows);
    }
}
