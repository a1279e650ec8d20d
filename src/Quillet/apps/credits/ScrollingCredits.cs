using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Apps.Credits;

/// <summary>
/// The end credits: an overlay over the whole phone, hidden until the story's ending is confirmed, that
/// fills in the names of the game's backers and rolls them, with a button to rate the game in its store.
/// </summary>
public sealed class ScrollingCredits : Component
{
    private static ScrollingCredits? instance;
    public static ScrollingCredits? Instance => instance;

    public List<string> ululeBackers = new();
    public View? ululeBackersContainer;
    /// <summary>The template of a backer's row (hidden, under the container); holds one label, "Name".</summary>
    public View? backerTemplate;
    public View? ratingContainer;
    public ViewPool? ululeBackersPool;
    /// <summary>The overlay itself.</summary>
    public View? content;
    public AutoScroll? autoScroll;

    /// <summary>Where the backers' names come from (their table).</summary>
    public Func<List<string>>? readBackers;
    /// <summary>The store page of the game: an http or https address; empty when the game has none.</summary>
    public string storePage = "";
    public IHost? host;

    /// <summary>The key of the end credits' own look of the window's sides (content/phone.json, home.borders).</summary>
    public const string BorderKey = "endcredits";
    /// <summary>Gives the window's sides to the credits (their key) or back to the app under them (null).</summary>
    public Action<string?>? sides;

    public bool IsShown => content != null && content.ActiveSelf;

    protected internal override void Awake() => instance = this;

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Start()
    {
        if (content != null && !shownOnce) content.SetActive(false);
    }

    private bool shownOnce;

    /// <summary>Fills in the backers, shows the overlay and starts the roll from the top.</summary>
    public void Show()
    {
        if (content == null || ululeBackersContainer == null || backerTemplate == null) return;
        if (ululeBackersPool == null)
        {
            ululeBackers = readBackers?.Invoke() ?? new List<string>();
            ululeBackersPool = new ViewPool(backerTemplate, ululeBackersContainer);
        }
        // Shown again (a second ending in the same run): the names are laid out once, not twice.
        ululeBackersPool.UnspawnAll();
        for (int i = 0; i < ululeBackers.Count; i++)
        {
            var row = ululeBackersPool.Spawn();
            row.Name = "Backer" + i;
            var label = row.Find("Name")?.GetComponent<Label>();
            if (label != null) label.Text = ululeBackers[i];
            row.SetAsLastSibling();
        }
        shownOnce = true;
        content.SetActive(true);
        sides?.Invoke(BorderKey);
        autoScroll?.Scroll();
    }

    /// <summary>Leaves the credits (their close button, or the back key while they show).</summary>
    public void Hide()
    {
        if (autoScroll != null) autoScroll.scrolling = false;
        bool wasShown = IsShown;
        content?.SetActive(false);
        if (wasShown) sides?.Invoke(null);
    }

    /// <summary>The back key: closes the credits when they show; false otherwise (the phone handles it).</summary>
    public bool TakeBackKey()
    {
        if (!IsShown) return false;
        Hide();
        return true;
    }

    /// <summary>The rating button: the game's page in its store, opened by the system (http or https only).</summary>
    public void RatingButtonHandler()
    {
        if (!HeadlessHost.IsWebAddress(storePage))
        {
            Log.Warning($"The store page \"{storePage}\" is not an http or https address; the rating button does nothing.");
            return;
        }
        host?.OpenUrl(storePage);
    }

    /// <summary>The store page from its form ("{package}" is replaced by the escaped package id).</summary>
    public static string StorePage(string form, string packageId) =>
        form.Replace("{package}", Uri.EscapeDataString(packageId), StringComparison.Ordinal);
}
