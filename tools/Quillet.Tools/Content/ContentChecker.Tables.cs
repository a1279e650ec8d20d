namespace Quillet.Tools.Content;

public sealed partial class ContentChecker
{
    /// <summary>The compact form of a contact's French name that portraits and notifications use.</summary>
    public static string SanitizeName(string frenchName)
    {
        // Builds a throwaway Contact and reads the name it computes, so the rule for compact names
        // stays in Contact and is not copied here.
        var name = new LocalizedField();
        name.addText(Story.LocalizationManager.InvariantLanguage, frenchName);
        return new Contact(frenchName, name).sanitizedName;
    }

    // ---------------------------------------------------------------- text messages

    private void CheckMessages()
    {
        var t = ReadTable("messages.csv", 16);
        if (t == null) return;
        // Groups the rows by French contact name, compared ordinally, so a different accent or
        // capital makes a separate contact. Each list keeps file order, which the draft and
        // waiting test further down depends on.
        var contacts = new Dictionary<string, List<(string Status, int Line)>>(StringComparer.Ordinal);
        var contactLine = new Dictionary<string, int>(StringComparer.Ordinal);
        var statuses = new HashSet<string> { "received", "sent", "draft", "waiting" };
        foreach (var r in t.Data)
        {
            string status = r.Cell(1).ToLowerInvariant();
            // A row with an empty status cell is passed over entirely: neither its names nor its
            // texts nor its date are checked.
            if (string.IsNullOrEmpty(r.Cell(1))) continue;
            // The comparison uses the lower-cased status, so "Sent" passes. A row with an unknown
            // status is reported but still goes through the remaining checks and joins its
            // contact's list.
            if (!statuses.Contains(status)) Fault(t.Name, r.FileLine, $"status \"{r.Cell(1)}\" is not received, sent, draft or waiting (the message would never show)");
            // Names and messages alternate by language: names start at column 2 and messages at
            // column 3, both in steps of two. With six languages they end at 12 and 13, which
            // leaves 14 and 15 for the date.
            var names = Texts(t, r, Columns(2, 2), "contact name");
            var texts = Texts(t, r, Columns(3, 2), "message");
            SpecialMessage(t, r, texts, linksAllowed: false);
            DateOf(t, r, 14, 15, mayBeEmpty: status is "draft" or "waiting");
            string id = names[0];
            // Index 0 is the French text. The contact's first row is remembered because faults
            // about the whole contact are reported there.
            if (!contacts.TryGetValue(id, out var list)) { contacts[id] = list = new(); contactLine[id] = r.FileLine; }
            list.Add((status, r.FileLine));
        }
        var bySanitized = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, list) in contacts)
        {
            string s = SanitizeName(id);
            // TryAdd keeps the first contact on a clash, so bySanitized[s] still names the earlier
            // one when the message is built, and the fault lands on the later contact's first row.
            if (!bySanitized.TryAdd(s, id))
                Fault(t.Name, contactLine[id], $"contacts \"{bySanitized[s]}\" and \"{id}\" have the same portrait name \"{s}\"");
            contactPortraits.Add(s);
            // The list entry needs a message already exchanged. A contact with one draft and two
            // waiting messages fails; adding a single received one satisfies the test.
            if (!list.Any(m => m.Status is not ("draft" or "waiting")))
                Fault(t.Name, contactLine[id], $"contact \"{id}\" has no message that is neither draft nor waiting (the list entry needs one)");
        }
        foreach (var fixedName in new[] { "papa", "marenjeuxdesociete" })
            if (!bySanitized.ContainsKey(fixedName))
                Fault(t.Name, 0, $"no contact whose French name sanitizes to \"{fixedName}\"");
        // Absence was already reported by the loop above, so nothing more is said here when the
        // contact is missing.
        if (bySanitized.TryGetValue("marenjeuxdesociete", out var maren))
        {
            var list = contacts[maren];
            // FindIndex gives the first draft, or -1 for none. The waiting message must come in a
            // later row: with the draft at index 4, a waiting message at index 2 does not count
            // and one at index 5 does.
            int draft = list.FindIndex(m => m.Status == "draft");
            if (draft < 0) Fault(t.Name, contactLine[maren], $"\"{maren}\" has no draft for the player to send");
            else if (!list.Skip(draft + 1).Any(m => m.Status == "waiting"))
                Fault(t.Name, contactLine[maren], $"\"{maren}\" has no \"waiting\" message after her draft for the notification to deliver");
        }
    }

    // ---------------------------------------------------------------- mail

    private void CheckEmail()
    {
        var t = ReadTable("email.csv", 22);
        if (t == null) return;
        var folders = new HashSet<string> { "inbox", "sent", "drafts", "trash", "waiting", "waiting2" };
        // A conversation is the set of mails sharing one French subject, compared ordinally. The
        // bodies are kept so the password mail can be searched once the whole table is read.
        var threads = new Dictionary<string, List<(string Folder, int Line, string[] Body)>>(StringComparer.Ordinal);
        foreach (var r in t.Data)
        {
            if (string.IsNullOrEmpty(r.Cell(1))) continue;
            string folder = r.Cell(1).ToLowerInvariant();
            if (!folders.Contains(folder)) Fault(t.Name, r.FileLine, $"folder \"{r.Cell(1)}\" is not inbox, sent, drafts, trash, waiting or waiting2");
            Texts(t, r, Columns(2, 3), "correspondent");
            var subjects = Texts(t, r, Columns(3, 3), "subject");
            // Correspondent, subject and body repeat as a group of three per language, hence the
            // step of 3 from columns 2, 3 and 4. Six languages end at column 19, just before the
            // date in 20 and 21.
            var bodies = Texts(t, r, Columns(4, 3), "mail body");
            // Mails in these three folders may go without a date; a mail in any other folder, even
            // an unrecognised one, needs one.
            DateOf(t, r, 20, 21, mayBeEmpty: folder is "drafts" or "waiting" or "waiting2");
            MailAttachments(t, r, bodies);
            if (!threads.TryGetValue(subjects[0], out var list)) threads[subjects[0]] = list = new();
            list.Add((folder, r.FileLine, bodies));
        }

        void Need(string subject, string folder, string why)
        {
            if (!threads.TryGetValue(subject, out var list)) { Fault(t.Name, 0, $"no mail conversation with the French subject \"{subject}\" ({why})"); return; }
            if (!list.Any(m => m.Folder == folder)) Fault(t.Name, list[0].Line, $"conversation \"{subject}\" has no mail in \"{folder}\" ({why})");
        }
        // Subjects must match the French text character for character, including the space before
        // the exclamation mark.
        Need("Bon anniversaire !", "drafts", "the draft the player sends");
        Need("Bon anniversaire !", "waiting", "Maren's answer");
        Need("Vodozir", "waiting", "the ending mail");
        Need("Nouveau mot de passe", "waiting", "the forum's new password");
        // Looks at each waiting mail of the conversation in every language, since a translation
        // without the placeholder would hide the password from players of that language alone.
        // Body has the same language order as Languages, so i serves both.
        if (threads.TryGetValue("Nouveau mot de passe", out var pw))
            foreach (var m in pw.Where(m => m.Folder == "waiting"))
                for (int i = 0; i < m.Body.Length; i++)
                    if (!m.Body[i].Contains("$value", StringComparison.Ordinal))
                        Fault(t.Name, m.Line, $"the new-password mail has no \"$value\" in its {Languages[i]} text (the password would not show)");
    }

    private void MailAttachments(Table t, TableRecord r, string[] bodies)
    {
        // Collects the markers of each language's body in order of appearance. The comparison
        // below is by sequence, so the same two attachments in swapped order count as a
        // difference.
        var perLanguage = bodies.Select(b => MarkerPattern().Matches(b).Select(m => m.Value).ToArray()).ToArray();
        // Starts at 1 because French, at index 0, is the reference. The loop stops at the first
        // language that differs, giving one fault per mail.
        for (int i = 1; i < perLanguage.Length; i++)
            if (!perLanguage[i].SequenceEqual(perLanguage[0]))
            {
                Fault(t.Name, r.FileLine, $"attachments [{string.Join(", ", perLanguage[0])}] differ in the {Languages[i]} text [{string.Join(", ", perLanguage[i])}]");
                break;
            }
        // Looking up the French markers is enough, as a language with other markers has just been
        // reported.
        foreach (var marker in perLanguage[0])
        {
            // Drops the marker's first and last character, leaving the bare identifier.
            string name = marker[1..^1];
            // The ending decides the kind, and its case matters: a name ending in ".jpg" is a
            // picture, and anything else is looked up as a song, provided phone.json has a
            // playlist.
            if (name.EndsWith(".jpg", StringComparison.Ordinal))
            {
                PictureReference(t, r, name);
                if (gallery.TryGetValue(name, out var g))
                {
                    // Recorded as delivered only when the gallery knows the picture.
                    attachmentsDelivered.Add(name);
                    if (!g.Attachment) Fault(t.Name, r.FileLine, $"mail attachment \"{name}\" is a gallery picture there from the start; mark it \"1\" in gallery.csv");
                }
            }
            else if (phone.HasPlaylist)
            {
                // No match shows as a default entry whose Identifier is null. This relies on
                // playlist entries being a value type; with a class, the next line would fail on
                // null.
                var song = phone.Playlist.FirstOrDefault(s => s.Identifier == name);
                if (song.Identifier == null) Fault(t.Name, r.FileLine, $"sound attachment \"{name}\" is not a song of the playlist in phone.json");
                else if (!song.Attachment) Fault(t.Name, r.FileLine, $"sound attachment \"{name}\" is a playlist song not marked as an attachment");
            }
        }
    }

    // ---------------------------------------------------------------- calendar and weather

    private void CheckCalendar()
    {
        var t = ReadTable("calendar.csv", 9);
        if (t == null) return;
        bool december = false, january = false;
        foreach (var r in t.Data)
        {
            Texts(t, r, Columns(1, 1), "appointment");
            // An appointment without a usable date gives null, which matches neither month pattern
            // below.
            var dt = DateOf(t, r, 7, 8, mayBeEmpty: false);
            if (dt is { Year: 2015, Month: 12 }) december = true;
            if (dt is { Year: 2016, Month: 1 }) january = true;
        }
        if (!december) Fault(t.Name, 0, "no appointment in December 2015");
        if (!january) Fault(t.Name, 0, "no appointment in January 2016");
    }

    private void CheckWeather()
    {
        var t = ReadTable("weather.csv", 10);
        if (t == null) return;
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in t.Data)
        {
            var w = Texts(t, r, Columns(1, 1), "weather word");
            // Stored as written and compared ordinally, so "Ensoleille" without its accent would
            // not satisfy the requirement checked after the loop.
            words.Add(w[0]);
            WeatherFitsTheHour(t, r, r.Cell(7).Trim(), w[0]);
            if (string.IsNullOrWhiteSpace(r.Cell(7))) Fault(t.Name, r.FileLine, "place has no name");
            if (string.IsNullOrWhiteSpace(r.Cell(8))) Fault(t.Name, r.FileLine, "place has no postal code");
            if (string.IsNullOrWhiteSpace(r.Cell(9))) Fault(t.Name, r.FileLine, "place has no temperature");
        }
        foreach (var needed in new[] { "Ensoleillé", "Légère pluie" })
            if (!words.Contains(needed)) Fault(t.Name, 0, $"no place with the French weather \"{needed}\"");
        // Together with the loop above this demands three kinds of weather: sunny, light rain, and
        // at least one place with something else.
        if (!words.Any(w => w is not ("Ensoleillé" or "Légère pluie")))
            Fault(t.Name, 0, "no place with a French weather word other than \"Ensoleillé\" and \"Légère pluie\"");
    }

    // ---------------------------------------------------------------- dating

    private void CheckTendra()
    {
        var t = ReadTable("tendra_profiles.csv", 15);
        // No early return here: the two message tables at the end have to be checked even when the
        // profiles are missing.
        if (t != null)
        {
            var rows = t.Data.ToList();
            string[] accounts = ["Jory-thing", "Jory-thing-else"];
            for (int i = 0; i < accounts.Length; i++)
                if (rows.Count <= i || rows[i].Cell(1) != accounts[i])
                    Fault(t.Name, rows.Count > i ? rows[i].FileLine : 0, $"profile {i + 1} must be the owner's account \"{accounts[i]}\"");
            bool woman = false, man = false;
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var r in rows)
            {
                string name = r.Cell(1);
                // Unlike the message and mail tables, a blank row is a fault here, because the
                // game turns it into a profile. The row is then skipped, so it adds no avatar and
                // no gender.
                if (string.IsNullOrWhiteSpace(name)) { Fault(t.Name, r.FileLine, "profile has no name (a blank line makes an empty profile)"); continue; }
                if (!names.Add(name)) Fault(t.Name, r.FileLine, $"profile \"{name}\" is listed twice");
                if (string.IsNullOrWhiteSpace(r.Cell(2))) Fault(t.Name, r.FileLine, "profile has no age");
                var genders = Texts(t, r, Columns(3, 2), "gender");
                Texts(t, r, Columns(4, 2), "description");
                // The owner's two accounts do not count as suggestions, so each gender needs at
                // least one other profile.
                if (!accounts.Contains(name))
                {
                    if (genders[0] == "Femme") woman = true;
                    if (genders[0] == "Homme") man = true;
                }
                datingAvatars.Add(name.ToLowerInvariant());
            }
            // The suggestions leave out the other account only: an account of the gender it suggests would suggest itself.
            if (rows.Count > 0 && rows[0].Cell(3) == "Femme") Fault(t.Name, rows[0].FileLine, "the first account's French gender is \"Femme\", so its suggestions (the \"Femme\" profiles) would list itself");
            // Mirror of the test above for the second account, whose suggestions are the "Homme"
            // profiles. It needs a second row; a missing one was reported by the position check.
            if (rows.Count > 1 && rows[1].Cell(3) == "Homme") Fault(t.Name, rows[1].FileLine, "the second account's French gender is \"Homme\", so its suggestions (the \"Homme\" profiles) would list itself");
            if (!woman) Fault(t.Name, 0, "no profile of French gender \"Femme\" for the first account's suggestions");
            if (!man) Fault(t.Name, 0, "no profile of French gender \"Homme\" for the second account's suggestions");
        }
        // Each account has its own message table, and the picture exchange is required in the
        // second one alone.
        CheckTendraMessages("tendra_messages_1.csv", needsBertil: false);
        CheckTendraMessages("tendra_messages_2.csv", needsBertil: true);
    }

    private void CheckTendraMessages(string file, bool needsBertil)
    {
        var t = ReadTable(file, 11);
        if (t == null) return;
        var contacts = new Dictionary<string, List<(string Status, DateTime? Date, int Line)>>(StringComparer.Ordinal);
        var firstLine = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in t.Data)
        {
            string partner = r.Cell(1);
            if (string.IsNullOrEmpty(partner)) continue;
            // Taken as written, without lower-casing: here "Sent" is a fault, though messages.csv
            // accepts it.
            string status = r.Cell(2);
            if (status is not ("sent" or "received" or "draft"))
                Fault(t.Name, r.FileLine, $"status \"{status}\" is not sent, received or draft (written exactly; the message would never show)");
            // A draft may be empty in all languages, since the player has yet to fill it. The
            // special-message check on the next line then has nothing to examine and is skipped.
            var texts = Texts(t, r, Columns(3, 1), "message", allowAllEmpty: status == "draft");
            if (texts.Any(x => x.Length > 0)) SpecialMessage(t, r, texts, linksAllowed: true);
            var dt = DateOf(t, r, 9, 10, mayBeEmpty: status == "draft");
            // Keyed by the partner's exact name; the first row is kept for faults that concern the
            // whole conversation.
            if (!contacts.TryGetValue(partner, out var list)) { contacts[partner] = list = new(); firstLine[partner] = r.FileLine; }
            list.Add((status, dt, r.FileLine));
            datingAvatars.Add(partner.ToLowerInvariant());
        }
        foreach (var (name, list) in contacts)
            if (!list.Any(m => m.Status == "received"))
                Fault(t.Name, firstLine[name], $"dating contact \"{name}\" has no received message (its conversation entry needs one)");
        if (!needsBertil) return;
        if (!contacts.TryGetValue("Bertil_free", out var bertil))
        {
            Fault(t.Name, 0, "no conversation with \"Bertil_free\" (the picture exchange)");
            return;
        }
        // The chat sorts by date with drafts last; the exchange needs a draft there, and the draft must be the newest message.
        var drafts = bertil.Where(m => m.Status == "draft").ToList();
        if (drafts.Count == 0) Fault(t.Name, firstLine["Bertil_free"], "the conversation with \"Bertil_free\" does not end with a draft (the player's turn)");
        else if (drafts.Count > 1) Fault(t.Name, drafts[1].Line, "\"Bertil_free\" has more than one draft; the exchange answers only the last");
        else
        {
            // Newest date among the dated messages that are not drafts. With none, DefaultIfEmpty
            // supplies DateTime.MinValue, so the comparison below cannot fail.
            var newest = bertil.Where(m => m.Status != "draft" && m.Date != null).Select(m => m.Date!.Value).DefaultIfEmpty().Max();
            // An undated draft passes, as drafts sort last, and so does one dated the same as the
            // newest message. A draft at 17:30 after a message at 18:00 that day is reported.
            if (drafts[0].Date is { } d && d < newest)
                Fault(t.Name, drafts[0].Line, "the draft of \"Bertil_free\" is dated before his last message; it must be the newest");
        }
    }

    private void CheckPictureAnswers()
    {
        var t = ReadTable("picture_answers.csv", 8);
        if (t == null) return;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in t.Data)
        {
            string id = r.Cell(7);
            Texts(t, r, Columns(1, 1), "answer");
            // Without an identifier there is nothing to look up, so the row ends here. A duplicate
            // on the next line is reported but its picture is still checked.
            if (string.IsNullOrWhiteSpace(id)) { Fault(t.Name, r.FileLine, "answer names no picture"); continue; }
            if (!ids.Add(id)) Fault(t.Name, r.FileLine, $"second answer for \"{id}\"; only the first is ever given");
            PictureReference(t, r, id);
        }
        // These two identifiers have a role of their own in the exchange, so their absence is a
        // fault even if the other answers are in order.
        if (!ids.Contains("IMG211220151003PM.jpg")) Fault(t.Name, 0, "no answer for \"IMG211220151003PM.jpg\" (the answer to any picture without its own)");
        if (!ids.Contains("IMG191220150314PM.jpg")) Fault(t.Name, 0, "no answer for \"IMG191220150314PM.jpg\" (the picture that ends the exchange)");
    }

    // ---------------------------------------------------------------- diary

    private void CheckDiary()
    {
        var t = ReadTable("diary.csv", 9);
        if (t == null) return;
        foreach (var r in t.Data)
        {
            // Column 1 holds the French entry; a row where it is empty is ignored, date and mood
            // included.
            if (string.IsNullOrEmpty(r.Cell(1))) continue;
            Texts(t, r, Columns(1, 1), "diary entry");
            // The diary has a date column but no time column, so the date is parsed directly
            // instead of through DateOf, and a valid one is then passed to InTimeline.
            var d = ParseDate(r.Cell(7));
            if (d == null) Fault(t.Name, r.FileLine, $"bad date \"{r.Cell(7)}\" (day/month/year; the diary would stop reading here)");
            else InTimeline(t, r, d.Value);
            string mood = r.Cell(8);
            moodsUsed.Add(mood);
            // The mood is compared exactly with those in phone.json, and only if that file defines
            // moods.
            if (string.IsNullOrWhiteSpace(mood)) Fault(t.Name, r.FileLine, "entry has no mood");
            else if (phone.HasMoods && !phone.Moods.Contains(mood)) Fault(t.Name, r.FileLine, $"mood \"{mood}\" is not a mood style of phone.json");
        }
    }

    // ---------------------------------------------------------------- forum

    private void CheckForum()
    {
        var topics = ReadTable("forum_topics.csv", 9);
        // Maps each identifier to the line of its first topic, for use after the posts are read.
        // Blank identifiers stay out, so such a topic is not reported a second time as having no
        // post.
        var topicIds = new Dictionary<string, int>(StringComparer.Ordinal);
        if (topics != null)
        {
            bool anyPrivate = false;
            foreach (var r in topics.Data)
            {
                if (string.IsNullOrEmpty(r.Cell(1))) continue;
                Texts(topics, r, Columns(1, 1), "topic title");
                string id = r.Cell(7);
                if (string.IsNullOrWhiteSpace(id)) Fault(topics.Name, r.FileLine, "topic has no identifier");
                else if (!topicIds.TryAdd(id, r.FileLine)) Fault(topics.Name, r.FileLine, $"topic identifier \"{id}\" is used twice");
                // Only the exact word makes a topic private. Variants such as " Private" are
                // caught by the next test, because they would otherwise pass unnoticed as public
                // topics.
                if (r.Cell(8) == "private") anyPrivate = true;
                else if (r.Cell(8).Trim().Equals("private", StringComparison.OrdinalIgnoreCase))
                    Fault(topics.Name, r.FileLine, $"privacy \"{r.Cell(8)}\" must be written exactly \"private\"");
            }
            if (!anyPrivate) Fault(topics.Name, 0, "no \"private\" topic (the forum login would open nothing)");
        }
        // Posts are checked even when the topics table is missing; the tests linking the two are
        // then left out.
        var posts = ReadTable("forum_posts.csv", 11);
        if (posts == null) return;
        var topicsWithPosts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in posts.Data)
        {
            string user = r.Cell(1);
            if (string.IsNullOrEmpty(user)) continue;
            forumAvatars.Add(user.ToLowerInvariant());
            var texts = Texts(posts, r, Columns(2, 1), "post");
            // One language starting with "[" is enough to treat the post as a picture, so a marker
            // present in some translations but not others is noticed.
            if (texts.Any(x => x.StartsWith('[')))
            {
                SameInEveryLanguage(posts, r, texts, "picture post");
                // The French text supplies the identifier and must be nothing but the marker:
                // "[a.jpg]" yields "a.jpg", while "[a.jpg] look" goes to the fault below.
                if (texts[0].StartsWith('[') && texts[0].EndsWith(']'))
                {
                    string id = texts[0][1..^1];
                    PictureReference(posts, r, id);
                    attachmentsDelivered.Add(id);
                    if (gallery.TryGetValue(id, out var g) && !g.Attachment)
                        Fault(posts.Name, r.FileLine, $"forum picture \"{id}\" is a gallery picture there from the start; tapping it would move it to the day of the tap in the gallery; mark it \"1\" in gallery.csv");
                }
                else Fault(posts.Name, r.FileLine, $"picture post \"{texts[0]}\" must be \"[\" + a gallery identifier + \"]\"");
            }
            DateOf(posts, r, 8, 9, mayBeEmpty: false);
            string topic = r.Cell(10);
            topicsWithPosts.Add(topic);
            // Without the topics table, topicIds is empty and every post would be reported, hence
            // the null test.
            if (topics != null && !topicIds.ContainsKey(topic)) Fault(posts.Name, r.FileLine, $"post belongs to topic \"{topic}\", which forum_topics.csv does not list");
        }
        // The reverse link: a listed topic that no post names is reported at the topic's own line.
        if (topics != null)
            foreach (var (id, line) in topicIds)
                if (!topicsWithPosts.Contains(id)) Fault(topics.Name, line, $"topic \"{id}\" has no post");
    }

    private void CheckInterface()
    {
        var t = ReadTable("interface.csv", 8);
        if (t == null) return;
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        var missingText = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in t.Data)
        {
            string key = r.Cell(1);
            if (key.Length == 0) { Fault(t.Name, r.FileLine, "line has no key (a blank line stores an empty key)"); continue; }
            // TryAdd leaves the first line in place, so the message can point to it. The repeated
            // row is still checked for its texts.
            if (!keys.TryAdd(key, r.FileLine)) Fault(t.Name, r.FileLine, $"key \"{key}\" is already on line {keys[key]} (the game stops reading here)");
            // Reads the cells directly because a key with no text in any language is allowed here.
            // Such keys are noted in missingText and become a fault only if phone.json uses them.
            var texts = Columns(2, 1).Select(c => r.Cell(c)).ToArray();
            for (int i = 0; i < texts.Length; i++) languageTexts.Add((t.Name, r.FileLine, i, texts[i]));
            if (texts.All(x => x.Length == 0)) missingText.Add(key);
            // Once one language has text, all need it: five filled cells out of six give one
            // fault, naming the empty language.
            if (texts.Any(x => x.Length > 0))
                for (int i = 0; i < texts.Length; i++)
                    if (texts[i].Length == 0) Fault(t.Name, r.FileLine, $"interface text \"{key}\" has no {Languages[i]} text");
        }
        // Tests only that the key exists. Keys used by phone.json, checked next, must also have
        // text.
        foreach (var key in StoryInterfaceKeys)
            if (!keys.ContainsKey(key)) Fault(t.Name, 0, $"no interface text \"{key}\" (the story relies on it)");
        foreach (var (where, key) in phone.InterfaceKeys)
            if (!keys.ContainsKey(key)) Fault("phone.json", 0, $"{where}: interface key \"{key}\" is not in interface.csv");
            else if (missingText.Contains(key)) Fault("phone.json", 0, $"{where}: interface key \"{key}\" has no text in interface.csv");
    }

    /// <summary>Interface texts the story's own screens and puzzles show.</summary>
    public static readonly string[] StoryInterfaceKeys =
    [
        "forum-secret-question", "forum-login-tries-left-2", "forum-login-tries-left-1",
        "popup-notif-maren", "popup-notif-tendra", "popup-notif-new-password",
        "link-text", "message-from", "dating-age", "weather-zip-code", "email-attachment",
        "month-12", "month-1", "day-1", "day-2", "day-3", "day-4", "day-5", "day-6", "day-7",
        "gallery-picture-date", "gallery-picture-download-date",
    ];

    private void CheckBackers()
    {
        // The list has a single column and no header row, so the loop goes over Records, not Data,
        // and the name is in cell 0.
        var t = ReadTable("backers.csv", 1, hasHeader: false);
        if (t == null) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in t.Records)
        {
            // Trimmed before both tests, so a line of spaces counts as blank and two names
            // differing only in outer spaces count as the same backer.
            string name = r.Cell(0).Trim();
            if (name.Length == 0) { Fault(t.Name, r.FileLine, "blank line in the backers list"); continue; }
            if (!seen.Add(name)) Fault(t.Name, r.FileLine, $"backer \"{name}\" is listed twice");
        }
    }
}
