namespace Quillet;

/// <summary>An account of the dating app.</summary>
public class TendraProfile
{
    /// <summary>The profile name; also the key of its pictures.</summary>
    public string name;
    /// <summary>The age as written in the table.</summary>
    public string age;
    public LocalizedField gender;
    public LocalizedField description;
    /// <summary>The profile's conversations; set by the import.</summary>
    public List<TendraContact>? contacts;
    /// <summary>Suggested profiles; set by the dating app.</summary>
    public List<TendraProfile>? youMayLike;
    public Quillet.Platform.ImageAsset? avatar;

    public TendraProfile(string name, string age, LocalizedField gender, LocalizedField description)
    {
        this.name = name;
        this.age = age;
        this.gender = gender;
        this.description = description;
    }
}

/// <summary>One conversation partner of a dating profile.</summary>
public class TendraContact
{
    public string name;
    public List<TendraMessage> messages;
    public Quillet.Platform.ImageAsset? avatar;

    public TendraContact()
    {
        name = "";
        messages = new List<TendraMessage>();
    }

    public TendraContact(string name)
    {
        this.name = name;
        messages = new List<TendraMessage>();
    }

    public void AddTendraMessage(TendraMessage m) => messages.Add(m);
}

/// <summary>One message of a dating conversation. A text of the form "[identifier]" is a picture.</summary>
public class TendraMessage
{
    /// <summary>Name of the conversation partner.</summary>
    public string contact;
    /// <summary>"received", "sent" or "draft", exactly as written in the table.</summary>
    public string sent;
    public LocalizedField text;
    public DateTime dateTime;

    /// <summary>An empty message for the save store's reader, which fills every field.</summary>
    public TendraMessage()
    {
        contact = "";
        sent = "";
        text = new LocalizedField();
    }

    public TendraMessage(string contact, string sent, LocalizedField text, DateTime dateTime)
    {
        this.contact = contact;
        this.sent = sent;
        this.text = text;
        this.dateTime = dateTime;
    }

    /// <summary>Exactly as <see cref="Message.SortByDateAscending"/>: earliest first, drafts last.</summary>
    public static int SortByDateAscending(TendraMessage m1, TendraMessage m2) =>
        Message.DraftsLast(m1.sent == StoryWords.Draft, m2.sent == StoryWords.Draft, m1.dateTime, m2.dateTime);

    public static readonly IComparer<TendraMessage> DateAscending = Comparer<TendraMessage>.Create(SortByDateAscending);
}

/// <summary>The reply a dating partner gives to a picture the player sends.</summary>
public class AttachmentAnswer
{
    /// <summary>The picture identifier the answer belongs to.</summary>
    public string identifier;
    public LocalizedField text;

    public AttachmentAnswer(string identifier, LocalizedField text)
    {
        this.identifier = identifier;
        this.text = text;
    }
}
