/*
 * Checks that the shipped story can be solved. The lock tests take the French texts of a contact
 * or mail subject from the parsed tables, let OnlyMatch pull one value out by pattern, and compare
 * it with the code that Phone reads from phone.json. The other tests pair drafts with their
 * waiting answers, and compare mails with forum titles and interface labels in each supported
 * language.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillet.Platform;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Content;

/// <summary>
/// The shipped story, read with the game's own tables: every lock's code must still be what its clues in
/// the phone spell out, and the scripted exchanges must still line up with the code that plays them.
/// A code changed in phone.json without its clue (or the other way round) leaves the player stuck.
/// </summary>
[Collection("Phone")]
public class StoryCluesTests
{
    /// <summary>
    /// Without a content folder this throws while the class is being initialised, so each test here
    /// fails instead of checking nothing.
    /// </summary>
    private static readonly string Root = GamePaths.FindContentRoot() ?? throw new DirectoryNotFoundException("content/ not found");

    private static CSVImportManager Tables()
    {
        var tables = new CSVImportManager(new GamePaths(Root, Root));
        return tables;
    }

    /// <summary>
    /// Walks phone.json step by step: a step that parses as a number indexes an array, any other
    /// names a property. The path dating, accounts, 1, password thus reads the second account's
    /// password. A missing step throws and fails the test.
    /// </summary>
    private static JsonElement Phone(params string[] path)
    {
        var e = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "phone.json"))).RootElement;
        foreach (var p in path) e = int.TryParse(p, out var i) ? e[i] : e.GetProperty(p);
        return e;
    }

    private static IEnumerable<string> FrenchMessagesOf(CSVImportManager t, string contact) =>
        t.ParseMessages().Single(c => c.identifier == contact).messages.Select(m => m.text.getInvariantText());

    private static string FrenchMails(CSVImportManager t, string subject) =>
        string.Join("\n", t.ParseEmail().Single(c => c.subject.getInvariantText() == subject).emails.Select(e => e.text.getInvariantText()));

    /// <summary>
    /// Takes the first match of each text and drops repeats: two messages that both give 1842 count
    /// as one clue, while 1842 and 1850 fail, as does no match. Since a text yields only its first
    /// match, callers split mails into lines.
    /// </summary>
    private static string OnlyMatch(IEnumerable<string> texts, string pattern, Func<Match, string> value)
    {
        var found = texts.Select(s => Regex.Match(s, pattern)).Where(m => m.Success).Select(value).Distinct().ToList();
        Assert.True(found.Count == 1, $"the clue /{pattern}/ should give one value, gave [{string.Join(", ", found)}]");
        return found[0];
    }

    [Fact]
    public void The_wifi_code_is_Marens_birthday_then_the_year_the_shop_opened()
    {
        var t = Tables();
        Assert.Contains(FrenchMessagesOf(t, "Maren Jeux de Société"), s => s.Contains("mon anniv (jour + mois, 4 chiffres) suivi de l'année où on a ouvert"));
        // Captures the digits before "er" and pads them, so "1er février" gives 01; with 02 for
        // the month and a four-digit year, the code has eight digits.
        string day = OnlyMatch(FrenchMessagesOf(t, "La Guilde"), @"l'anniv de Maren c'est le (\d+)er février", m => m.Groups[1].Value.PadLeft(2, '0'));
        string year = OnlyMatch(FrenchMails(t, "La Gazette du Dé Fêlé — décembre").Split('\n'), @"Depuis (\d{4})", m => m.Groups[1].Value);
        Assert.Contains(t.ParseGallery(), g => g.identifier == "IMG021220150630PM.jpg" && !g.attachment);
        Assert.Equal(day + "02" + year, Phone("wifi", "password").GetString());
    }

    [Fact]
    public void The_calculator_code_is_Mamies_birth_date_as_Papa_writes_it()
    {
        var t = Tables();
        // Joins two captures around a fixed 01 for January: "3 janvier 1931" would give 03011931.
        // Papa may write the day with one digit, hence the padding.
        string date = OnlyMatch(FrenchMessagesOf(t, "Papa"), @"(\d{1,2}) janvier (\d{4})", m => m.Groups[1].Value.PadLeft(2, '0') + "01" + m.Groups[2].Value);
        Assert.Equal(date, Phone("calculator", "code").GetString());
        Assert.Contains(t.ParseForumPosts(), p => p.topic == "guilde-coulisses" && p.text.getInvariantText().Contains("date de naissance de Mamie Anne, jour mois année"));
        Assert.Contains(t.ParseForumTopics(), topic => topic.identifier == "guilde-coulisses" && topic.privacy == "private");
        // The post is the player's only pointer before the lock: it must name the app where the code is typed, as the home screen labels it.
        var ui = t.ParseInterface()!;
        var reminder = t.ParseForumPosts().Single(p => p.topic == "guilde-coulisses" && p.text.getInvariantText().Contains("date de naissance de Mamie Anne"));
        // Case is ignored, because a label may be capitalised differently inside a sentence.
        foreach (var language in LocalizationManager.supportedLanguages)
            Assert.Contains(ui[language]["app-calculator"], reminder.text.getText(language), StringComparison.OrdinalIgnoreCase);
        Assert.Contains("diary", Phone("calculator", "folder", "apps").EnumerateArray().Select(a => a.GetString()));
    }

    [Fact]
    public void The_forum_secret_answer_is_the_race_time()
    {
        var t = Tables();
        // Minutes and seconds are joined without the colon, so 52:07 would give 5207. The last
        // check slices that value again and expects Papa to write "52 minutes et 07 secondes", so
        // both clues must agree.
        string time = OnlyMatch(FrenchMails(t, "Vos résultats — Course des Lumières 2015").Split('\n'), @"Temps officiel : (\d{2}):(\d{2})", m => m.Groups[1].Value + m.Groups[2].Value);
        Assert.Equal(time, Phone("forumLogin", "secretAnswer").GetString());
        Assert.Contains(FrenchMessagesOf(t, "Papa"), s => s.Contains($"{time[..2]} minutes et {time[2..]} secondes"));
    }

    [Fact]
    public void The_dating_passwords_are_the_door_code_and_the_train_time_their_hints_name()
    {
        var t = Tables();
        var hints = FrenchMails(t, "Tendra — mot de passe modifié");
        Assert.Contains("Jory-thing vient d'être modifié", hints);
        Assert.Contains("« le digicode de chez moi »", hints);
        Assert.Contains("« l'heure de mon train du grand départ (hhmm, sur 24 h) »", hints);
        // The lazy .*? stops at the first four digits after "digicode" on the same line. The train
        // time, written like 18h42, loses its h and becomes 1842, the hhmm form the hint asks for.
        string doorCode = OnlyMatch(FrenchMessagesOf(t, "Inès"), @"digicode.*?(\d{4})", m => m.Groups[1].Value);
        string train = OnlyMatch(FrenchMessagesOf(t, "Rail Ouest"), @"(\d{2})h(\d{2})", m => m.Groups[1].Value + m.Groups[2].Value);
        Assert.Equal("Jory-thing", Phone("dating", "accounts", "0", "profile").GetString());
        Assert.Equal(doorCode, Phone("dating", "accounts", "0", "password").GetString());
        Assert.Equal("Jory-thing-else", Phone("dating", "accounts", "1", "profile").GetString());
        Assert.Equal(train, Phone("dating", "accounts", "1", "password").GetString());
    }

    [Fact]
    public void The_forum_digest_quotes_topic_titles_with_the_replies_they_had_that_day()
    {
        // The weekly digest names topics the player can open; its titles and reply counts must be the forum's, in every language.
        var t = Tables();
        var topics = t.ParseForumTopics();
        var posts = t.ParseForumPosts();
        var digest = t.ParseEmail().Single(c => c.subject.getInvariantText() == "Le Plateau — les sujets de la semaine").emails.Single();
        foreach (var language in LocalizationManager.supportedLanguages)
        {
            var lines = digest.text.getText(language).Split('\n').Where(l => l.StartsWith("• ", StringComparison.Ordinal)).ToList();
            // Without this check, a digest that lost its bullets would skip the loop and pass.
            Assert.NotEmpty(lines);
            foreach (var line in lines)
            {
                // The title is greedy and the last brackets hold no inner ones, so "• Chess
                // (beginners) (4 replies)" splits into "Chess (beginners)" and 4.
                var m = Regex.Match(line, @"^• (?<title>.+) \((?<n>\d+) [^()]+\)$");
                Assert.True(m.Success, $"{language}: digest line \"{line}\" is not \"• title (n replies)\"");
                var topic = topics.SingleOrDefault(x => x.name.getText(language) == m.Groups["title"].Value);
                Assert.True(topic != null, $"{language}: the digest names \"{m.Groups["title"].Value}\", which is no topic's title");
                // Only posts dated before the digest count, and one is taken off for the post that
                // opens the topic: five earlier posts make four replies.
                int replies = posts.Count(p => p.topic == topic!.identifier && p.dateTime < digest.dateTime) - 1;
                Assert.Equal(replies, int.Parse(m.Groups["n"].Value));
            }
        }
    }

    [Fact]
    public void Every_text_draft_is_Marens_and_each_has_a_waiting_answer()
    {
        // Sending any text draft brings Maren's next waiting message, so a draft anywhere else would be answered by her.
        var contacts = Tables().ParseMessages();
        // Gives the owner's name once per draft, so the list's length is the number of drafts to
        // match with waiting messages.
        var drafts = contacts.SelectMany(c => c.messages.Where(m => m.sent == "draft").Select(_ => c.sanitizedName)).ToList();
        Assert.NotEmpty(drafts);
        Assert.All(drafts, owner => Assert.Equal("marenjeuxdesociete", owner));
        var maren = contacts.Single(c => c.sanitizedName == "marenjeuxdesociete");
        Assert.Equal(drafts.Count, maren.messages.Count(m => m.sent == "waiting"));
    }

    [Fact]
    public void The_only_mail_draft_is_the_birthday_mail()
    {
        // Sending any mail draft schedules the birthday answer.
        var drafts = Tables().ParseEmail().SelectMany(c => c.emails).Where(e => e.folder == "drafts").ToList();
        var draft = Assert.Single(drafts);
        Assert.Equal("Bon anniversaire !", draft.subject.getInvariantText());
    }

    /// <summary>
    /// A label renamed in the interface table must be renamed in the ending mail too, language by
    /// language. The [last_light] marker must also stay as it is in each translation.
    /// </summary>
    [Fact]
    public void The_ending_mail_names_the_settings_entries_as_the_settings_screen_shows_them()
    {
        var t = Tables();
        var ui = t.ParseInterface()!;
        var ending = t.ParseEmail().Single(c => c.subject.getInvariantText() == "Vodozir").emails.Single(e => e.folder == "waiting");
        foreach (var language in LocalizationManager.supportedLanguages)
        {
            var body = ending.text.getText(language);
            Assert.Contains(ui[language]["app-settings"], body);
            Assert.Contains(ui[language]["settings-erase"], body);
            Assert.Contains("[last_light]", body);
        }
    }
}
