using System.Text.RegularExpressions;
using Quillet.Notify;
using Quillet.Platform;
using Quillet.Platform.Automation;
using Quillet.Scene;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// The whole story played through the real interface by the automation driver, from the title card to the end
/// credits, in each language (the system's, or one picked on the language screen): the driver taps and types what
/// a player would, following the walkthrough, and the forum's new password is read from the mail as the phone
/// shows it. Every achievement is in the local profile at the end.
/// </summary>
[Collection("Phone")]
public sealed class PlaythroughTests
{
    private static string Local(FolderPhone phone, string key) => phone.Game.Localization.GetText(LocalizationManager.InterfaceCategory, key);

    private static string LocalProfile(FolderPhone phone)
    {
        var file = phone.Paths.Data(LocalProfileGameService.FileName);
        return File.Exists(file) ? File.ReadAllText(file) : "";
    }

    private static void Play(FolderPhone phone, string script, string name)
    {
        var errors = new StringWriter();
        using var runner = new ScriptRunner(Script.Parse(script, name), phone, TextWriter.Null, errors);
        Assert.True(runner.RunToEnd() == 0, errors.ToString());
    }

    private static string Keys(string digits) => string.Join("\n", digits.Select(d => "key D" + d));

    private static string Typed(string field, string digits) => $"""
        tap {field}
        wait 0.3
        expect-visible Keypad
        {Keys(digits)}
        key Return
        wait 0.3
        expect-hidden Keypad
        """;

    /// <summary>The language the story is played in: the system's, or one picked on the language screen.</summary>
    public static TheoryData<string, string, bool> Languages => new()
    {
        // system language, the phone's language, picked on the language screen
        { "fr", "Fr", false },
        { "de", "En", true },
        { "es", "Es", false },
        { "it", "Pt", true },
        { "de", "De", false },
        { "xx", "It", true },
    };

    private static string Quoted(string text) => text.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n");

    /// <summary>Every topic of the forum's table: its identifier, its title in the language, whether it is private.</summary>
    private static List<(string id, string title, bool isPrivate)> Topics(QuilletGame game, string language) =>
        game.Tables.ParseForumTopics().Select(t => (t.identifier, t.name.getText(language), t.privacy == "private")).ToList();

    /// <summary>Each topic found in the list, opened (its own page, by its title) and left with the browser's back.</summary>
    private static string ReadTopics(IEnumerable<(string id, string title, bool isPrivate)> topics) => string.Join("\n", topics.Select(t => $"""
        scroll-to Rows/Topic_{t.id}
        tap Rows/Topic_{t.id}
        wait 0.6
        expect-visible ForumTopicWebsite
        expect TopicTitle "{Quoted(t.title)}"
        tap BrowserBack
        wait 0.6
        expect-visible ForumWebsite
        """));

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_whole_story_from_the_title_card_to_the_end_credits_earns_every_achievement(string system, string language, bool pickOnScreen)
    {
        // The shortcut's uses are counted for the whole run of the game (the save keeps them too).
        Quillet.Shell.ScrollShortcut.autoScrollCounter = 0;
        var phone = new FolderPhone(language: system, splash: true);
        string T(string key) => Quoted(Local(phone, key));
        var topics = Topics(phone.Game, language);
        string Pick() => pickOnScreen ? $"""
            tap SettingsIcon
            wait 0.3
            tap LanguagesettingsEntry
            wait 0.3
            tap Language{language}
            wait 0.3
            tap HomeButton
            wait 0.3
            """ : "";

        // The title card, the father's message; the language; the game services; then an erase before the
        // ending, which starts the story again from the bench (the language and the profile stay).
        Play(phone, $"""
            expect-visible Splashscreen
            tap Splashscreen
            wait 4.2
            expect-visible Splashscreen
            tap Splashscreen
            wait 2.3
            expect-hidden Splashscreen
            expect-visible NotificationPopup
            tap NotificationPopup
            wait 0.5
            expect-visible MessagesFullApp
            tap HomeButton
            wait 0.3
            {Pick()}
            tap SettingsIcon
            wait 0.3
            tap GameservicesEntry
            wait 0.3
            tap ConnectButton
            wait 2
            expect-visible DisconnectButton
            tap HomeButton
            wait 0.3
            tap SettingsIcon
            wait 0.3
            tap ErasedataEntry
            wait 0.3
            tap EraseButton
            wait 0.5
            tap ValidButton
            wait 0.5
            expect-visible Splashscreen
            """, "playthrough-0.txt");
        Assert.Equal(1, phone.Restarts);
        Assert.Equal(language, phone.Game.Localization.CurrentLocale);

        // 1. The title card, the father's message; Maren's draft text and her answer; 2. the shop's Wi-Fi;
        // 3. the birthday draft and Maren's answer; 4. the forum: every public topic, three wrong passwords,
        // the secret answer, and the new password's mail.
        Play(phone, $"""
            expect Splashscreen/TapLine ">{T("splaschreen-tap")}<"
            tap Splashscreen
            wait 4.2
            expect-visible Splashscreen
            tap Splashscreen
            wait 2.3
            expect-hidden Splashscreen
            expect NotificationPopup/Content "{T("popup-notif-dad")}"
            tap NotificationPopup
            wait 0.5
            expect-visible MessagesFullApp
            tap BackButton
            wait 0.3
            expect-visible MessagesListApp
            scroll-to Conversation_marenjeuxdesociete
            tap Conversation_marenjeuxdesociete
            wait 0.5
            scroll MessagesFullApp 0
            wait 0.2
            tap SendButton
            wait 0.3
            tap HomeButton
            wait 20
            expect NotificationPopup/Content "{T("popup-notif-maren")}"
            tap NotificationPopup
            wait 0.5
            expect-visible MessagesFullApp
            tap HomeButton
            wait 0.3
            tap StatusBar/NetworkIcon
            wait 0.3
            tap Network_LeDeFele_Boutique
            wait 0.3
            {Typed("PasswordPopup/Field", "01022011")}
            tap PasswordPopup/ValidButton
            wait 0.3
            expect Network_LeDeFele_Boutique/Status "{T("network-connected")}"
            tap HomeButton
            wait 0.3
            tap EmailIcon
            wait 0.3
            tap DraftsTab
            wait 0.2
            tap DraftsFolder/Mail_0
            wait 0.3
            tap SendButton
            wait 0.3
            tap HomeButton
            wait 50
            expect NotificationPopup/Content "{T("popup-notif-maren")}"
            tap NotificationPopup
            wait 0.5
            expect-visible EmailConversationApp
            tap HomeButton
            wait 0.3
            tap BrowserIcon
            wait 0.6
            tap SearchResult
            wait 0.6
            expect-visible ForumWebsite
            {ReadTopics(topics.Where(t => !t.isPrivate))}
            scroll-to Rows/Topic_guilde-coulisses
            tap Rows/Topic_guilde-coulisses
            wait 0.6
            expect-visible ForumLoginWebsite
            {Typed("LoginForm/PasswordField", "111111")}
            tap LoginButton
            wait 0.3
            {Typed("LoginForm/PasswordField", "222222")}
            tap LoginButton
            wait 0.3
            {Typed("LoginForm/PasswordField", "333333")}
            tap LoginButton
            wait 0.3
            expect-visible SecretForm
            {Typed("SecretForm/SecretField", "5824")}
            tap SecretButton
            wait 30
            expect NotificationPopup/Content "{T("popup-notif-new-password")}"
            tap NotificationPopup
            wait 0.5
            expect-visible EmailConversationApp
            """, "playthrough-1.txt");

        // The password as the mail shows it.
        var mail = phone.Game.OS.GetCurrentApp()!;
        var shown = string.Join("\n", AllLabels(mail).Select(l => l.Text));
        var password = Regex.Match(shown, @"(?<!\d)\d{6}(?!\d)");
        Assert.True(password.Success, "no six-digit password in the mail:\n" + shown);

        // 5. The private topics; 6. the calculator's code and the hidden diary; 7. the diary's last page and the
        // ending mail, whose song and picture go to the phone; Tendra's two accounts and Bertil's picture;
        // 8. erase with the ending unlocked: the end credits, sped up with their shortcut.
        var bertil = phone.Game.Tables.ParseBertilAnswers().Single(a => a.identifier == "IMG191220150314PM.jpg").text.getText(language);
        var shortcutTenTimes = string.Join("\n", Enumerable.Repeat("""
            scroll ScrollingCredits 0.5
            wait 0.1
            tap ScrollingCredits/ScrollShortcut
            wait 0.7
            """, 10));
        Play(phone, $"""
            tap HomeButton
            wait 0.3
            tap BrowserIcon
            wait 0.6
            expect-visible ForumLoginWebsite
            {Typed("LoginForm/PasswordField", password.Value)}
            tap LoginButton
            wait 0.8
            expect-hidden ForumLoginWebsite
            expect-visible ForumWebsite
            {ReadTopics(topics.Where(t => t.isPrivate))}
            tap HomeButton
            wait 0.3
            tap UtilitiesfolderIcon
            wait 0.3
            tap CalculatorIcon
            wait 0.3
            {string.Join("\n", "12011936".Select(d => "tap Key" + d))}
            expect Display "12011936"
            tap KeyEquals
            wait 0.3
            expect-visible CalculatorFolderApp
            tap DiaryIcon
            wait 0.3
            expect-visible DiaryApp
            scroll DiaryApp 0
            wait 15.5
            expect NotificationPopup/Content "{T("popup-notif-maren")}"
            tap NotificationPopup
            wait 0.5
            expect-visible EmailConversationApp
            scroll-to Attachment_last_light
            tap Attachment_last_light
            wait 0.5
            expect Attachment_last_light/State "{T("email-attachment-saved")}"
            scroll-to Attachment_IMG310120160931PM.jpg
            tap Attachment_IMG310120160931PM.jpg
            wait 0.5
            expect Attachment_IMG310120160931PM.jpg/State "{T("email-attachment-saved")}"
            tap HomeButton
            wait 0.3
            tap MusicplayerIcon
            wait 0.3
            scroll-to Track_last_light
            expect-visible Track_last_light
            tap HomeButton
            wait 0.3
            tap GalleryIcon
            wait 0.3
            scroll-to Thumb_IMG310120160931PM.jpg
            expect-visible Thumb_IMG310120160931PM.jpg
            tap HomeButton
            wait 0.3
            tap DatingIcon
            wait 0.5
            tap Account_0
            wait 0.3
            {Typed("DatingApp/PasswordPopup/Card/Field", "7391")}
            tap ValidButton
            wait 0.5
            expect DatingProfileApp/Name "Jory-thing"
            tap HomeButton
            wait 0.3
            tap DatingIcon
            wait 0.5
            tap Account_1
            wait 0.3
            {Typed("DatingApp/PasswordPopup/Card/Field", "2012")}
            tap ValidButton
            wait 0.5
            expect DatingProfileApp/Name "Jory-thing-else"
            tap MessagesButton
            wait 0.3
            tap Chat_Bertil_free
            wait 0.3
            scroll DatingMessageFullApp 0
            wait 0.2
            tap SendButton
            wait 0.3
            expect-visible GalleryApp
            scroll-to Thumb_IMG191220150314PM.jpg
            tap Thumb_IMG191220150314PM.jpg
            wait 0.3
            expect-visible DatingMessageFullApp
            tap HomeButton
            wait 8
            expect NotificationPopup/Content "{T("popup-notif-tendra")}"
            tap NotificationPopup
            wait 0.5
            expect-visible DatingMessageFullApp
            expect-visible "{Quoted(bertil)}"
            tap HomeButton
            wait 0.3
            tap SettingsIcon
            wait 0.3
            tap ErasedataEntry
            wait 0.3
            tap EraseButton
            wait 0.5
            expect ConfirmPopup/Content "{T("settings-data-warning")}"
            tap ValidButton
            wait 0.5
            expect-visible ScrollingCredits
            {shortcutTenTimes}
            tap ScrollingCredits/CloseButton
            wait 0.5
            expect-hidden ScrollingCredits
            """, "playthrough-2.txt");
        // With the ending reached, erasing rolls the credits instead of starting again.
        Assert.Equal(1, phone.Restarts);

        // All thirteen are in the profile on disk, which a later game reads back.
        var profile = LocalProfile(phone);
        using var saved = System.Text.Json.JsonDocument.Parse(profile);
        var ids = saved.RootElement.GetProperty("unlocked").EnumerateObject().Select(p => p.Name).ToHashSet();
        foreach (var earned in AchievementManager.Keys)
            Assert.True(ids.Contains(phone.Game.Achievements.GetGPGSAchievementKey(earned)), $"\"{earned}\" is not in the local profile:\n{profile}");
    }

    private static IEnumerable<Label> AllLabels(View v)
    {
        if (!v.ActiveSelf) yield break;
        if (v.GetComponent<Label>() is { } l) yield return l;
        foreach (var c in v.Children)
            foreach (var x in AllLabels(c)) yield return x;
    }
}
