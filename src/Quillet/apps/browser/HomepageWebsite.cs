using Quillet.Persistence;
using Quillet.Shell;

namespace Quillet.Apps.Browser;

/// <summary>
/// The browser's start page. Its forum shortcut and its "recently closed" list appear once the forum has
/// been visited (remembered in the save); the search result that leads to the forum is always there.
/// </summary>
public sealed class HomepageWebsite : AbstractApp, IBrowserPage
{
    public Quillet.Platform.View? forumShortcut;
    public Quillet.Platform.View? recentlyClosedText;
    public bool forumVisited;
    public ISaveStore? saveStore;

    protected internal override void Start() => SetUp();

    public void SetUp()
    {
        if (started) return;
        forumVisited = saveStore != null && saveStore.Exists(SaveTags.BrowserForumVisited);
        UpdateDisplay();
        started = true;
    }

    public override void OnFocus()
    {
        if (started) UpdateDisplay();
    }

    /// <summary>The forum was opened: the shortcut shows from now on, also after a restart.</summary>
    public void MarkForumVisited()
    {
        forumVisited = true;
        saveStore?.Set(SaveTags.BrowserForumVisited, true);
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        forumShortcut?.SetActive(forumVisited);
        recentlyClosedText?.SetActive(forumVisited);
    }
}
