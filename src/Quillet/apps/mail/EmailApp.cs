using Quillet.Apps.Gallery;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Apps.Mail;

/// <summary>
/// The phone's mail client: four folders on tabs, one scrolling area that shows a folder's list or one
/// opened conversation, and the story's mail events (an answer held back in "waiting" is delivered to
/// the inbox when its event fires). The mailbox comes from the mail table on the first run and from the
/// save afterwards; it stays behind an offline view until the network has been seen on in this run.
/// </summary>
public sealed class EmailApp : AbstractApp
{
    public const string Conversation = "conversation";
    public static readonly string[] Folders = [StoryWords.Inbox, StoryWords.Sent, StoryWords.Drafts, StoryWords.Trash];

    /// <summary>A folder's container (or the conversation's) and its remembered scroll position (1 = top).</summary>
    public sealed class FolderView
    {
        public required string name;
        public required View container;
        public float scroll;
    }

    public List<EmailConversation> conversations = new();
    public TabWidget? sidebarTabWidget;
    public FolderView[] views = [];
    public string? currentFolder;
    public ScrollView? scrollView;
    public View? offlineView;
    public bool connected;
    public bool conversationOpen;
    public Dictionary<string, FolderView> viewsDictionary = new(StringComparer.Ordinal);
    /// <summary>Each folder's rows, in list order (the hidden ones after the shown ones).</summary>
    private readonly Dictionary<string, List<EmailConversationBlock>> rowsOf = new(StringComparer.Ordinal);

    /// <summary>Makes one summary row under a container (the builder's template).</summary>
    public Func<View, EmailConversationBlock>? makeSummary;
    /// <summary>Makes one mail card under the conversation's container.</summary>
    public Func<View, EmailBlockViews>? makeEmailBlock;

    public ISaveStore? saveStore;
    public Func<List<EmailConversation>>? importTable;
    /// <summary>A number drawn uniformly in [0, 1] (the game's seedable randomness).</summary>
    public Func<double> random01 = Random.Shared.NextDouble;
    public Action<string> playSfx = name => SoundManager.instance?.PlaySFX(name);

    /// <summary>The persistent notification ids that belong to each event's subject.</summary>
    public static readonly IReadOnlyDictionary<string, string> WaitingNotificationOf = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Vodozir"] = "SendEndgameMail",
        ["Bon anniversaire !"] = "MarenNotification",
        ["Nouveau mot de passe"] = "NewPasswordReceivedNotification",
    };

    /// <summary>The views of one mail card that the conversation fills in.</summary>
    public sealed class EmailBlockViews
    {
        public View root = null!;
        public EmailBlock block = null!;
        public Button sendDraft = null!;
        public View attachmentTemplate = null!;
        public View sendDraftHolder = null!;
    }

    protected internal override void Start()
    {
        foreach (var v in views) viewsDictionary[v.name] = v;
        conversations = LoadMailbox();
        scrollView ??= View.GetComponentInChildren<ScrollView>(includeInactive: true);
        ShowFolder(StoryWords.Inbox);
        sidebarTabWidget?.OnTabSelected.AddListener(ShowFolder);
        started = true;
        OnFocus();
    }

    /// <summary>The saved mailbox, or the mail table prepared and sorted when there is none (or it is unusable).</summary>
    private List<EmailConversation> LoadMailbox()
    {
        if (saveStore != null && saveStore.Exists(SaveTags.EmailConversations))
        {
            var saved = saveStore.Load(SaveTags.EmailConversations);
            if (saved is { Count: > 0 })
            {
                int before = saved.Count;
                saved.RemoveAll(c => c == null || c.emails == null || c.emails.Count == 0);
                if (saved.Count < before) Log.Error($"{before - saved.Count} saved mail conversation(s) without mails were left out.");
                if (saved.Count > 0) return saved;
            }
            Log.Error("The saved mailbox holds no conversation; the mail table is used instead.");
        }
        var table = importTable?.Invoke() ?? new List<EmailConversation>();
        foreach (var c in table) c.SortEmails();
        table.Sort(EmailConversation.SortByDateDescending);
        return table;
    }

    public override void OnFocus()
    {
        if (!started) return;
        if (!connected)
        {
            if (WifiManager.instance is { Connected: true })
            {
                connected = true;
                offlineView?.SetActive(false);
            }
            if (!connected) return;
        }
        ShowFolder(currentFolder ?? StoryWords.Inbox);
    }

    public void ShowFolder(string folder)
    {
        if (conversationOpen) CloseConversation();
        if (currentFolder != null && scrollView != null && viewsDictionary.TryGetValue(currentFolder, out var left))
        {
            left.scroll = scrollView.VerticalNormalizedPosition;
            viewsDictionary[currentFolder] = left;
        }
        currentFolder = folder;
        if (!connected)
        {
            offlineView?.SetActive(true);
            return;
        }
        if (!viewsDictionary.TryGetValue(folder, out var entry))
        {
            Log.Error($"The mail app has no folder \"{folder}\".");
            return;
        }
        var container = entry.container;
        foreach (var (name, v) in viewsDictionary)
            if (name != Conversation) v.container.SetActive(name == folder);
        if (scrollView != null) scrollView.Content = container;

        // The folder's rows are filled again from the mailbox at every showing, in order; rows made for an
        // earlier, longer list wait hidden at the end. A row that shows what it showed changes nothing, so
        // coming back to a folder measures and lays out nothing again.
        if (!rowsOf.TryGetValue(folder, out var rows)) rowsOf[folder] = rows = new List<EmailConversationBlock>();
        int n = 0;
        foreach (var conversation in conversations)
        {
            bool listed = folder == StoryWords.Inbox
                ? conversation.hasInbox
                : conversation.GetLatestEmail()?.folder == folder;
            if (!listed || makeSummary == null) continue;
            if (n == rows.Count) rows.Add(NewRow(container));
            var summary = rows[n];
            summary.View.Name = RowName(n++);
            summary.View.SetActive(true);
            summary.Show(conversation);
        }
        for (int i = n; i < rows.Count; i++)
        {
            rows[i].View.SetActive(false);
            rows[i].View.Name = "Summary";
        }
        container.Child("FolderTitle")?.Child("EmptyNote")?.SetActive(n == 0);
        if (scrollView != null)
        {
            scrollView.StopMovement();
            // The rows take their one-line height now, so the remembered position means the same place.
            Stage?.EnsureLayout();
            for (int i = 0; i < n; i++) rows[i].Settle();
            Stage?.EnsureLayout();
            scrollView.VerticalNormalizedPosition = entry.scroll;
        }
    }

    public override bool Back()
    {
        if (!viewsDictionary.TryGetValue(Conversation, out var conv) || !conv.container.ActiveSelf) return false;
        CloseConversation();
        return true;
    }

    public void OpenConversation(EmailConversation conversation)
    {
        if (!viewsDictionary.TryGetValue(Conversation, out var conv)) return;
        conversationOpen = true;
        var container = conv.container;
        if (scrollView != null) scrollView.Content = container;
        for (int i = container.ChildCount - 1; i >= 0; i--)
            if (container.GetChild(i).Name == "EmailBlock") container.GetChild(i).Destroy();
        if (container.Find("AppTitle")?.GetComponent<Label>() is { } title) title.Text = conversation.subject.getLocalizedText();
        foreach (var e in conversation.emails)
        {
            if (e.folder == StoryWords.Waiting || e.folder == StoryWords.Waiting2) continue;
            BuildBlock(container, e);
        }
        if (conversation.subject.getInvariantText() == "Vodozir") saveStore?.Mark(SaveTags.EndingUnlocked);
        if (conversation.MarkRead())
        {
            saveStore?.Set(SaveTags.EmailConversations, conversations);
            RefreshRowsOf(conversation);
        }
        if (currentFolder != null && viewsDictionary.TryGetValue(currentFolder, out var folder)) folder.container.SetActive(false);
        container.SetActive(true);
        if (scrollView != null)
        {
            scrollView.StopMovement();
            Stage?.EnsureLayout();
            scrollView.VerticalNormalizedPosition = 1;
        }
    }

    private static readonly List<string> rowNames = new();

    /// <summary>"Mail_" and the row's place, made once per place.</summary>
    private static string RowName(int n)
    {
        while (rowNames.Count <= n) rowNames.Add("Mail_" + rowNames.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return rowNames[n];
    }

    /// <summary>A folder row; its tap opens whatever conversation it shows at the time.</summary>
    private EmailConversationBlock NewRow(View container)
    {
        var summary = makeSummary!(container);
        var button = summary.View.GetComponent<Button>();
        button?.OnClick.RemoveAllListeners();
        button?.OnClick.AddListener(() =>
        {
            if (summary.Shown == null) return;
            playSfx("pop");
            OpenConversation(summary.Shown);
        });
        return summary;
    }

    /// <summary>Shows again the folder rows of <paramref name="conversation"/> (its read state changed).</summary>
    private void RefreshRowsOf(EmailConversation conversation)
    {
        foreach (var rows in rowsOf.Values)
            foreach (var row in rows)
                if (row.View.ActiveSelf && row.Shown == conversation) row.Show(conversation);
    }

    private void BuildBlock(View container, Email e)
    {
        if (makeEmailBlock == null) return;
        var parts = makeEmailBlock(container);
        parts.root.Name = "EmailBlock";
        bool draft = e.folder == StoryWords.Drafts;
        parts.sendDraftHolder.SetActive(draft);
        if (draft)
        {
            parts.sendDraft.OnClick.RemoveAllListeners();
            parts.sendDraft.OnClick.AddListener(() => SendDraft(e));
        }
        if (e.hasAttachment)
        {
            foreach (var name in AttachmentMarkers.Names(e.text.getLocalizedText()))
                AddAttachmentEntry(parts, name);
        }
        parts.sendDraftHolder.SetAsLastSibling();
        parts.block.Show(e);
    }

    /// <summary>One attachment chip under a mail: its name, a thumbnail for a picture, and a download state.</summary>
    private void AddAttachmentEntry(EmailBlockViews parts, string name)
    {
        var clone = parts.attachmentTemplate.Clone(parts.root, "AttachmentClone");
        var chip = clone.Child("Chip")!;
        chip.Name = "Attachment_" + name;
        bool picture = name.EndsWith(".jpg", StringComparison.Ordinal);
        var label = chip.Find("Label")?.GetComponent<Label>();
        if (label != null) label.Text = (LocalizationManager.instance?.GetText("interface", "email-attachment") ?? "") + " " + name;
        var attachments = AttachmentManager.Instance;
        var thumb = chip.Find("Thumbnail");
        var kindGlyph = chip.Find("Glyph");
        if (picture)
        {
            var entry = attachments?.GetImageAttachment(name);
            if (thumb?.GetComponent<Image>() is { } image) image.Asset = entry?.thumbnail ?? entry?.full;
            thumb?.SetActive(entry?.thumbnail != null || entry?.full != null);
            kindGlyph?.SetActive(thumb == null || !thumb.ActiveSelf);
        }
        else
        {
            thumb?.SetActive(false);
            kindGlyph?.SetActive(true);
        }
        var button = chip.GetComponent<Button>();
        bool done = attachments?.PreviouslyDownloaded(name) == true;
        SetDownloaded(chip, done);
        if (button != null && !done)
            button.OnClick.AddListener(() => Download(chip, name, picture));
        clone.SetActive(true);
    }

    private static void SetDownloaded(View chip, bool done)
    {
        if (chip.GetComponent<Button>() is { } button) button.Interactable = !done;
        if (chip.Find("State")?.GetComponent<InterfaceText>() is { } state)
        {
            state.key = done ? "email-attachment-saved" : "email-attachment-download";
            state.RefreshText();
        }
    }

    private void Download(View chip, string name, bool picture)
    {
        playSfx("attachment");
        if (AttachmentManager.Instance?.Download(name) != true) return;
        SetDownloaded(chip, true);
        if (picture)
        {
            AchievementManager.instance?.Unlock("photoalbum");
            NotificationManager.instance?.Banner("notif-email-attachment-image-downloaded", 2, "info");
        }
        else
        {
            AchievementManager.instance?.Unlock("dj");
            NotificationManager.instance?.Banner("notif-email-attachment-audio-downloaded", 2, "info");
        }
    }

    public void CloseConversation()
    {
        conversationOpen = false;
        if (currentFolder != null && viewsDictionary.TryGetValue(currentFolder, out var folder))
        {
            if (scrollView != null) scrollView.Content = folder.container;
            folder.container.SetActive(true);
        }
        if (viewsDictionary.TryGetValue(Conversation, out var conv)) conv.container.SetActive(false);
    }

    public void SendDraft(Email email)
    {
        // A second tap (or a stale button) on a mail that has left the drafts sends nothing.
        if (email.folder != StoryWords.Drafts) return;
        playSfx("sendMessage");
        email.folder = StoryWords.Sent;
        email.dateTime = FakeOS.instance?.GetCurrentDate() ?? email.dateTime;
        conversations.Sort(EmailConversation.SortByDateDescending);
        CloseConversation();
        saveStore?.Set(SaveTags.EmailConversations, conversations);
        AchievementManager.instance?.Unlock("youvegotmail");
        float delay = (float)(30 + 15 * random01());
        NotificationManager.instance?.InvokePersistentNotification("MarenNotification", delay, true);
    }

    public void MarenNotification() =>
        NotificationManager.instance?.Notify(new EmailOpenIntent("Bon anniversaire !", ""), "popup-notif-maren");

    public void OpenEmailsFromNotification(string subject, string replaceValue)
    {
        if (WaitingNotificationOf.TryGetValue(subject, out var id)) NotificationManager.instance?.RemoveWaitingNotification(id);
        var conversation = conversations.Find(c => c.subject.getInvariantText() == subject);
        if (conversation == null)
        {
            Log.Error("Conversation " + subject + " not found !");
            return;
        }
        var template = conversation.emails.Find(e => e.folder == StoryWords.Waiting);
        if (template == null)
        {
            Log.Error("Waiting message from " + subject + " not found !");
            return;
        }
        var now = FakeOS.instance?.GetCurrentDate() ?? DateTime.Now;
        foreach (var mine in conversation.emails.Where(e => e.folder == StoryWords.Waiting2).ToArray())
            conversation.AddEmail(new Email(new LocalizedField(mine.contact), StoryWords.Sent, new LocalizedField(mine.subject), new LocalizedField(mine.text), now));
        var text = new LocalizedField(template.text).Replace("$value", replaceValue);
        conversation.AddEmail(new Email(new LocalizedField(template.contact), StoryWords.Inbox, new LocalizedField(template.subject), text, now));
        conversations.Sort(EmailConversation.SortByDateDescending);
        saveStore?.Set(SaveTags.EmailConversations, conversations);
        if (sidebarTabWidget != null) sidebarTabWidget.Select(0);
        else ShowFolder(StoryWords.Inbox);
        OpenConversation(conversation);
    }
}
