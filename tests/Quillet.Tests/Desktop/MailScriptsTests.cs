/*
 * Plays scripts on headless phones and then inspects the sounds, save, mailbox and profile they
 * leave behind. Each test makes its own data folder, and a restart is imitated by stopping one
 * FolderPhone and building another on the same folder with a later clock. ConnectWifi is the
 * shared passage that brings a phone online, and mail tests splice it between their own steps.
 * Stop comes before the next phone or profile reads the folder.
 */
using Quillet.Notify;
using Quillet.Persistence;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// Whole-story scripts of the mail, the Wi-Fi lock and erasing, played by the automation driver against
/// phones that keep their save, preferences and local profile in a real data folder, as the game does.
/// </summary>
[Collection("Phone")]
public sealed class MailScriptsTests
{
    private static string DataDir() => FolderPhone.NewDataDir();

    private static readonly DateTime Start = PhoneScripts.Evening;

    private static void Play(FolderPhone phone, string script) => PhoneScripts.Play(phone, script, "mail.txt");

    /// <summary>
    /// Needs a phone that is still offline with its status bar in reach, and ends on the home
    /// screen. The first, four-digit try must fail and leave the popup open. The second try types
    /// nine digits, mixing top-row and number-pad keys, yet the display shows eight dots: the ninth
    /// is ignored. Since the password is then accepted, the four digits of the failed try cannot
    /// have stayed in the field.
    /// </summary>
    private const string ConnectWifi = """
        tap StatusBar/NetworkIcon
        wait 0.3
        expect Network_LeDeFele_Boutique/Status "Secured"
        tap Network_LeDeFele_Boutique
        wait 0.3
        expect-visible PasswordPopup
        tap PasswordPopup/Field
        wait 0.3
        expect-visible Keypad
        tap Key1
        tap Key2
        tap Key3
        tap Key4
        expect Keypad/Display "●●●●"
        tap KeyOk
        wait 0.3
        tap PasswordPopup/ValidButton
        wait 0.2
        expect WrongPasswordMessage "Wrong password"
        expect-visible PasswordPopup
        tap PasswordPopup/Field
        wait 0.3
        key D0
        key NumPad1
        key D0
        key D2
        key D2
        key NumPad0
        key D1
        key D1
        key D9
        expect Keypad/Display "●●●●●●●●"
        key Return
        wait 0.3
        expect-hidden Keypad
        tap PasswordPopup/ValidButton
        wait 0.3
        expect-hidden PasswordPopup
        expect Network_LeDeFele_Boutique/Status "Connected"
        tap HomeButton
        wait 0.3
        """;

    [Fact]
    public void Mail_offline_then_a_wrong_and_the_right_Wi_Fi_password_then_mail_online()
    {
        var phone = new FolderPhone(DataDir(), Start);
        // Raw string literals end without a line break, so the "\n" between the pieces keeps the
        // last command of one from running into the first of the next.
        Play(phone, """
            tap EmailIcon
            wait 0.3
            expect-visible OfflineView
            expect OfflineView/Title "No connection"
            tap HomeButton
            wait 0.3
            """ + "\n" + ConnectWifi + "\n" + """
            tap EmailIcon
            wait 0.3
            expect-hidden OfflineView
            expect-visible InboxFolder/Mail_0
            tap DraftsTab
            wait 0.2
            expect DraftsFolder/Mail_0/Subject "Happy birthday!"
            """);
        var sounds = phone.Sound.Played.Select(p => p.name).ToList();
        int wrong = sounds.FindIndex(n => n.Contains("wrongPassword"));
        int right = sounds.FindIndex(n => n.Contains("rightPassword"));
        // FindIndex gives -1 for a sound that was not played. Requiring wrong to be at least 0 and
        // right to be greater therefore also fails when the right-password sound is missing, for
        // example wrong = 3 and right = -1.
        Assert.True(wrong >= 0 && right > wrong, string.Join(", ", sounds));
    }

    [Fact]
    public void The_birthday_answer_comes_at_the_next_start_when_the_game_stopped_before_it()
    {
        var dir = DataDir();
        var phone = new FolderPhone(dir, Start);
        // The draft is sent but the popup is still hidden ten seconds later, so the answer is
        // pending when the phone stops. Were it delivered sooner, the next start would have
        // nothing to prove.
        Play(phone, ConnectWifi + "\n" + """
            tap EmailIcon
            wait 0.3
            tap DraftsTab
            wait 0.2
            tap DraftsFolder/Mail_0
            wait 0.3
            expect EmailConversationApp/Header/AppTitle "Happy birthday!"
            tap SendButton
            wait 0.3
            expect-hidden EmailConversationApp
            wait 10
            expect-hidden NotificationPopup
            """);
        phone.Stop();

        var next = new FolderPhone(dir, Start.AddMinutes(5));
        // The popup is expected at once, with no wait before it, because the answer fell due while
        // the phone was stopped. Tapping it must open the conversation itself, not just the mail
        // list.
        Play(next, """
            expect-visible NotificationPopup
            expect NotificationPopup/Content "New message"
            tap NotificationPopup
            wait 0.5
            expect-visible EmailConversationApp
            expect EmailConversationApp/Header/AppTitle "Happy birthday!"
            expect-visible EmailBlock
            tap BackButton
            wait 0.2
            expect InboxFolder/Mail_0/Subject "Happy birthday!"
            expect InboxFolder/Mail_0/Sender "Maren Halvorsen (2)"
            """);
        next.Stop();

        // Delivered once: the third start has nothing waiting.
        var third = new FolderPhone(dir, Start.AddMinutes(10));
        Play(third, "wait 0.5\nexpect-hidden NotificationPopup\n");
    }

    [Fact]
    public void A_remembered_dating_style_lock_opens_by_itself_on_the_next_start()
    {
        var dir = DataDir();
        var opened = new List<string>();
        // Builds the same lock for whichever phone is passed in, so both starts differ only in
        // what the save remembers.
        Quillet.Locks.PasswordLockChecker Lock(FolderPhone p)
        {
            // The first dating account's authored lock, shown over the settings screen until the dating app exists.
            var account = p.Game.Config.Section("dating")["accounts"].Items().First();
            var screen = p.Game.OS.existingApps[Quillet.Shell.AppNames.Settings];
            var popup = Quillet.Locks.LockBuilder.BuildPasswordPopup(screen, Quillet.Locks.LockSettings.From(account), p.Game.Save);
            // The same id on both starts lets the second popup find what the first one remembered.
            popup.saveId = "0";
            // Added before the caller runs Show, because a remembered lock fires onUnlock from
            // within Show.
            popup.onUnlock.Add(() => opened.Add("account 0"));
            return popup;
        }
        var phone = new FolderPhone(dir, Start);
        // The popup is built over the settings screen, so that app is opened first.
        Play(phone, "tap SettingsIcon\nwait 0.3\n");
        Lock(phone).Show();
        // The remember switch is expected to be on already and is not tapped, so remembering is
        // the default for this lock.
        Play(phone, """
            expect-visible PasswordPopup/RememberToggle/Switch/Check
            tap PasswordPopup/Field
            wait 0.3
            key D7
            key D3
            key D9
            key D1
            key Return
            wait 0.3
            tap PasswordPopup/ValidButton
            wait 0.3
            expect-hidden PasswordPopup
            """);
        Assert.Equal(["account 0"], opened);
        phone.Stop();

        // Emptied so that the next comparison counts only unlocks from the second start.
        opened.Clear();
        var next = new FolderPhone(dir, Start.AddMinutes(5));
        Play(next, "tap SettingsIcon\nwait 0.3\n");
        var again = Lock(next);
        again.Show();
        // Checked straight after Show, with no script played in between: the unlock has to happen
        // during the call and exactly once.
        Assert.Equal(["account 0"], opened);
        Play(next, "expect-hidden PasswordPopup\n");
    }

    [Fact]
    public void Erasing_with_the_confirmation_restarts_a_fresh_phone_and_the_profile_keeps_reset()
    {
        var dir = DataDir();
        var phone = new FolderPhone(dir, Start);
        // The game service is connected before anything is earned, and the draft is sent before
        // erasing. That gives the erase something to undo: an empty drafts folder, a network
        // connection and an answer still on its way.
        Play(phone, """
            tap SettingsIcon
            wait 0.3
            tap GameservicesEntry
            wait 0.3
            tap ConnectButton
            wait 0.5
            tap HomeButton
            wait 0.3
            """ + "\n" + ConnectWifi + "\n" + """
            tap EmailIcon
            wait 0.3
            tap DraftsTab
            wait 0.2
            tap DraftsFolder/Mail_0
            wait 0.3
            tap SendButton
            wait 0.3
            tap DraftsTab
            wait 0.2
            expect DraftsFolder/FolderTitle/EmptyNote "No mail"
            tap HomeButton
            wait 0.3
            tap SettingsIcon
            wait 0.3
            tap ErasedataEntry
            wait 0.3
            tap EraseButton
            wait 0.5
            expect ConfirmPopup/Content "Erase all data on this phone? This can't be undone."
            tap ConfirmPopup/ValidButton
            wait 0.5
            expect-visible HomeApp
            tap EmailIcon
            wait 0.3
            expect-visible OfflineView
            """);
        Assert.Equal(1, phone.Restarts);
        // Both a missing entry and a stored false count as offline; the Exists test keeps Load
        // from running on a missing entry.
        Assert.False(phone.Game.Save.Exists(Quillet.Persistence.SaveTags.Wifi) && phone.Game.Save.Load(Quillet.Persistence.SaveTags.Wifi));
        var mailbox = phone.Game.OS.GetApp<Quillet.Apps.Mail.EmailApp>(Quillet.Shell.AppNames.Email)!;
        // The subject is matched by its invariant text, which does not depend on the phone's
        // language. Single also fails if the erase left the conversation missing or doubled.
        Assert.Equal("drafts", mailbox.conversations.Single(c => c.subject.getInvariantText() == "Bon anniversaire !").emails[0].folder);
        // The answer to the mail sent before the erase must not reach the fresh phone.
        Assert.Empty(phone.Game.Notifications.waitingNotifications);
        phone.Stop();

        // A new service reads the profile file from the folder, so the check covers what was
        // written to disk. The file lies beside the erased save but has to outlive it.
        var profile = new LocalProfileGameService(Path.Combine(dir, LocalProfileGameService.FileName), "tester");
        Assert.Contains("reset", profile.UnlockedAchievements.Keys);
        Assert.Contains("youvegotmail", profile.UnlockedAchievements.Keys);
    }
}
