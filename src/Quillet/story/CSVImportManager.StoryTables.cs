namespace Quillet.Story;

// The story tables: text messages, calendar, weather, gallery, dating profiles and their conversations,
// dating picture answers, diary, mails, forum topics and posts, and the backers of the credits.
// Each table is read once, on its first request; the list is then handed out by reference and shared
// with the apps. Line 0 is a header (except for the backers), columns count from 0, and the six
// languages stand in the order of LocalizationManager.supportedLanguages.
public sealed partial class CSVImportManager
{
    public List<Contact> contactsData = new();
    public List<CalendarEntry> calendarData = new();
    public List<WeatherEntry> weatherData = new();
    public List<GalleryEntry> galleryData = new();
    public List<TendraProfile> tendraProfilesData = new();
    /// <summary>Work buffer of the dating-messages table being read.</summary>
    public List<TendraContact> tendraContactsDataBuffer = new();
    public List<DiaryEntry> diaryData = new();
    public List<AttachmentAnswer> bertilAnswersData = new();
    public List<EmailConversation> emailData = new();
    public List<ForumTopic> forumTopicsData = new();
    public List<ForumPost> forumPostsData = new();
    public List<string> ululeBackersData = new();

    private readonly HashSet<string> storyTablesRead = new(StringComparer.Ordinal);
    private readonly HashSet<string> faultyTables = new(StringComparer.Ordinal);

    // Lookups used while a table is read: the import finds contacts by French name and threads by French subject.
    private Dictionary<string, Contact>? contactsByName;
    private Dictionary<string, EmailConversation>? conversationsBySubject;

    /// <summary>
    /// Whether the import of <paramref name="fileName"/> stopped on a fault of the table (logged when it
    /// happened). The records read before the faulty line stay in the table's list.
    /// </summary>
    public bool TableFailed(string fileName) => faultyTables.Contains(fileName);

    /// <summary>Reads a story table the first time it is asked for; later requests change nothing.</summary>
    private void ImportOnce(string fileName, TableLineHandler handler)
    {
        if (!storyTablesRead.Add(fileName)) return;
        if (!ImportTable(fileName, handler)) faultyTables.Add(fileName);
    }

    /// <summary>A text in the six languages from the cells at <paramref name="first"/>, first + step, ...</summary>
    private static LocalizedField Languages(List<string> cells, int first, int step)
    {
        var languages = LocalizationManager.supportedLanguages;
        // Index the last column first: a line that lacks it stops the table before anything is kept.
        _ = cells[first + step * (languages.Length - 1)];
        var field = new LocalizedField();
        for (int l = 0; l < languages.Length; l++) field.fieldData[languages[l]] = cells[first + step * l];
        return field;
    }

    /// <summary>The date-time of a date and a time cell, or no date (the minimum value) when either is empty.</summary>
    private DateTime OptionalDateTime(string date, string time) =>
        date.Length > 0 && time.Length > 0 ? fieldsToDateTime(date, time) : DateTime.MinValue;

    // ---- Text messages ---------------------------------------------------------------------------------

    /// <summary>The contacts with their messages, in the order of each contact's first line. Read once; shared by two apps.</summary>
    public List<Contact> ParseMessages()
    {
        lock (gate)
        {
            if (!storyTablesRead.Contains(messagesFile))
            {
                contactsByName = new Dictionary<string, Contact>(StringComparer.Ordinal);
                foreach (var c in contactsData) contactsByName.TryAdd(c.identifier, c);
                ImportOnce(messagesFile, ReadLineMessages);
                contactsByName = null;
            }
            return contactsData;
        }
    }

    private void ReadLineMessages(int lineIndex, List<string> cells)
    {
        if (lineIndex == 0) return;
        if (cells[1].Length == 0) return;
        var status = cells[1].ToLowerInvariant();
        var name = Languages(cells, 2, 2);
        var text = Languages(cells, 3, 2);
        var dateTime = OptionalDateTime(cells[14], cells[15]);

        var identifier = name.getInvariantText();
        if (!contactsByName!.TryGetValue(identifier, out var contact))
        {
            contact = new Contact(identifier, name);
            contactsByName.Add(identifier, contact);
            contactsData.Add(contact);
        }
        contact.AddMessage(new Message(name, status, text, dateTime));
    }

    // ---- Calendar, weather, gallery --------------------------------------------------------------------

    public List<CalendarEntry> ParseCalendar()
    {
        lock (gate)
        {
            ImportOnce(calendarFile, ReadLineCalendar);
            return calendarData;
        }
    }

    /// <summary>No line is skipped: a blank date or time gives the real current date and time.</summary>
    private void ReadLineCalendar(int lineIndex, List<string> cells)
    {
        if (lineIndex == 0) return;
        var text = Languages(cells, 1, 1);
        var dateTime = fieldsToDateTime(cells[7], cells[8]);
        calendarData.Add(new CalendarEntry(dateTime, text));
    }

    public List<WeatherEntry> ParseWeather()
    {
        lock (gate)
        {
            ImportOnce(weatherFile, ReadLineWeather);
            return weatherData;
        }
    }

    private void ReadLineWeather(int lineIndex, List<string> cells)
    {
        if (lineIndex == 0) return;
        var weather = Languages(cells, 1, 1);
        _ = cells[9];
        weatherData.Add(new WeatherEntry(cells[7], cells[8], cells[9], weather));
    }

    /// <summary>The gallery in table order; the gallery sorts it.</summary>
    public List<GalleryEntry> ParseGallery()
    {
        lock (gate)
        {
            ImportOnce(galleryFile, ReadLineGallery);
            return galleryData;
        }
    }

    /// <summary>Column 3 "1" (exactly) marks a picture that arrives as an attachment.</summary>
    private void ReadLineGallery(int lineIndex, List<string> cells)
    {
        if (lineIndex == 0) return;
        _ = cells[3];
        galleryData.Add(new GalleryEntry(cells[0], fieldsToDateTime(cells[1], cells[2]), cells[3] == "1"));
    }

    // ---- Dating app ------------------------------------------------------------------------------------

    /// <summary>The dating profiles; the first two get the conversations of the two dating-messages tables.</summary>
    public List<TendraProfile> ParseTendraProfiles()
    {
        lock (gate)
        {
            ImportOnce(tendraProfilesFile, ReadLineTendraProfiles);
            return tendraProfilesData;
        }
    }

    private void ReadLineTendraProfiles(int lineIndex, List<string> cells)
    {
        if (lineIndex == 0) return;
        var gender = Languages(cells, 3, 2);
        var description = Languages(cells, 4, 2);
        var profile = new TendraProfile(cells[1], cells[2], gender, description);
        profile.contacts = ParseTendraMessages(lineIndex - 1);
        tendraProfilesData.Add(profile);
    }

    /// <summary>
    /// The conversations of profile number <paramref name="profile"/> (0 or 1) read from its dating-messages
    /// table, in the order of each partner's first line; a new empty list for any later profile.
    /// </summary>
    public List<TendraContact> ParseTendraMessages(int profile)
    {
        lock (gate)
        {
            if (profile > 1 || profile < 0) return new List<TendraContact>();
            tendraContactsDataBuffer.Clear();
            if (profile >= tendraMessagesFiles.Length)
            {
                Platform.Log.Error($"No dating-messages table is set for dating profile {profile}; it has no conversations.");
                return new List<TendraContact>();
            }
            var fileName = tendraMessagesFiles[profile];
            if (!ImportTable(fileName, ReadLineTendraMessages)) faultyTables.Add(fileName);
            return new List<TendraContact>(tendraContactsDataBuffer);
        }
    }

    /// <summary>The status is taken as written: "Draft" is neither draft, sent nor received.</summary>
    private void ReadLineTendraMessages(int lineIndex, List<string> cells)
    {
        if (lineIndex == 0) return;
        var partnerName = cells[1];
        if (partnerName.Length == 0) return;
        var status = cells[2];
        var text = Languages(cells, 3, 1);
        var dateTime = OptionalDateTime(cells[9], cells[10]);

        TendraContact? partner = null;
        foreach (var c in tendraContactsDataBuffer)
            if (c.name == partnerName) { partner = c; break; }
        if (partner == null)
        {
            partner = new TendraContact(partnerName);
            tendraContactsDataBuffer.Add(partner);
        }
        partner.AddTendraMessage(new TendraMessage(partnerName, status, text, dateTime));
    }

    /// <summary>The answers a dating partner gives to the pictures the player sends.</summary>
    public List<AttachmentAnswer> ParseBertilAnswers()
    {
        lock (gate)
        {
            ImportOnce(bertilAnswersFile, ReadLineBertilAnswers);
            return bertilAnswersData;
        }
    }

    private void ReadLineBertilAnswers(int lineIndex, List<string> cells)
    {
        if (lineIndex == 0) return;
        var text = Languages(cells, 1, 1);
        bertilAnswersData.Add(new AttachmentAnswer(cells[7], text));
    }

    // ---- Diary -----------------------------------------------------------------------------------------

    /// <summary>The diary pages. A date that is not day/month/year stops the table at that line.</summary>
    public List<DiaryEntry> ParseDiary()
    {
        lock (gate)
        {
            ImportOnce(diaryFile, ReadLineDiary);
            return diaryData;
        }
    }

    private void ReadLineDiary(int lineIndex, List<string> cells)
    {
        if (lineIndex == 0) return;
        if (cells[1].Length == 0) return;
        var text = Languages(cells, 1, 1);
        var mood = cells[8];
        var dateTime = dateStringToDateTime(cells[7]);
        diaryData.Add(new DiaryEntry(dateTime, mood, text));
    }

    // ---- Mail ------------------------------------------------------------------------------------------

    /// <summary>
    /// The mail threads, in the order of each thread's first line; a thread is identified by its French
    /// subject alone. The mailbox sorts the mails and the threads.
    /// </summary>
    public List<EmailConversation> ParseEmail()
    {
        lock (gate)
        {
            if (!storyTablesRead.Contains(emailFile))
            {
                conversationsBySubject = new Dictionary<string, EmailConversation>(StringComparer.Ordinal);
                foreach (var c in emailData) conversationsBySubject.TryAdd(c.subject.getInvariantText(), c);
                ImportOnce(emailFile, ReadLineEmail);
                conversationsBySubject = null;
            }
            return emailData;
        }
    }

    private void ReadLineEmail(int lineIndex, List<string> cells)
    {
        if (lineIndex == 0) return;
        if (cells[1].Length == 0) return;
        var folder = cells[1].ToLowerInvariant();
        var contact = Languages(cells, 2, 3);
        var subject = Languages(cells, 3, 3);
        var body = Languages(cells, 4, 3);
        var dateTime = OptionalDateTime(cells[20], cells[21]);

        var key = subject.getInvariantText();
        if (!conversationsBySubject!.TryGetValue(key, out var conversation))
        {
            conversation = new EmailConversation(subject);
            conversationsBySubject.Add(key, conversation);
            emailData.Add(conversation);
        }
        // The attachment mark is computed from the body in the language current at this moment.
        conversation.AddEmail(new Email(contact, folder, subject, body, dateTime));
    }

    // ---- Forum -----------------------------------------------------------------------------------------

    /// <summary>The forum topics, unread.</summary>
    public List<ForumTopic> ParseForumTopics()
    {
        lock (gate)
        {
            ImportOnce(forumTopicsFile, ReadLineForumTopics);
            return forumTopicsData;
        }
    }

    private void ReadLineForumTopics(int lineIndex, List<string> cells)
    {
        if (lineIndex == 0) return;
        if (cells[1].Length == 0) return;
        var name = Languages(cells, 1, 1);
        _ = cells[8];
        forumTopicsData.Add(new ForumTopic(cells[7], cells[8], name));
    }

    public List<ForumPost> ParseForumPosts()
    {
        lock (gate)
        {
            ImportOnce(forumPostsFile, ReadLineForumPosts);
            return forumPostsData;
        }
    }

    private void ReadLineForumPosts(int lineIndex, List<string> cells)
    {
        if (lineIndex == 0) return;
        var username = cells[1];
        if (username.Length == 0) return;
        var text = Languages(cells, 2, 1);
        _ = cells[10];
        var dateTime = OptionalDateTime(cells[8], cells[9]);
        forumPostsData.Add(new ForumPost(cells[10], username, text, dateTime));
    }

    // ---- Credits ---------------------------------------------------------------------------------------

    /// <summary>The backers named in the credits. This table has no header: its first line is a backer too.</summary>
    public List<string> ParseUluleBackers()
    {
        lock (gate)
        {
            ImportOnce(ululeBackersFile, ReadLineUluleBackers);
            return ululeBackersData;
        }
    }

    private void ReadLineUluleBackers(int lineIndex, List<string> cells)
    {
        if (cells[0].Length > 0) ululeBackersData.Add(cells[0].Trim());
    }
}
