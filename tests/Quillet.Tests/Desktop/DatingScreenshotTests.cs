using Quillet.Persistence;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// Tendra as a player sees it: the account choice, an account's profile, its conversations and Bertil's chat
/// with pictures and a link, in English and German, in a tall and a wide window. The pictures go to the test artifacts.
/// </summary>
[Collection("Window")]
public sealed class DatingScreenshotTests
{
    [WindowTheory]
    [InlineData(540, 960, "En", "Choose an account", "Conversations")]
    [InlineData(540, 960, "De", "Konto wählen", "Unterhaltungen")]
    [InlineData(1280, 720, "En", "Choose an account", "Conversations")]
    [InlineData(1280, 720, "De", "Konto wählen", "Unterhaltungen")]
    public void Accounts_profile_conversations_and_a_chat(int width, int height, string language, string heading, string listTitle)
    {
        var shots = GameProcess.ArtifactsDir("screenshots");
        string Shot(string what) => Path.Combine(shots, $"{what}-{language.ToLowerInvariant()}-{width}x{height}.png");
        var files = new[] { "dating-accounts", "dating-profile", "dating-suggestions", "dating-conversations", "dating-chat-pictures", "dating-chat-link" }.Select(Shot).ToArray();
        foreach (var f in files) File.Delete(f);
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        Directory.CreateDirectory(data);
        // Online, and the second account's password remembered, as after a first login.
        var save = new FileSaveStore(Path.Combine(data, SaveIds.File));
        save.Set(SaveTags.Wifi, true);
        var password = Quillet.Config.PhoneConfig.Load(new Quillet.Platform.GamePaths(TestGame.ContentRoot, data)).Section("dating")["accounts"].Items().ElementAt(1)["password"].String();
        save.Set(SaveTags.PasswordLock("1").RememberedPassword, password);
        var script = GameProcess.WriteScript(tmp, "dating-screens.txt", $"""
            wait 0.3
            tap SettingsIcon
            tap LanguagesettingsEntry
            tap Language{language}
            tap HomeButton
            wait 0.2
            tap DatingIcon
            wait 0.3
            expect DatingApp/Heading "{heading}"
            expect-hidden OfflineBanner
            screenshot {files[0]}
            tap Account_1
            wait 0.5
            expect DatingProfileApp/Name "Jory-thing-else"
            screenshot {files[1]}
            scroll DatingProfileApp 0
            wait 0.2
            expect-visible Suggestion_Bertil_free
            screenshot {files[2]}
            tap MessagesButton
            wait 0.3
            expect DatingMessagesListApp/Header/AppTitle "{listTitle}"
            screenshot {files[3]}
            tap Chat_Bertil_free
            wait 0.3
            scroll DatingMessageFullApp {(width > height ? "0.47" : "0.45")}
            wait 0.3
            expect-visible LinkCard
            screenshot {files[5]}
            scroll DatingMessageFullApp 0
            wait 0.3
            tap SendButton
            wait 0.3
            scroll GalleryApp 1
            wait 0.2
            tap Thumb_IMG011220150812AM.jpg
            wait 8
            tap NotificationPopup
            wait 0.6
            expect-visible SendButton
            screenshot {files[4]}
            """);
        var run = GameProcess.Run(["--script", script, "--data-dir", data, "--size", $"{width}x{height}", "--clock", "2016-01-31T22:00:00", "--seed", "1"], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        foreach (var f in files) Assert.True(new FileInfo(f).Length > 10_000, $"{f} is missing or empty");
    }
}
