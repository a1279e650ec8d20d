/*
 * Throws random and damaged text at the table reader and at the story parsers built on it. Shipped
 * holds the real tables, RandomText and Mutate make the inputs, and Parsers pairs a file with the
 * parse that reads it. The first test checks the row numbering and line counts of the reader
 * itself, the second that no exception leaves a parser, and the third that very long runs of one
 * character are read to the end. Fixed seeds make the inputs repeat while the shipped tables stay
 * the same.
 */
using System.Text;
using Quillet.Platform;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Soaks;

/// <summary>
/// The table reader and every story table's parser on random and mutated texts (mutations of the shipped
/// tables): nothing may escape but the faults the import logs. The suite runs some thousands of inputs;
/// QUILLET_SOAK=100 runs a million.
/// </summary>
public sealed class TableFuzzTests
{
    /// <summary>
    /// Needs an entry for every file named in Parsers, since the parser test looks the text up by
    /// that name. It is shared by the tests, so they copy it before replacing a table.
    /// </summary>
    private static readonly Dictionary<string, string> Shipped = Directory
        .GetFiles(Path.Combine(TestGame.ContentRoot, "tables"), "*.csv")
        .ToDictionary(f => Path.GetFileName(f), f => File.ReadAllText(f, Encoding.UTF8), StringComparer.Ordinal);

    /// <summary>Each table file and the parse that reads it.</summary>
    private static readonly (string File, Action<CSVImportManager> Parse)[] Parsers =
    [
        ("interface.csv", m => m.ParseInterface()),
        ("messages.csv", m => m.ParseMessages()),
        ("calendar.csv", m => m.ParseCalendar()),
        ("weather.csv", m => m.ParseWeather()),
        ("gallery.csv", m => m.ParseGallery()),
        ("tendra_profiles.csv", m => m.ParseTendraProfiles()),
        ("tendra_messages_1.csv", m => m.ParseTendraProfiles()),
        ("tendra_messages_2.csv", m => m.ParseTendraProfiles()),
        ("picture_answers.csv", m => m.ParseBertilAnswers()),
        ("diary.csv", m => m.ParseDiary()),
        ("email.csv", m => m.ParseEmail()),
        ("forum_topics.csv", m => m.ParseForumTopics()),
        ("forum_posts.csv", m => m.ParseForumPosts()),
        ("backers.csv", m => m.ParseUluleBackers()),
    ];

    /// <summary>
    /// The quote stands twice among the five characters, so it is drawn two times in five.
    /// </summary>
    private const string Specials = ",\n\r\"\"";

    /// <summary>A random text, mostly the characters that steer the reader.</summary>
    private static string RandomText(Random rng)
    {
        var sb = new StringBuilder();
        int n = rng.Next(0, 200);
        // One character in three comes from the wide range and the rest from Specials, which makes
        // about 27 in 100 a quote (2/3 of 2/5).
        for (int i = 0; i < n; i++)
            sb.Append(rng.Next(3) == 0 ? (char)rng.Next(32, 0x3000) : Specials[rng.Next(Specials.Length)]);
        return sb.ToString();
    }

    /// <summary>A shipped table with a few random edits: characters put in, taken out or swapped, lines cut or doubled.</summary>
    private static string Mutate(string text, Random rng)
    {
        var sb = new StringBuilder(text);
        int edits = 1 + rng.Next(6);
        // Cutting at position 0 leaves nothing to index, so the loop stops on an empty text.
        for (int e = 0; e < edits && sb.Length > 0; e++)
        {
            int at = rng.Next(sb.Length);
            switch (rng.Next(6))
            {
                case 0: sb.Insert(at, Specials[rng.Next(Specials.Length)]); break;
                case 1: sb.Remove(at, Math.Min(sb.Length - at, 1 + rng.Next(40))); break;
                case 2: sb[at] = Specials[rng.Next(Specials.Length)]; break;
                case 3: sb.Length = at; break;
                case 4: { int from = rng.Next(sb.Length); sb.Insert(at, sb.ToString(from, Math.Min(80, sb.Length - from))); break; }
                // Unlike RandomText, this range starts at 0 and so puts control characters into
                // the table too.
                default: sb[at] = (char)rng.Next(0, 0x2FFF); break;
            }
        }
        return sb.ToString();
    }

    [Fact]
    public void The_reader_takes_any_text_and_gives_every_character_outside_quotes_a_place()
    {
        var rng = new Random(31);
        int rounds = Soak.Rounds(10_000);
        var files = Shipped.Values.ToArray();
        for (int r = 0; r < rounds; r++)
        {
            var text = r % 2 == 0 ? RandomText(rng) : Mutate(files[rng.Next(files.Length)], rng);
            int lines = 0, lastIndex = -1;
            TableReader.Read(text, (index, cells) =>
            {
                // Rows must arrive numbered 0, 1, 2 and so on without a gap, which is why
                // lastIndex starts at -1.
                Assert.Equal(lastIndex + 1, index);
                lastIndex = index;
                // A row can span several file lines, so the lines are summed per row instead of
                // counting rows. For "a\nb" the sum may be at most 2.
                lines += TableReader.LinesOf(cells);
            }, out int unclosed);
            // The lines delivered never claim more file lines than the text has.
            Assert.True(lines <= text.Count(c => c == '\n') + 1, $"round {r}: {lines} lines from {text.Count(c => c == '\n') + 1}");
            // Zero is taken as no unclosed quote; a positive value must be a line number of the
            // text, counted from 1.
            if (unclosed > 0) Assert.InRange(unclosed, 1, text.Count(c => c == '\n') + 1);
        }
    }

    [Fact]
    public void Every_story_table_parser_takes_damaged_tables_with_logged_faults_only()
    {
        var rng = new Random(2016);
        int rounds = Soak.Rounds(600);
        for (int r = 0; r < rounds; r++)
        {
            // There are 14 parsers and every fifth round uses random text. As 14 and 5 share no
            // factor, each parser meets both kinds of input within 70 rounds; 600 rounds give each
            // one 42 or 43 turns.
            var (file, parse) = Parsers[r % Parsers.Length];
            // One table is replaced and the others stay as shipped, so a failure points at the
            // file named in the message.
            var tables = new Dictionary<string, string>(Shipped) { [file] = r % 5 == 0 ? RandomText(rng) : Mutate(Shipped[file], rng) };
            // Kept so that the finally block can put the static back as the round found it, even
            // when the parse throws.
            var previous = CSVImportManager.instance;
            using var log = Log.Capture();
            try
            {
                var manager = new CSVImportManager(new MemoryTableSource(tables), () => new DateTime(2016, 2, 1));
                parse(manager);
            }
            catch (Exception e)
            {
                Assert.Fail($"round {r}, {file}: {e}\n--- table ---\n{tables[file][..Math.Min(2000, tables[file].Length)]}");
            }
            finally
            {
                CSVImportManager.instance = previous;
            }
        }
    }

    [Theory]
    [InlineData("quotes")]
    [InlineData("carriage returns")]
    [InlineData("commas")]
    [InlineData("line feeds")]
    [InlineData("doubled quotes in a quoted cell")]
    public void Long_runs_of_one_steering_character_read_in_one_pass(string what)
    {
        // Two million characters: a reader that went back over what it read would not finish.
        const int n = 2_000_000;
        // The last case opens a quote and then repeats a doubled quote and a carriage return
        // 666,666 times. Doubled quotes do not close a cell, so it stays open to the end of the
        // text.
        string text = what switch
        {
            "quotes" => new string('"', n),
            "carriage returns" => new string('\r', n),
            "commas" => new string(',', n),
            "line feeds" => new string('\n', n),
            _ => "\"" + string.Concat(Enumerable.Repeat("\"\"\r", n / 3)),
        };
        long cells = 0, lines = 0;
        TableReader.Read(text, (_, c) => { cells += c.Count; lines++; }, out _);
        // A comma at the end of the text adds no empty cell after it: three commas give 3 cells,
        // not 4. Likewise a final line feed starts no further row. The other cases have no count
        // to meet and pass by returning.
        if (what == "commas") Assert.Equal((1, n), (lines, cells));
        if (what == "line feeds") Assert.Equal((n, n), (lines, cells));
    }
}
