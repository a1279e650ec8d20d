/*
 * Drives the mail app of a headless phone through MailKit and checks what an open conversation
 * shows and what can change it. The first tests read the mail blocks and attachment chips; the
 * later ones send the draft or deliver a waiting answer, through a popup, an EmailOpenIntent or a
 * direct call to OpenEmailsFromNotification. Results are read from the views, from the
 * conversations in memory and from the save. Time passes by calls to Game.Run, so the delays are
 * tested without real waiting.
 */
using Quillet.Apps.Mail;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Tests.Notify;
using Xunit;

namespace Quillet.Tests.Mail;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters here
/// because the phone's parts are reached through statics such as AttachmentManager.Instance, which
/// a second phone running at the same time would disturb.
/// </summary>
[Collection("Phone")]
public class ConversationTests
{
    /// <summary>
    /// Throws once the draft has been sent, because no mail of the conversation is then left in
    /// "drafts".
    /// </summary>
    private static Email Draft(MailKit kit) => kit.Conversation("Bon anniversaire !").emails.First(e => e.folder == "drafts");

    [Fact]
    public void A_conversation_shows_its_delivered_mails_from_the_top_and_a_draft_with_its_button_and_no_date()
    {
        var kit = new MailKit();
        kit.Open();
        kit.Tab("DraftsTab");
        // Rows are found by the subject on display, "Happy birthday!", while kit.Conversation
        // takes the invariant French one, "Bon anniversaire !", for the same thread.
        kit.Game.Tap(kit.Row("Happy birthday!"));
        var blocks = kit.Blocks();
        Assert.Single(blocks);   // the waiting answer is not shown
        Assert.Equal("To: Maren Halvorsen", MailKit.Text(blocks[0], "Contact"));
        Assert.Equal("", MailKit.Text(blocks[0], "Date"));
        Assert.True(blocks[0].Find("SendButton")!.ActiveInHierarchy);
        Assert.Equal("Happy birthday!", MailKit.Text(kit.ConversationView, "Header/AppTitle"));
        // A normalized position of 1 is the top of the scroll range; it is compared to three
        // decimals.
        Assert.Equal(1f, kit.App.scrollView!.VerticalNormalizedPosition, 3);
        Assert.False(kit.App.viewsDictionary["drafts"].container.ActiveSelf);
    }

    [Fact]
    public void Inbox_and_sent_mails_carry_their_prefix_and_their_date_and_time()
    {
        var kit = new MailKit();
        kit.Open();
        kit.App.OpenConversation(kit.Conversation("Vodozir est finaliste !"));
        var blocks = kit.Blocks();
        Assert.Equal(2, blocks.Count);
        Assert.StartsWith("From: ", MailKit.Text(blocks[0], "Contact"));
        Assert.StartsWith("To: ", MailKit.Text(blocks[1], "Contact"));
        var first = kit.Conversation("Vodozir est finaliste !").emails[0].dateTime;
        // The invariant culture fixes the slashes and the AM/PM mark, so the expected text does
        // not depend on the machine. A mail of 15:06 has to read "03:06 PM".
        Assert.Equal(first.ToString("dd/MM/yyyy - hh:mm tt", System.Globalization.CultureInfo.InvariantCulture), MailKit.Text(blocks[0], "Date"));
        Assert.Matches(@"^\d\d/\d\d/\d{4} - \d\d:\d\d (AM|PM)$", MailKit.Text(blocks[1], "Date"));
        Assert.False(blocks[0].Find("SendDraft")!.ActiveSelf);
    }

    [Fact]
    public void Two_markers_give_two_attachment_entries_in_order_and_the_body_keeps_neither()
    {
        var kit = new MailKit();
        kit.Open();
        kit.App.OpenConversation(kit.Conversation("Photos de Noël"));
        var block = kit.Blocks().Single();
        // The name with the attachment's id is on the first child of the clone, not on the clone
        // itself, hence GetChild(0).
        var chips = block.Children.Where(c => c.Name == "AttachmentClone").Select(c => c.GetChild(0).Name).ToList();
        Assert.Equal(["Attachment_IMG271220150610PM.jpg", "Attachment_IMG271220150611PM.jpg"], chips);
        Assert.DoesNotContain("[", MailKit.Text(block, "Body"));
        Assert.Equal("Attachment: IMG271220150610PM.jpg", MailKit.Text(block, "Attachment_IMG271220150610PM.jpg/Label"));
        // The send button has to stay the block's last child, so the attachment entries must go in
        // before it and not simply be appended.
        Assert.Equal("SendDraft", block.GetChild(block.ChildCount - 1).Name);
    }

    [Fact]
    public void A_picture_downloads_once_and_stays_downloaded_on_every_later_opening()
    {
        var prefs = new MemoryPreferences();
        // Set before the kit is made, because MailKit's constructor already creates and runs the
        // phone with these preferences.
        prefs.Set(PreferenceKeys.GPGS_State, 1);
        var service = new ScriptedGameService();
        var kit = new MailKit(service: service, prefs: prefs);
        kit.Open();
        kit.App.OpenConversation(kit.Conversation("Photos de Noël"));
        var chip = kit.Blocks()[0].Find("Attachment_IMG271220150610PM.jpg")!;
        Assert.True(chip.Find("Thumbnail")!.ActiveSelf);
        Assert.Equal("Download", MailKit.Text(chip, "State"));
        // One tap has to give the sound, the "photoalbum" report at 100, the registry entry and
        // the banner, and then disable the chip, which is what prevents a second download.
        kit.Game.Tap(chip);
        Assert.Equal(["attachment"], kit.Sounds);
        Assert.Contains(("photoalbum", 100.0), service.reports);
        Assert.True(Quillet.Apps.Gallery.AttachmentManager.Instance!.PreviouslyDownloaded("IMG271220150610PM.jpg"));
        Assert.Equal("Picture saved to Gallery", MailKit.Text(kit.Game.Views.PopupLayer, "NotificationBanner/BannerText"));
        Assert.False(chip.GetComponent<Button>()!.Interactable);

        kit.Relaunch();
        kit.Open();
        kit.App.OpenConversation(kit.Conversation("Photos de Noël"));
        // The chip is looked up again because the old one belongs to the phone that was stopped.
        // The second picture is checked too, to show that the download was recorded for one file
        // and not for the whole mail.
        var again = kit.Blocks()[0].Find("Attachment_IMG271220150610PM.jpg")!;
        Assert.False(again.GetComponent<Button>()!.Interactable);
        Assert.Equal("Saved", MailKit.Text(again, "State"));
        Assert.True(kit.Blocks()[0].Find("Attachment_IMG271220150611PM.jpg")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_download_tap_on_an_attachment_the_registry_does_not_know_only_sounds()
    {
        var kit = new MailKit();
        kit.Open();
        // A song the music player has not registered (the phone's own player registers its playlist at start-up).
        var registry = Quillet.Apps.Gallery.AttachmentManager.Instance!;
        // The id has to leave both dictionaries, or the registry would still know the song through
        // the other one.
        registry.audioAttachmentsDictionary.Remove("boardgame_night");
        registry.attachmentsDictionary.Remove("boardgame_night");
        kit.App.OpenConversation(kit.Conversation("Bande-son des soirées"));
        var chip = kit.Blocks()[0].Find("Attachment_boardgame_night")!;
        kit.Game.Tap(chip);
        Assert.Equal(["attachment"], kit.Sounds);
        // A chip that can still be pressed shows that the failed tap was not taken for a download.
        Assert.True(chip.GetComponent<Button>()!.Interactable);
        Assert.False(chip.Find("Thumbnail")!.ActiveSelf);
    }

    [Fact]
    public void Sending_the_draft_files_it_as_sent_now_saves_and_schedules_one_answer_of_30_to_45_seconds()
    {
        var kit = new MailKit();
        kit.Open();
        kit.Tab("DraftsTab");
        kit.Game.Tap(kit.Row("Happy birthday!"));
        var before = kit.Rows();
        var now = kit.Game.OS.GetCurrentDate();
        // Opening the tab and the row may have written sounds; clearing them lets the check below
        // see only the one from the send.
        kit.Sounds.Clear();
        kit.Game.Tap(kit.Blocks()[0].Find("SendButton")!);
        var draft = kit.Conversation("Bon anniversaire !").emails[0];
        Assert.Equal("sent", draft.folder);
        Assert.Equal(now, draft.dateTime, TimeSpan.FromSeconds(1));
        Assert.Equal(["sendMessage"], kit.Sounds);
        Assert.False(kit.App.conversationOpen);
        Assert.Equal(before, kit.Rows());   // the list shown is the one built before the send
        // Read back from the store rather than from the app, so this fails if the send changes the
        // mail in memory without saving it.
        Assert.Equal("sent", kit.Save.Load(SaveTags.EmailConversations).Single(c => c.subject.getInvariantText() == "Bon anniversaire !").emails[0].folder);
        Assert.Equal(["MarenNotification"], kit.Game.Notifications.waitingNotifications);

        kit.App.SendDraft(draft);   // a second send of the same mail does nothing
        Assert.Equal(["MarenNotification"], kit.Game.Notifications.waitingNotifications);
        Assert.Single(kit.Sounds);

        // 29.5 seconds is just under the shortest delay of 30, so no popup may be there. Another
        // 16 make 45.5, just past the longest of 45, so it must have come whichever delay was
        // drawn.
        kit.Game.Run(29.5);
        Assert.Null(kit.Game.Views.PopupLayer.Find("NotificationPopup"));
        kit.Game.Run(16);
        Assert.NotNull(kit.Game.Views.PopupLayer.Find("NotificationPopup"));
    }

    [Fact]
    public void Maren_answers_after_a_restart_and_tapping_the_popup_files_and_opens_her_answer()
    {
        var kit = new MailKit();
        kit.Open();
        kit.App.SendDraft(Draft(kit));
        // Ten seconds are fewer than the shortest delay, so the answer is still waiting when the
        // phone stops. Relaunch runs the new phone for only 0.1 second, and the popup must be
        // there by then.
        kit.Game.Run(10);
        kit.Relaunch();
        var popup = kit.Game.Views.PopupLayer.Find("NotificationPopup");
        Assert.NotNull(popup);
        Assert.Equal("New message", MailKit.Text(popup!, "Content"));
        kit.Game.Tap(popup!);
        kit.Game.Run(0.5);

        Assert.Equal(AppNames.Email, kit.Game.OS.TopName);
        Assert.True(kit.App.conversationOpen);
        Assert.Empty(kit.Game.Notifications.waitingNotifications);
        var birthday = kit.Conversation("Bon anniversaire !");
        // Delivery appends an "inbox" mail and leaves the "waiting" one in place. The conversation
        // therefore holds three mails but shows two blocks, as waiting mails are not displayed.
        Assert.Equal(["sent", "waiting", "inbox"], birthday.emails.Select(e => e.folder));
        Assert.Equal(2, kit.Blocks().Count);
        Assert.Equal("inbox", kit.App.currentFolder);
        // The answered conversation has to move to the front of the list, and it must be the same
        // object, not a rebuilt one.
        Assert.Same(birthday, kit.App.conversations[0]);
        // Nothing fires again on the next start.
        kit.Relaunch();
        Assert.Null(kit.Game.Views.PopupLayer.Find("NotificationPopup"));
    }

    [Fact]
    public void The_new_password_event_writes_the_value_in_every_language_and_keeps_the_template()
    {
        var kit = new MailKit();
        kit.Open();
        // Put on the waiting list by hand, so that the end of the test can see the intent take it
        // off.
        kit.Game.Notifications.waitingNotifications.Add("NewPasswordReceivedNotification");
        new EmailOpenIntent("Nouveau mot de passe", "481516").Execute();
        var c = kit.Conversation("Nouveau mot de passe");
        var delivered = c.emails.Last();
        Assert.Equal("inbox", delivered.folder);
        foreach (var lang in Quillet.Story.LocalizationManager.supportedLanguages)
        {
            // The delivered mail must have the value where the template has $value, while the
            // waiting mail keeps $value. Writing into a text shared by both would fail the last
            // check.
            Assert.Contains("481516", delivered.text.getText(lang));
            Assert.DoesNotContain("$value", delivered.text.getText(lang));
            Assert.Contains("$value", c.emails.Single(e => e.folder == "waiting").text.getText(lang));
        }
        Assert.DoesNotContain("NewPasswordReceivedNotification", kit.Game.Notifications.waitingNotifications);
        Assert.True(c.hasInbox);
    }

    [Fact]
    public void An_event_files_the_owners_waiting2_mails_as_sent_before_the_answer_all_at_the_event_time()
    {
        var kit = new MailKit();
        kit.Open();
        var c = kit.Conversation("Vodozir");
        var mine = c.emails[0];
        // Inserted at 0 and then at 1, the two stand as "first", "second" ahead of the
        // conversation's own mail. DateTime.MinValue can't be mistaken for the event's time, so a
        // date left unset would show.
        c.emails.Insert(0, new Email(new Quillet.LocalizedField(mine.contact), "waiting2", new Quillet.LocalizedField(mine.subject), Field("first"), DateTime.MinValue));
        c.emails.Insert(1, new Email(new Quillet.LocalizedField(mine.contact), "waiting2", new Quillet.LocalizedField(mine.subject), Field("second"), DateTime.MinValue));
        kit.Game.Run(3);
        var now = kit.Game.OS.GetCurrentDate();
        kit.App.OpenEmailsFromNotification("Vodozir", "");
        // Skips the two inserted mails and the one the conversation began with; what remains is
        // what the event appended.
        var added = c.emails.Skip(3).ToList();
        Assert.Equal(["sent", "sent", "inbox"], added.Select(e => e.folder));
        Assert.Equal(["first", "second"], added.Take(2).Select(e => e.text.getText("En")));
        Assert.All(added, e => Assert.Equal(now, e.dateTime, TimeSpan.FromSeconds(1)));
        Assert.True(kit.Save.Exists(SaveTags.EndingUnlocked));
    }

    /// <summary>
    /// Makes a field from one plain text, which the test above reads back through getText("En").
    /// </summary>
    private static Quillet.LocalizedField Field(string text)
    {
        var f = new Quillet.LocalizedField();
        f.addUniformText(text);
        return f;
    }

    /// <summary>
    /// The two ways an event can fail: no conversation has the subject, or the conversation exists
    /// but holds no waiting mail to deliver.
    /// </summary>
    [Theory]
    [InlineData("Pas un sujet", "Conversation Pas un sujet not found !")]
    [InlineData("Planning de janvier", "Waiting message from Planning de janvier not found !")]
    public void An_event_without_its_conversation_or_answer_logs_and_changes_nothing(string subject, string message)
    {
        var kit = new MailKit();
        kit.Open();
        // ToList takes the counts now. Left as a lazy query, they would be worked out after the
        // event and match whatever it did.
        var counts = kit.App.conversations.Select(c => c.emails.Count).ToList();
        using var log = Log.Capture();
        kit.App.OpenEmailsFromNotification(subject, "");
        Assert.Contains(message, log.Messages(LogLevel.Error));
        Assert.Equal(counts, kit.App.conversations.Select(c => c.emails.Count).ToList());
        Assert.False(kit.App.conversationOpen);
    }

    [Fact]
    public void Opening_the_ending_conversation_from_its_row_saves_that_the_ending_is_unlocked()
    {
        var kit = new MailKit();
        kit.Open();
        // The event is needed first, so that the conversation has a mail in the inbox and thus a
        // row to press. It also saves the unlocked ending, so that tag is deleted before the row
        // is tried on its own.
        kit.App.OpenEmailsFromNotification("Vodozir", "");
        kit.Save.Delete(SaveTags.EndingUnlocked);
        kit.App.CloseConversation();
        kit.Row(kit.Conversation("Vodozir").GetLatestEmail()!.subject.getLocalizedText()).GetComponent<Button>()!.Press();
        Assert.True(kit.Save.Exists(SaveTags.EndingUnlocked));
    }
}
