using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Apps.Browser;

/// <summary>
/// The forum's topic list. Its rows are filled afresh at each showing (from pooled views), coloured by position;
/// tapping one marks it read and opens it, or the login page for a private topic while not logged in.
/// </summary>
public sealed class ForumWebsite : AbstractApp, IBrowserPage
{
    public const string PrivateWord = "private";

    public List<ForumTopic> topics = new();
    public List<ForumPost> posts = new();
    public View? topicRowTemplate;
    public View? topicsContainer;
    public ForumTopicWebsite? topicPage;
    public ForumLoginWebsite? loginPage;
    public Rgba[] topicIconColors = [Rgba.White];
    public Rgba[] topicIconBackgroundColors = [Rgba.Hex("#2F6FDE")];
    public Rgba[] topicBlockColors = [Rgba.White];
    public ImageAsset? lockIcon;
    /// <summary>The rows, reused from one showing to the next: each is filled afresh, its tap bound anew.</summary>
    private ViewPool? rowPool;

    public ISaveStore? saveStore;
    public Func<List<ForumTopic>> topicsTable = () => CSVImportManager.instance?.ParseForumTopics() ?? new();
    public Func<List<ForumPost>> postsTable = () => CSVImportManager.instance?.ParseForumPosts() ?? new();
    public Action<string> playSfx = name => Quillet.Notify.SoundManager.instance?.PlaySFX(name);
    public Action<string> unlockAchievement = key => Quillet.Notify.AchievementManager.instance?.Unlock(key);
    /// <summary>Runs an intent at once (the forum opens its pages through the browser's intent).</summary>
    public Action<Intent> execute = intent => intent.Execute();

    /// <summary>A topic's first author, its number of replies and its last post's date, for its row.</summary>
    private sealed record TopicSummary(string author, int replies, DateTime last);

    private readonly Dictionary<string, TopicSummary> summaries = new(StringComparer.Ordinal);

    protected internal override void Start() => SetUp();

    /// <summary>The page's one-time set-up: the topics from the save (read marks) or the table, the posts from the table.</summary>
    public void SetUp()
    {
        if (started) return;
        topics = saveStore != null && saveStore.Exists(SaveTags.ForumTopics)
            ? saveStore.Load(SaveTags.ForumTopics) ?? topicsTable()
            : topicsTable();
        posts = postsTable();
        foreach (var post in posts)
        {
            if (summaries.TryGetValue(post.topic, out var s)) summaries[post.topic] = new TopicSummary(s.author, s.replies + 1, post.dateTime > s.last ? post.dateTime : s.last);
            else summaries[post.topic] = new TopicSummary(post.username, 0, post.dateTime);
        }
        UpdateDisplay();
        started = true;
    }

    public override void OnFocus()
    {
        if (started) UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        if (topicsContainer == null || topicRowTemplate == null) return;
        rowPool ??= new ViewPool(topicRowTemplate, topicsContainer);
        rowPool.UnspawnAll();
        for (int i = 0; i < topics.Count; i++)
        {
            var topic = topics[i];
            var row = rowPool.Spawn();
            row.Name = "Topic_" + topic.identifier;
            row.SetAsLastSibling();
            if (row.GetComponent<RectShape>() is { } block) block.Color = Cycle(topicBlockColors, i);
            SetText(row, "Title", topic.name.getLocalizedText());
            SetText(row, "Text", "");
            if (summaries.TryGetValue(topic.identifier, out var s))
            {
                SetText(row, "Author", s.author);
                SetText(row, "Meta", s.last.ToString("dd/MM/yyyy", Clock.DisplayCulture) + "  ·  " + RepliesText(s.replies));
            }
            else
            {
                SetText(row, "Author", "");
                SetText(row, "Meta", RepliesText(0));
            }
            var image = row.Find("Image");
            var icon = row.Find("Icon");
            var lockView = row.Find("Lock");
            if (image?.GetComponent<Graphic>() is { } bubble) bubble.Color = Cycle(topicIconBackgroundColors, i);
            if (icon?.GetComponent<Graphic>() is { } glyph) glyph.Color = Cycle(topicIconColors, i);
            bool isPrivate = topic.privacy == PrivateWord;
            if (isPrivate)
            {
                if (image?.GetComponent<Graphic>() is { } white) white.Color = Rgba.White;
                // The padlock is a white glyph: on the white bubble it takes the colour the bubble would have had.
                if (lockView?.GetComponent<Image>() is { } lockImage)
                {
                    lockImage.Asset = lockIcon;
                    lockImage.Color = Cycle(topicIconBackgroundColors, i);
                }
                icon?.SetActive(false);
            }
            else icon?.SetActive(true);
            lockView?.SetActive(isPrivate);
            if (row.GetComponent<Button>() is { } button)
            {
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => { playSfx("pop"); OpenTopic(topic); });
            }
        }
    }

    /// <summary>Opens the topic with this identifier as a tap on its row does; false when the forum has no such topic.</summary>
    public bool OpenTopic(string identifier)
    {
        SetUp();
        if (topics.FirstOrDefault(t => t.identifier == identifier) is not { } topic) return false;
        OpenTopic(topic);
        return true;
    }

    public void OpenTopic(ForumTopic topic)
    {
        if (!topic.read)
        {
            topic.read = true;
            saveStore?.Set(SaveTags.ForumTopics, topics);
            if (topics.Count(t => t.read) == topics.Count) unlockAchievement("avidreading");
        }
        bool isPrivate = topic.privacy == PrivateWord;
        Intent target;
        if (!isPrivate || loginPage?.connected == true)
        {
            topicPage?.OpenTopic(topic, posts.Where(p => p.topic == topic.identifier).ToList());
            if (isPrivate) unlockAchievement("vip");
            target = new WebsiteOpenIntent("forumtopic", ForumTopicWebsite.AddressPrefix + topic.identifier, false);
        }
        else target = new WebsiteOpenIntent("forumlogin", "", false);
        execute(target);
    }

    private static string RepliesText(int replies)
    {
        var key = replies == 1 ? "forum-one-reply" : "forum-replies";
        var text = LocalizationManager.instance?.GetText("interface", key) ?? key;
        return text.Replace("$count", replies.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    internal static Rgba Cycle(Rgba[] colours, int i) => colours.Length == 0 ? Rgba.White : colours[i % colours.Length];

    internal static void SetText(View row, string name, string text)
    {
        if (row.Find(name)?.GetComponent<Label>() is { } label) label.Text = text;
    }
}
