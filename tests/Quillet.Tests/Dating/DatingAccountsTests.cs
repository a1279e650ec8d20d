/*
 * Tests the dating app's accounts: logging in by password, by a remembered password or from a
 * notification, the profile pages that follow, and the sharing out of portraits and suggestions.
 * The screen tests build a DatingKit, open apps and tap views by name, then read the top screen,
 * the sounds played and the achievements unlocked. The last three tests need no phone and call
 * DatingApp directly on small hand-made profiles.
 */
using Quillet.Apps.Dating;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Dating;

[Collection("Phone")]
public sealed class DatingAccountsTests
{
    /// <summary>
    /// Inactive children are left out, as they are not shown. Names keep the order of the children,
    /// so comparing them checks the order too.
    /// </summary>
    private static string[] Suggestions(DatingKit kit) =>
        kit.Profile.youMayLikePanel!.Children.Where(v => v.ActiveSelf).Select(v => v.Name).ToArray();

    [Fact]
    public void Offline_an_account_plays_pop_and_shows_the_error_banner_for_two_seconds_and_no_popup()
    {
        var kit = new DatingKit(online: false);
        kit.Open(AppNames.Dating);
        Assert.True(kit.Screen(AppNames.Dating).Find("OfflineBanner")!.ActiveSelf);
        kit.Tap(AppNames.Dating, "Account_1");

        Assert.Contains("pop", kit.Played);
        Assert.False(kit.Accounts.passwordPopups[1].IsShown);
        var banner = kit.Game.Notifications.banner!;
        Assert.True(banner.showing);
        Assert.Equal("No internet connection", banner.text!.Text);
        Assert.Equal(kit.Game.Notifications.errorBackground, banner.backgroundImage!.Color);
        // Looks on both sides of the two-second mark: at 1.5 s the banner is still up, at 2.6 s it
        // must be gone.
        kit.Game.Run(1.5);
        Assert.True(banner.showing);
        kit.Game.Run(1.1);
        Assert.False(banner.showing);
        Assert.Equal(AppNames.Dating, kit.OS.TopName);
    }

    [Fact]
    public void The_network_is_read_again_at_each_focus()
    {
        var kit = new DatingKit(online: false);
        kit.Open(AppNames.Dating);
        // The flag changes while the accounts screen is already open; going home and back gives
        // the screen a new focus, at which it must read the network again.
        WifiManager.instance!.Connected = true;
        kit.OS.Home();
        kit.Open(AppNames.Dating);
        Assert.False(kit.Screen(AppNames.Dating).Find("OfflineBanner")!.ActiveSelf);
        kit.Tap(AppNames.Dating, "Account_0");
        Assert.True(kit.Accounts.passwordPopups[0].IsShown);
    }

    [Fact]
    public void Account_one_opens_with_its_password_unlocks_heartheart_and_suggests_the_men_but_the_first_account()
    {
        var kit = new DatingKit();
        kit.Open(AppNames.Dating);
        kit.LogIn(1, kit.Password(1));

        Assert.Equal(AppNames.DatingProfile, kit.OS.TopName);
        Assert.Same(kit.Accounts.profiles[1], kit.Profile.currentProfile);
        Assert.Equal(["heartheart"], kit.Unlocked);
        // Rebuilds the expected names from the shipped profiles, in table order: gender exactly
        // "Homme" in French, without the first account. The checks on Bertil_free and Jory-thing
        // below make sure that two empty lists cannot pass as equal.
        var men = kit.Accounts.profiles.Where(p => p.gender.getInvariantText() == "Homme" && p.name != "Jory-thing").Select(p => "Suggestion_" + p.name);
        Assert.Equal(men, Suggestions(kit));
        Assert.Contains("Suggestion_Bertil_free", Suggestions(kit));
        Assert.DoesNotContain("Suggestion_Jory-thing", Suggestions(kit));
        Assert.Equal("Jory-thing-else", kit.Screen(AppNames.DatingProfile).Find("Name")!.GetComponent<Label>()!.Text);
        Assert.Equal("27 years old", kit.Profile.age!.Text);
    }

    [Fact]
    public void A_wrong_password_keeps_the_account_shut()
    {
        var kit = new DatingKit();
        kit.Open(AppNames.Dating);
        kit.LogIn(0, "0000");
        Assert.Equal(AppNames.Dating, kit.OS.TopName);
        Assert.True(kit.Accounts.passwordPopups[0].IsShown);
        Assert.Empty(kit.Unlocked);
        // Back closes the popup and stays on the accounts.
        kit.OS.PressBack();
        kit.Game.Run(0.1);
        Assert.False(kit.Accounts.passwordPopups[0].IsShown);
        Assert.Equal(AppNames.Dating, kit.OS.TopName);
    }

    [Fact]
    public void A_profile_shown_twice_lists_its_suggestions_once_and_its_button_opens_the_conversations_once_per_tap()
    {
        var kit = new DatingKit();
        var account = kit.Accounts.profiles[0];
        // A second showing must replace the first. Otherwise each suggestion would be listed
        // twice, and one tap on the button could play two pops and open the conversations twice.
        kit.Profile.UpdateProfile(account);
        kit.Profile.UpdateProfile(account);
        kit.Open(AppNames.DatingProfile);
        var women = account.youMayLike!.Select(p => "Suggestion_" + p.name).ToArray();
        Assert.Equal(women, Suggestions(kit));
        Assert.All(account.youMayLike!, p => Assert.Equal("Femme", p.gender.getInvariantText()));

        kit.Tap(AppNames.DatingProfile, "MessagesButton");
        // Dating is not on the stack because the profile was opened straight from home.
        Assert.Equal([AppNames.Home, AppNames.DatingProfile, AppNames.DatingMessagesList], kit.Stack);
        Assert.Single(kit.Played, "pop");
    }

    [Fact]
    public void A_suggested_member_opens_read_only_with_name_age_gender_picture_and_bio()
    {
        var kit = new DatingKit();
        kit.OS.LoadApp(AppNames.Dating, 1);
        kit.Accounts.LoginFromNotification("Jory-thing-else");
        kit.Game.Run(0.1);
        kit.Scroll(AppNames.DatingProfile, 0);
        kit.Tap(AppNames.DatingProfile, "Suggestion_Bertil_free");

        Assert.Equal(AppNames.DatingOtherProfile, kit.OS.TopName);
        var bertil = kit.Accounts.profiles.Single(p => p.name == "Bertil_free");
        var page = kit.Screen(AppNames.DatingOtherProfile);
        Assert.Equal("Bertil_free", page.Find("Name")!.GetComponent<Label>()!.Text);
        Assert.Equal(bertil.age + " years old", kit.Other.age!.Text);
        Assert.Equal("Man", kit.Other.gender!.Text);
        Assert.Equal(bertil.description.getText("En"), page.Find("Bio")!.GetComponent<Label>()!.Text);
        // Two nulls would also count as the same, so the next check makes sure that Bertil has a
        // picture.
        Assert.Same(bertil.avatar, page.Find("Portrait")!.GetComponent<Image>()!.Asset);
        Assert.NotNull(bertil.avatar);
        // Read-only means that the page has neither the messages button nor the suggestions found
        // on the account's own page.
        Assert.Null(page.Find("MessagesButton"));
        Assert.Null(page.Find("YouMayLike"));
        // The account's own page still shows the account.
        Assert.Equal("Jory-thing-else", kit.Profile.currentProfile!.name);
    }

    [Fact]
    public void A_notification_logs_into_an_account_without_popup_or_achievement_and_an_unknown_name_stays_on_the_accounts()
    {
        var kit = new DatingKit();
        kit.OS.LoadApp(AppNames.Dating, 1);
        kit.Accounts.LoginFromNotification("Jory-thing-else");
        Assert.Equal(AppNames.DatingProfile, kit.OS.TopName);
        Assert.All(kit.Accounts.passwordPopups, p => Assert.False(p.IsShown));
        // Typing this account's password unlocks heartheart; coming in by a notification skips the
        // password and must not earn it.
        Assert.Empty(kit.Unlocked);

        kit.OS.Home();
        kit.OS.LoadApp(AppNames.Dating, 1);
        // Capturing starts after the good login, so only the second one is counted. Its name
        // differs just by the small j, which shows that names are matched with their case.
        using var log = Log.Capture();
        kit.Accounts.LoginFromNotification("jory-thing-else");
        Assert.Equal(AppNames.Dating, kit.OS.TopName);
        Assert.Contains("jory-thing-else", Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void With_remember_on_account_zero_opens_without_its_password_after_a_relaunch_and_unlocks_heart_again()
    {
        var kit = new DatingKit();
        kit.Open(AppNames.Dating);
        kit.LogIn(0, kit.Password(0));
        Assert.Equal(AppNames.DatingProfile, kit.OS.TopName);

        kit.Relaunch();
        kit.Open(AppNames.Dating);
        kit.Tap(AppNames.Dating, "Account_0");
        Assert.Equal(AppNames.DatingProfile, kit.OS.TopName);
        Assert.Same(kit.Accounts.profiles[0], kit.Profile.currentProfile);
        // The list outlives the relaunch: one heart comes from the typed password, the other from
        // the remembered login.
        Assert.Equal(["heart", "heart"], kit.Unlocked);
        // The other account remembers nothing.
        kit.OS.Home();
        kit.Open(AppNames.Dating);
        kit.Tap(AppNames.Dating, "Account_1");
        Assert.True(kit.Accounts.passwordPopups[1].IsShown);
    }

    [Fact]
    public void Try_login_with_an_index_without_popup_logs_and_does_nothing_else()
    {
        var kit = new DatingKit();
        kit.Open(AppNames.Dating);
        using var log = Log.Capture();
        // Index 2 lies just past the last popup and -1 before the first. Each must log the error
        // once, hence two in all, and play no pop.
        kit.Accounts.TryLogin(2);
        kit.Accounts.TryLogin(-1);
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m == "The password popup for this account is missing!"));
        Assert.DoesNotContain("pop", kit.Played);
    }

    /// <summary>
    /// Builds a member aged 30 with an empty bio. Contacts keep the order given, and naming none
    /// gives an empty list, not null.
    /// </summary>
    private static TendraProfile Member(string name, string gender, params string[] contacts) =>
        new(name, "30", Field(gender), Field(""))
        {
            contacts = contacts.Select(c => new TendraContact(c)).ToList(),
        };

    /// <summary>
    /// Fills in French only, the language in which suggestions compare genders.
    /// </summary>
    private static LocalizedField Field(string fr)
    {
        var f = new LocalizedField();
        f.addText("Fr", fr);
        return f;
    }

    [Fact]
    public void Portraits_go_to_the_first_owners_of_their_name_without_a_picture_profile_then_account_zero_then_account_one()
    {
        var profiles = new List<TendraProfile>
        {
            Member("Jory-thing", "Homme", "Ola"),
            Member("Jory-thing-else", "Homme", "Ola", "Kim"),
            Member("Ola", "Femme"),
        };
        // Three separate objects for one name, so that Assert.Same can tell which owner got which
        // picture.
        var ola1 = new ImageAsset("dating/ola.png", null, 1, 1);
        var ola2 = new ImageAsset("dating/Ola.png", null, 1, 1);
        var ola3 = new ImageAsset("dating/ola.png", null, 1, 1);
        var nobody = new ImageAsset("dating/nobody.png", null, 1, 1);
        using var log = Log.Capture();
        // Names match whatever their case, and pictures are dealt in list order: ola1 to the
        // member, ola2 to Jory-thing's contact, ola3 to Jory-thing-else's. The one called nobody
        // finds no owner, logs an error and does not stop the rest. Kim has no picture and stays
        // null.
        DatingApp.HandOutPortraits(profiles, [ola1, nobody, ola2, ola3]);

        Assert.Same(ola1, profiles[2].avatar);
        Assert.Same(ola2, profiles[0].contacts![0].avatar);
        Assert.Same(ola3, profiles[1].contacts![0].avatar);
        Assert.Null(profiles[1].contacts![1].avatar);
        Assert.Equal("Portrait nobody is not used by any contact or profile !", Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void A_partner_who_is_also_a_member_borrows_the_members_picture_when_the_name_has_one_portrait()
    {
        var profiles = new List<TendraProfile> { Member("Jory-thing", "Homme"), Member("Jory-thing-else", "Homme", "Ola", "Kim"), Member("Ola", "Femme") };
        var ola = new ImageAsset("dating/ola.png", null, 1, 1);
        DatingApp.HandOutPortraits(profiles, [ola]);
        // The only picture goes to the member first, then the contact of the same name, still
        // without one, gets the same object. No member is called Kim, so that contact stays null.
        Assert.Same(ola, profiles[2].avatar);
        Assert.Same(ola, profiles[1].contacts![0].avatar);
        Assert.Null(profiles[1].contacts![1].avatar);
    }

    [Fact]
    public void Suggestions_are_read_in_french_and_apply_to_the_accounts_themselves()
    {
        var profiles = new List<TendraProfile>
        {
            Member("Jory-thing", "Homme"), Member("Jory-thing-else", "Femme"), Member("Ana", "Femme"),
            Member("Ben", "Homme"), Member("Cy", "Homme, bi"), Member("Dee", "femme"),
        };
        // Account zero gets members whose gender is exactly "Femme", account one exactly "Homme".
        // Jory-thing is left with Ana, since Dee is written "femme" and Jory-thing-else is an
        // account. Jory-thing-else is left with Ben, since Cy reads "Homme, bi" and Jory-thing is
        // an account. Ana is no account, so her own list stays null.
        DatingApp.FillYouMayLike(profiles);
        Assert.Equal(["Ana"], profiles[0].youMayLike!.Select(p => p.name));
        Assert.Equal(["Ben"], profiles[1].youMayLike!.Select(p => p.name));
        Assert.Null(profiles[2].youMayLike);
    }
}
