using System.Buffers;
using System.Globalization;
using Quillet.Platform;

namespace Quillet.Story;

/// <summary>
/// Receives one line of a table from <see cref="CSVImportManager.ReadTable(ReadOnlySpan{char}, TableLineHandler)"/>.
/// </summary>
/// <param name="lineIndex">0 for the first line (the header of every table but the backers'), then 1, 2, ...
/// Empty lines count and are delivered too.</param>
/// <param name="cells">The line's cells, addressed by 0-based column. The list belongs to the reader and is
/// cleared and refilled for the next line: copy what you keep (the strings themselves are fresh and may be
/// kept). Do not change the list. A line narrower than the first line is padded with empty cells up to its
/// width, except a last line that ends the text without a line feed on an ordinary character, which comes
/// short. Indexing a column the line does not have throws, and <see cref="CSVImportManager.ImportTable"/>
/// turns that into a logged fault that stops the table at this line. A handler reports any other fault of
/// the table (a repeated key, a date that does not convert) by throwing <see cref="TableFaultException"/>.</param>
public delegate void TableLineHandler(int lineIndex, List<string> cells);

/// <summary>A fault of a story table's content, thrown by a line handler to stop that table's import.</summary>
public sealed class TableFaultException : Exception
{
    public TableFaultException(string message) : base(message) { }
}

/// <summary>
/// The single service that turns the story tables into records and the interface texts into their map.
/// Each table is read on its first request only; the result is kept and shared by reference.
/// The story tables' parsers live beside this file.
/// </summary>
public sealed partial class CSVImportManager
{
    public static CSVImportManager? instance;

    /// <summary>The single instance, registered when it is created.</summary>
    public static CSVImportManager Instance =>
        instance ?? throw new InvalidOperationException("The table service has not been created yet.");

    // Table sources: file names under content/tables/.
    public string interfaceFile = "interface.csv";
    public string messagesFile = "messages.csv";
    public string calendarFile = "calendar.csv";
    public string weatherFile = "weather.csv";
    public string galleryFile = "gallery.csv";
    public string tendraProfilesFile = "tendra_profiles.csv";
    public string[] tendraMessagesFiles = ["tendra_messages_1.csv", "tendra_messages_2.csv"];
    public string bertilAnswersFile = "picture_answers.csv";
    public string diaryFile = "diary.csv";
    public string emailFile = "email.csv";
    public string forumTopicsFile = "forum_topics.csv";
    public string forumPostsFile = "forum_posts.csv";
    public string ululeBackersFile = "backers.csv";

    /// <summary>Language code to (interface key to text), filled by <see cref="ParseInterface"/>.</summary>
    public Dictionary<string, Dictionary<string, string>> interfaceData = new(StringComparer.Ordinal);

    private readonly ITableSource source;
    /// <summary>Held while a table is read: <see cref="ReadAhead"/> may read them on a worker meanwhile.</summary>
    private readonly object gate = new();
    private bool interfaceRead;
    private bool interfaceOk;

    /// <summary>The device's real local clock, used where a table's date or time does not convert.</summary>
    public Func<DateTime> RealNow { get; set; }

    public CSVImportManager(ITableSource source, Func<DateTime>? realNow = null)
    {
        this.source = source;
        RealNow = realNow ?? (() => DateTime.Now);
        instance = this;
    }

    public CSVImportManager(GamePaths paths, Func<DateTime>? realNow = null)
        : this(new ContentTableSource(paths), realNow) { }

    /// <summary>
    /// Reads every table on a worker, in the order a starting phone asks for them, while the phone builds its
    /// screens: a screen that asks for a table then gets it read, or waits for the one being read. Faults are
    /// logged as when the screen reads the table itself.
    /// </summary>
    public Task ReadAhead() => Task.Run(() =>
    {
        try
        {
            ParseUluleBackers(); ParseInterface(); ParseMessages(); ParseEmail(); ParseBertilAnswers(); ParseTendraProfiles();
            ParseGallery(); ParseForumTopics(); ParseForumPosts(); ParseCalendar(); ParseWeather(); ParseDiary();
        }
        catch (Exception e)
        {
            Log.Error($"Reading the tables ahead stopped: {e.Message}");
        }
    });

    /// <summary>
    /// The text of a table file. A table that does not exist is logged with where it was looked for and
    /// reads as empty, so its list stays empty and the game goes on.
    /// </summary>
    public string LoadTableText(string fileName)
    {
        var text = source.Read(fileName, out var location);
        if (text != null) return text;
        Log.Error($"Table file not found, read as empty: {location}");
        return string.Empty;
    }

    /// <summary>The file line (from 1) where the table line being imported starts; for the faults a handler logs.</summary>
    public int CurrentFileLine { get; private set; }

    /// <summary>
    /// Reads the table file <paramref name="fileName"/> line by line into <paramref name="handler"/>.
    /// A fault of the table (a column a line lacks, a <see cref="TableFaultException"/> from the handler, a
    /// double quote that never closes) stops the import at that line with an error in the log naming the
    /// table and the file line, as "Table FILE stopped at line N: reason"; what the handler stored before that
    /// line stays. Returns false when the import stopped on a fault.
    /// </summary>
    public bool ImportTable(string fileName, TableLineHandler handler)
    {
        var text = LoadTableText(fileName);
        int nextLine = 1;
        int cellCount = 0;
        CurrentFileLine = 1;
        try
        {
            TableReader.Read(text, (index, cells) =>
            {
                CurrentFileLine = nextLine;
                nextLine += TableReader.LinesOf(cells);
                cellCount = cells.Count;
                handler(index, cells);
            }, out int unclosed);
            if (unclosed > 0)
            {
                Log.Error($"Table {fileName} stopped at line {unclosed}: a double quote opens there and is never closed, so the rest of the table was read as one text");
                return false;
            }
            return true;
        }
        catch (TableFaultException e)
        {
            Log.Error($"Table {fileName} stopped at line {CurrentFileLine}: {e.Message}");
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Error($"Table {fileName} stopped at line {CurrentFileLine}: the line has {cellCount} cells and lacks a column the table needs");
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"Table {fileName} stopped at line {CurrentFileLine}: {e.Message}");
        }
        return false;
    }

    /// <summary>Reads a whole table text into <paramref name="handler"/>: see <see cref="TableReader.Read(ReadOnlySpan{char}, TableLineHandler)"/>.</summary>
    public static void ReadTable(ReadOnlySpan<char> text, TableLineHandler handler) => TableReader.Read(text, handler);

    // ---- Dates ---------------------------------------------------------------------------------------

    /// <summary>
    /// The date-time of a table's date cell (day/month/year) and time cell (hour:minute AM|PM).
    /// 12:10 AM is 00:10, 12:10 PM is 12:10. Only "PM", exactly, is afternoon. Anything that does not
    /// convert (a missing piece, a piece that is not a whole number, no such day or time) gives the real
    /// current local date and time instead, without a log line: that is how the tables mean "now".
    /// </summary>
    public DateTime fieldsToDateTime(string date, string time)
    {
        if (!TryDay(date, out var day)) return RealNow();
        var pieces = time.Trim(' ', '\t').Split([':', ' ']);
        if (pieces.Length < 3 || !TryInt(pieces[0], out int hour) || !TryInt(pieces[1], out int minute))
            return RealNow();
        int hourOfDay = hour % 12 + (pieces[2] == "PM" ? 12 : 0);
        if (hourOfDay < 0 || minute < 0 || minute > 59) return RealNow();
        return day.AddHours(hourOfDay).AddMinutes(minute);
    }

    /// <summary>
    /// The day of a date cell (day/month/year) at 00:00. A date that does not convert is a fault of the
    /// table: it throws <see cref="TableFaultException"/>, which stops that table's import.
    /// </summary>
    public static DateTime dateStringToDateTime(string date)
    {
        if (TryDay(date, out var day)) return day;
        throw new TableFaultException($"the date \"{date}\" is not a day/month/year date");
    }

    private static bool TryDay(string date, out DateTime day)
    {
        day = default;
        var pieces = date.Trim(' ', '\t').Split('/');
        if (pieces.Length < 3
            || !TryInt(pieces[2], out int year) || !TryInt(pieces[1], out int month) || !TryInt(pieces[0], out int dayOfMonth))
            return false;
        if (year < 1 || year > 9999 || month < 1 || month > 12 || dayOfMonth < 1 || dayOfMonth > DateTime.DaysInMonth(year, month))
            return false;
        day = new DateTime(year, month, dayOfMonth);
        return true;
    }

    private static bool TryInt(string piece, out int value) =>
        int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    // ---- Interface table -----------------------------------------------------------------------------

    /// <summary>
    /// The interface texts: for each language code, interface key to text. Read from the table on the first
    /// call; later calls return the same map. Column 1 holds the key, columns 2 to 7 the texts in
    /// "Fr", "En", "Es", "Pt", "De", "It"; line 0 is the header; nothing is trimmed or skipped.
    /// A faulty line (too few cells, more cells than the header, a key already read) is logged with its file
    /// line and left out; the other texts are kept, so one slip does not blank the whole interface.
    /// Null only when the table stopped on a fault before any text was read.
    /// </summary>
    public Dictionary<string, Dictionary<string, string>>? ParseInterface()
    {
        lock (gate)
        {
            if (!interfaceRead)
            {
                interfaceRead = true;
                foreach (var code in LocalizationManager.supportedLanguages)
                    interfaceData.Add(code, new Dictionary<string, string>(StringComparer.Ordinal));
                interfaceKeyLines.Clear();
                interfaceWidth = -1;
                bool whole = ImportTable(interfaceFile, ReadLineInterface);
                interfaceOk = whole || interfaceKeyLines.Count > 0;
            }
            return interfaceOk ? interfaceData : null;
        }
    }

    private readonly Dictionary<string, int> interfaceKeyLines = new(StringComparer.Ordinal);
    private int interfaceWidth;

    private void ReadLineInterface(int lineIndex, List<string> cells)
    {
        var languages = LocalizationManager.supportedLanguages;
        if (lineIndex == 0)
        {
            interfaceWidth = cells.Count;
            if (cells.Count < 2 + languages.Length)
                throw new TableFaultException($"the header has {cells.Count} cells, an interface text needs {2 + languages.Length}");
            return;
        }
        int line = CurrentFileLine;
        int spans = TableReader.LinesOf(cells);
        string quote = spans > 1 ? $" (a double quote opened on line {line} runs to line {line + spans - 1})" : "";
        // A blank last line is the empty key with empty texts, as a blank line elsewhere is.
        bool blank = cells.Count == 1 && cells[0].Length == 0;
        if (cells.Count < 2 + languages.Length && !blank)
        {
            Log.Error($"Table {interfaceFile} line {line}: the line has {cells.Count} cells, an interface text needs {2 + languages.Length}{quote}; it is left out");
            return;
        }
        if (TableReader.SwallowsLines(cells, interfaceWidth))
        {
            Log.Error($"Table {interfaceFile} line {line}: a double quote opened on line {line} runs to line {line + spans - 1} and takes in the table lines between; the line is left out");
            return;
        }
        if (cells.Count > interfaceWidth)
        {
            Log.Error($"Table {interfaceFile} line {line}: the line has {cells.Count} cells, more than the header's {interfaceWidth}{quote}; it is left out");
            return;
        }
        var key = blank ? "" : cells[1];
        if (interfaceKeyLines.TryGetValue(key, out var first))
        {
            Log.Error($"Table {interfaceFile} line {line}: the key \"{key}\" is repeated (first on line {first}); the first is kept");
            return;
        }
        interfaceKeyLines.Add(key, line);
        for (int l = 0; l < languages.Length; l++) interfaceData[languages[l]][key] = blank ? "" : cells[2 + l];
    }
}
