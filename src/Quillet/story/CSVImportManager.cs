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

    /// <summary>
    /// Reads the table file <paramref name="fileName"/> line by line into <paramref name="handler"/>.
    /// A fault of the table (a column a line lacks, a <see cref="TableFaultException"/> from the handler)
    /// stops the import at that line with an error in the log naming the table and the line; what the
    /// handler stored before that line stays. Returns false when the import stopped on a fault.
    /// </summary>
    public bool ImportTable(string fileName, TableLineHandler handler)
    {
        var text = LoadTableText(fileName);
        int current = -1;
        int cellCount = 0;
        try
        {
            ReadTable(text, (index, cells) =>
            {
                current = index;
                cellCount = cells.Count;
                handler(index, cells);
            });
            return true;
        }
        catch (TableFaultException e)
        {
            Log.Error($"Table {fileName} stopped at line {current}: {e.Message}");
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Error($"Table {fileName} stopped at line {current}: the line has {cellCount} cells and lacks a column the table needs");
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"Table {fileName} stopped at line {current}: {e.Message}");
        }
        return false;
    }

    // ---- Table reader ------------------------------------------------------------------------------

    private static readonly SearchValues<char> PlainStops = SearchValues.Create(",\n\r\"");
    private static readonly SearchValues<char> QuotedStops = SearchValues.Create("\"\r");

    private enum Last : byte { Text, Comma, LineFeed, CarriageReturn, OpeningQuote, ClosingQuote }

    /// <summary>
    /// Reads a whole table text and delivers its lines to <paramref name="handler"/> (see
    /// <see cref="TableLineHandler"/> for what a handler gets). The dialect of the game's tables:
    /// a comma ends a cell and a line feed ends the line; a double quote anywhere in a cell switches to
    /// quoted mode and is not kept; in quoted mode commas and line feeds are text, two double quotes
    /// make one, and a lone double quote leaves quoted mode. Carriage returns are dropped wherever they stand.
    /// At the end of the text, a last line without its line feed is delivered short when the text ends
    /// on a character of a cell, padded when it ends on a comma or a closing double quote, and not at all
    /// when it ends on an opening double quote, a comma or line feed inside quotes, or a carriage return.
    /// Each read keeps its own state, so a handler may start another read.
    /// </summary>
    public static void ReadTable(ReadOnlySpan<char> text, TableLineHandler handler)
    {
        int n = text.Length;
        if (n == 0) return;

        var cells = new List<string>(24);
        var cell = new CellText(text);
        int width = -1;
        int lineIndex = 0;
        bool quoted = false;
        Last last = Last.Text;
        int i = 0;
        try
        {
            while (i < n)
            {
                if (!quoted)
                {
                    int run = text.Slice(i).IndexOfAny(PlainStops);
                    if (run < 0)
                    {
                        cell.Append(i, n - i);
                        last = Last.Text;
                        break;
                    }
                    if (run > 0) cell.Append(i, run);
                    i += run;
                    switch (text[i++])
                    {
                        case ',':
                            cells.Add(cell.Take());
                            last = Last.Comma;
                            break;
                        case '\n':
                            cells.Add(cell.Take());
                            Deliver(cells, ref width, ref lineIndex, handler);
                            last = Last.LineFeed;
                            break;
                        case '\r':
                            last = Last.CarriageReturn;
                            break;
                        default: // '"'
                            quoted = true;
                            last = Last.OpeningQuote;
                            break;
                    }
                }
                else
                {
                    int run = text.Slice(i).IndexOfAny(QuotedStops);
                    if (run < 0)
                    {
                        cell.Append(i, n - i);
                        last = Last.Text;
                        break;
                    }
                    if (run > 0) cell.Append(i, run);
                    i += run;
                    if (text[i] == '\r')
                    {
                        i++;
                        last = Last.CarriageReturn;
                        continue;
                    }
                    // A double quote: doubled (carriage returns between the two are dropped) it is text,
                    // otherwise it closes the quotes and the next character is read outside them.
                    int next = i + 1;
                    while (next < n && text[next] == '\r') next++;
                    if (next < n && text[next] == '"')
                    {
                        cell.Append(i, 1);
                        i = next + 1;
                        last = Last.Text;
                    }
                    else
                    {
                        quoted = false;
                        i++;
                        last = Last.ClosingQuote;
                    }
                }
            }

            // The text is over: settle the line that had no line feed.
            switch (last)
            {
                case Last.Text:
                    char final = text[n - 1];
                    if (quoted && (final == ',' || final == '\n')) break;
                    cells.Add(cell.Take());
                    DeliverShort(cells, ref width, ref lineIndex, handler);
                    break;
                case Last.Comma:
                    Deliver(cells, ref width, ref lineIndex, handler);
                    break;
                case Last.ClosingQuote:
                    cells.Add(cell.Take());
                    Deliver(cells, ref width, ref lineIndex, handler);
                    break;
                // LineFeed: every line is out. CarriageReturn, OpeningQuote: the unfinished line is dropped.
            }
        }
        finally
        {
            cell.Dispose();
        }
    }

    private static void Deliver(List<string> cells, ref int width, ref int lineIndex, TableLineHandler handler)
    {
        if (width < 0) width = cells.Count;
        else
            while (cells.Count < width) cells.Add(string.Empty);
        handler(lineIndex++, cells);
        cells.Clear();
    }

    private static void DeliverShort(List<string> cells, ref int width, ref int lineIndex, TableLineHandler handler)
    {
        if (width < 0) width = cells.Count;
        handler(lineIndex++, cells);
        cells.Clear();
    }

    /// <summary>
    /// The cell being read. A cell that is one unbroken stretch of the text (most cells) is cut from it
    /// directly; one broken by quotes or carriage returns is gathered in a pooled buffer.
    /// </summary>
    private ref struct CellText
    {
        private readonly ReadOnlySpan<char> text;
        private int start;
        private int length;
        private char[]? buffer;
        private int buffered; // -1 while the cell is a single stretch of the text

        public CellText(ReadOnlySpan<char> text)
        {
            this.text = text;
            start = 0;
            length = 0;
            buffer = null;
            buffered = -1;
        }

        public void Append(int from, int count)
        {
            if (buffered < 0)
            {
                if (length == 0) { start = from; length = count; return; }
                if (from == start + length) { length += count; return; }
                Reserve(length + count);
                text.Slice(start, length).CopyTo(buffer);
                buffered = length;
            }
            else Reserve(buffered + count);
            text.Slice(from, count).CopyTo(buffer.AsSpan(buffered));
            buffered += count;
        }

        private void Reserve(int size)
        {
            if (buffer != null && buffer.Length >= size) return;
            var bigger = ArrayPool<char>.Shared.Rent(Math.Max(size, 256));
            if (buffer != null)
            {
                if (buffered > 0) buffer.AsSpan(0, buffered).CopyTo(bigger);
                ArrayPool<char>.Shared.Return(buffer);
            }
            buffer = bigger;
        }

        public string Take()
        {
            string s;
            if (buffered >= 0)
            {
                s = buffered == 0 ? string.Empty : new string(buffer!, 0, buffered);
                buffered = -1;
            }
            else s = length == 0 ? string.Empty : new string(text.Slice(start, length));
            length = 0;
            return s;
        }

        public void Dispose()
        {
            if (buffer != null) ArrayPool<char>.Shared.Return(buffer);
            buffer = null;
        }
    }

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
    /// Returns null when the table is faulty (a line lacking a column, a repeated key): the fault is logged
    /// and the interface then shows its missing-translation texts.
    /// </summary>
    public Dictionary<string, Dictionary<string, string>>? ParseInterface()
    {
        if (!interfaceRead)
        {
            interfaceRead = true;
            foreach (var code in LocalizationManager.supportedLanguages)
                interfaceData.Add(code, new Dictionary<string, string>(StringComparer.Ordinal));
            interfaceOk = ImportTable(interfaceFile, ReadLineInterface);
        }
        return interfaceOk ? interfaceData : null;
    }

    private void ReadLineInterface(int lineIndex, List<string> cells)
    {
        if (lineIndex == 0) return;
        var languages = LocalizationManager.supportedLanguages;
        if (cells.Count < 2 + languages.Length)
            throw new TableFaultException($"the line has {cells.Count} cells, an interface text needs {2 + languages.Length}");
        var key = cells[1];
        for (int l = 0; l < languages.Length; l++)
        {
            if (!interfaceData[languages[l]].TryAdd(key, cells[2 + l]))
                throw new TableFaultException($"the key \"{key}\" is repeated");
        }
    }
}
