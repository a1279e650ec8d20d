using System.Globalization;
using System.Text.RegularExpressions;
using Quillet.Story;

namespace Quillet.Tools.Content;

/// <summary>
/// Reads a content folder the way the game does and reports every fault a player would meet: a table
/// that does not read, a text missing in one of the six languages, a fixed story point the code relies on
/// that is absent, a picture, song, avatar, portrait, website or mood that is named but not defined (or,
/// once the folder exists, has no file; and a file that nothing names), a date outside the story's
/// timeline, a new-password mail without its "$value", a name that drifted from the story bible's
/// glossary, a sunny sky at night, and a site address that could be someone's real site.
/// </summary>
public sealed partial class ContentChecker
{
    public static readonly string[] Languages = ["Fr", "En", "Es", "Pt", "De", "It"];
    public static readonly DateTime TimelineStart = new(2015, 12, 1, 0, 0, 0);
    public static readonly DateTime TimelineEnd = new(2016, 1, 31, 22, 0, 0);

    private readonly string root;
    private readonly string storyBiblePath;
    private readonly List<ContentIssue> issues = new();
    private PhoneValues phone = new();
    private StoryBible? bible;

    // What the tables define, gathered as they are read.
    private readonly Dictionary<string, (DateTime Date, bool Attachment)> gallery = new(StringComparer.Ordinal);
    private readonly HashSet<string> picturesNamed = new(StringComparer.Ordinal);       // gallery pictures some table shows
    private readonly HashSet<string> attachmentsDelivered = new(StringComparer.Ordinal); // attachment pictures a mail or post hands out
    private readonly HashSet<string> contactPortraits = new(StringComparer.Ordinal);
    private readonly HashSet<string> datingAvatars = new(StringComparer.Ordinal);
    private readonly HashSet<string> forumAvatars = new(StringComparer.Ordinal);
    private readonly HashSet<string> moodsUsed = new(StringComparer.Ordinal);
    private readonly List<(string File, int Line, string Picture)> pictureReferences = new();
    // Every text of a language, as the tables were read: the glossary is checked against them at the end.
    private readonly List<(string File, int Line, int Language, string Text)> languageTexts = new();

    /// <summary>The story bible is docs/story-bible.md beside the content folder unless another file is given.</summary>
    public ContentChecker(string contentRoot, string? storyBible = null)
    {
        root = contentRoot;
        storyBiblePath = storyBible ?? Path.Combine(contentRoot, "..", "docs", "story-bible.md");
    }

    /// <summary>Checks the whole folder; an empty list means the content is sound.</summary>
    public static IReadOnlyList<ContentIssue> Check(string contentRoot, string? storyBible = null) => new ContentChecker(contentRoot, storyBible).Run();

    public IReadOnlyList<ContentIssue> Run()
    {
        issues.Clear();
        if (!Directory.Exists(root))
        {
            issues.Add(new ContentIssue(root, 0, "content folder not found"));
            return issues;
        }
        phone = PhoneValues.Load(Path.Combine(root, "phone.json"), issues, "phone.json");
        bible = LoadStoryBible();

        // The gallery first: every other table's pictures are checked against it.
        CheckGallery();
        CheckMessages();
        CheckEmail();
        CheckCalendar();
        CheckWeather();
        CheckTendra();
        CheckPictureAnswers();
        CheckDiary();
        CheckForum();
        CheckBackers();
        CheckInterface();
        CheckGlossary();
        CheckSiteAddresses();
        CheckWithGameImport();
        CheckPictureReferences();
        CheckGalleryUse();
        CheckPlaylist();
        CheckPictureFiles();
        CheckSoundFiles();
        return issues;
    }

    // ---------------------------------------------------------------- reading

    private sealed record Table(string Name, List<TableRecord> Records)
    {
        public IEnumerable<TableRecord> Data => Records.Skip(1);
    }

    private Table? ReadTable(string fileName, int width, bool hasHeader = true)
    {
        string rel = "tables/" + fileName;
        string path = Path.Combine(root, "tables", fileName);
        if (!File.Exists(path))
        {
            Fault(rel, 0, "table missing");
            return null;
        }
        string text;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (TableReader.FirstBadUtf8(bytes) is { } bad)
            {
                Fault(rel, bad.Line, $"is not valid UTF-8 text here (at byte offset {bad.Offset})");
                return null;
            }
            text = new System.Text.UTF8Encoding(false).GetString(bytes);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fault(rel, 0, "cannot be read: " + e.Message);
            return null;
        }
        var records = TableText.Read(text);
        TableReader.Read(text, static (_, _) => { }, out int unclosed);
        if (unclosed > 0) Fault(rel, unclosed, "a double quote opens here and is never closed: the game reads the rest of the table as one text");
        if (records.Count == 0 || (hasHeader && records.Count == 1))
        {
            Fault(rel, 0, "table is empty");
            return null;
        }
        var table = new Table(rel, records);
        if (hasHeader && records[0].Cells.Count < width)
            Fault(rel, 1, $"header has {records[0].Cells.Count} cells, the table needs {width}");
        foreach (var r in hasHeader ? table.Data : records)
        {
            if (r.Cells.Count < width)
                Fault(rel, r.FileLine, $"line has {r.Cells.Count} cells, the table needs {width} (unfinished last line?)");
            if (hasHeader && TableReader.SwallowsLines(r.Cells is List<string> l ? l : r.Cells.ToList(), records[0].Cells.Count))
                Fault(rel, r.FileLine, $"a double quote opened here runs over the table lines after it (to line {r.FileLine + r.Cells.Sum(c => c.Count(ch => ch == '\n'))})");
            else if (hasHeader && r.Cells.Count > records[0].Cells.Count)
                Fault(rel, r.FileLine, $"line has {r.Cells.Count} cells, more than the header's {records[0].Cells.Count} (an unquoted comma?)");
        }
        if (text.Length > 0 && text[^1] != '\n')
            Fault(rel, records[^1].FileLine, "last line does not end with a line feed");
        return table;
    }

    private void Fault(string file, int line, string reason) => issues.Add(new ContentIssue(file, line, reason));

    /// <summary>The six texts of a language group; reports the languages whose text is missing.</summary>
    private string[] Texts(Table t, TableRecord r, IReadOnlyList<int> columns, string what, bool allowAllEmpty = false)
    {
        var texts = columns.Select(c => r.Cell(c)).ToArray();
        for (int i = 0; i < texts.Length; i++) languageTexts.Add((t.Name, r.FileLine, i, texts[i]));
        bool allEmpty = texts.All(string.IsNullOrWhiteSpace);
        if (allEmpty)
        {
            if (!allowAllEmpty) Fault(t.Name, r.FileLine, $"{what} has no text in any language");
            return texts;
        }
        for (int i = 0; i < texts.Length; i++)
            if (string.IsNullOrWhiteSpace(texts[i]))
                Fault(t.Name, r.FileLine, $"{what} has no {Languages[i]} text");
        return texts;
    }

    private static int[] Columns(int first, int step) => Enumerable.Range(0, 6).Select(i => first + i * step).ToArray();

    // ---------------------------------------------------------------- dates

    /// <summary>A date and time as the tables write them ("31/01/2016", "10:05 PM"), strictly: anything the game would silently turn into the real clock is refused.</summary>
    internal static DateTime? ParseDateTime(string date, string time)
    {
        var d = ParseDate(date);
        if (d == null) return null;
        var m = TimePattern().Match(time.Trim());
        if (!m.Success) return null;
        int hour = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        int minute = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        if (hour < 1 || hour > 12 || minute > 59) return null;
        hour %= 12;
        if (m.Groups[3].Value == "PM") hour += 12;
        return d.Value.AddHours(hour).AddMinutes(minute);
    }

    internal static DateTime? ParseDate(string date)
    {
        var m = DatePattern().Match(date.Trim());
        if (!m.Success) return null;
        int day = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        int month = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        int year = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        if (month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return null;
        return new DateTime(year, month, day);
    }

    [GeneratedRegex(@"^(\d{1,2})/(\d{1,2})/(\d{4})$")] private static partial Regex DatePattern();
    [GeneratedRegex(@"^(\d{1,2}):(\d{2}) (AM|PM)$")] private static partial Regex TimePattern();

    /// <summary>Checks a date and time pair; returns the moment, or null when absent or faulty (the fault is reported).</summary>
    private DateTime? DateOf(Table t, TableRecord r, int dateCol, int timeCol, bool mayBeEmpty)
    {
        string date = r.Cell(dateCol), time = r.Cell(timeCol);
        bool noDate = string.IsNullOrWhiteSpace(date), noTime = string.IsNullOrWhiteSpace(time);
        if (noDate && noTime)
        {
            if (!mayBeEmpty) Fault(t.Name, r.FileLine, "has no date and time");
            return null;
        }
        if (noDate || noTime)
        {
            Fault(t.Name, r.FileLine, noDate ? $"has a time \"{time}\" but no date" : $"has a date \"{date}\" but no time (the game would show no date)");
            return null;
        }
        var dt = ParseDateTime(date, time);
        if (dt == null)
        {
            Fault(t.Name, r.FileLine, $"bad date or time \"{date}\" \"{time}\" (day/month/year and h:mm AM or PM; the game would use the real clock)");
            return null;
        }
        InTimeline(t, r, dt.Value);
        return dt;
    }

    private void InTimeline(Table t, TableRecord r, DateTime dt)
    {
        if (dt < TimelineStart || dt > TimelineEnd)
            Fault(t.Name, r.FileLine, $"date {dt:dd/MM/yyyy HH:mm} is outside the story's timeline (01/12/2015 00:00 to 31/01/2016 22:00)");
    }

    // ---------------------------------------------------------------- pictures and markers

    [GeneratedRegex(@"\[.*?\]")] private static partial Regex MarkerPattern();
    [GeneratedRegex(@"^IMG(\d{2})(\d{2})(\d{4})(\d{2})(\d{2})(AM|PM)\.jpg$")] private static partial Regex GalleryIdPattern();

    /// <summary>The whole-text forms "[picture]" and "&lt;website&gt;" must read the same in every language, since the game looks at the current language's first character.</summary>
    private void SameInEveryLanguage(Table t, TableRecord r, string[] texts, string what)
    {
        for (int i = 1; i < texts.Length; i++)
            if (texts[i] != texts[0])
            {
                Fault(t.Name, r.FileLine, $"{what} \"{texts[0]}\" is written \"{texts[i]}\" in {Languages[i]}; it must be the same in every language");
                return;
            }
    }

    private void PictureReference(Table t, TableRecord r, string identifier) => pictureReferences.Add((t.Name, r.FileLine, identifier));

    /// <summary>A whole-text picture ("[IMG….jpg]") or link ("&lt;site&gt;") message; returns true when the text is one.</summary>
    private bool SpecialMessage(Table t, TableRecord r, string[] texts, bool linksAllowed)
    {
        string fr = texts[0];
        if (texts.Any(x => x.StartsWith('[')))
        {
            SameInEveryLanguage(t, r, texts, "picture message");
            if (!fr.StartsWith('[') || !fr.EndsWith(']'))
                Fault(t.Name, r.FileLine, $"picture message \"{fr}\" must be \"[\" + a gallery identifier + \"]\"");
            else PictureReference(t, r, fr[1..^1]);
            return true;
        }
        if (linksAllowed && texts.Any(x => x.StartsWith('<')))
        {
            SameInEveryLanguage(t, r, texts, "link message");
            if (!fr.StartsWith('<') || !fr.EndsWith('>'))
                Fault(t.Name, r.FileLine, $"link message \"{fr}\" must be \"<\" + a website name + \">\"");
            else if (phone.HasWebsites && !phone.Websites.Contains(fr[1..^1]))
                Fault(t.Name, r.FileLine, $"link names the website \"{fr[1..^1]}\", which is not in the browser's list of phone.json");
            return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- gallery

    private void CheckGallery()
    {
        var t = ReadTable("gallery.csv", 4);
        if (t == null) return;
        foreach (var r in t.Data)
        {
            string id = r.Cell(0);
            if (string.IsNullOrWhiteSpace(id)) { Fault(t.Name, r.FileLine, "blank line: the gallery would make a picture without a name"); continue; }
            var dt = DateOf(t, r, 1, 2, mayBeEmpty: false);
            var m = GalleryIdPattern().Match(id);
            if (!m.Success)
                Fault(t.Name, r.FileLine, $"identifier \"{id}\" is not IMG + ddMMyyyy + hhmm + AM/PM + \".jpg\"");
            else if (dt != null)
            {
                string expected = "IMG" + dt.Value.ToString("ddMMyyyyhhmm", CultureInfo.InvariantCulture) + (dt.Value.Hour < 12 ? "AM" : "PM") + ".jpg";
                if (expected != id) Fault(t.Name, r.FileLine, $"identifier \"{id}\" does not match its date and time (expected \"{expected}\")");
            }
            string flag = r.Cell(3).Trim();
            if (flag != "" && flag != "0" && flag != "1")
                Fault(t.Name, r.FileLine, $"attachment column \"{flag}\" must be \"1\" (arrives as an attachment) or empty/\"0\"");
            Remember(t.Name, id, r.FileLine);
            if (gallery.ContainsKey(id)) Fault(t.Name, r.FileLine, $"picture \"{id}\" is listed twice");
            else gallery[id] = (dt ?? default, r.Cell(3) == "1");
        }
    }

    private void CheckPictureReferences()
    {
        if (gallery.Count == 0) return;
        foreach (var (file, line, picture) in pictureReferences)
        {
            if (!gallery.ContainsKey(picture)) Fault(file, line, $"picture \"{picture}\" is not in the gallery");
            else picturesNamed.Add(picture);
        }
    }

    private void CheckGalleryUse()
    {
        foreach (var (id, entry) in gallery)
            if (entry.Attachment && !attachmentsDelivered.Contains(id))
                Fault("tables/gallery.csv", LineOf("tables/gallery.csv", id), $"picture \"{id}\" arrives as an attachment but no mail or forum post hands it out, so the player can never see it");
    }

    private readonly Dictionary<string, Dictionary<string, int>> firstLines = new();

    private int LineOf(string file, string key) => firstLines.TryGetValue(file, out var d) && d.TryGetValue(key, out var l) ? l : 0;

    private void Remember(string file, string key, int line)
    {
        if (!firstLines.TryGetValue(file, out var d)) firstLines[file] = d = new(StringComparer.Ordinal);
        d.TryAdd(key, line);
    }
}
