/*
 * Checks how CSVImportManager turns each story table into records, from small tables built in
 * memory and a fixed clock. Header and Line build the rows, and the other helpers lay out the
 * wider tables cell by cell. Tables differ in how they treat blank lines, letter case and dates
 * that cannot be read, so the tests fix each rule table by table. Profiles pull in the dating
 * tables by position. A table that stops keeps the records read before the fault and is marked as
 * failed.
 */
using Quillet.Platform;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Story;

// The table service and the localization service register static instances.
[Collection("Phone")]
public class StoryTablesTests
{
    /// <summary>
    /// The clock is set years after the 2016 dates in the tables, so a date that fell back to the
    /// current time is easy to recognise.
    /// </summary>
    private static readonly DateTime RealNow = new(2026, 12, 23, 6, 0, 0);

    /// <summary>
    /// Called without arguments it gives a service for which no table exists.
    /// </summary>
    private static CSVImportManager Tables(params (string Name, string Text)[] tables) =>
        new(new MemoryTableSource(tables.Select(t => KeyValuePair.Create(t.Name, t.Text))), () => RealNow);

    /// <summary>
    /// Cells are joined without quoting, so a comma inside a cell starts a new column; the Profile
    /// helpers below rely on this. Each line ends with a line feed.
    /// </summary>
    private static string Line(params string[] cells) => string.Join(",", cells) + "\n";
    /// <summary>
    /// Header(3) gives "h0,h1,h2". The width matters because short lines are padded to it.
    /// </summary>
    private static string Header(int width) => Line(Enumerable.Range(0, width).Select(i => "h" + i).ToArray());
    /// <summary>
    /// The order follows the language columns of the tables, and the suffix shows which column a
    /// text was read from.
    /// </summary>
    private static string[] Six(string fr) => [fr, fr + "-en", fr + "-es", fr + "-pt", fr + "-de", fr + "-it"];

    /// <summary>A messages line: status, name and text in six languages interleaved, date, time.</summary>
    private static string MessageLine(string status, string nameFr, string text, string date, string time, string? nameEn = null)
    {
        // An empty cell and the status, six pairs of name and text, then date and time make the 16
        // cells of Header(16).
        var cells = new List<string> { "", status };
        var names = Six(nameFr);
        if (nameEn != null) names[1] = nameEn;
        var texts = Six(text);
        for (int l = 0; l < 6; l++) { cells.Add(names[l]); cells.Add(texts[l]); }
        cells.Add(date);
        cells.Add(time);
        return Line([.. cells]);
    }

    [Fact]
    public void MessagesAreGroupedByFrenchNameInTheOrderOfTheirFirstLine()
    {
        // Five data lines give three messages: the blank line and the one without a status are
        // dropped. The draft joins the existing contact through its French name, although its
        // English name differs.
        var tables = Tables(("messages.csv", Header(16)
            + MessageLine("Received", "Maren", "Salut", "31/01/2016", "10:05 PM", nameEn: "Maren (first)")
            + MessageLine("sent", "Papa", "Coucou", "30/01/2016", "9:00 AM")
            + Line("")
            + MessageLine("DRAFT", "Maren", "Réponse", "31/01/2016", "", nameEn: "Maren (second)")
            + MessageLine("", "Maren", "skipped", "31/01/2016", "10:05 PM")));

        var contacts = tables.ParseMessages();

        Assert.Equal(["Maren", "Papa"], contacts.Select(c => c.identifier));
        var maren = contacts[0];
        // The contact keeps the name from its first line, while each message carries the name from
        // its own line.
        Assert.Equal("Maren (first)", maren.name.getText("En"));
        // Statuses are lower-cased while reading, so "DRAFT" is recognised as a draft by the exact
        // comparisons used in sorting.
        Assert.Equal(["received", "draft"], maren.messages.Select(m => m.sent));
        Assert.Equal(new DateTime(2016, 1, 31, 22, 5, 0), maren.messages[0].dateTime);
        // An empty time gives DateTime.MinValue even though the date cell is filled.
        Assert.Equal(DateTime.MinValue, maren.messages[1].dateTime);
        Assert.Equal("Réponse-it", maren.messages[1].text.getText("It"));
        Assert.Equal("Maren (second)", maren.messages[1].contact.getText("En"));

        // The second call returns the list already built; parsing into it again would double the
        // messages.
        Assert.Same(contacts, tables.ParseMessages());
        Assert.Equal(2, maren.messages.Count);
    }

    [Fact]
    public void AMissingColumnStopsTheTableAtThatLineAndKeepsWhatCameBefore()
    {
        // The last line has no line feed, so it is delivered short.
        var tables = Tables(("messages.csv", Header(16)
            + MessageLine("received", "Maren", "Un", "31/01/2016", "10:05 PM")
            + "x,received,Maren,Deux"));
        using var log = Log.Capture();

        var contacts = tables.ParseMessages();

        Assert.Single(Assert.Single(contacts).messages);
        Assert.True(tables.TableFailed("messages.csv"));
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("messages.csv") && m.Contains("stopped at line 3"));
    }

    [Fact]
    public void AMissingTableIsLoggedAndGivesAnEmptyList()
    {
        var tables = Tables();
        using var log = Log.Capture();
        Assert.Empty(tables.ParseForumPosts());
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("forum_posts.csv"));
        // TableFailed tells of a table that stopped part way, not of one that is absent; for that
        // the log entry is the only sign.
        Assert.False(tables.TableFailed("forum_posts.csv"));
    }

    /// <summary>
    /// The width must match the columns the parser reads, since the blank line is padded to the
    /// header and then read like any other.
    /// </summary>
    public static TheoryData<string, int, Func<CSVImportManager, System.Collections.IList>> TablesThatKeepBlankLines => new()
    {
        { "calendar.csv", 9, t => t.ParseCalendar() },
        { "weather.csv", 10, t => t.ParseWeather() },
        { "gallery.csv", 4, t => t.ParseGallery() },
        { "tendra_profiles.csv", 15, t => t.ParseTendraProfiles() },
        { "picture_answers.csv", 8, t => t.ParseBertilAnswers() },
    };

    [Theory]
    [MemberData(nameof(TablesThatKeepBlankLines))]
    public void ABlankLineInTheseTablesGivesARecordWithEmptyTexts(string file, int width, Func<CSVImportManager, System.Collections.IList> parse)
    {
        var tables = Tables((file, Header(width) + "\n"));
        var record = Assert.Single(parse(tables));
        Assert.NotNull(record);
        // The default branch fails the test, so a table added to the data above also needs a case
        // here.
        switch (record)
        {
            // An empty date falls back to the clock here and in the gallery, not to
            // DateTime.MinValue as in the messages.
            case CalendarEntry c: Assert.Equal("", c.text.getText("Fr")); Assert.Equal(RealNow, c.dateTime); break;
            case WeatherEntry w: Assert.Equal("", w.weather.getText("It")); Assert.Equal("", w.name); break;
            case GalleryEntry g: Assert.Equal("", g.identifier); Assert.Equal(RealNow, g.date); Assert.False(g.attachment); break;
            case TendraProfile p: Assert.Equal("", p.description.getText("De")); Assert.NotNull(p.contacts); break;
            case AttachmentAnswer a: Assert.Equal("", a.identifier); Assert.Equal("", a.text.getText("En")); break;
            default: Assert.Fail(record.GetType().Name); break;
        }
    }

    /// <summary>
    /// The argument 0 selects the first name in tendraMessagesFiles, which is
    /// tendra_messages_1.csv.
    /// </summary>
    public static TheoryData<string, int, Func<CSVImportManager, int>> TablesThatSkipBlankLines => new()
    {
        { "tendra_messages_1.csv", 11, t => t.ParseTendraMessages(0).Count },
        { "diary.csv", 9, t => t.ParseDiary().Count },
        { "email.csv", 22, t => t.ParseEmail().Count },
        { "forum_topics.csv", 9, t => t.ParseForumTopics().Count },
        { "forum_posts.csv", 11, t => t.ParseForumPosts().Count },
        { "messages.csv", 16, t => t.ParseMessages().Count },
    };

    [Theory]
    [MemberData(nameof(TablesThatSkipBlankLines))]
    public void ABlankLineInTheseTablesIsSkipped(string file, int width, Func<CSVImportManager, int> parse)
    {
        // Three lines follow the header: an empty one, one made of commas only, and another empty
        // one. They must vanish without an error, so they cannot count as a fault that stops the
        // table.
        var tables = Tables((file, Header(width) + "\n" + Line(new string[width]) + "\n"));
        using var log = Log.Capture();
        Assert.Equal(0, parse(tables));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Eleven cells: an empty one, partner, status, six texts, date and time.
    /// </summary>
    private static string DatingLine(string partner, string status, string text, string date = "01/02/2016", string time = "8:30 PM") =>
        Line(["", partner, status, .. Six(text), date, time]);

    [Fact]
    public void TheFirstTwoProfilesGetTheirDatingTablesAndLaterProfilesNone()
    {
        // Zip joins each gender and description as "g,d", so six strings fill twelve cells; with
        // the three before them that makes 15.
        string Profile(string name) => Line(["", name, "31", .. Six("g").Zip(Six("d"), (g, d) => g + "," + d)]);
        var tables = Tables(
            ("tendra_profiles.csv", Header(15) + Profile("Lena") + Profile("Bertil") + Profile("Third")),
            ("tendra_messages_1.csv", Header(11) + DatingLine("Ola", "received", "Hej") + DatingLine("Ola", "sent", "Salut", time: "") + DatingLine("Kim", "Draft", "[a.png]")),
            ("tendra_messages_2.csv", Header(11) + DatingLine("Bertil_free", "draft", "[b.png]")));
        // The third name has no table behind it. Reading it for the third profile would log an
        // error, so the empty log shows that only the first two profiles are given one.
        tables.tendraMessagesFiles = [.. tables.tendraMessagesFiles, "tendra_messages_3.csv"];
        using var log = Log.Capture();

        var profiles = tables.ParseTendraProfiles();

        Assert.Equal(["Lena", "Bertil", "Third"], profiles.Select(p => p.name));
        Assert.Equal("31", profiles[0].age);
        Assert.Equal("d-pt", profiles[0].description.getText("Pt"));
        Assert.Equal("g-pt", profiles[0].gender.getText("Pt"));
        Assert.Equal(["Ola", "Kim"], profiles[0].contacts!.Select(c => c.name));
        var ola = profiles[0].contacts![0];
        Assert.Equal(["received", "sent"], ola.messages.Select(m => m.sent));
        Assert.Equal(new DateTime(2016, 2, 1, 20, 30, 0), ola.messages[0].dateTime);
        Assert.Equal(DateTime.MinValue, ola.messages[1].dateTime);
        // Unlike in messages.csv, the status keeps its capital here, and TendraMessage's sorting
        // does not treat "Draft" as a draft.
        Assert.Equal("Draft", profiles[0].contacts![1].messages[0].sent);
        Assert.Equal("Bertil_free", Assert.Single(profiles[1].contacts!).messages[0].contact);
        Assert.Empty(profiles[2].contacts!);
        Assert.NotSame(profiles[0].contacts, profiles[1].contacts);
        Assert.Empty(log.Messages(LogLevel.Error)); // the third table was never looked for
    }

    [Fact]
    public void WithOneDatingTableTheSecondProfileHasNoConversationsAndTheGapIsLogged()
    {
        string Profile(string name) => Line(["", name, "31", .. Six("g").Zip(Six("d"), (g, d) => g + "," + d)]);
        var tables = Tables(
            ("tendra_profiles.csv", Header(15) + Profile("Lena") + Profile("Bertil")),
            ("tendra_messages_1.csv", Header(11) + DatingLine("Ola", "received", "Hej")));
        // Profiles are matched to this list by position, starting at 0, so the second profile
        // finds no entry and the log calls it "profile 1".
        tables.tendraMessagesFiles = ["tendra_messages_1.csv"];
        using var log = Log.Capture();

        var profiles = tables.ParseTendraProfiles();

        Assert.Single(profiles[0].contacts!);
        Assert.Empty(profiles[1].contacts!);
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("profile 1"));
    }

    [Fact]
    public void PictureAnswersWeatherAndCalendarReadTheirColumns()
    {
        var tables = Tables(
            ("picture_answers.csv", Header(8) + Line(["", .. Six("Joli"), "beach.png"])),
            ("weather.csv", Header(10) + Line(["", .. Six("Pluie"), "Brest", "29200", "12°C"])),
            ("calendar.csv", Header(9) + Line(["", .. Six("Dentiste"), "02/02/2016", "12:10 AM"]) + Line(["", .. Six("Bad"), "02/02/2016", "22:05"])));

        var answer = Assert.Single(tables.ParseBertilAnswers());
        Assert.Equal("beach.png", answer.identifier);
        Assert.Equal("Joli-de", answer.text.getText("De"));
        var w = Assert.Single(tables.ParseWeather());
        Assert.Equal(("Brest", "29200", "12°C", "Pluie"), (w.name, w.zipCode, w.temperature, w.weather.getInvariantText()));
        var cal = tables.ParseCalendar();
        // 12:10 AM is ten minutes past midnight, so the hour becomes 0.
        Assert.Equal(new DateTime(2016, 2, 2, 0, 10, 0), cal[0].dateTime);
        // "22:05" lacks AM or PM and does not convert. The entry is kept with the clock's time,
        // and the table goes on.
        Assert.Equal(RealNow, cal[1].dateTime);
    }

    /// <summary>
    /// The cell is compared exactly and untrimmed, so " 1" does not count.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("yes", false)]
    [InlineData(" 1", false)]
    [InlineData("", false)]
    public void AGalleryPictureArrivesAsAnAttachmentOnlyWithColumn3EqualTo1(string flag, bool attachment)
    {
        var tables = Tables(("gallery.csv", Header(4) + Line("beach.png", "03/02/2016", "4:00 PM", flag)));
        var g = Assert.Single(tables.ParseGallery());
        Assert.Equal(attachment, g.attachment);
        Assert.Equal(!attachment, g.read);
        Assert.Equal(new DateTime(2016, 2, 3, 16, 0, 0), g.date);
    }

    [Fact]
    public void AShortLineInsideATableIsPaddedToTheHeader()
    {
        // The first line has two of four cells. Padding leaves its time and flag empty, hence the
        // clock's time and no attachment. Only a short last line without a line feed stays short
        // and stops a table.
        var tables = Tables(("gallery.csv", Header(4) + Line("beach.png", "03/02/2016") + Line("b.png", "03/02/2016", "4:00 PM", "1")));
        var list = tables.ParseGallery();
        Assert.Equal(2, list.Count);
        Assert.Equal(RealNow, list[0].date);
        Assert.False(list[0].attachment);
        Assert.False(tables.TableFailed("gallery.csv"));
    }

    /// <summary>
    /// Contact, subject and body repeat for each language: 2 + 18 + 2 gives the 22 cells of
    /// Header(22).
    /// </summary>
    private static string MailLine(string folder, string subjectFr, string body, string date = "01/02/2016", string time = "9:15 AM", string? subjectEn = null)
    {
        var cells = new List<string> { "", folder };
        var subjects = Six(subjectFr);
        if (subjectEn != null) subjects[1] = subjectEn;
        var contacts = Six("Maren"); var bodies = Six(body);
        for (int l = 0; l < 6; l++) { cells.Add(contacts[l]); cells.Add(subjects[l]); cells.Add(bodies[l]); }
        cells.Add(date);
        cells.Add(time);
        return Line([.. cells]);
    }

    [Fact]
    public void MailsWithTheSameFrenchSubjectFormOneConversation()
    {
        var previous = LocalizationManager.instance;
        // Without an instance the mails look for brackets in the French body, whatever language an
        // earlier test left current.
        LocalizationManager.instance = null;
        try
        {
            var tables = Tables(("email.csv", Header(22)
                + MailLine("INBOX", "Anniversaire", "Regarde [gateau.png]", subjectEn: "Birthday")
                + MailLine("Drafts", "Autre", "rien")
                + MailLine("waiting", "Anniversaire", "suite", time: "", subjectEn: "Birthday again")));

            var threads = tables.ParseEmail();

            // The French subject alone groups the mails, so "Birthday again" joins the first
            // thread, which keeps the subject of its first line.
            Assert.Equal(["Anniversaire", "Autre"], threads.Select(t => t.subject.getInvariantText()));
            var birthday = threads[0];
            Assert.Equal("Birthday", birthday.subject.getText("En"));
            Assert.Equal(["inbox", "waiting"], birthday.emails.Select(e => e.folder));
            Assert.True(birthday.hasAttachment && birthday.hasInbox);
            Assert.True(birthday.emails[0].hasAttachment);
            Assert.Equal(new DateTime(2016, 2, 1, 9, 15, 0), birthday.emails[0].dateTime);
            // As with messages, an empty time gives DateTime.MinValue despite the date.
            Assert.Equal(DateTime.MinValue, birthday.emails[1].dateTime);
            Assert.Equal("Birthday again", birthday.emails[1].subject.getText("En"));
            Assert.False(threads[1].hasInbox || threads[1].hasAttachment);
            Assert.Equal("drafts", threads[1].emails[0].folder);
            Assert.Same(threads, tables.ParseEmail());
            Assert.Equal(2, birthday.emails.Count);
        }
        finally { LocalizationManager.instance = previous; }
    }

    [Fact]
    public void ADiaryDateThatDoesNotConvertStopsTheDiary()
    {
        var tables = Tables(("diary.csv", Header(9)
            + Line(["", .. Six("Lundi"), "01/02/2016", "happy"])
            + Line(["", .. Six("Mardi"), "02/02/2016 ", "sad"])
            + Line(["", .. Six("Jamais"), "31/02/2016", "sad"])
            + Line(["", .. Six("Après"), "04/02/2016", "sad"])));
        using var log = Log.Capture();

        var diary = tables.ParseDiary();

        Assert.Equal(["Lundi", "Mardi"], diary.Select(d => d.text.getInvariantText()));
        Assert.Equal(new DateTime(2016, 2, 2), diary[1].dateTime);
        Assert.Equal("sad", diary[1].mood);
        Assert.True(tables.TableFailed("diary.csv"));
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("diary.csv") && m.Contains("stopped at line 4"));
    }

    [Fact]
    public void ForumTopicsAndPostsReadTheirColumns()
    {
        var tables = Tables(
            ("forum_topics.csv", Header(9) + Line(["", .. Six("Règles"), "rules", "public"]) + Line(["", .. Six("Secret"), "s1", "private"])),
            ("forum_posts.csv", Header(11) + Line(["", "quill", .. Six("Bonjour"), "05/02/2016", "11:59 PM", "rules"]) + Line(["", "anon", .. Six("Sans date"), "", "1:00 PM", "s1"])));

        var topics = tables.ParseForumTopics();
        Assert.Equal([("rules", "public"), ("s1", "private")], topics.Select(t => (t.identifier, t.privacy)));
        Assert.All(topics, t => Assert.False(t.read));
        Assert.Equal("Règles-es", topics[0].name.getText("Es"));

        var posts = tables.ParseForumPosts();
        Assert.Equal(("rules", "quill", new DateTime(2016, 2, 5, 23, 59, 0)), (posts[0].topic, posts[0].username, posts[0].dateTime));
        // A post without a date gets DateTime.MinValue even though its time is filled, where a
        // calendar entry would take the clock's time.
        Assert.Equal(DateTime.MinValue, posts[1].dateTime);
        Assert.Equal("Sans date-it", posts[1].text.getText("It"));
    }

    [Fact]
    public void BackersHaveNoHeaderAndAreTrimmed()
    {
        // The first line is already a name. Only the first cell counts, so ",Nobody" is dropped
        // like the blank line, quotes protect the comma in a name, and the last line is read
        // without a line feed.
        var tables = Tables(("backers.csv", " Ada Lovelace ,ignored\n,Nobody\nGrace\n\n\"Jean, le Bon\""));
        Assert.Equal(["Ada Lovelace", "Grace", "Jean, le Bon"], tables.ParseUluleBackers());
    }
}
