using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// The messages list, a long conversation with a picture, the contacts, the gallery and the picture viewer as a
/// player sees them, in English and German, in a tall and a wide window. The pictures go to the test artifacts.
/// </summary>
[Collection("Window")]
public sealed class MessagesScreenshotTests
{
    [WindowTheory]
    [InlineData(540, 960, "En", "Messages", "Contacts")]
    [InlineData(540, 960, "De", "Nachrichten", "Kontakte")]
    [InlineData(1280, 720, "En", "Messages", "Contacts")]
    [InlineData(1280, 720, "De", "Nachrichten", "Kontakte")]
    public void Messages_contacts_and_gallery(int width, int height, string language, string listTitle, string contactsTitle)
    {
        var shots = GameProcess.ArtifactsDir("screenshots");
        string Shot(string what) => Path.Combine(shots, $"{what}-{language.ToLowerInvariant()}-{width}x{height}.png");
        var files = new[] { "messages-list", "messages-conversation", "contacts", "gallery", "gallery-viewer" }.Select(Shot).ToArray();
        foreach (var f in files) File.Delete(f);
        var tmp = GameProcess.TempDir();
        var script = GameProcess.WriteScript(tmp, "messages-screens.txt", $"""
            wait 0.3
            tap SettingsIcon
            tap LanguagesettingsEntry
            tap Language{language}
            tap HomeButton
            wait 0.2
            tap MessageslistIcon
            wait 0.3
            expect MessagesListApp/Header/AppTitle "{listTitle}"
            screenshot {files[0]}
            tap Conversation_marenjeuxdesociete
            wait 0.3
            scroll MessagesFullApp 0.08
            wait 0.3
            expect-visible MessagesFullApp/CallButton
            screenshot {files[1]}
            tap HomeButton
            tap ContactsIcon
            wait 0.3
            expect ContactsApp/Header/AppTitle "{contactsTitle}"
            screenshot {files[2]}
            tap HomeButton
            tap GalleryIcon
            wait 0.3
            expect-visible DaySeparator
            screenshot {files[3]}
            tap Thumb_IMG021220150630PM.jpg
            wait 0.4
            expect-visible PictureView
            screenshot {files[4]}
            """);
        var run = GameProcess.Run(["--script", script, "--data-dir", Path.Combine(tmp, "data"), "--size", $"{width}x{height}", "--clock", "2016-01-31T22:00:00", "--seed", "1"], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        foreach (var f in files) Assert.True(new FileInfo(f).Length > 10_000, $"{f} is missing or empty");
    }
}
