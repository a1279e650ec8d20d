using Quillet.Locks;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;

namespace Quillet.Apps.Dating;

/// <summary>
/// Tendra's first screen: the owner's two accounts, each behind its own password popup, and only with
/// the phone online. Its set-up reads every profile, puts back the saved exchange with Bertil, fills the
/// two accounts' suggestions and hands out the portraits.
/// </summary>
public sealed class DatingApp : AbstractApp
{
    public const string BertilContact = "Bertil_free";

    /// <summary>Entry 0 guards account 0, entry 1 account 1.</summary>
    public PasswordLockChecker[] passwordPopups = [];
    public DatingProfileApp? profileApp;
    /// <summary>The account whose popup was last shown.</summary>
    public int currentAccountIndex;
    /// <summary>The network state at the last focus.</summary>
    public bool connected;
    /// <summary>Every member, in table order; the first two are the owner's accounts.</summary>
    public List<TendraProfile> profiles = new();
    /// <summary>Each picture named after the lower-case name of the profile or contact it belongs to.</summary>
    public ImageAsset[] portraits = [];

    public Func<List<TendraProfile>>? profilesTable;
    public ISaveStore? saveStore;
    /// <summary>The banner at the top of the accounts while the phone is offline.</summary>
    public View? offlineBanner;
    /// <summary>The two account cards, filled with their profile's picture, name and age at every showing.</summary>
    public TendraAccountCard[] accountCards = [];
    public Action<string> playSfx = name => SoundManager.instance?.PlaySFX(name);

    protected internal override void Start()
    {
        profiles = profilesTable?.Invoke() ?? new List<TendraProfile>();
        RestoreBertilMessages();
        BindPopups();
        FillYouMayLike(profiles);
        HandOutPortraits(profiles, portraits);
        ShowAccountCards();
        started = true;
    }

    private void ShowAccountCards()
    {
        for (int i = 0; i < accountCards.Length && i < profiles.Count; i++) accountCards[i].Show(profiles[i]);
    }

    /// <summary>The saved exchange with Bertil replaces the table's; a damaged or empty value leaves the table's.</summary>
    private void RestoreBertilMessages()
    {
        if (saveStore == null || !saveStore.Exists(SaveTags.TendraBertilMessages)) return;
        var saved = saveStore.Load(SaveTags.TendraBertilMessages);
        var bertil = profiles.Count > 1 ? profiles[1].contacts?.Find(c => c.name == BertilContact) : null;
        if (bertil == null)
        {
            Log.Error($"A Tendra conversation with {BertilContact} is saved but the second account has no such contact; the save is not used.");
            return;
        }
        var usable = saved?.Where(m => m != null && m.text != null).ToList();
        if (usable == null || usable.Count == 0)
        {
            Log.Error($"The saved Tendra conversation with {BertilContact} is unreadable or empty; the table's conversation is shown.");
            return;
        }
        bertil.messages = usable;
    }

    private void BindPopups()
    {
        if (passwordPopups.Length < 2 || passwordPopups[0] == null || passwordPopups[1] == null)
        {
            Log.Error("Tendra profiles count and password popups count do not match!");
            return;
        }
        if (profiles.Count < 2)
        {
            Log.Error("The Tendra profiles table holds fewer than the two accounts; the accounts cannot be opened.");
            return;
        }
        passwordPopups[0].onUnlock.Add(() =>
        {
            AchievementManager.instance?.Unlock("heart");
            OnLogin(profiles[0]);
        });
        passwordPopups[0].saveId = "0";
        passwordPopups[1].onUnlock.Add(() =>
        {
            AchievementManager.instance?.Unlock("heartheart");
            OnLogin(profiles[1]);
        });
        passwordPopups[1].saveId = "1";
    }

    /// <summary>
    /// Account 0 is suggested every woman but its own second self, account 1 every man but the first;
    /// genders are compared in French, the table's own language.
    /// </summary>
    public static void FillYouMayLike(List<TendraProfile> profiles)
    {
        if (profiles.Count > 0)
            profiles[0].youMayLike = profiles.Where(p => p.gender.getInvariantText() == "Femme" && p.name != "Jory-thing-else").ToList();
        if (profiles.Count > 1)
            profiles[1].youMayLike = profiles.Where(p => p.gender.getInvariantText() == "Homme" && p.name != "Jory-thing").ToList();
    }

    /// <summary>
    /// Each portrait goes to the first owner of its name still without a picture: a profile, else a
    /// contact of account 0, else one of account 1. One that nobody takes is logged.
    /// </summary>
    public static void HandOutPortraits(List<TendraProfile> profiles, IEnumerable<ImageAsset> portraits)
    {
        foreach (var portrait in portraits)
        {
            var name = PortraitName(portrait);
            var profile = profiles.Find(p => p.avatar == null && p.name.ToLowerInvariant() == name);
            if (profile != null) { profile.avatar = portrait; continue; }
            var contact = ContactWithout(profiles, 0, name) ?? ContactWithout(profiles, 1, name);
            if (contact != null) { contact.avatar = portrait; continue; }
            Log.Error("Portrait " + name + " is not used by any contact or profile !");
        }
        // A partner who is also a member shows the member's picture when no second portrait of the name exists.
        foreach (var profile in profiles)
            foreach (var contact in profile.contacts ?? [])
                contact.avatar ??= profiles.Find(p => p.name == contact.name)?.avatar;
    }

    public static string PortraitName(ImageAsset portrait) => Path.GetFileNameWithoutExtension(portrait.Name).ToLowerInvariant();

    private static TendraContact? ContactWithout(List<TendraProfile> profiles, int account, string name) =>
        profiles.Count > account ? profiles[account].contacts?.Find(c => c.avatar == null && c.name.ToLowerInvariant() == name) : null;

    public override void OnFocus()
    {
        if (!started) return;
        // The age line is built from the interface table: shown afresh, it follows a change of language.
        ShowAccountCards();
        connected = WifiManager.instance?.Connected ?? false;
        offlineBanner?.SetActive(!connected);
    }

    /// <summary>An account card: its password popup when online, the offline banner otherwise.</summary>
    public void TryLogin(int accountIndex)
    {
        if (accountIndex < 0 || accountIndex >= passwordPopups.Length || passwordPopups[accountIndex] == null)
        {
            Log.Error("The password popup for this account is missing!");
            return;
        }
        playSfx("pop");
        if (connected)
        {
            currentAccountIndex = accountIndex;
            passwordPopups[accountIndex].Show();
        }
        else NotificationManager.instance?.Banner("tendra-offline-warning", 2, "error");
    }

    public void OnLogin(TendraProfile profile)
    {
        profileApp?.UpdateProfile(profile);
        FakeOS.instance?.LoadApp(AppNames.DatingProfile, 1);
    }

    /// <summary>A story notification logs straight into an account: no password, no achievement.</summary>
    public void LoginFromNotification(string accountName)
    {
        var profile = profiles.Find(p => p.name == accountName);
        if (profile == null)
        {
            Log.Error($"A notification logs into the Tendra account \"{accountName}\", which is not in the profiles table; the accounts stay on display.");
            return;
        }
        OnLogin(profile);
    }

    /// <summary>Back with a password popup open closes the popup and stays on the accounts.</summary>
    public override bool Back()
    {
        foreach (var popup in passwordPopups)
        {
            if (popup is not { IsShown: true }) continue;
            popup.Cancel();
            return true;
        }
        return false;
    }
}
