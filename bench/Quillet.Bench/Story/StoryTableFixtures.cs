/*
 * Builds comma-separated texts for a set of story tables in memory, one string per file name. All
 * writes the tables one after another, and each row goes through Line, which has Cell quote what
 * needs it. A single Random made from the seed feeds nearly all the sentences and times, so an
 * extra draw in one table changes the random content of those after it. The benchmark's set-up
 * looks for each key under content/tables/ and swaps in the authored text where that file exists.
 */
using System.Text;

namespace Quillet.Bench;

/// <summary>
/// Story tables of the size the finished game ships, generated from a seed, in the tables' own dialect
/// (quoted cells with commas, doubled quotes and line breaks). Used where content/tables/ does not hold
/// the table yet.
/// </summary>
internal static class StoryTableFixtures
{
    /// <summary>
    /// Sentence picks by index, so reordering or resizing this list changes the generated texts
    /// even with the same seed. No word here holds a comma, quote or line break; Sentence adds
    /// those.
    /// </summary>
    public static readonly string[] Words =
    [
        "le", "soir", "pluie", "été", "jeu", "société", "demain", "ça", "va", "très", "bien", "merci", "à", "toi",
        "the", "night", "bus", "café", "lumière", "Straße", "über", "mañana", "coração", "città", "perché", "où",
        "photo", "rendez-vous", "anniversaire", "message", "forum", "mot", "de", "passe", "Noël", "ami", "fête",
    ];

    public static string Sentence(Random random, int minWords, int maxWords)
    {
        var sb = new StringBuilder();
        int n = random.Next(minWords, maxWords + 1);
        for (int i = 0; i < n; i++)
        {
            // Commas, quotes and line feeds come in at about 1 in 12, 1 in 40 and 1 in 60, so that
            // some cells need quoting and others do not.
            if (i > 0) sb.Append(random.Next(12) == 0 ? ", " : " ");
            sb.Append(Words[random.Next(Words.Length)]);
            if (random.Next(40) == 0) sb.Append(" \"cité\"");
            if (random.Next(60) == 0) sb.Append('\n');
        }
        sb.Append('.');
        return sb.ToString();
    }

    /// <summary>
    /// Quotes only a cell with a comma, quote or line feed, doubling the quotes inside: le "cité".
    /// becomes "le ""cité"".".
    /// </summary>
    private static string Cell(string s) =>
        s.AsSpan().IndexOfAny(",\"\n") >= 0 ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;

    private static void Line(StringBuilder sb, IEnumerable<string> cells)
    {
        sb.AppendJoin(',', cells.Select(Cell));
        sb.Append('\n');
    }

    private static void Header(StringBuilder sb, int width) => Line(sb, Enumerable.Range(0, width).Select(i => "column" + i));

    /// <summary>
    /// Deferred: the sentences are drawn from r only while the result is enumerated, and
    /// enumerating it twice would draw six others.
    /// </summary>
    private static IEnumerable<string> Six(Random r, int min, int max) => Enumerable.Range(0, 6).Select(_ => Sentence(r, min, max));
    private static string Date(DateTime d) => d.ToString("dd/MM/yyyy");
    private static string Time(DateTime d) => d.ToString("h:mm tt", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every story table by file name.</summary>
    public static Dictionary<string, string> All(int seed)
    {
        var r = new Random(seed);
        var start = new DateTime(2016, 1, 1, 8, 0, 0);
        // The upper limit, 57,600 minutes, is exclusive, so a moment falls within the 40 days
        // after start. Each call takes one draw from r.
        DateTime When() => start.AddMinutes(r.Next(0, 60 * 24 * 40));
        string[] statuses = ["received", "sent", "received", "Draft", "waiting"];
        var tables = new Dictionary<string, string>();
        StringBuilder sb;

        sb = new(); Header(sb, 16);
        for (int i = 0; i < 500; i++)
        {
            var contact = "Contact " + (i % 25);
            var w = When();
            // A row's cells must add up to the header's 16: an empty one, the status, six pairs of
            // contact and text, the date and the time.
            var cells = new List<string> { "", statuses[r.Next(statuses.Length)] };
            foreach (var text in Six(r, 4, 25)) { cells.Add(contact); cells.Add(text); }
            cells.Add(Date(w)); cells.Add(Time(w));
            Line(sb, cells);
        }
        tables["messages.csv"] = sb.ToString();

        sb = new(); Header(sb, 9);
        for (int i = 0; i < 40; i++) { var w = When(); Line(sb, ["", .. Six(r, 2, 6), Date(w), Time(w)]); }
        tables["calendar.csv"] = sb.ToString();

        sb = new(); Header(sb, 10);
        for (int i = 0; i < 12; i++) Line(sb, ["", .. Six(r, 1, 1), "Ville " + i, (29000 + i).ToString(), (i + 3) + "°C"]);
        tables["weather.csv"] = sb.ToString();

        sb = new(); Header(sb, 4);
        for (int i = 0; i < 200; i++) { var w = When(); Line(sb, [$"picture_{i:000}.png", Date(w), Time(w), i % 5 == 0 ? "1" : "0"]); }
        tables["gallery.csv"] = sb.ToString();

        sb = new(); Header(sb, 15);
        for (int i = 0; i < 8; i++)
        {
            var cells = new List<string> { "", "Profile" + i, (20 + i).ToString() };
            foreach (var (g, d) in Six(r, 1, 1).Zip(Six(r, 30, 80))) { cells.Add(g); cells.Add(d); }
            Line(sb, cells);
        }
        tables["tendra_profiles.csv"] = sb.ToString();

        for (int t = 1; t <= 2; t++)
        {
            sb = new(); Header(sb, 11);
            for (int i = 0; i < 80; i++) { var w = When(); Line(sb, ["", "Partner" + (i % 6), i % 9 == 8 ? "draft" : "received", .. Six(r, 3, 20), Date(w), Time(w)]); }
            tables[$"tendra_messages_{t}.csv"] = sb.ToString();
        }

        sb = new(); Header(sb, 8);
        for (int i = 0; i < 25; i++) Line(sb, ["", .. Six(r, 3, 15), $"picture_{i:000}.png"]);
        tables["picture_answers.csv"] = sb.ToString();

        sb = new(); Header(sb, 9);
        for (int i = 0; i < 60; i++) Line(sb, ["", .. Six(r, 60, 160), Date(start.AddDays(i)), i % 3 == 0 ? "happy" : "sad"]);
        tables["diary.csv"] = sb.ToString();

        sb = new(); Header(sb, 22);
        for (int i = 0; i < 300; i++)
        {
            var w = When();
            // The subject has its own Random seeded with i / 5, so rows 0 to 4 share one subject,
            // as in a thread, and r is not advanced by it.
            var subject = Sentence(new Random(i / 5), 2, 6);
            var cells = new List<string> { "", i % 7 == 6 ? "waiting" : (i % 2 == 0 ? "inbox" : "sent") };
            var bodies = Six(r, 40, 120).ToArray();
            for (int l = 0; l < 6; l++) { cells.Add("Maren"); cells.Add(subject); cells.Add(i % 11 == 0 ? bodies[l] + " [photo.png]" : bodies[l]); }
            cells.Add(Date(w)); cells.Add(Time(w));
            Line(sb, cells);
        }
        tables["email.csv"] = sb.ToString();

        sb = new(); Header(sb, 9);
        for (int i = 0; i < 24; i++) Line(sb, ["", .. Six(r, 2, 8), "topic" + i, i % 4 == 0 ? "private" : "public"]);
        tables["forum_topics.csv"] = sb.ToString();

        sb = new(); Header(sb, 11);
        // i % 24 stays within the 24 topics written above, which gives each of them 10 posts.
        for (int i = 0; i < 240; i++) { var w = When(); Line(sb, ["", "user" + (i % 30), .. Six(r, 10, 60), Date(w), Time(w), "topic" + (i % 24)]); }
        tables["forum_posts.csv"] = sb.ToString();

        sb = new();
        // This table has no header, and the spaces around each name reach the text unquoted, since
        // Cell does not quote for spaces.
        for (int i = 0; i < 400; i++) Line(sb, [" Backer " + i + " "]);
        tables["backers.csv"] = sb.ToString();

        return tables;
    }
}
