/*
 * Runs the content checker on a small sound content folder and on variants with something broken,
 * and compares the issues it reports. A test builds a ContentFixture, edits its tables, phone.json
 * text, story bible or files, and calls Check, which writes the folder and returns the issues. The
 * single faults sit in two dictionaries keyed by case name, and a theory looks each case up by
 * that name. Check rewrites phone.json, the story bible and the tables each time but leaves
 * pictures, sounds and songs alone, so edits to those are made on disk. The last tests call the
 * checker's name and date helpers directly.
 */
using Quillet.Tools.Content;
using Xunit;
using static Quillet.Tests.Content.ContentFixture;

namespace Quillet.Tests.Content;

// The checker runs the game's table import, which registers the process-wide import service while it reads.
[Collection("Phone")]
public class ContentCheckerTests
{
    /// <summary>
    /// Calls the command's Main directly: 0 for a folder without faults, 1 for a missing table, and
    /// also 1 for a folder that does not exist.
    /// </summary>
    [Fact]
    public void CommandExitsZeroOnSoundContentAndOneOnAFault()
    {
        using var f = new ContentFixture();
        // Called for its side effect: the constructor makes only empty folders, and Check writes
        // the files that the command then reads.
        f.Check();
        Assert.Equal(0, Quillet.Tools.Program.Main(["check-content", f.Root]));
        // Deleted on disk and not from Tables, because the command reads the folder as it is.
        // Another f.Check() here would write weather.csv back.
        File.Delete(Path.Combine(f.Root, "tables", "weather.csv"));
        Assert.Equal(1, Quillet.Tools.Program.Main(["check-content", f.Root]));
        Assert.Equal(1, Quillet.Tools.Program.Main(["check-content", Path.Combine(f.Root, "no-such-folder")]));
    }

    /// <summary>
    /// The ground for the fault cases: as the untouched fixture gives no issue, an issue in a
    /// broken one comes from the change. It also shows that a folder without pictures, sounds or
    /// songs passes.
    /// </summary>
    [Fact]
    public void SoundFixtureHasNoFault()
    {
        using var f = new ContentFixture();
        Assert.Empty(f.Check());
    }

    // Each case breaks one thing of the sound fixture; the checker must name the file, the line and the reason.
    private static readonly Dictionary<string, (Action<ContentFixture> Break, string File, int Line, string Reason)> Faults = new()
    {
        ["table missing"] = (f => f.Tables.Remove("diary.csv"), "tables/diary.csv", 0, "table missing"),
        ["unquoted comma"] = (f => f.Tables["calendar.csv"][2] = $"2,{Six("Jeux, pizza")},15/01/2016,07:00 PM", "tables/calendar.csv", 3, "more than the header"),
        ["unfinished quote swallows the table"] = (f => f.Tables["forum_topics.csv"][1] = $"1,\"{Six("Bienvenue")},welcome,public", "tables/forum_topics.csv", 0, "table is empty"),
        ["narrow header"] = (f => f.Tables["weather.csv"][0] = "id,Fr,En,Es,Pt,De,It,place,zip", "tables/weather.csv", 1, "header has 9 cells"),
        ["missing language"] = (f => f.Tables["calendar.csv"][1] = "1,Dentiste,Dentist,Dentista,,Zahnarzt,Dentista,03/12/2015,09:30 AM", "tables/calendar.csv", 2, "no Pt text"),
        ["missing language in a mail subject"] = (f => f.Tables["email.csv"][5] = "5,inbox," + string.Join(",", new[] { "Fr", "En", "Es", "Pt", "De", "It" }.Select(l => $"Ami,{(l == "De" ? "" : "Photos")},Voici [IMG021220150300PM.jpg] et [rainy_window]")) + ",03/12/2015,08:00 PM", "tables/email.csv", 6, "subject has no De text"),
        ["24-hour time"] = (f => f.Tables["calendar.csv"][1] = $"1,{Six("Dentiste")},03/12/2015,21:30", "tables/calendar.csv", 2, "bad date or time"),
        ["date without time"] = (f => f.Tables["forum_posts.csv"][1] = $"1,Admin,{Six("Salut")},01/12/2015,,welcome", "tables/forum_posts.csv", 2, "no time"),
        ["date before the story"] = (f => f.Tables["calendar.csv"][1] = $"1,{Six("Dentiste")},30/11/2015,09:30 AM", "tables/calendar.csv", 2, "outside the story's timeline"),
        ["date after the present"] = (f => f.Tables["forum_posts.csv"][1] = $"1,Admin,{Six("Salut")},31/01/2016,10:01 PM,welcome", "tables/forum_posts.csv", 2, "outside the story's timeline"),
        ["diary entry after the present"] = (f => f.Tables["diary.csv"][1] = $"1,{Six("Journée")},01/02/2016,happy", "tables/diary.csv", 2, "outside the story's timeline"),
        ["dating message after the present"] = (f => f.Tables["tendra_messages_1.csv"][1] = $"1,Lina,received,{Six("Bonjour")},31/01/2016,10:30 PM", "tables/tendra_messages_1.csv", 2, "outside the story's timeline"),
        ["picture taken after the present"] = (f => f.Tables["gallery.csv"].Add("IMG310120161030PM.jpg,31/01/2016,10:30 PM,0"), "tables/gallery.csv", 7, "outside the story's timeline"),
        ["glossary form in a story text"] = (f => f.Tables["calendar.csv"][2] = f.Tables["calendar.csv"][2].Replace("Jeux en", "Guild night"), "tables/calendar.csv", 3, "the En text writes \"Guild\" for the group; the glossary's En name is \"La Guilde\""),
        ["glossary form in an interface text"] = (f => f.Tables["interface.csv"][2] = "2,link-text,Ouvrir,Open the Guild,Abrir,Abrir,Öffnen,Apri", "tables/interface.csv", 3, "writes \"Guild\""),
        ["story bible missing"] = (f => f.StoryBible = null, "docs/story-bible.md", 0, "story bible not found"),
        ["story bible without glossary"] = (f => f.StoryBible = f.StoryBible![..f.StoryBible!.IndexOf("## Glossary", StringComparison.Ordinal)], "docs/story-bible.md", 0, "no \"## Glossary\" table"),
        ["place hours not a number"] = (f => f.StoryBible = f.StoryBible!.Replace("−6", "minus six"), "docs/story-bible.md", 7, "not a whole number of hours"),
        ["sunny after dark"] = (f => f.Tables["weather.csv"][3] = "3,Ensoleillé,Sunny,Soleado,Ensolarado,Sonnig,Soleggiato,Lille,59000,4", "tables/weather.csv", 4, "\"Ensoleillé\" in Lille at 22:00 there, after dark"),
        ["weather place without its hours"] = (f => f.Tables["weather.csv"].Add("4,Nuageux,Cloudy,Nublado,Nublado,Bewölkt,Nuvoloso,Oslo,0150,-2"), "tables/weather.csv", 5, "\"Oslo\" is not in the story bible's places table"),
        ["site on a real-looking domain"] = (f => f.PhoneJson = f.PhoneJson.Replace("https://recipes.example/", "https://www.recipes.fr/"), "phone.json", 0, "/websites/4/url: \"https://www.recipes.fr/\" is not on a reserved domain"),
        ["site address of another scheme"] = (f => f.PhoneJson = f.PhoneJson.Replace("https://recipes.example/", "file:///etc/recipes"), "phone.json", 0, "is not an http or https address"),
        ["diary date that does not convert"] = (f => f.Tables["diary.csv"][1] = $"1,{Six("Journée")},31/02/2016,happy", "tables/diary.csv", 2, "bad date"),
        ["no papa"] = (f => Rename(f, "messages.csv", "Papa", "Père"), "tables/messages.csv", 0, "\"papa\""),
        ["no maren"] = (f => Rename(f, "messages.csv", "Maren Jeux de société", "Maren"), "tables/messages.csv", 0, "\"marenjeuxdesociete\""),
        ["maren without waiting"] = (f => f.Tables["messages.csv"].RemoveAt(4), "tables/messages.csv", 3, "no \"waiting\" message after her draft"),
        ["contact with only drafts"] = (f => f.Tables["messages.csv"].Add($"6,draft,{string.Join(",", Enumerable.Repeat("Zoé,Hé", 6))},,"), "tables/messages.csv", 7, "neither draft nor waiting"),
        ["message status word"] = (f => f.Tables["messages.csv"][1] = f.Tables["messages.csv"][1].Replace("received", "recieved"), "tables/messages.csv", 2, "status \"recieved\""),
        ["picture message not in the gallery"] = (f => f.Tables["messages.csv"][5] = f.Tables["messages.csv"][5].Replace("IMG011220150900AM", "IMG011220150901AM"), "tables/messages.csv", 6, "not in the gallery"),
        ["picture message translated"] = (f => f.Tables["messages.csv"][5] = f.Tables["messages.csv"][5].Replace("Papa,[IMG011220150900AM.jpg],Papa", "Papa,[IMG011220150900AM.jpg],Papa,Photo!,Papa").Replace(",Papa,[IMG011220150900AM.jpg],01", ",01"), "tables/messages.csv", 6, "must be the same in every language"),
        ["no birthday draft"] = (f => f.Tables["email.csv"][1] = f.Tables["email.csv"][1].Replace("1,drafts", "1,sent").Replace(",,", ",03/12/2015,10:00 AM"), "tables/email.csv", 2, "no mail in \"drafts\""),
        ["no ending mail"] = (f => f.Tables["email.csv"].RemoveAt(3), "tables/email.csv", 0, "\"Vodozir\""),
        ["new-password mail without $value"] = (f => f.Tables["email.csv"][4] = f.Tables["email.csv"][4].Replace("Code $value,", "Code,"), "tables/email.csv", 5, "no \"$value\" in its Fr text"),
        ["mail picture that is not an attachment"] = (f => f.Tables["gallery.csv"][2] = "IMG021220150300PM.jpg,02/12/2015,03:00 PM,0", "tables/email.csv", 6, "there from the start"),
        ["mail song not in the playlist"] = (f => f.Tables["email.csv"][5] = f.Tables["email.csv"][5].Replace("[rainy_window]", "[rainy_windows]"), "tables/email.csv", 6, "not a song of the playlist"),
        ["mail song not an attachment"] = (f => f.Tables["email.csv"][5] = f.Tables["email.csv"][5].Replace("[rainy_window]", "[tidal]"), "tables/email.csv", 6, "not marked as an attachment"),
        ["gallery id not matching its date"] = (f => f.Tables["gallery.csv"][1] = "IMG011220150900AM.jpg,01/12/2015,09:00 PM,0", "tables/gallery.csv", 2, "does not match its date and time"),
        ["gallery id pattern"] = (f => f.Tables["gallery.csv"].Add("photo.jpg,05/12/2015,09:00 AM,0"), "tables/gallery.csv", 7, "is not IMG"),
        ["forum picture that is not an attachment"] = (f => f.Tables["gallery.csv"][5] = "IMG101220151200PM.jpg,10/12/2015,12:00 PM,0", "tables/forum_posts.csv", 3, "there from the start"),
        ["attachment nobody hands out"] = (f => f.Tables["gallery.csv"].Add("IMG051220150900AM.jpg,05/12/2015,09:00 AM,1"), "tables/gallery.csv", 7, "no mail or forum post hands it out"),
        ["weather without light rain"] = (f => f.Tables["weather.csv"].RemoveAt(2), "tables/weather.csv", 0, "\"Légère pluie\""),
        ["weather without a third word"] = (f => f.Tables["weather.csv"].RemoveAt(3), "tables/weather.csv", 0, "other than"),
        ["calendar without January"] = (f => f.Tables["calendar.csv"].RemoveAt(2), "tables/calendar.csv", 0, "January 2016"),
        ["first profile not the account"] = (f => f.Tables["tendra_profiles.csv"][1] = f.Tables["tendra_profiles.csv"][1].Replace("Jory-thing,", "Jory,"), "tables/tendra_profiles.csv", 2, "\"Jory-thing\""),
        ["second account suggests itself"] = (f => f.Tables["tendra_profiles.csv"][2] = f.Tables["tendra_profiles.csv"][2].Replace("Homme bi", "Homme"), "tables/tendra_profiles.csv", 3, "would list itself"),
        ["no man to suggest"] = (f => f.Tables["tendra_profiles.csv"].RemoveAt(4), "tables/tendra_profiles.csv", 0, "\"Homme\""),
        ["dating contact without a received message"] = (f => f.Tables["tendra_messages_1.csv"].Add($"3,Zed,sent,{Six("Hé")},05/12/2015,09:00 PM"), "tables/tendra_messages_1.csv", 4, "no received message"),
        ["dating status with a capital"] = (f => f.Tables["tendra_messages_1.csv"][2] = f.Tables["tendra_messages_1.csv"][2].Replace(",sent,", ",Sent,"), "tables/tendra_messages_1.csv", 3, "status \"Sent\""),
        ["link to an unknown website"] = (f => f.Tables["tendra_messages_1.csv"][2] = f.Tables["tendra_messages_1.csv"][2].Replace("<recipes>", "<cooking>"), "tables/tendra_messages_1.csv", 3, "\"cooking\""),
        ["bertil without draft"] = (f => f.Tables["tendra_messages_2.csv"].RemoveAt(2), "tables/tendra_messages_2.csv", 2, "does not end with a draft"),
        ["bertil missing"] = (f => Rename(f, "tendra_messages_2.csv", "Bertil_free", "Bertil"), "tables/tendra_messages_2.csv", 0, "\"Bertil_free\""),
        ["fallback answer missing"] = (f => f.Tables["picture_answers.csv"].RemoveAt(1), "tables/picture_answers.csv", 0, "IMG211220151003PM.jpg"),
        ["final answer missing"] = (f => f.Tables["picture_answers.csv"].RemoveAt(2), "tables/picture_answers.csv", 0, "IMG191220150314PM.jpg"),
        ["final picture not in the gallery"] = (f => f.Tables["gallery.csv"].RemoveAt(4), "tables/picture_answers.csv", 3, "not in the gallery"),
        ["mood without a style"] = (f => f.Tables["diary.csv"][1] = f.Tables["diary.csv"][1].Replace("happy", "gloomy"), "tables/diary.csv", 2, "mood \"gloomy\""),
        ["no private topic"] = (f => f.Tables["forum_topics.csv"][2] = f.Tables["forum_topics.csv"][2].Replace("private", "Private"), "tables/forum_topics.csv", 0, "no \"private\" topic"),
        ["post in an unknown topic"] = (f => f.Tables["forum_posts.csv"][1] = f.Tables["forum_posts.csv"][1].Replace("welcome", "welcom"), "tables/forum_posts.csv", 2, "\"welcom\""),
        ["blank backer"] = (f => f.Tables["backers.csv"].Insert(1, ""), "tables/backers.csv", 2, "blank line"),
        ["game import stops on a diary date"] = (f => f.Tables["diary.csv"][1] = $"1,{Six("Journée")},4 décembre,happy", "tables/diary.csv", 2, "the game stops reading this table here"),
        ["interface key twice"] = (f => f.Tables["interface.csv"].Insert(3, $"3,month-1,{Six("Janvier")}"), "tables/interface.csv", 4, "already on line 2"),
        ["interface stray quote swallowing lines"] = (f => { var t = f.Tables["interface.csv"]; t[2] = t[2].Replace(",link-text,", ",link-text,\""); t[4] += "\""; }, "tables/interface.csv", 3, "a double quote opened here runs over the table lines after it (to line 5)"),
        ["interface quote never closed"] = (f => f.Tables["interface.csv"][2] = f.Tables["interface.csv"][2].Replace(",link-text,", ",link-text,\""), "tables/interface.csv", 3, "a double quote opens here and is never closed"),
        ["interface text missing a language"] = (f => f.Tables["interface.csv"][2] = "2,link-text,Ouvrir,Open,Abrir,Abrir,,Apri", "tables/interface.csv", 3, "no De text"),
        ["story interface key missing"] = (f => f.Tables["interface.csv"].RemoveAll(l => l.Contains(",forum-secret-question,")), "tables/interface.csv", 0, "\"forum-secret-question\""),
        ["phone.json names an interface key that does not exist"] = (f => f.PhoneJson = f.PhoneJson.Replace("web-recipes-title", "web-recipe-title"), "phone.json", 0, "/websites/4/titleKey: interface key \"web-recipe-title\" is not in interface.csv"),
        ["sound file missing"] = (f => f.PhoneJson = f.PhoneJson.Replace("\"moods\"", "\"sounds\": [ { \"name\": \"pop\", \"file\": \"pop.wav\" } ], \"moods\""), "phone.json", 0, "/sounds/0/file: sound \"pop.wav\" has no file"),
        ["forum secret answer not digits"] = (f => f.PhoneJson = f.PhoneJson.Replace("\"1357\"", "\"13:57\""), "phone.json", 0, "secretAnswer must be digits"),
        ["forum placeholder password typeable"] = (f => f.PhoneJson = f.PhoneJson.Replace("\"fixturepass\"", "\"000000\""), "phone.json", 0, "cannot type"),
        ["dating accounts swapped"] = (f => f.PhoneJson = f.PhoneJson.Replace("\"Jory-thing\", \"password\": \"1111\"", "\"Jory-thing-else\", \"password\": \"1111\""), "phone.json", 0, "must guard"),
        ["opening song not at index 9"] = (f => f.PhoneJson = f.PhoneJson.Replace("{ \"identifier\": \"quillet_theme\" }", "{ \"identifier\": \"last_light\" }"), "phone.json", 0, "index 9 is \"last_light\""),
        ["forum page missing"] = (f => f.PhoneJson = f.PhoneJson.Replace("{ \"name\": \"forumlogin\" }, ", ""), "phone.json", 0, "no \"forumlogin\""),
        ["playlist too short"] = (f => f.PhoneJson = f.PhoneJson.Replace("{ \"identifier\": \"quillet_theme\" }", ""), "phone.json", 0, "at least ten"),
    };

    public static TheoryData<string> FaultNames => new(Faults.Keys);

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void NamesFileLineAndReasonOfEachFault(string name)
    {
        // Some cases sit right at a limit: 10:01 PM on 31/01/2016 and the date 30/11/2015 are
        // refused, while the fixture's own 01/12/2015 passes. An unquoted comma in all six texts
        // turns a calendar row of 9 cells into one of 15.
        var (breakIt, file, line, reason) = Faults[name];
        using var f = new ContentFixture();
        // Edits the fixture in memory only; nothing is on disk until Check writes it. That is why
        // a table removed from Tables is really absent: no earlier Check has written it.
        breakIt(f);
        var issues = f.Check();
        // Other issues may come along, since one break can upset several rules. File and line must
        // be equal, but the reason only has to contain the expected words. On failure the message
        // lists what was reported.
        Assert.True(issues.Any(i => i.File == file && i.Line == line && i.Reason.Contains(reason, StringComparison.Ordinal)),
            $"expected {file}:{line} \"{reason}\", got:\n" + string.Join("\n", issues));
    }

    // A refused form counts only in its own language, as a whole word, in its exact letter case; "Gilde*" also refuses longer words.
    [Theory]
    [InlineData("en", "Guild night", true)]
    [InlineData("en", "La Guilde night", false)]
    [InlineData("en", "the guild", false)]
    [InlineData("es", "Guild night", false)]
    [InlineData("es", "noche del Gremio", true)]
    [InlineData("de", "Gildenabend", true)]
    [InlineData("de", "Abend von La Guilde", false)]
    [InlineData("pt", "noite da Guilda", false)]
    public void GlossaryRefusesFormsOnlyInTheirLanguage(string language, string text, bool refused)
    {
        // The refused forms come from the fixture's glossary: Guild in En, Gremio in Es and Gilde*
        // in De. Pt has a dash there, so Guilda passes, and Gildenabend is refused because the
        // star lets Gilde begin a longer word.
        using var f = new ContentFixture();
        // The row holds Jeux fr, Jeux en, Jeux es and so on, so the replacement reaches only the
        // cell of the given language. For en and Guild night it becomes Jeux fr,Guild night,Jeux
        // es, with the rest unchanged.
        f.Tables["calendar.csv"][2] = f.Tables["calendar.csv"][2].Replace("Jeux " + language, text);
        // Looks for the glossary's own reason, so that an issue of another kind in the calendar
        // does not count as a refusal.
        bool caught = f.Check().Any(i => i.File == "tables/calendar.csv" && i.Reason.Contains("for the group", StringComparison.Ordinal));
        Assert.Equal(refused, caught);
    }

    /// <summary>
    /// Once there are picture files, names and files must match both ways: a named picture without
    /// a file is an issue, and so is a file that nothing names.
    /// </summary>
    [Fact]
    public void PictureFilesMustExistOnceThereArePictures()
    {
        using var f = new ContentFixture();
        f.WriteAllPictures();
        // Shows that the written set is complete, so the issues below come from the three changes
        // alone.
        Assert.Empty(f.Check());

        // Check writes no pictures, so this deletion and the two extra files are still in place at
        // the next call.
        File.Delete(Path.Combine(f.Root, "pictures", "gallery", "thumbs", "IMG101220151200PM.png"));
        f.WritePicture("forum/nobody.png");
        // The contact's portrait is papa.png in lower case; a name that differs only in its
        // capital counts as unused.
        f.WritePicture("portraits/Papa.png");
        var issues = f.Check().Select(i => i.ToString()).ToList();
        Assert.Contains(issues, i => i.StartsWith("pictures/gallery/thumbs/IMG101220151200PM.png: gallery thumbnail \"IMG101220151200PM\" is named but has no file"));
        Assert.Contains(issues, i => i.StartsWith("pictures/forum/nobody.png: forum avatar file that nothing uses"));
        Assert.Contains(issues, i => i.StartsWith("pictures/portraits/Papa.png: contact portrait file that nothing uses"));
    }

    // Each case breaks the picture folder of a sound fixture in one way.
    private static readonly Dictionary<string, (Action<ContentFixture> Break, string Expected)> PictureFaults = new()
    {
        ["forum author without avatar"] = (f => File.Delete(Path.Combine(f.Root, "pictures", "forum", "jory.png")), "pictures/forum/jory.png: forum avatar \"jory\" is named but has no file"),
        ["dating contact without avatar"] = (f => File.Delete(Path.Combine(f.Root, "pictures", "dating", "bertil_free.png")), "pictures/dating/bertil_free.png: dating avatar \"bertil_free\" is named but has no file"),
        ["mood background missing"] = (f => File.Delete(Path.Combine(f.Root, "pictures", "diary", "sad.png")), "phone.json: /moods/1/background: picture \"diary/sad.png\" has no file"),
        ["picture path leaving the folder"] = (f => f.PhoneJson = f.PhoneJson.Replace("diary/sad.png", "../tables/sad.png"), "phone.json: /moods/1/background: picture path \"../tables/sad.png\" must be relative"),
        ["not a PNG"] = (f => File.WriteAllText(Path.Combine(f.Root, "pictures", "portraits", "papa.png"), "GIF89a"), "pictures/portraits/papa.png: is not a PNG picture"),
        ["gallery all landscape"] = (f =>
        {
            // This is the only portrait picture of the five (480 by 640), so writing it as 640 by
            // 480 leaves 0 portrait and 5 landscape.
            f.WritePicture("gallery/IMG011220150900AM.png", 640, 480);
            // The thumbnail is turned as well; left at 48 by 64 it would no longer match its
            // picture, which is the fault of the next case.
            f.WritePicture("gallery/thumbs/IMG011220150900AM.png", 64, 48);
        }, "pictures/gallery: the gallery has 0 portrait and 5 landscape pictures; it needs both"),
        ["thumbnail turned"] = (f => f.WritePicture("gallery/thumbs/IMG011220150900AM.png", 64, 48), "pictures/gallery/thumbs/IMG011220150900AM.png: thumbnail is landscape but its picture is portrait"),
    };

    /// <summary>
    /// Only the key travels to the test, which looks up the break and the expected text itself.
    /// </summary>
    public static TheoryData<string> PictureFaultNames => new(PictureFaults.Keys);

    [Theory]
    [MemberData(nameof(PictureFaultNames))]
    public void NamesEachPictureFault(string name)
    {
        var (breakIt, expected) = PictureFaults[name];
        using var f = new ContentFixture();
        // Comes before breakIt because the cases delete or overwrite these files, and File.Delete
        // throws when a folder in the path does not exist.
        f.WriteAllPictures();
        breakIt(f);
        var issues = f.Check().Select(i => i.ToString()).ToList();
        // The expected text is the start of the issue: the path, then the reason. The two mood
        // cases are reported against phone.json, where the picture is named, and not against the
        // picture file.
        Assert.True(issues.Any(i => i.StartsWith(expected, StringComparison.Ordinal)), $"expected \"{expected}\", got:\n" + string.Join("\n", issues));
    }

    /// <summary>
    /// Compares the names in phone.json with the files in sounds and songs, first with a full match
    /// and then with mismatches in both directions.
    /// </summary>
    [Fact]
    public void SongsAndSoundsMatchThePhoneValues()
    {
        using var f = new ContentFixture();
        // The fixture has no sounds list, so one is put in front of moods. Its file value is
        // relative to the content folder, which is why pop.wav is written under sounds below.
        f.PhoneJson = f.PhoneJson.Replace("\"moods\"", "\"sounds\": [ { \"name\": \"pop\", \"file\": \"sounds/pop.wav\" } ], \"moods\"");
        f.Check();
        Directory.CreateDirectory(Path.Combine(f.Root, "sounds"));
        Directory.CreateDirectory(Path.Combine(f.Root, "songs"));
        // This text is no playable sound, nor is the one-line score below a whole song; the empty
        // result that follows shows that files with the right names are enough here.
        File.WriteAllText(Path.Combine(f.Root, "sounds", "pop.wav"), "RIFF");
        // These are the ten playlist identifiers of the fixture's phone.json, so a change to the
        // playlist there must be made here too.
        foreach (var song in new[] { "paper_lanterns", "night_bus", "tidal", "copper_sky", "rainy_window", "neon_arcade", "slow_orbit", "little_fires", "static_hearts", "quillet_theme" })
            File.WriteAllText(Path.Combine(f.Root, "songs", song + ".song"), "tempo 90");
        Assert.Empty(f.Check());

        File.WriteAllText(Path.Combine(f.Root, "sounds", "boing.wav"), "RIFF");
        File.WriteAllText(Path.Combine(f.Root, "songs", "b_side.song"), "tempo 90");
        // The song stays in the playlist, so its missing score is reported against phone.json,
        // while the two files that nothing names are reported under their own paths.
        File.Delete(Path.Combine(f.Root, "songs", "tidal.song"));
        var issues = f.Check().Select(i => i.ToString()).ToList();
        // Unlike the picture tests, these compare the whole issue text, so a new wording in the
        // checker has to be copied here.
        Assert.Contains("sounds/boing.wav: sound file that nothing in phone.json uses", issues);
        Assert.Contains("songs/b_side.song: score of a song that is not in the playlist", issues);
        Assert.Contains("phone.json: song \"tidal\" has no score songs/tidal.song", issues);
    }

    /// <summary>
    /// The result is the picture name of a contact, as in portraits/marenjeuxdesociete.png. Spaces
    /// go, letters become lower case, and é and è lose their accent, but ë and ü stay as they are.
    /// The expected value is lowered before the comparison, so the capital in heleneCrete has no
    /// effect.
    /// </summary>
    [Theory]
    [InlineData("Maren Jeux de société", "marenjeuxdesociete")]
    [InlineData("  Papa ", "papa")]
    [InlineData("Hélène Crète", "heleneCrete")]
    [InlineData("Zoë Müller", "zoëmüller")]
    public void SanitizesAsTheContactsDo(string french, string expected) =>
        Assert.Equal(expected.ToLowerInvariant(), ContentChecker.SanitizeName(french));

    /// <summary>
    /// A day or hour of one digit is accepted. The twelve o'clock rows guard the usual slip: 12:10
    /// AM is 00:10 and 12:10 PM stays 12:10. A 24-hour time, seconds, a small pm and a day that
    /// does not exist, such as 30/02/2016, all give null and not a nearby date.
    /// </summary>
    [Theory]
    [InlineData("31/01/2016", "10:00 PM", "2016-01-31T22:00")]
    [InlineData("1/12/2015", "12:10 AM", "2015-12-01T00:10")]
    [InlineData("05/01/2016", "12:10 PM", "2016-01-05T12:10")]
    [InlineData("05/01/2016", "9:05 PM", "2016-01-05T21:05")]
    [InlineData("05/01/2016", "22:05", null)]
    [InlineData("05/01/2016", "10:05:30 PM", null)]
    [InlineData("05/01/2016", "10:05 pm", null)]
    [InlineData("30/02/2016", "10:05 PM", null)]
    public void ReadsDatesStrictly(string date, string time, string? expected)
    {
        // A refused value stays null through the ?. operator, so the rows that expect null compare
        // null with null.
        var dt = ContentChecker.ParseDateTime(date, time);
        Assert.Equal(expected, dt?.ToString("yyyy-MM-ddTHH:mm"));
    }

    /// <summary>
    /// Replaces the text in every row but not in the header at index 0, and only in memory. Papa,
    /// for example, stands in the rows at index 1 and 5 of messages.csv, six times in each; one
    /// left over would keep that contact in the table.
    /// </summary>
    private static void Rename(ContentFixture f, string table, string from, string to)
    {
        var lines = f.Tables[table];
        for (int i = 1; i < lines.Count; i++) lines[i] = lines[i].Replace(from, to);
    }
}
