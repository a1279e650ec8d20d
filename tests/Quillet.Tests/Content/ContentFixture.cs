/*
 * Builds a temporary content folder for the checker tests from text held in memory. The
 * constructor makes the folders and fills PhoneJson and Tables; a test edits these or StoryBible,
 * then Check writes them out and runs ContentChecker on Root. Pictures go straight to disk through
 * WritePicture. The tables and phone.json refer to each other by picture, song, topic and
 * interface key, so a change in one may need a change in another. Dispose removes the whole
 * directory, so a fixture belongs in a using declaration.
 */
using System.Text;

namespace Quillet.Tests.Content;

/// <summary>
/// A small content folder that passes the checker: every table with the fewest lines that hold every
/// fixed point of the story. Tests change one thing in it and expect the checker to name that fault.
/// The folder sits in a fresh directory beside a docs/story-bible.md, as content/ sits beside docs/.
/// </summary>
internal sealed class ContentFixture : IDisposable
{
    private readonly string baseDir;
    public string Root { get; }
    /// <summary>The story bible's text (its places and glossary tables); null leaves the bible out.</summary>
    public string? StoryBible { get; set; } = DefaultStoryBible;
    public string StoryBiblePath => Path.Combine(baseDir, "docs", "story-bible.md");

    public const string DefaultStoryBible = """
        # Fixture bible

        ## Places

        | Place | Postal code | Hours from Nantes |
        |---|---|---|
        | Montréal | H2X | −6 |
        | Brest | 29200 | 0 |
        | Lille | 59000 | 0 |

        ## Glossary

        | Thing | Fr | En | Es | Pt | De | It |
        |---|---|---|---|---|---|---|
        | the group | La Guilde | La Guilde ≠ Guild | La Guilde ≠ Gremio | — | La Guilde ≠ Gilde* | — |
        """;
    /// <summary>
    /// File name to lines; index n is line n + 1 of the file. Index 0 is the header, except in
    /// backers.csv, which starts with an entry.
    /// </summary>
    public Dictionary<string, List<string>> Tables { get; } = new();
    public string PhoneJson { get; set; }

    /// <summary>
    /// Six("Jeux") gives Jeux fr,Jeux en,Jeux es,Jeux pt,Jeux de,Jeux it. The ending lets a test
    /// replace the text of one language alone.
    /// </summary>
    public static string Six(string text) => string.Join(",", new[] { "fr", "en", "es", "pt", "de", "it" }.Select(l => $"{text} {l}"));
    public static string Same(string text) => string.Join(",", Enumerable.Repeat(text, 6));
    /// <summary>Six languages interleaved with another six-language group (the messages, profiles and mail tables).</summary>
    public static string Pairs(string a, string b) => string.Join(",", new[] { "fr", "en", "es", "pt", "de", "it" }.Select(l => $"{a} {l},{b} {l}"));

    public ContentFixture()
    {
        baseDir = Path.Combine(Path.GetTempPath(), "quillet-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(baseDir, "content");
        Directory.CreateDirectory(Path.Combine(Root, "tables"));
        Directory.CreateDirectory(Path.Combine(baseDir, "docs"));
        // Fault cases replace exact pieces of this text, so a change of spacing or order can leave
        // a replacement without effect. The playlist has the ten songs the checker asks for, with
        // quillet_theme at index 9, and recipes is website 4 in the reported paths.
        PhoneJson = """
        {
          "websites": [ { "name": "home" }, { "name": "forum" }, { "name": "forumtopic" }, { "name": "forumlogin" }, { "name": "recipes", "url": "https://recipes.example/", "titleKey": "web-recipes-title" } ],
          "dating": { "accounts": [ { "profile": "Jory-thing", "password": "1111" }, { "profile": "Jory-thing-else", "password": "2222" } ] },
          "forumLogin": { "initialPassword": "fixturepass", "secretAnswer": "1357" },
          "home": {
            "smallGrid": { "cellSize": 226, "cellSpacing": 24, "textHeight": 48, "fontSize": 30, "imageDimensions": 160 },
            "largeGrid": { "cellSize": 246, "cellSpacing": 18, "textHeight": 52, "fontSize": 32, "imageDimensions": 176 }
          },
          "moods": [ { "name": "happy", "background": "diary/happy.png" }, { "name": "sad", "background": "diary/sad.png" } ],
          "playlist": [
            { "identifier": "paper_lanterns" }, { "identifier": "night_bus" }, { "identifier": "tidal" }, { "identifier": "copper_sky" },
            { "identifier": "rainy_window", "attachment": true }, { "identifier": "neon_arcade" }, { "identifier": "slow_orbit" },
            { "identifier": "little_fires" }, { "identifier": "static_hearts" }, { "identifier": "quillet_theme" }
          ]
        }
        """;
        string msgHeader = "id,status,FrName,FrText,EnName,EnText,EsName,EsText,PtName,PtText,DeName,DeText,ItName,ItText,date,time";
        Tables["messages.csv"] = new()
        {
            msgHeader,
            $"1,received,{PairsSame("Papa", "Coucou")},01/12/2015,09:00 AM",
            $"2,received,{PairsSame("Maren Jeux de société", "Salut")},02/12/2015,10:00 AM",
            $"3,draft,{PairsSame("Maren Jeux de société", "Bisous")},,",
            $"4,waiting,{PairsSame("Maren Jeux de société", "Merci")},,",
            $"5,received,{PairsSame("Papa", "[IMG011220150900AM.jpg]")},01/12/2015,09:05 AM",
        };
        // The 18 middle cells are name, subject and body in six languages. Row 5 hands out a
        // picture and a song, which gallery.csv and the playlist must both mark as attachments.
        Tables["email.csv"] = new()
        {
            "id,folder," + string.Join(",", Enumerable.Range(0, 18).Select(i => "c" + i)) + ",date,time",
            $"1,drafts,{Mail("Maren", "Bon anniversaire !", "Joyeux anniversaire")},,",
            $"2,waiting,{Mail("Maren", "Bon anniversaire !", "Merci")},,",
            $"3,waiting,{Mail("Tante", "Vodozir", "Fin")},,",
            $"4,waiting,{Mail("Forum", "Nouveau mot de passe", "Code $value")},,",
            $"5,inbox,{Mail("Ami", "Photos", "Voici [IMG021220150300PM.jpg] et [rainy_window]")},03/12/2015,08:00 PM",
        };
        Tables["calendar.csv"] = new()
        {
            "id,Fr,En,Es,Pt,De,It,date,time",
            $"1,{Six("Dentiste")},03/12/2015,09:30 AM",
            $"2,{Six("Jeux")},15/01/2016,07:00 PM",
        };
        // The sunny place is six hours behind, so at 22:00 in Nantes it is 16:00 there and sun is
        // allowed. Lille has the same hour as Nantes, where sun would be a fault.
        Tables["weather.csv"] = new()
        {
            "id,Fr,En,Es,Pt,De,It,place,zip,temperature",
            "1,Ensoleillé,Sunny,Soleado,Ensolarado,Sonnig,Soleggiato,Montréal,H2X,-14",
            "2,Légère pluie,Light rain,Lluvia ligera,Chuva leve,Leichter Regen,Pioggia leggera,Brest,29200,6",
            "3,Nuageux,Cloudy,Nublado,Nublado,Bewölkt,Nuvoloso,Lille,59000,4",
        };
        // Each identifier repeats its own date and time: IMG011220150900AM is 01/12/2015, 09:00
        // AM. Both have to change together.
        Tables["gallery.csv"] = new()
        {
            "identifier,date,time,attachment",
            "IMG011220150900AM.jpg,01/12/2015,09:00 AM,0",
            "IMG021220150300PM.jpg,02/12/2015,03:00 PM,1",
            "IMG211220151003PM.jpg,21/12/2015,10:03 PM,",
            "IMG191220150314PM.jpg,19/12/2015,03:14 PM,",
            "IMG101220151200PM.jpg,10/12/2015,12:00 PM,1",
        };
        Tables["tendra_profiles.csv"] = new()
        {
            "id,name,age,FrG,FrD,EnG,EnD,EsG,EsD,PtG,PtD,DeG,DeD,ItG,ItD",
            $"1,Jory-thing,29,{Profile("Homme")}",
            $"2,Jory-thing-else,29,{Profile("Homme bi")}",
            $"3,Lina,27,{Profile("Femme")}",
            $"4,Marc,31,{Profile("Homme")}",
        };
        string tmHeader = "id,partner,status,Fr,En,Es,Pt,De,It,date,time";
        Tables["tendra_messages_1.csv"] = new()
        {
            tmHeader,
            $"1,Lina,received,{Six("Bonjour")},05/12/2015,08:00 PM",
            $"2,Lina,sent,{Same("<recipes>")},05/12/2015,08:05 PM",
        };
        Tables["tendra_messages_2.csv"] = new()
        {
            tmHeader,
            $"1,Bertil_free,received,{Six("Une photo ?")},06/12/2015,08:00 PM",
            $"2,Bertil_free,draft,,,,,,,06/12/2015,08:01 PM",
        };
        Tables["picture_answers.csv"] = new()
        {
            "id,Fr,En,Es,Pt,De,It,picture",
            $"1,{Six("Bof")},IMG211220151003PM.jpg",
            $"2,{Six("Parfait")},IMG191220150314PM.jpg",
        };
        Tables["diary.csv"] = new()
        {
            "id,Fr,En,Es,Pt,De,It,date,mood",
            $"1,{Six("Journée")},04/12/2015,happy",
        };
        Tables["forum_topics.csv"] = new()
        {
            "id,Fr,En,Es,Pt,De,It,identifier,privacy",
            $"1,{Six("Bienvenue")},welcome,public",
            $"2,{Six("Secret")},secret,private",
        };
        Tables["forum_posts.csv"] = new()
        {
            "id,user,Fr,En,Es,Pt,De,It,date,time,topic",
            $"1,Admin,{Six("Salut")},01/12/2015,10:00 AM,welcome",
            $"2,Jory,{Same("[IMG101220151200PM.jpg]")},10/12/2015,12:30 PM,secret",
        };
        Tables["backers.csv"] = new() { "Ada Lovecraft", "Bruno Pell" };
        Tables["interface.csv"] = new()
        {
            "id,key,Fr,En,Es,Pt,De,It",
            $"1,month-1,{Six("Janvier")}",
            $"2,link-text,{Six("Ouvrir")}",
        };
        foreach (var key in Quillet.Tools.Content.ContentChecker.StoryInterfaceKeys.Where(k => k is not ("link-text" or "month-1")))
            Tables["interface.csv"].Add($"{Tables["interface.csv"].Count},{key},{Six(key)}");
        // The key that phone.json names as the titleKey of the recipes site.
        Tables["interface.csv"].Add($"{Tables["interface.csv"].Count},web-recipes-title,{Six("Recettes")}");
    }

    private static string PairsSame(string name, string text) => string.Join(",", Enumerable.Repeat($"{name},{text}", 6));
    private static string Mail(string who, string subject, string body) => string.Join(",", Enumerable.Repeat($"{who},{subject},{body}", 6));
    /// <summary>
    /// Takes the language ending off the French gender only: Homme fr becomes Homme, while Homme en
    /// stays. The checker looks for the bare French word.
    /// </summary>
    private static string Profile(string gender) => Pairs(gender, "Description").Replace($"{gender} fr", gender);

    /// <summary>Writes the folder as it stands and runs the checker on it.</summary>
    public IReadOnlyList<Quillet.Tools.Content.ContentIssue> Check()
    {
        File.WriteAllText(Path.Combine(Root, "phone.json"), PhoneJson);
        // Deleting does nothing when the file was never written, so a null bible works on the
        // first call as well as on a later one.
        if (StoryBible != null) File.WriteAllText(StoryBiblePath, StoryBible, new UTF8Encoding(false));
        else File.Delete(StoryBiblePath);
        // Writes what Tables holds now and deletes nothing: a table removed after an earlier Check
        // would still be on disk, so remove it before the first call.
        foreach (var (name, lines) in Tables)
            File.WriteAllText(Path.Combine(Root, "tables", name), string.Join("\n", lines) + "\n", new UTF8Encoding(false));
        return Quillet.Tools.Content.ContentChecker.Check(Root);
    }

    /// <summary>Writes the start of a PNG file (signature and header) of the given size: all the checker reads.</summary>
    public void WritePicture(string relative, int width = 64, int height = 64)
    {
        string path = Path.Combine(Root, "pictures", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // 33 bytes are the 8-byte signature and the IHDR chunk: length, type, 13 bytes of data and
        // a checksum, which stays zero. Width and height are big-endian at offsets 16 and 20.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8; bytes[25] = 6;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Every picture file the fixture's tables name, so the picture checks pass; the first gallery picture is portrait, the others landscape.</summary>
    public void WriteAllPictures()
    {
        bool first = true;
        foreach (var id in new[] { "IMG011220150900AM", "IMG021220150300PM", "IMG211220151003PM", "IMG191220150314PM", "IMG101220151200PM" })
        {
            var (w, h) = first ? (48, 64) : (64, 48);
            first = false;
            WritePicture($"gallery/{id}.png", w * 10, h * 10);
            WritePicture($"gallery/thumbs/{id}.png", w, h);
        }
        // File names are the lower-case forms of the names in the tables, so a new contact, author
        // or profile there needs its picture added here.
        foreach (var n in new[] { "papa", "marenjeuxdesociete" }) WritePicture($"portraits/{n}.png");
        foreach (var n in new[] { "admin", "jory" }) WritePicture($"forum/{n}.png");
        foreach (var n in new[] { "jory-thing", "jory-thing-else", "lina", "marc", "bertil_free" }) WritePicture($"dating/{n}.png");
        foreach (var n in new[] { "happy", "sad" }) WritePicture($"diary/{n}.png");
    }

    public void Dispose()
    {
        // An IOException, such as a file still in use, leaves the temporary directory behind and
        // does not fail the test.
        try { Directory.Delete(baseDir, recursive: true); } catch (IOException) { }
    }
}
