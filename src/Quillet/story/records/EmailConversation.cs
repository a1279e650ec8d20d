namespace Quillet;

/// <summary>One mail thread, identified by the French text of its subject.</summary>
public class EmailConversation
{
    public LocalizedField subject;
    public List<Email> emails;
    /// <summary>Some mail of the thread has an attachment; never goes back to false.</summary>
    public bool hasAttachment;
    /// <summary>Some mail of the thread is in "inbox"; never goes back to false.</summary>
    public bool hasInbox;

    /// <summary>An empty conversation for the save store's reader, which fills every field.</summary>
    public EmailConversation()
    {
        subject = new LocalizedField();
        emails = new List<Email>();
    }

    public EmailConversation(LocalizedField subject)
    {
        this.subject = subject;
        emails = new List<Email>();
        hasAttachment = false;
        hasInbox = false;
    }

    public void AddEmail(Email e)
    {
        if (e.hasAttachment) hasAttachment = true;
        if (e.folder == StoryWords.Inbox) hasInbox = true;
        emails.Add(e);
    }

    /// <summary>Some mail of the thread reached the inbox and has not been opened yet.</summary>
    public bool HasUnread
    {
        get
        {
            foreach (var e in emails)
                if (!e.read && e.folder == StoryWords.Inbox) return true;
            return false;
        }
    }

    /// <summary>Marks every mail of the thread read; true when one was not.</summary>
    public bool MarkRead()
    {
        bool changed = false;
        foreach (var e in emails)
            if (!e.read) { e.read = true; changed = true; }
        return changed;
    }

    public void SortEmails() => emails.Sort(Email.SortByDateAscending);

    /// <summary>
    /// The last mail of the list that is not "waiting" ("waiting2" counts); the first mail when every
    /// mail is waiting; null for a thread without mails.
    /// </summary>
    public Email? GetLatestEmail()
    {
        for (int i = emails.Count - 1; i >= 0; i--)
            if (emails[i].folder != StoryWords.Waiting) return emails[i];
        return emails.Count > 0 ? emails[0] : null;
    }

    /// <summary>Conversations by the date-time of their latest mail, latest first.</summary>
    public static int SortByDateDescending(EmailConversation c1, EmailConversation c2)
    {
        var d1 = c1.GetLatestEmail()?.dateTime ?? DateTime.MinValue;
        var d2 = c2.GetLatestEmail()?.dateTime ?? DateTime.MinValue;
        return d2.CompareTo(d1);
    }

    public static readonly IComparer<EmailConversation> DateDescending = Comparer<EmailConversation>.Create(SortByDateDescending);
}
