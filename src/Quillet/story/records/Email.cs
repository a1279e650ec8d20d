namespace Quillet;

/// <summary>One mail. Bracketed names in its body are attachments.</summary>
public class Email
{
    /// <summary>The correspondent, shown after "message-from" or "message-to".</summary>
    public LocalizedField contact;
    /// <summary>"inbox", "sent", "drafts", "trash", or the hidden "waiting" / "waiting2".</summary>
    public string folder;
    public LocalizedField subject;
    public LocalizedField text;
    public DateTime dateTime;
    /// <summary>The body in the language current at construction holds "[" and later "]" on one line.</summary>
    public bool hasAttachment;
    /// <summary>
    /// The player has opened the mail's conversation since it reached the inbox. Mails in other folders
    /// are the phone owner's own and count as read. A mail read back from a save written before the
    /// phone kept this keeps the reader's default, read: nothing of an older save shows as new.
    /// </summary>
    public bool read = true;

    /// <summary>An empty mail for the save store's reader, which fills every field.</summary>
    public Email()
    {
        contact = new LocalizedField();
        folder = "";
        subject = new LocalizedField();
        text = new LocalizedField();
    }

    public Email(LocalizedField contact, string folder, LocalizedField subject, LocalizedField text, DateTime dateTime)
    {
        this.contact = contact;
        this.folder = folder;
        this.subject = subject;
        this.text = text;
        this.dateTime = dateTime;
        read = folder != StoryWords.Inbox;
        hasAttachment = HasBracketedName(text.getLocalizedText());
    }

    /// <summary>
    /// Whether <paramref name="body"/> holds a "[" followed later on the same line by a "]": the
    /// pattern "(\[.*?\])", whose dot does not cross a line feed.
    /// </summary>
    public static bool HasBracketedName(string body)
    {
        bool open = false;
        foreach (var c in body)
        {
            if (c == '\n') open = false;
            else if (c == '[') open = true;
            else if (c == ']' && open) return true;
        }
        return false;
    }

    /// <summary>By date-time, earliest first; folders play no part.</summary>
    public static int SortByDateAscending(Email m1, Email m2) => m1.dateTime.CompareTo(m2.dateTime);

    public static readonly IComparer<Email> DateAscending = Comparer<Email>.Create(SortByDateAscending);
}
