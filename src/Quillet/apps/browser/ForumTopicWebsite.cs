using Quillet.Platform;
using Quillet.Shell;
using Quillet.Widgets;

namespace Quillet.Apps.Browser;

/// <summary>
/// A topic of the forum: its title and its posts, each drawn into a pooled post view. A post whose text is
/// an attachment marker shows that picture, and tapping it saves the picture to the gallery.
/// </summary>
public sealed class ForumTopicWebsite : AbstractApp, IBrowserPage
{
    /// <summary>What follows the topic page's address: "topic-" and the topic's identifier.</summary>
    public const string AddressPrefix = "topic-";

    public ForumTopic? currentTopic;
    /// <summary>The topic list, which chooses the topic when the page is opened by its address alone.</summary>
    public ForumWebsite? forum;
    public List<ForumPost> currentPosts = new();
    public View? postsContainer;
    public View? postViewTemplate;
    public Label? topicNameText;
    public Rgba[] postSideColors = [Rgba.Hex("#2E3A4B")];
    public Rgba[] postBlockColors = [Rgba.White];
    public ViewPool? forumPostPool;
    public View? poolContainer;
    public ImageAsset[] avatars = [];
    public readonly Dictionary<string, ImageAsset> avatarsDictionary = new(StringComparer.Ordinal);
    /// <summary>Shown where a post's picture is not known to the gallery.</summary>
    public ImageAsset? missingPicture;

    public Quillet.Apps.Gallery.AttachmentManager? attachments;
    public Action<string> playSfx = name => Quillet.Notify.SoundManager.instance?.PlaySFX(name);
    /// <summary>Shows the banner with an interface text key, for a time in seconds, of a type ("info").</summary>
    public Action<string, float, string> banner = (text, seconds, type) => Quillet.Notify.NotificationManager.instance?.Banner(text, seconds, type);

    protected internal override void Start() => SetUp();

    public void SetUp()
    {
        if (started || postViewTemplate == null || postsContainer == null) return;
        forumPostPool = new ViewPool(postViewTemplate, postsContainer);
        if (poolContainer != null)
            foreach (var existing in poolContainer.Children.ToArray()) forumPostPool.Prepopulate(existing);
        foreach (var avatar in avatars) avatarsDictionary[Path.GetFileNameWithoutExtension(avatar.Name).ToLowerInvariant()] = avatar;
        UpdateDisplay();
        started = true;
    }

    public override void OnFocus()
    {
        if (started) UpdateDisplay();
    }

    /// <summary>Chooses the topic to show; the page draws it when the browser shows it.</summary>
    public void OpenTopic(ForumTopic topic, List<ForumPost> posts)
    {
        currentTopic = topic;
        currentPosts = posts;
    }

    /// <summary>
    /// Whether the page already holds the topic this address names (an address without a topic keeps the one chosen).
    /// </summary>
    public bool Holds(string urlParams) =>
        currentTopic != null && (string.IsNullOrEmpty(urlParams) || urlParams == AddressPrefix + currentTopic.identifier);

    /// <summary>The topic identifier an address names, or null when it names none.</summary>
    public static string? TopicIn(string urlParams) =>
        urlParams.StartsWith(AddressPrefix, StringComparison.Ordinal) && urlParams.Length > AddressPrefix.Length
            ? urlParams[AddressPrefix.Length..] : null;

    public void UpdateDisplay()
    {
        if (currentTopic == null || forumPostPool == null || postsContainer == null) return;
        forumPostPool.UnspawnAll();
        if (topicNameText != null) topicNameText.Text = currentTopic.name.getLocalizedText();
        for (int i = 0; i < currentPosts.Count; i++)
        {
            var post = currentPosts[i];
            var view = forumPostPool.Spawn();
            view.Name = "Post_" + i;
            SetText(view, "DateTime", "[" + post.dateTime.ToString("dd/MM/yyyy - hh:mm tt", Clock.DisplayCulture) + "]");
            SetText(view, "Author", post.username);
            ShowAvatar(view, post.username);
            if (view.Find("Side")?.GetComponent<Graphic>() is { } side) side.Color = ForumWebsite.Cycle(postSideColors, i);
            if (view.Find("Background")?.GetComponent<Graphic>() is { } block) block.Color = ForumWebsite.Cycle(postBlockColors, i);

            var text = post.text.getLocalizedText();
            var textView = view.Find("Text");
            var picture = view.Find("Picture");
            if (text.StartsWith('['))
            {
                textView?.SetActive(false);
                var key = text.Length >= 2 ? text[1..^1] : "";
                var entry = attachments?.GetImageAttachment(key);
                if (picture?.GetComponent<Image>() is { } image) image.Asset = entry?.full ?? missingPicture;
                picture?.SetActive(true);
                if (picture?.GetComponent<Button>() is { } button)
                {
                    // A reused view must tap for the post it shows now, never for an earlier one.
                    button.OnClick.RemoveAllListeners();
                    button.OnClick.AddListener(() => { playSfx("attachment"); DownloadAttachment(key); });
                }
            }
            else
            {
                picture?.SetActive(false);
                textView?.SetActive(true);
                SetText(view, "Text", text);
            }
            view.SetParent(postsContainer);
            view.SetAsLastSibling();
        }
    }

    public void DownloadAttachment(string key)
    {
        if (attachments != null && attachments.Download(key))
            banner("notif-picture-downloaded", 2, "info");
    }

    private void ShowAvatar(View post, string username)
    {
        var avatar = post.Find("Avatar");
        var initials = post.Find("Initials");
        bool known = avatarsDictionary.TryGetValue(username.ToLowerInvariant(), out var picture);
        if (avatar?.GetComponent<Image>() is { } image) image.Asset = known ? picture : null;
        avatar?.SetActive(known);
        initials?.SetActive(!known);
        if (!known && initials?.GetComponent<Label>() is { } label)
            label.Text = username.Length > 0 ? username[..1].ToUpperInvariant() : "?";
    }

    private static void SetText(View view, string name, string text)
    {
        if (view.Find(name)?.GetComponent<Label>() is { } label) label.Text = text;
    }
}
