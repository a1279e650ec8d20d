using System.Buffers;

namespace Quillet.Story;

/// <summary>The reader of the game's tables (CSV in the game's own dialect), apart from what the tables mean.</summary>
public static class TableReader
{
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
    public static void Read(ReadOnlySpan<char> text, TableLineHandler handler) => Read(text, handler, out _);

    /// <summary>The same, and the file line (from 1) where a double quote opened that the text never closes; 0 when every quote closes.</summary>
    public static void Read(ReadOnlySpan<char> text, TableLineHandler handler, out int unclosedQuoteLine)
    {
        unclosedQuoteLine = 0;
        int n = text.Length;
        if (n == 0) return;
        int quoteOpenedAt = -1;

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
                            quoteOpenedAt = i - 1;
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

            // Where a quote that never closes opened: everything after it was read as one cell.
            if (quoted) unclosedQuoteLine = LineOf(text, quoteOpenedAt);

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

    /// <summary>Where a file's bytes first stop being UTF-8: the byte offset and its file line; null when they all are.</summary>
    public static (int Offset, int Line)? FirstBadUtf8(ReadOnlySpan<byte> bytes)
    {
        var chars = ArrayPool<char>.Shared.Rent(4096);
        try
        {
            int at = 0;
            while (at < bytes.Length)
            {
                var status = System.Text.Unicode.Utf8.ToUtf16(bytes[at..], chars, out int read, out _, replaceInvalidSequences: false, isFinalBlock: true);
                at += read;
                if (status == OperationStatus.Done) return null;
                if (status is OperationStatus.InvalidData or OperationStatus.NeedMoreData)
                    return (at, 1 + bytes[..at].Count((byte)'\n'));
            }
            return null;
        }
        finally { ArrayPool<char>.Shared.Return(chars); }
    }

    /// <summary>The file line (from 1) of a position in a table text: line feeds before it, plus one.</summary>
    public static int LineOf(ReadOnlySpan<char> text, int index) => 1 + text[..Math.Clamp(index, 0, text.Length)].Count('\n');

    /// <summary>
    /// True when a quoted cell of the line holds, after one of its line feeds, a whole line with the commas of a
    /// table line of <paramref name="width"/> cells: a stray double quote has swallowed the lines that follow it.
    /// </summary>
    public static bool SwallowsLines(List<string> cells, int width)
    {
        if (width < 2) return false;
        foreach (var c in cells)
        {
            var rest = c.AsSpan();
            for (int lf = rest.IndexOf('\n'); lf >= 0; lf = rest.IndexOf('\n'))
            {
                rest = rest[(lf + 1)..];
                int end = rest.IndexOf('\n');
                var line = end < 0 ? rest : rest[..end];
                if (line.Count(',') >= width - 1) return true;
            }
        }
        return false;
    }

    /// <summary>The file lines a delivered table line covers: one, plus the line feeds its quoted cells hold.</summary>
    public static int LinesOf(List<string> cells)
    {
        int lines = 1;
        foreach (var c in cells) lines += c.AsSpan().Count('\n');
        return lines;
    }
}
