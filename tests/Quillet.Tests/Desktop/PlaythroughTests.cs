using System.Text.RegularExpressions;
using Quillet.Notify;
using Quillet.Platform;
using Quillet.Platform.Automation;
using Quillet.Scene;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// The story played through the real interface by the automation driver, from the title card on, in each
/// language (the system's language picks it): the driver taps and types what a player would, and the forum's
/// new password is read from the mail as the phone shows it.
/// </summary>
[Collection("Phone")]
public sealed class PlaythroughTests
{
    private sealed class Phone : IScriptTarget
    {
        private readonly GamePaths paths;
        public HeadlessHost HostImpl { get; }
        public QuilletGame Game { get; private set; }
        public SilentAudioOutput Sound { get; } = new();

        public Phone(string language)
        {
            var data = Path.Combine(Path.GetTempPath(), "quillet-tests", "play-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            paths = new GamePaths(TestGame.ContentRoot, data);
            HostImpl = new HeadlessHost { SystemLanguage = language };
            Game = Make();
        }

        private QuilletGame Make() => new(new GameOptions
        {
            Paths = paths, ClockStart = new DateTime(2016, 1, 31, 22, 0, 0), Seed = 1, Host = HostImpl, Audio = Sound, Splash = true,
        });

        public Stage Stage => Game.Stage;
        public IHost Host => HostImpl;
        public IAudioOutput Audio => Sound;
        public bool HasWindow => false;

        public void Frame(float deltaTime)
        {
            Game.Frame(deltaTime);
            if (!HostImpl.RestartRequested) return;
            HostImpl.RestartRequested = false;
            var size = Game.Stage.Canvas.ScreenSize;
            Game.Shutdown();
            Game = Make();
            Game.Resize(size);
            Restarts++;
        }

        public int Restarts { get; private set; }

        public string Local(string key) => Game.Localization.GetText(LocalizationManager.InterfaceCategory, key);

        public string LocalProfile => File.Exists(paths.Data(LocalProfileGameService.FileName)) ? File.ReadAllText(paths.Data(LocalProfileGameService.FileName)) : "";
    }

    private static void Play(Phone phone, string script, string name)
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

    [Theory]
    [InlineData("fr", "Fr")]
    [InlineData("en", "En")]
    [InlineData("es", "Es")]
    [InlineData("pt", "Pt")]
    [InlineData("de", "De")]
    [InlineData("it", "It")]
    public void From_the_title_card_through_the_wifi_the_birthday_mail_and_the_forum_login_to_erasing_and_a_new_start(string system, string language)
    {
        // The shortcut's uses are counted for the whole run of the game (the save keeps them too).
        Quillet.Shell.ScrollShortcut.autoScrollCounter = 0;
        var phone = new Phone(system);
        Assert.Equal(language, phone.Game.Localization.CurrentLocale);
        string T(string key) => phone.Local(key).Replace("\"", "\\\"");

        // 1. The title card, the father's message; 2. the shop's Wi-Fi; 3. the birthday draft and Maren's answer;
        // 4. the forum: three wrong passwords, the secret answer, and the new password's mail.
        Play(phone, $"""
            expect-visible Splashscreen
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
            tap HomeButton
            wait 0.3
            tap SettingsIcon
            wait 0.3
            tap GameservicesEntry
            wait 0.3
            tap ConnectButton
            wait 2
            expect-visible DisconnectButton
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
            scroll BrowserApp/Page 0
            wait 0.2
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
            scroll BrowserApp/Page 0
            wait 0.2
            tap Rows/Topic_guilde-coulisses
            wait 0.6
            expect-visible ForumTopicWebsite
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
            expect-visible Splashscreen
            tap Splashscreen
            wait 4.2
            tap Splashscreen
            wait 2.3
            expect-hidden Splashscreen
            tap SettingsIcon
            wait 0.3
            tap CreditsEntry
            wait 0.5
            scroll CreditsApp 0.5
            wait 0.1
            tap ScrollShortcut
            wait 0.7
            scroll CreditsApp 0.5
            wait 0.1
            tap ScrollShortcut
            wait 0.7
            scroll CreditsApp 0.5
            wait 0.1
            tap ScrollShortcut
            wait 0.7
            scroll CreditsApp 0.5
            wait 0.1
            tap ScrollShortcut
            wait 0.7
            scroll CreditsApp 0.5
            wait 0.1
            tap ScrollShortcut
            wait 0.7
            scroll CreditsApp 0.5
            wait 0.1
            tap ScrollShortcut
            wait 0.7
            scroll CreditsApp 0.5
            wait 0.1
            tap ScrollShortcut
            wait 0.7
            scroll CreditsApp 0.5
            wait 0.1
            tap ScrollShortcut
            wait 0.7
            scroll CreditsApp 0.5
            wait 0.1
            tap ScrollShortcut
            wait 0.7
            scroll CreditsApp 0.5
            wait 0.1
            tap ScrollShortcut
            wait 0.7
            """, "playthrough-2.txt");
        // Before the ending, erasing starts the story again from the bench, title card and all.
        Assert.Equal(1, phone.Restarts);

        // What this part of the story earns reaches the local profile (the rest of the thirteen needs the apps
        // still standing in: dating, calculator, diary, music, calendar, weather).
        var profile = phone.LocalProfile;
        foreach (var earned in new[] { "freewifi", "youvegotmail", "vip", "reset", "faster" })
            Assert.True(phone.Game.Achievements.UnlockTime(earned) != null, $"\"{earned}\" is not in the profile:\n{profile}");
    }

    private static IEnumerable<Label> AllLabels(View v)
    {
        if (!v.ActiveSelf) yield break;
        if (v.GetComponent<Label>() is { } l) yield return l;
        foreach (var c in v.Children)
            foreach (var x in AllLabels(c)) yield return x;
    }
}
