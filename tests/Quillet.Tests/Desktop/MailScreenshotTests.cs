using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The mail folders, a conversation with attachments, the keypad over the Wi-Fi lock and the network list, for people to look at.</summary>
[Collection("Window")]
public sealed class MailScreenshotTests
{
    [WindowTheory]
    [InlineData("En", 540, 960)]
    [InlineData("De", 540, 960)]
    [InlineData("En", 1280, 720)]
    [InlineData("De", 1280, 720)]
    public void Mail_keypad_and_network_screens(string language, int width, int height)
    {
        var shots = GameProcess.ArtifactsDir("screenshots");
        string Shot(string what) => Path.Combine(shots, $"mail-{what}-{language.ToLowerInvariant()}-{width}x{height}.png");
        string[] names = ["offline", "networks", "keypad", "wrong-password", "inbox", "sent", "drafts", "trash", "attachments", "draft"];
        foreach (var n in names) File.Delete(Shot(n));
        var tmp = GameProcess.TempDir();
        var script = GameProcess.WriteScript(tmp, "mail-shots.txt", $"""
            wait 0.3
            tap SettingsIcon
            tap LanguagesettingsEntry
            tap Language{language}
            tap HomeButton
            wait 0.2
            tap EmailIcon
            wait 0.3
            screenshot {Shot("offline")}
            tap StatusBar/NetworkIcon
            wait 0.3
            screenshot {Shot("networks")}
            tap Network_LeDeFele_Boutique
            wait 0.3
            tap PasswordPopup/Field
            wait 0.4
            key D1
            key D2
            key D3
            key D4
            screenshot {Shot("keypad")}
            key Return
            wait 0.2
            tap PasswordPopup/ValidButton
            wait 0.5
            screenshot {Shot("wrong-password")}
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
            tap HomeButton
            wait 0.2
            tap EmailIcon
            wait 0.3
            expect-hidden OfflineView
            screenshot {Shot("inbox")}
            tap SentTab
            wait 0.2
            screenshot {Shot("sent")}
            tap DraftsTab
            wait 0.2
            screenshot {Shot("drafts")}
            tap TrashTab
            wait 0.2
            screenshot {Shot("trash")}
            tap InboxTab
            wait 0.2
            scroll InboxFolder {(height < width ? "0.39" : "0.5")}
            wait 0.2
            tap InboxFolder/Mail_14
            wait 0.4
            scroll EmailConversationApp 0
            wait 0.2
            screenshot {Shot("attachments")}
            tap DraftsTab
            wait 0.2
            tap DraftsFolder/Mail_0
            wait 0.4
            screenshot {Shot("draft")}
            """);
        var run = GameProcess.Run(["--script", script, "--data-dir", Path.Combine(tmp, "data"), "--size", $"{width}x{height}", "--clock", "2016-01-31T22:00:00", "--seed", "1"], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        foreach (var n in names) Assert.True(new FileInfo(Shot(n)).Length > 10_000, $"{Shot(n)} is missing or empty");
    }
}
