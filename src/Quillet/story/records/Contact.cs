namespace Quillet;

/// <summary>A person of the messages app, with the text messages of their conversation.</summary>
public class Contact
{
    /// <summary>The French text of the name as read from the table; the import finds the contact again by it.</summary>
    public string identifier;
    public LocalizedField name;
    /// <summary>The conversation, in table order until the messages app sorts it.</summary>
    public List<Message> messages;
    /// <summary>Attached by the messages app from the portraits named like <see cref="sanitizedName"/>.</summary>
    public Quillet.Platform.ImageAsset? portrait;
    /// <summary>Compact lower-case form of the French name ("marenjeuxdesociete"), computed once.</summary>
    public string sanitizedName;
    /// <summary>Cache of <see cref="GetLastMessage"/>; absent until its first call.</summary>
    public Message? lastMessage;
    public Contact(string identifier, LocalizedField name)
    {
        this.identifier = identifier;
        this.name = name;
        messages = new List<Message>();
        sanitizedName = Sanitize(name.getInvariantText());
    }

    /// <summary>
    /// Trimmed, lower-cased, "é", "è" and "|" made "e" (the portraits' file names are made so), spaces
    /// (not other white space) dropped. A combining accent after a plain e is kept as it is.
    /// </summary>
    private static string Sanitize(string frenchName)
    {
        var s = frenchName.Trim().ToLowerInvariant();
        var kept = new System.Text.StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (c == ' ') continue;
            kept.Append(c is 'é' or 'è' or '|' ? 'e' : c);
        }
        return kept.ToString();
    }

    /// <summary>Appends a message; no sorting and no change to the last-message cache.</summary>
    public void AddMessage(Message m) => messages.Add(m);

    /// <summary>
    /// The last message of the conversation that is neither a draft nor waiting, in the list's current
    /// order. Computed on the first call only; later status changes or new messages do not change it.
    /// Null (and nothing cached) when the conversation holds no such message.
    /// </summary>
    public Message? GetLastMessage()
    {
        if (lastMessage != null) return lastMessage;
        for (int i = messages.Count - 1; i >= 0; i--)
        {
            var m = messages[i];
            if (m.sent == StoryWords.Draft || m.sent == StoryWords.Waiting) continue;
            lastMessage = m;
            return m;
        }
        return null;
    }

    /// <summary>Contacts by the date-time of their last message, latest first (none counts as the earliest).</summary>
    public static int SortByLatestDescending(Contact c1, Contact c2)
    {
        var d1 = c1.GetLastMessage()?.dateTime ?? DateTime.MinValue;
        var d2 = c2.GetLastMessage()?.dateTime ?? DateTime.MinValue;
        return d2.CompareTo(d1);
    }

    public static readonly IComparer<Contact> LatestDescending = Comparer<Contact>.Create(SortByLatestDescending);
}
