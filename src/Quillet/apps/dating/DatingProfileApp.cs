/*
 * Fills a dating account's profile page and leads on from it to the account's conversations or to
 * a suggested member. UpdateProfile is the entry point: it remembers the profile, fills the shared
 * identity fields, wires the messages button and rebuilds the suggestions from a pool of views.
 * OpenMessagesList works from the remembered profile, so it does nothing until UpdateProfile has
 * run. Both ways out fill the target page first and then ask the shell to load it.
 */
using Quillet.Notify;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Apps.Dating;

/// <summary>
/// An account's own profile page: portrait, name, age, gender, bio, the button to its conversations
/// and the members it may like, each opening their profile.
/// </summary>
public class DatingProfileApp : AbstractApp
{
    public Label? nickname;
    public Label? age;
    public Label? gender;
    public Image? avatar;
    public Label? description;
    public Button? messagesButton;
    /// <summary>Holds the suggestions (it keeps its child "Title").</summary>
    public View? youMayLikePanel;
    public View? youMayLikeTemplate;
    public DatingMessagesList? messagesListApp;
    /// <summary>
    /// Keep the derived type here: its UpdateProfile hides the base method instead of overriding
    /// it, so a call through a DatingProfileApp reference would run the full version, with its
    /// suggestions and messages button.
    /// </summary>
    public DatingOtherProfileApp? otherProfileApp;
    public TendraProfile? currentProfile;
    public ViewPool? suggestionPool;
    public TendraAvatar? avatars;
    public Action<string> playSfx = name => SoundManager.instance?.PlaySFX(name);

    protected internal override void Start()
    {
        if (youMayLikePanel != null && youMayLikeTemplate != null) suggestionPool = new ViewPool(youMayLikeTemplate, youMayLikePanel);
        started = true;
    }

    /// <summary>
    /// An age of 25 gives "25 " followed by the localized word, or "25 dating-age" when there is no
    /// localization manager.
    /// </summary>
    public static string AgeText(TendraProfile profile) =>
        profile.age + " " + (LocalizationManager.instance?.GetText("interface", "dating-age") ?? "dating-age");

    /// <summary>The five fields every profile page shows.</summary>
    protected void ShowIdentity(TendraProfile profile)
    {
        if (nickname != null) nickname.Text = profile.name;
        if (age != null) age.Text = AgeText(profile);
        if (gender != null) gender.Text = profile.gender.getLocalizedText();
        avatars?.Show(avatar, profile.avatar, profile.name);
        if (description != null) description.Text = profile.description.getLocalizedText();
    }

    public void UpdateProfile(TendraProfile profile)
    {
        currentProfile = profile;
        ShowIdentity(profile);
        // One handler set afresh: a page shown twice still opens the conversations once per tap.
        messagesButton?.OnClick.Set(() =>
        {
            playSfx("pop");
            OpenMessagesList();
        });
        // A profile can be shown before Start has made the pool, so it is made here on demand.
        if (suggestionPool == null && youMayLikePanel != null && youMayLikeTemplate != null)
            suggestionPool = new ViewPool(youMayLikeTemplate, youMayLikePanel);
        if (suggestionPool == null) return;
        // Entries go back to the pool and are reused, so name, order, label, picture and tap
        // handler are all set again below.
        suggestionPool.UnspawnAll();
        var suggestions = profile.youMayLike ?? new List<TendraProfile>();
        youMayLikePanel?.Child("Title")?.SetActive(suggestions.Count > 0);
        foreach (var other in suggestions)
        {
            var entry = suggestionPool.Spawn();
            entry.Name = "Suggestion_" + other.name;
            // Moving each entry to the end in turn makes the views follow the order of youMayLike.
            entry.SetAsLastSibling();
            var label = entry.GetComponentInChildren<Label>(includeInactive: true);
            if (label != null) label.Text = other.name;
            avatars?.Show(entry.GetComponentInChildren<Image>(includeInactive: true), other.avatar, other.name);
            var picked = other;
            entry.GetComponent<Button>()?.OnClick.Set(() =>
            {
                playSfx("pop");
                OpenOtherProfile(picked);
            });
        }
    }

    public void OpenOtherProfile(TendraProfile profile)
    {
        otherProfileApp?.UpdateProfile(profile);
        FakeOS.instance?.LoadApp(AppNames.DatingOtherProfile, 1);
    }

    public void OpenMessagesList()
    {
        if (currentProfile == null) return;
        messagesListApp?.Show(currentProfile);
        FakeOS.instance?.LoadApp(AppNames.DatingMessagesList, 1);
    }
}
