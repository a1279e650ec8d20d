/*
 * Plays one long script in the game window for each language and window size and takes ten
 * pictures on the way. The test builds the script from the names held by a ScreenshotRun, which
 * then plays it on a data folder under a new temporary directory. The steps depend on each other:
 * the offline picture needs the network still locked, and the folder pictures need the right
 * password entered first.
 */
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The mail folders, a conversation with attachments, the keypad over the Wi-Fi lock and the network list, for people to look at.</summary>
[Collection("Screenshots2")]
public sealed class MailScreenshotTests
{
    [WindowTheory]
    [InlineData("En", 540, 960)]
    [InlineData("De", 540, 960)]
    [InlineData("En", 1280, 720)]
    [InlineData("De", 1280, 720)]
    public void Mail_keypad_and_network_screens(string language, int width, int height)
    {
        // The names listed here are the ones the script looks up through the indexer, so a picture
        // added to one must be added to the other.
        var shots = new ScreenshotRun("mail-", language, width, height, "offline", "networks", "keypad", "wrong-password", "inbox", "sent", "drafts", "trash", "attachments", "draft");
        var tmp = GameProcess.TempDir();
        // Two mails are opened and closed before the inbox picture, so it shows the list after
        // some reading. The inbox is scrolled to 0.39 in the wide window and 0.5 in the tall one
        // before Mail_14 is tapped; a change to the row heights or the number of mails can call
        // for new values.
        var script = GameProcess.WriteScript(tmp, "mail-shots.txt", $"""
            {shots.ChooseLanguage}
            tap EmailIcon
            wait 0.3
            screenshot {shots["offline"]}
            tap StatusBar/NetworkIcon
            wait 0.3
            screenshot {shots["networks"]}
            tap Network_LeDeFele_Boutique
            wait 0.3
            tap PasswordPopup/Field
            wait 0.4
            key D1
            key D2
            key D3
            key D4
            screenshot {shots["keypad"]}
            key Return
            wait 0.2
            tap PasswordPopup/ValidButton
            wait 0.5
            screenshot {shots["wrong-password"]}
            tap PasswordPopup/Field
            wait 0.4
            key D0
            key D1
            key D0
            key D2
            key D2
            key D0
            key D1
            key D1
            key Return
            wait 0.2
            tap PasswordPopup/ValidButton
            wait 0.3
            # The "Free Wi-Fi" toast has its own screenshots: the mail screens are taken once it has gone.
            wait 4
            expect-hidden AchievementToast
            tap HomeButton
            wait 0.2
            tap EmailIcon
            wait 0.3
            expect-hidden OfflineView
            tap InboxFolder/Mail_1
            wait 0.3
            key Escape
            wait 0.2
            tap InboxFolder/Mail_3
            wait 0.3
            key Escape
            wait 0.3
            screenshot {shots["inbox"]}
            tap SentTab
            wait 0.2
            screenshot {shots["sent"]}
            tap DraftsTab
            wait 0.2
            screenshot {shots["drafts"]}
            tap TrashTab
            wait 0.2
            screenshot {shots["trash"]}
            tap InboxTab
            wait 0.2
            scroll InboxFolder {(height < width ? "0.39" : "0.5")}
            wait 0.2
            tap InboxFolder/Mail_14
            wait 0.4
            scroll EmailConversationApp 0
            wait 0.2
            screenshot {shots["attachments"]}
            tap DraftsTab
            wait 0.2
            tap DraftsFolder/Mail_0
            wait 0.4
            screenshot {shots["draft"]}
            """);
        shots.Play(script, Path.Combine(tmp, "data"));
    }
}
