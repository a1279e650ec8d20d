/*
 * Tests the dating app's conversations: the list of partners, the bubbles, links and pictures of a
 * chat, and above all the exchange with Bertil. There, choosing a gallery picture turns the
 * waiting draft into a sent message and queues a notification; opening it adds Bertil's answer
 * and, except after the final picture, a new draft. BertilChat brings the phone to that chat and
 * SendPicture plays the player's taps. The tests then compare the stored messages with the
 * bubbles, the popup and the save, also after a relaunch.
 */
using Quillet.Apps.Dating;
using Quillet.Apps.Gallery;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Dating;

[Collection("Phone")]
public sealed class DatingChatTests
{
    private const string Bertil = "Bertil_free";

    /// <summary>Logs into account 1 by a notification's path and opens Bertil's chat from the list.</summary>
    private static DatingKit BertilChat(MemorySaveStore? save = null)
    {
        var kit = new DatingKit(save: save);
        kit.OS.LoadApp(AppNames.Dating, 1);
        kit.Accounts.LoginFromNotification("Jory-thing-else");
        // The login has to come first, since the list is opened from the profile page of the
        // account logged in.
        kit.Profile.OpenMessagesList();
        kit.Game.Run(0.1);
        kit.Tap(AppNames.DatingMessagesList, "Chat_" + Bertil);
        return kit;
    }

    /// <summary>Taps the draft's button and, in the gallery, the thumbnail of <paramref name="picture"/>.</summary>
    private static void SendPicture(DatingKit kit, string picture)
    {
        // A draft must be waiting when this is called. Chats run oldest first and the draft is the
        // newest message, so it sits at the bottom, position 0, as the last active child.
        kit.Scroll(AppNames.DatingMessageFull, 0);
        var draft = kit.Chat.appContent!.Children.Last(v => v.ActiveSelf);
        kit.Tap(draft.Find("SendButton")!);
        Assert.Equal(AppNames.Gallery, kit.OS.TopName);
        var thumb = kit.Screen(AppNames.Gallery).Find("Thumb_" + picture)!;
        var scroll = FakeOS.ScrollViewOf(kit.Screen(AppNames.Gallery))!;
        // Bring the thumbnail into the gallery's view before tapping it.
        for (float p = 1; p >= 0 && !Inside(kit, thumb); p -= 0.05f)
        {
            // Goes from the top (1) towards the bottom (0) in steps of 0.05. The test comes before
            // each move, so a thumbnail already in view causes no scrolling.
            scroll.SetNormalizedPosition(p, true);
            kit.Game.Run(0.05);
        }
        kit.Tap(thumb);
    }

    /// <summary>
    /// True only when the view's full height lies within the gallery's viewport; its width is not
    /// looked at. Layout is brought up to date first, so that the bounds match the latest scroll
    /// position.
    /// </summary>
    private static bool Inside(DatingKit kit, View v)
    {
        kit.Game.Stage.EnsureLayout();
        var viewport = FakeOS.ScrollViewOf(kit.Screen(AppNames.Gallery))!.View.WorldBounds;
        var b = v.WorldBounds;
        return b.Min.Y >= viewport.Min.Y && b.Max.Y <= viewport.Max.Y;
    }

    /// <summary>
    /// Single fails the test when the picture has no answer under its own name, or two. The text is
    /// English because callers compare it with messages read in English.
    /// </summary>
    private static string AnswerTo(DatingKit kit, string picture) =>
        kit.List.bertilAnswers.Single(a => a.identifier == picture).text.getText("En");

    [Fact]
    public void The_list_shows_the_partners_in_the_reverse_order_of_their_first_line_with_their_first_received_message()
    {
        var kit = new DatingKit();
        var account = kit.Accounts.profiles[0];
        kit.List.Show(account);
        kit.Open(AppNames.DatingMessagesList);
        var rows = kit.List.appContent!.Children.Where(v => v.ActiveSelf).ToList();
        // Contacts A, B, C give rows C, B, A. The last row therefore belongs to the first contact,
        // which is why those two are paired below.
        Assert.Equal(account.contacts!.Select(c => "Chat_" + c.name).Reverse(), rows.Select(r => r.Name));
        var first = account.contacts![0];
        var row = rows.Last();
        var received = first.messages.First(m => m.sent == "received");
        Assert.Equal("From: " + first.name, row.Find("Name")!.GetComponent<Label>()!.Text);
        // The preview is the message, cut to two lines with an ellipsis once laid out.
        var preview = row.Find("Preview")!.GetComponent<Label>()!.Text;
        // The ellipsis is trimmed so that the rest can be compared with the start of the full
        // message. An empty preview would pass that comparison, hence the length check after it.
        Assert.StartsWith(preview.TrimEnd('.', '…'), received.text.getText("En"));
        Assert.True(preview.Length > 20, preview);
        // The invariant culture keeps slashes and AM/PM the same on any machine: 2 January 2016 at
        // 15:05 reads "02/01/2016 - 03:05 PM".
        Assert.Equal(received.dateTime.ToString("dd/MM/yyyy - hh:mm tt", System.Globalization.CultureInfo.InvariantCulture), row.Find("Date")!.GetComponent<Label>()!.Text);
        // Shown again, the list has each row once.
        kit.List.Show(account);
        Assert.Equal(rows.Count, kit.List.appContent.Children.Count(v => v.ActiveSelf));
    }

    [Fact]
    public void A_chat_shows_oldest_first_the_players_messages_right_without_sender_and_the_partners_left_with_it()
    {
        var kit = BertilChat();
        var bubbles = kit.Bubbles();
        var expected = kit.Bertil.messages.OrderBy(m => m, TendraMessage.DateAscending).ToList();
        Assert.Equal(expected.Select(m => m.sent), bubbles.Select(b => b.status));
        // Sent messages and drafts are both the player's, so any status but "received" stands on
        // the right and has no sender line.
        Assert.All(bubbles, b => Assert.Equal(b.status != "received", b.right));
        Assert.All(bubbles, b => Assert.Equal(b.status == "received", b.sender));
        Assert.Equal("draft", bubbles[^1].status);
        Assert.Equal("Bertil_free", kit.Chat.contactName!.Text);
        var sender = kit.Chat.appContent!.Children.First(v => v.ActiveSelf).Find("Sender")!.GetComponent<Label>()!.Text;
        Assert.Equal("From: Bertil_free", sender);
    }

    [Fact]
    public void A_link_shows_the_link_text_and_the_sites_name_and_opens_the_site_named_in_french()
    {
        var kit = BertilChat();
        var bubbles = kit.Bubbles();
        // The tuple holds the status, a summary of the content, whether the bubble is on the
        // right, and whether it shows its sender.
        Assert.Contains(("received", "link bertilphoto", false, true), bubbles);
        var block = kit.Chat.appContent!.Children.Where(v => v.ActiveSelf).Select(v => v.GetComponent<TendraMessageBlock>()!)
            .First(b => b.link!.website == "ludiboreal");
        Assert.Equal("Open link", block.link!.text);
        Assert.False(block.content!.View.ActiveSelf);
        Assert.NotEqual("ludiboreal", block.linkSite!.Text);

        var visit = block.View.Find("Link")!;
        var scroll = FakeOS.ScrollViewOf(kit.Screen(AppNames.DatingMessageFull))!;
        kit.Game.Stage.EnsureLayout();
        // The link must be wholly in view to be tapped, so the chat scrolls down in steps of 0.02
        // and reads the bounds again after each, until the link fits.
        for (float p = 1; p >= 0; p -= 0.02f)
        {
            scroll.SetNormalizedPosition(p, true);
            kit.Game.Run(0.02);
            var vp = scroll.View.WorldBounds;
            if (visit.WorldBounds.Min.Y >= vp.Min.Y && visit.WorldBounds.Max.Y <= vp.Max.Y) break;
        }
        kit.Tap(visit);
        Assert.Equal(AppNames.Browser, kit.OS.TopName);
        Assert.Contains("pop", kit.Played);
    }

    [Fact]
    public void A_picture_message_shows_the_full_picture_and_no_text_and_an_unknown_one_names_itself_on_a_placeholder()
    {
        var kit = new DatingKit();
        var contact = new TendraContact("Ola");
        // A text in square brackets names a picture instead of being shown as words.
        var known = new LocalizedField(); known.addUniformText("[IMG191220150314PM.jpg]");
        var unknown = new LocalizedField(); unknown.addUniformText("[nowhere.jpg]");
        var odd = new LocalizedField(); odd.addUniformText("never shown");
        contact.AddTendraMessage(new TendraMessage("Ola", "received", known, new DateTime(2016, 1, 2, 10, 0, 0)));
        contact.AddTendraMessage(new TendraMessage("Ola", "sent", unknown, new DateTime(2016, 1, 2, 11, 0, 0)));
        // The status is matched with its case: "Sent" is neither "sent" nor "received", so this
        // message gets no block and two of the three remain.
        contact.AddTendraMessage(new TendraMessage("Ola", "Sent", odd, new DateTime(2016, 1, 2, 12, 0, 0)));
        kit.Chat.Show(contact);
        kit.Open(AppNames.DatingMessageFull);

        var blocks = kit.Chat.appContent!.Children.Where(v => v.ActiveSelf).Select(v => v.GetComponent<TendraMessageBlock>()!).ToList();
        Assert.Equal(2, blocks.Count);
        Assert.Same(kit.Game.Attachments.GetImageAttachment("IMG191220150314PM.jpg")!.full, blocks[0].attachment!.Asset);
        Assert.False(blocks[0].content!.View.ActiveSelf);
        Assert.False(blocks[0].missingPicture!.View.ActiveSelf);
        Assert.True(blocks[1].missingPicture!.View.ActiveSelf);
        Assert.Equal("nowhere.jpg", blocks[1].missingPicture!.Text);
    }

    [Fact]
    public void A_picture_without_its_own_answer_gets_the_default_answer_and_a_new_draft_a_second_later_after_the_popup()
    {
        var kit = BertilChat();
        // This count includes the draft. Sending turns the draft into the sent message and leaves
        // the count as it is, so the answer and the new draft make before + 2.
        int before = kit.Bertil.messages.Count;
        SendPicture(kit, "IMG011220150812AM.jpg");

        Assert.Equal(AppNames.DatingMessageFull, kit.OS.TopName);
        Assert.Contains("sendTendra", kit.Played);
        var sent = kit.Bertil.messages[^1];
        // Reading it in German shows that the picture's name is stored for languages other than
        // the one on screen.
        Assert.Equal(("sent", "[IMG011220150812AM.jpg]"), (sent.sent, sent.text.getText("De")));
        Assert.Equal(("sent", "picture", true, false), kit.Bubbles()[^1]);
        Assert.Equal(["BertilNotification"], kit.Game.Notifications.waitingNotifications);
        // The conversation is saved as soon as the picture is sent, before the answer arrives, so
        // a relaunch can carry on from here.
        Assert.Equal(kit.Bertil.messages.Count, kit.Save.Load(SaveTags.TendraBertilMessages).Count);
        Assert.Null(kit.Popup());

        kit.Game.Run(7.2);
        var popup = kit.Popup();
        Assert.NotNull(popup);
        Assert.Contains("popupTendra", kit.Played);
        kit.Tap(popup!);

        Assert.Equal(AppNames.DatingMessageFull, kit.OS.TopName);
        Assert.Equal([AppNames.Home, AppNames.Dating, AppNames.DatingProfile, AppNames.DatingMessagesList, AppNames.DatingMessageFull], kit.Stack);
        var messages = kit.Bertil.messages;
        Assert.Equal(before + 2, messages.Count);
        // This picture has no answer of its own, so the one filed under DefaultAnswerPicture is
        // used. Dates build on the sent message: the answer comes one second after it and the
        // draft two, which keeps the draft last when the chat sorts by date.
        Assert.Equal(("received", AnswerTo(kit, DatingMessagesList.DefaultAnswerPicture)), (messages[^2].sent, messages[^2].text.getText("En")));
        Assert.Equal(sent.dateTime.AddSeconds(1), messages[^2].dateTime);
        Assert.Equal(("draft", ""), (messages[^1].sent, messages[^1].text.getText("En")));
        Assert.Equal(messages[^2].dateTime.AddSeconds(1), messages[^1].dateTime);
        Assert.Empty(kit.Game.Notifications.waitingNotifications);
        Assert.Equal(messages.Count, kit.Save.Load(SaveTags.TendraBertilMessages).Count);
        Assert.Empty(kit.Unlocked);
    }

    [Fact]
    public void The_final_picture_brings_its_answer_no_draft_and_photobooth()
    {
        var kit = BertilChat();
        SendPicture(kit, DatingMessagesList.FinalPicture);
        kit.Game.Run(7.2);
        kit.Tap(kit.Popup()!);

        var messages = kit.Bertil.messages;
        Assert.Equal(("received", AnswerTo(kit, DatingMessagesList.FinalPicture)), (messages[^1].sent, messages[^1].text.getText("En")));
        // With no draft left there is nothing to attach a picture to, which ends the exchange.
        Assert.DoesNotContain(messages, m => m.sent == "draft");
        Assert.Equal(["photobooth"], kit.Unlocked);
        Assert.Equal("received", kit.Bubbles()[^1].status);
    }

    [Fact]
    public void A_relaunch_with_the_answer_pending_posts_its_popup_again_which_delivers_the_answer_once()
    {
        var kit = BertilChat();
        SendPicture(kit, "IMG091220150910PM.jpg");
        // Counted after sending, so it includes the picture but not the answer. The relaunch must
        // not change it; only opening the popup adds two messages.
        int sentCount = kit.Bertil.messages.Count;
        kit.Relaunch();

        Assert.Equal(sentCount, kit.Bertil.messages.Count);
        Assert.Equal("[IMG091220150910PM.jpg]", kit.Bertil.messages[^1].text.getText("Fr"));
        var popup = kit.Popup();
        Assert.NotNull(popup);
        kit.Tap(popup!);
        Assert.Equal(sentCount + 2, kit.Bertil.messages.Count);
        Assert.Equal(AnswerTo(kit, "IMG091220150910PM.jpg"), kit.Bertil.messages[^2].text.getText("En"));

        kit.Relaunch();
        // Eight seconds is longer than the 7.2 after which other tests find the popup, so finding
        // none means that no answer is pending.
        kit.Game.Run(8);
        Assert.Null(kit.Popup());
        Assert.Equal(sentCount + 2, kit.Bertil.messages.Count);
    }

    [Fact]
    public void A_second_delivery_for_the_same_picture_adds_nothing()
    {
        var kit = BertilChat();
        SendPicture(kit, "IMG091220150910PM.jpg");
        // Delivers the answer without going through the popup. The conversation then ends in a new
        // draft, and the second call must add nothing and log one error.
        kit.List.OpenConversationFromNotification(Bertil);
        int count = kit.Bertil.messages.Count;
        using var log = Log.Capture();
        kit.List.OpenConversationFromNotification(Bertil);
        Assert.Equal(count, kit.Bertil.messages.Count);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_picture_chosen_when_no_draft_waits_only_opens_the_viewer()
    {
        var kit = BertilChat();
        // The block is fetched while its draft still waits and used once that draft has been sent,
        // so SendAttachment runs with nothing to fill.
        var draftBlock = kit.Chat.appContent!.Children.Last(v => v.ActiveSelf).GetComponent<TendraMessageBlock>()!;
        SendPicture(kit, "IMG091220150910PM.jpg");
        int count = kit.Bertil.messages.Count;
        var entry = kit.Game.Attachments.GetImageAttachment("IMG011220150812AM.jpg")!;
        draftBlock.SendAttachment(entry);
        Assert.Equal(AppNames.GalleryPicture, kit.OS.TopName);
        Assert.Equal(count, kit.Bertil.messages.Count);
        Assert.Equal("[IMG091220150910PM.jpg]", kit.Bertil.messages[^1].text.getText("En"));
    }

    [Fact]
    public void A_notification_for_a_partner_other_than_bertil_adds_nothing_and_opens_the_chat()
    {
        var kit = new DatingKit();
        kit.OS.LoadApp(AppNames.Dating, 1);
        kit.Accounts.LoginFromNotification("Jory-thing-else");
        kit.Profile.OpenMessagesList();
        var erwan = kit.Accounts.profiles[1].contacts!.Single(c => c.name == "Erwan_Large");
        int count = erwan.messages.Count;
        kit.List.OpenConversationFromNotification("Erwan_Large");
        Assert.Equal(AppNames.DatingMessageFull, kit.OS.TopName);
        Assert.Equal(count, erwan.messages.Count);
        // This tag holds Bertil's conversation, and opening another partner's chat must not write
        // to it.
        Assert.False(kit.Save.Exists(SaveTags.TendraBertilMessages));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("wrong kind")]
    public void A_damaged_saved_conversation_leaves_the_tables_and_says_so(string damage)
    {
        var save = new MemorySaveStore();
        // Two kinds of damage: a list of the right type without messages, and a string where a
        // list is expected. In both cases the chat must fall back to the conversation in the
        // tables, compared text by text below.
        if (damage == "empty") save.Set(SaveTags.TendraBertilMessages, new List<TendraMessage>());
        else save.Save("not a list", SaveTags.TendraBertilMessages.Id);
        using var log = Log.Capture();
        var kit = new DatingKit(save: save);
        var table = kit.Game.Tables.ParseTendraMessages(1).Single(c => c.name == Bertil).messages;
        Assert.Equal(table.Select(m => m.text.getInvariantText()), kit.Bertil.messages.Select(m => m.text.getInvariantText()));
        if (damage == "empty") Assert.NotEmpty(log.Messages(LogLevel.Error));
    }
}
