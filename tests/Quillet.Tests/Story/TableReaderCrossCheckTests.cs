/*
 * Guards the table reader by comparing it with a second, simpler implementation of the same rules.
 * Plain walks the text one character at a time, Fast collects what CSVImportManager.ReadTable
 * delivers, and both give one joined string per line. A change to the dialect has to be made in
 * both readers.
 */
using System.Text;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Story;

/// <summary>
/// The fast reader against a plain one-character-at-a-time reading of the same dialect, on many short
/// random texts made of the characters that matter (letters, commas, quotes, line feeds, carriage returns).
/// </summary>
public class TableReaderCrossCheckTests
{
    /// <summary>
    /// What the text ended on decides whether an unfinished last line is delivered padded,
    /// delivered short or dropped.
    /// </summary>
    private enum Last { Text, Comma, LineFeed, CarriageReturn, OpeningQuote, PendingQuote, QuotedSeparator }

    private static List<string> Plain(string text)
    {
        var lines = new List<string>();
        if (text.Length == 0) return lines;
        var cells = new List<string>();
        var cell = new StringBuilder();
        int width = -1;
        bool quoted = false, pendingQuote = false;
        var last = Last.Text;

        // The first line delivered sets the width. Later lines are only ever filled up to it,
        // never cut.
        void Deliver(bool pad)
        {
            if (width < 0) width = cells.Count;
            else if (pad) while (cells.Count < width) cells.Add("");
            lines.Add(string.Join("|", cells));
            cells.Clear();
        }

        foreach (var c in text)
        {
            // Skipped before the pending quote is looked at, so quote, carriage return, quote
            // still reads as one doubled quote. It is recorded all the same, because a text ending
            // here loses its unfinished line.
            if (c == '\r') { last = Last.CarriageReturn; continue; }
            if (pendingQuote)
            {
                pendingQuote = false;
                if (c == '"') { cell.Append('"'); last = Last.Text; continue; }
                // The earlier quote was a closing one. The current character is not consumed but
                // goes on to the switch below as unquoted text.
                quoted = false;
            }
            if (quoted)
            {
                if (c == '"') { pendingQuote = true; last = Last.PendingQuote; }
                else { cell.Append(c); last = c is ',' or '\n' ? Last.QuotedSeparator : Last.Text; }
                continue;
            }
            switch (c)
            {
                case ',': cells.Add(cell.ToString()); cell.Clear(); last = Last.Comma; break;
                case '\n': cells.Add(cell.ToString()); cell.Clear(); Deliver(true); last = Last.LineFeed; break;
                case '"': quoted = true; last = Last.OpeningQuote; break;
                default: cell.Append(c); last = Last.Text; break;
            }
        }
        // The kinds not listed deliver nothing: after a line feed the line is already out, and the
        // rest drop it. With a width of 3, a last line "x,y" stays at two cells, while "x,"
        // becomes three.
        switch (last)
        {
            case Last.Text: cells.Add(cell.ToString()); Deliver(false); break;
            case Last.Comma: Deliver(true); break;
            case Last.PendingQuote: cells.Add(cell.ToString()); Deliver(true); break;
        }
        return lines;
    }

    private static List<string> Fast(string text)
    {
        var lines = new List<string>();
        // The cells are joined inside the callback because the reader reuses one list for every
        // line.
        CSVImportManager.ReadTable(text, (_, cells) => lines.Add(string.Join("|", cells)));
        return lines;
    }

    [Fact]
    public void Agrees_with_a_plain_reading_on_random_texts()
    {
        // The fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var random = new Random(310116);
        const string alphabet = "ab,,\"\"\n\r";
        for (int n = 0; n < 50_000; n++)
        {
            var chars = new char[random.Next(0, 24)];
            for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
            var text = new string(chars);
            var expected = Plain(text);
            var actual = Fast(text);
            if (!expected.SequenceEqual(actual))
                Assert.Fail($"text {Escape(text)}: expected [{Escape(string.Join(" / ", expected))}] got [{Escape(string.Join(" / ", actual))}]");
        }
    }

    private static string Escape(string s) => s.Replace("\r", "\\r").Replace("\n", "\\n");
}
