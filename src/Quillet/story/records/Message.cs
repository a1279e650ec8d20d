namespace Quillet;

/// <summary>One text message. A text of the form "[identifier]" stands for a picture attachment.</summary>
public class Message
{
    /// <summary>The contact of the conversation (the sender of a received message).</summary>
    public LocalizedField contact;
    /// <summary>The status word: "received", "sent", "draft", "waiting" (any other word hides the row).</summary>
    public string sent;
    public LocalizedField text;
    /// <summary>When it was sent or received; <see cref="DateTime.MinValue"/> means no date.</summary>
    public DateTime dateTime;

    public Message(LocalizedField contact, string sent, LocalizedField text, DateTime dateTime)
    {
        this.contact = contact;
        this.sent = sent;
        this.text = text;
        this.dateTime = dateTime;
    }

    /// <summary>By date-time, earliest first, every draft after every non-draft; two drafts compare equal.</summary>
    public static int SortByDateAscending(Message m1, Message m2) =>
        DraftsLast(m1.sent == StoryWords.Draft, m2.sent == StoryWords.Draft, m1.dateTime, m2.dateTime);

    public static readonly IComparer<Message> DateAscending = Comparer<Message>.Create(SortByDateAscending);

    /// <summary>The ordering shared by text and dating messages.</summary>
    internal static int DraftsLast(bool draft1, bool draft2, DateTime d1, DateTime d2)
    {
        if (draft1 && !draft2) return 1;
        if (draft2 && !draft1) return -1;
        if (draft1 && draft2) return 0;
        return d1.CompareTo(d2);
    }
}
