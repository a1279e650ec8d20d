namespace Quillet;

/// <summary>A topic of the forum.</summary>
public class ForumTopic
{
    public string identifier;
    /// <summary>"private" topics open only after the forum login; any other word is open to all.</summary>
    public string privacy;
    /// <summary>The title.</summary>
    public LocalizedField name;
    public bool read;

    /// <summary>An empty topic for the save store's reader, which fills every field.</summary>
    public ForumTopic()
    {
        identifier = "";
        privacy = "";
        name = new LocalizedField();
    }

    public ForumTopic(string identifier, string privacy, LocalizedField name)
    {
        this.identifier = identifier;
        this.privacy = privacy;
        this.name = name;
        read = false;
    }
}

/// <summary>A post of a forum topic.</summary>
public class ForumPost
{
    /// <summary>The identifier of its topic.</summary>
    public string topic;
    public string username;
    public LocalizedField text;
    public DateTime dateTime;

    public ForumPost(string topic, string username, LocalizedField text, DateTime dateTime)
    {
        this.topic = topic;
        this.username = username;
        this.text = text;
        this.dateTime = dateTime;
    }
}
