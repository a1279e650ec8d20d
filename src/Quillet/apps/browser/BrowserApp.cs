using Quillet.Platform;
using Quillet.Shell;

namespace Quillet.Apps.Browser;

/// <summary>
/// The phone's web browser: one page at a time out of the phone's fixed list of sites, an address bar, its
/// own history walked by the phone's Back and the bar's back button, and an offline page while the network
/// is off. Only a change of network state rebuilds what is shown.
/// </summary>
public sealed class BrowserApp : AbstractApp
{
    public static BrowserApp? instance;

    /// <summary>A site of the phone's list, or a history entry (then <see cref="url"/> is the full address shown).</summary>
    public sealed record Website(string name, string url, View? view);

    public Website[] hardcodedWebsiteList = [];
    public View? offlineView;
    public readonly Dictionary<string, Website> existingPages = new(StringComparer.Ordinal);
    public ScrollView? scrollView;
    public Stack<Website> history = new();
    public string currentWebsite = "home";
    public Label? addressBar;
    /// <summary>The padlock shown in the address bar for https addresses.</summary>
    public View? secureGlyph;
    /// <summary>The thin line that runs under the address bar while a page "loads".</summary>
    public View? progressLine;
    public bool connected;
    public Func<bool> networkConnected = () => WifiManager.instance?.Connected == true;
    public Action<string> playSfx = name => Quillet.Notify.SoundManager.instance?.PlaySFX(name);
    /// <summary>Records that the forum has been visited (saved; the homepage shows its shortcut from then on).</summary>
    public Action? forumVisited;

    public const float ProgressSeconds = 0.35f;

    protected internal override void Awake() => instance = this;

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Start()
    {
        // Every page's set-up runs now, shown or not: the forum reads the login page's state from its first tap.
        foreach (var site in hardcodedWebsiteList) site.view?.GetComponent<IBrowserPage>()?.SetUp();
        foreach (var site in hardcodedWebsiteList) existingPages[site.name] = site;
        history = new Stack<Website>();
        started = true;
        connected = false;
        currentWebsite = "home";
        // What the browser shows before it has ever seen the network: the offline page.
        UpdateDisplay();
        OnFocus();
    }

    public override void OnFocus()
    {
        if (!started) return;
        bool before = connected;
        connected = networkConnected();
        if (connected == before)
        {
            PageOf(currentWebsite)?.OnFocus();
            return;
        }
        if (history.Count == 0)
        {
            OpenWebsite("home");
            return;
        }
        // Show the same page again, now online or offline, with the address it was opened with.
        var top = history.Peek();
        Back();
        var site = Find(top.name);
        string suffix = site is { } s && top.url.StartsWith(s.url, StringComparison.Ordinal) ? top.url[s.url.Length..] : "";
        OpenWebsite(top.name, suffix);
    }

    public override bool Back() => BackHistory();

    public void OpenWebsite(string name) => OpenWebsite(name, "");

    public void OpenWebsite(string name, string urlParams)
    {
        if (Find(name) is not { } site)
        {
            Log.Error($"The browser has no site named \"{name}\"; it shows the homepage instead.");
            if (name == "home" || Find("home") is null) return;
            name = "home";
            urlParams = "";
            site = Find(name)!;
        }
        if (site.view?.GetComponent<ForumTopicWebsite>() is { forum: { } forum } topicPage && connected && !topicPage.Holds(urlParams ?? ""))
        {
            // The topic page opened by its address alone (a card): the forum chooses the topic as a tap on its row
            // does (read mark, login page for a private topic) and comes back here with the topic chosen.
            var identifier = ForumTopicWebsite.TopicIn(urlParams ?? "");
            if (identifier != null && forum.OpenTopic(identifier)) return;
            Log.Error($"The forum has no topic \"{identifier ?? urlParams}\"; the browser shows the forum's list instead.");
            if (existingPages.Values.FirstOrDefault(s => s.view == forum.View) is { view: not null } list)
            {
                OpenWebsite(list.name);
                return;
            }
        }
        currentWebsite = name;
        string address = site.url + (urlParams ?? "");
        if (addressBar != null) addressBar.Text = address;
        secureGlyph?.SetActive(address.StartsWith("https://", StringComparison.OrdinalIgnoreCase));
        UpdateDisplay();
        history.Push(new Website(site.name, address, site.view));
        if (name == "forum") forumVisited?.Invoke();
    }

    public void UpdateDisplay()
    {
        foreach (var site in existingPages.Values) site.view?.SetActive(false);
        offlineView?.SetActive(false);
        var shown = connected ? Find(currentWebsite)?.view : offlineView;
        if (shown == null) return;
        if (scrollView != null)
        {
            scrollView.Content = shown;
            shown.SetAsFirstSibling();
            // The page area takes the page's own background, so that a short page does not end in a band.
            if (shown.GetComponent<RectShape>() is { } pageColour && scrollView.View.GetComponent<RectShape>() is { } area)
                area.Color = pageColour.Color;
        }
        shown.SetActive(true);
        scrollView?.StopMovement();
        scrollView?.SetNormalizedPosition(1, clamp: true);
        StartProgressLine();
        if (connected) shown.GetComponent<AbstractApp>()?.OnFocus();
    }

    public bool BackHistory()
    {
        if (history.Count < 2) return false;
        history.Pop();
        var earlier = history.Pop();
        OpenWebsite(earlier.name, "");
        return true;
    }

    /// <summary>The bar's own back button.</summary>
    public void BackHistoryHandler()
    {
        playSfx("pop");
        BackHistory();
    }

    private Website? Find(string name) => existingPages.TryGetValue(name, out var site) ? site : null;

    private AbstractApp? PageOf(string name) => connected ? Find(name)?.view?.GetComponent<AbstractApp>() : null;

    /// <summary>A short progress line, so that a page change reads as a page load without making anyone wait.</summary>
    private void StartProgressLine()
    {
        if (progressLine == null || Stage == null) return;
        Stage.Tweens.Kill(this);
        progressLine.SetActive(true);
        progressLine.Alpha = 1;
        progressLine.AnchorMax = new System.Numerics.Vector2(0, progressLine.AnchorMax.Y);
        TweenNumber(0, 1, ProgressSeconds, t =>
        {
            progressLine.AnchorMax = new System.Numerics.Vector2(t, progressLine.AnchorMax.Y);
            progressLine.Alpha = t < 0.8f ? 1 : (1 - t) / 0.2f;
        }).SetEase(Ease.OutCubic).OnComplete(() => progressLine.SetActive(false));
    }
}
