using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// The messages list, a long conversation with a picture, the contacts, the gallery and the picture viewer as a
/// player sees them, in English and German, in a tall and a wide window. The pictures go to the test artifacts.
/// </summary>
[Collection("Screenshots2")]
public sealed class MessagesScreenshotTests
{
    [WindowTheory]
    [InlineData(540, 960, "En", "Messages", "Contacts")]
    [InlineData(540, 960, "De", "Nachrichten", "Kontakte")]
    [InlineData(1280, 720, "En", "Messages", "Contacts")]
    [InlineData(1280, 720, "De", "Nachrichten", "Kontakte")]
    public void Messages_contacts_and_gallery(int width, int height, string language, string listTitle, string contactsTitle)
    {
        var shots = new ScreenshotRun("", language, width, height, "messages-list", "messages-conversation", "contacts", "gallery", "gallery-viewer");
        var tmp = GameProcess.TempDir();
        var script = GameProcess.WriteScript(tmp, "messages-screens.txt", $"""
            {shots.ChooseLanguage}
            tap MessageslistIcon
            wait 0.3
            expect MessagesListApp/Header/AppTitle "{listTitle}"
            screenshot {shots["messages-list"]}
            tap Conversation_marenjeuxdesociete
            wait 0.3
            scroll MessagesFullApp 0.08
            wait 0.3
            expect-visible MessagesFullApp/CallButton
            screenshot {shots["messages-conversation"]}
            tap HomeButton
            tap ContactsIcon
            wait 0.3
            expect ContactsApp/Header/AppTitle "{contactsTitle}"
            screenshot {shots["contacts"]}
            tap HomeButton
            tap GalleryIcon
            wait 0.3
            expect-visible DaySeparator
            screenshot {shots["gallery"]}
            tap Thumb_IMG021220150630PM.jpg
            wait 0.4
            expect-visible PictureView
            screenshot {shots["gallery-viewer"]}
            """);
        shots.Play(script, Path.Combine(tmp, "data"));
    }
}
