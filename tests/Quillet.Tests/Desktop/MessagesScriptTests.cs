/*
 * Plays scripts on a headless phone built over a MemorySaveStore, so a test can prepare the save
 * beforehand and examine the game afterwards. One test follows a sent draft to its answer, the
 * other follows a picture from the browser into the gallery and through a restart. Expectations
 * inside the scripts check the screens; the asserts after them check the game's final state.
 */
using Quillet.Persistence;
using Quillet.Scene;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The messages and gallery played by automation scripts on a whole headless phone, as a player would.</summary>
[Collection("Phone")]
public sealed class MessagesScriptTests
{
    private static QuilletGame Play(MemorySaveStore save, string text) => PhoneScripts.Play(save, text);

    [Fact]
    public void Maren_answers_the_sent_draft_and_her_popup_opens_her_answer()
    {
        // Her answer, as the messages table gives it in English.
        var answer = TestGame.Create().Tables.ParseMessages().Single(c => c.sanitizedName == "marenjeuxdesociete")
            .messages.First(m => m.sent == "waiting").text.getText("En");
        // The answer is expected hidden before SendButton is tapped, which proves that the later
        // match comes from the new message. Back leads from the conversation to the messages list
        // even though a popup opened it.
        var game = Play(new MemorySaveStore(), $"""
            tap MessageslistIcon
            wait 0.3
            expect Conversation_marenjeuxdesociete/Name "MAREN BOARD GAMES"
            expect Conversation_marenjeuxdesociete/Count "40 messages"
            tap Conversation_marenjeuxdesociete
            wait 0.3
            expect MessagesFullApp/Header/AppTitle "MAREN BOARD GAMES"
            expect-hidden "{answer}"
            tap SendButton
            wait 8
            expect-visible NotificationPopup
            expect NotificationPopup/Card/Content "New message"
            tap NotificationPopup
            wait 0.5
            expect-visible MessagesFullApp
            expect-visible "{answer}"
            tap BackButton
            wait 0.2
            expect-visible MessagesListApp
            tap HomeButton
            wait 0.2
            expect-visible HomeApp
            """);
        Assert.Equal("home", game.OS.TopName);
    }

    [Fact]
    public void The_viewer_wraps_past_the_last_picture_and_a_downloaded_picture_stays_under_its_new_day_after_a_restart()
    {
        // The in-story morning of 1 February, online.
        var save = new MemorySaveStore();
        // The date and the connection are set before the game is built, since the script needs the
        // network for the browser and 1 February as the download day.
        save.Set(SaveTags.CurrentDate, new DateTime(2016, 2, 1, 9, 0, 0));
        save.Set(SaveTags.Wifi, true);
        // Next on the last picture, IMG310120160736PM.jpg, goes to IMG011220150812AM.jpg, and Prev
        // from there goes back, so wrapping is tried both ways. The other thumbnail is hidden at
        // first and appears only after its picture is tapped in the browser.
        Play(save, """
            tap GalleryIcon
            wait 0.3
            scroll GalleryApp 0
            wait 0.2
            expect-hidden Thumb_IMG191220150520PM.jpg
            tap Thumb_IMG310120160736PM.jpg
            wait 0.3
            expect-visible GalleryPictureApp/Pager/Pages/Current/PictureView
            expect GalleryPictureApp/Info/Name "IMG310120160736PM.jpg"
            tap NextButton
            wait 0.6
            expect GalleryPictureApp/Info/Name "IMG011220150812AM.jpg"
            tap PrevButton
            wait 0.6
            expect GalleryPictureApp/Info/Name "IMG310120160736PM.jpg"
            tap HomeButton
            tap BrowserIcon
            wait 1
            tap SearchResult
            wait 1
            tap Topic_proto-vodozir
            wait 1
            scroll BrowserApp/Page 0.5
            wait 0.2
            tap Picture
            wait 0.3
            tap HomeButton
            tap GalleryIcon
            wait 0.3
            scroll GalleryApp 0
            wait 0.2
            expect-visible Thumb_IMG191220150520PM.jpg
            expect-visible "- 01/02/2016 -"
            """);

        // The second game gets a new store holding the first one's document, so only what was
        // saved can carry over.
        var restarted = new MemorySaveStore { Document = save.Document };
        var game = Play(restarted, """
            tap GalleryIcon
            wait 0.3
            scroll GalleryApp 0
            wait 0.2
            expect-visible "- 01/02/2016 -"
            expect-visible Grid_2016-02-01/Thumb_IMG191220150520PM.jpg
            """);
        Assert.True(game.Attachments.PreviouslyDownloaded("IMG191220150520PM.jpg"));
    }
}
