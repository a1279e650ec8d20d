using System.Globalization;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Apps.Diary;

/// <summary>
/// The owner's diary, oldest page first, each page in its mood's colours. Reading it to the very bottom
/// sets off the ending: 15 s later the network comes on and the last mail arrives.
/// The diary is set up the first time it is opened, so "secretgarden" rewards finding it.
/// </summary>
public sealed class DiaryApp : AbstractApp
{
    public const string EndgameNotification = "SendEndgameMail";
    /// <summary>The conversation the ending mail belongs to.</summary>
    public const string EndgameConversation = "Vodozir";

    public sealed record MoodStyle(string name, ImageAsset? background, Rgba dateColor, Rgba textColor);

    public List<DiaryEntry> entries = new();
    /// <summary>The view every page is made from.</summary>
    public View entryTemplate = null!;
    public View appContent = null!;
    public ViewPool? entriesPool;
    public bool endgameMailSent;
    public ScrollView scrollView = null!;
    public MoodStyle[] styles = [];
    public Dictionary<string, MoodStyle> stylesDictionary = new(StringComparer.Ordinal);
    public ISaveStore saveStore = null!;
    /// <summary>The notification popup's intent: opens the ending's mail conversation ("Vodozir") in the mail app.</summary>
    public Func<Intent> endgameIntent = null!;

    /// <summary>Where each entry stands in the table, which names its page ("Entry_0" is the table's first).</summary>
    private readonly Dictionary<DiaryEntry, int> tableIndex = new(ReferenceEqualityComparer.Instance);
    private bool shownOneFrame;

    public override void OnFocus()
    {
        if (!started) SetUp();
        else Show();
        shownOneFrame = false;
    }

    private void SetUp()
    {
        endgameMailSent = saveStore.Exists(SaveTags.EndgameMailSent);
        foreach (var style in styles)
            if (!stylesDictionary.TryAdd(style.name, style)) Log.Error($"The diary's mood \"{style.name}\" is named twice; the first is kept.");
        var table = CSVImportManager.instance?.ParseDiary() ?? new List<DiaryEntry>();
        for (int i = 0; i < table.Count; i++) tableIndex[table[i]] = i;
        // The table's list is shared with everyone who asks for it: sort a copy, keeping table order for equal dates.
        entries = table.OrderBy(e => e.dateTime).ToList();
        entriesPool = new ViewPool(entryTemplate, appContent);
        foreach (var child in appContent.Children.ToArray())
            if (child.Name.StartsWith("DiaryMoodEntry", StringComparison.Ordinal)) entriesPool.Prepopulate(child);
        Show();
        AchievementManager.instance?.Unlock("secretgarden");
        started = true;
    }

    /// <summary>Refills the pages, in date order.</summary>
    public void Show()
    {
        var pool = entriesPool!;
        pool.UnspawnAll();
        var culture = CultureInfo.InvariantCulture;
        foreach (var entry in entries)
        {
            var view = pool.Spawn();
            view.GetComponent<UIScreenSpaceCulling>()?.Reset();
            view.Name = "Entry_" + tableIndex.GetValueOrDefault(entry, -1).ToString(culture);
            if (!stylesDictionary.TryGetValue(entry.mood, out var style))
            {
                Log.Error($"Diary entry of {entry.dateTime:dd/MM/yyyy} has the mood \"{entry.mood}\", which has no style.");
                style = styles.Length > 0 ? styles[0] : new MoodStyle(entry.mood, null, Theme.TextSecondary, Theme.TextPrimary);
            }
            var text = view.Find("Text")!.GetComponent<Label>()!;
            text.Text = entry.text.getLocalizedText();
            text.Color = style.textColor;
            var page = view.Find("Page")!.GetComponent<Image>()!;
            page.Asset = style.background;
            var date = view.Find("Date")!.GetComponent<Label>()!;
            date.Text = entry.dateTime.ToString("dd/MM/yyyy", culture);
            date.Color = style.dateColor;
            view.SetAsLastSibling();
        }
    }

    protected internal override void Update(float deltaTime)
    {
        if (!started || endgameMailSent) return;
        // The first frame shown may come before the pages are laid out; the check waits for one.
        if (!shownOneFrame) { shownOneFrame = true; return; }
        if (scrollView.VerticalNormalizedPosition > 0.005f) return;
        NotificationManager.instance?.InvokePersistentNotification(EndgameNotification, 15, true);
        endgameMailSent = true;
        saveStore.Set(SaveTags.EndgameMailSent, true);
    }

    /// <summary>The ending's notification fell due (also after a restart): network on, then the mail's popup.</summary>
    public void SendEndgameMail()
    {
        if (WifiManager.instance != null) WifiManager.instance.Connected = true;
        NotificationManager.instance?.Notify(endgameIntent(), "popup-notif-maren");
    }
}
