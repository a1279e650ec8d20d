using Quillet.Persistence;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// Tendra as a player sees it: the account choice, an account's profile, its conversations and Bertil's chat
/// with pictures and a link, in English and German, in a tall and a wide window. The pictures go to the test artifacts.
/// </summary>
[Collection("Screenshots")]
public sealed class DatingScreenshotTests
{
    [WindowTheory]
    [InlineData(540, 960, "En", "Choose an account", "Conversations")]
    [InlineData(540, 960, "De", "Konto wählen", "Unterhaltungen")]
    [InlineData(1280, 720, "En", "Choose an account", "Conversations")]
    [InlineData(1280, 720, "De", "Konto wählen", "Unterhaltungen")]
    public void Accounts_profile_conversations_and_a_chat(int width, int height, string language, string heading, string listTitle)
    {
        var shots = new ScreenshotRun("", language, width, height, "dating-accounts", "dating-profile", "dating-suggestions", "dating-conversations", "dating-chat-pictures", "dating-chat-link");
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        // Online, and the second account's password remembered, as after a first login.
        var save = TestSaves.Connected(data);
        var password = Quillet.Config.PhoneConfig.Load(new Quillet.Platform.GamePaths(TestGame.ContentRoot, data)).Section("dating")["accounts"].Items().ElementAt(1)["password"].String();
        save.Set(SaveTags.PasswordLock("1").RememberedPassword, password);
        var script = GameProcess.WriteScript(tmp, "dating-screens.txt", $"""
            {shots.ChooseLanguage}
            tap DatingIcon
            wait 0.3
            expect DatingApp/Heading "{heading}"
            expect-hidden OfflineBanner
            screenshot {shots["dating-accounts"]}
            tap Account_1
            wait 0.5
            expect DatingProfileApp/Name "Jory-thing-else"
            screenshot {shots["dating-profile"]}
            scroll DatingProfileApp 0
            wait 0.2
            expect-visible Suggestion_Bertil_free
            screenshot {shots["dating-suggestions"]}
            tap MessagesButton
            wait 0.3
            expect DatingMessagesListApp/Header/AppTitle "{listTitle}"
            screenshot {shots["dating-conversations"]}
            tap Chat_Bertil_free
            wait 0.3
            scroll DatingMessageFullApp {(width > height ? "0.47" : "0.45")}
            wait 0.3
            expect-visible LinkCard
            screenshot {shots["dating-chat-link"]}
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
            screenshot {shots["dating-chat-pictures"]}
            """);
        shots.Play(script, data);
    }
}
