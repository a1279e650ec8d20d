/*
 * Checks the mail app's folder lists on a headless phone: when they are available, which
 * conversations they hold, in what order, and how their rows look. The tests act through MailKit,
 * by tabs, row presses and the Escape key, and then compare the rows on display with the
 * conversations in memory. Several relaunch the phone on the same save to tell what is stored from
 * what lasts only for one run. One of them rewrites the saved JSON to the older shape before
 * loading it.
 */
using Quillet.Apps.Mail;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Widgets;
using Xunit;

namespace Quillet.Tests.Mail;

[Collection("Phone")]
public class MailboxTests
{
    [Fact]
    public void The_mailbox_stays_offline_until_the_network_is_seen_on_and_then_for_the_rest_of_the_run()
    {
        // Leaves the Wifi tag out of the new save, so the phone starts without a network.
        var kit = new MailKit(online: false);
        kit.Open();
        Assert.True(kit.App.offlineView!.ActiveInHierarchy);
        kit.Tab("SentTab");
        Assert.True(kit.App.offlineView.ActiveInHierarchy);
        Assert.Equal("sent", kit.App.currentFolder);

        WifiManager.instance!.Connected = true;
        // The app is left and opened again after each change of the network, so that the new state
        // is met at an opening.
        kit.Game.OS.Home();
        kit.Open();
        Assert.False(kit.App.offlineView.ActiveSelf);
        Assert.NotEmpty(kit.Rows());   // the folder asked for while offline is the one listed

        WifiManager.instance.Connected = false;
        kit.Game.OS.Home();
        kit.Open();
        Assert.False(kit.App.offlineView.ActiveSelf);
        Assert.NotEmpty(kit.Rows());

        // The next run starts offline again whatever the network does.
        kit.Relaunch();
        kit.Open();
        Assert.True(kit.App.offlineView!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("InboxTab", "Vodozir est finaliste !", true)]       // an inbox mail with a sent reply
    [InlineData("SentTab", "Vodozir est finaliste !", true)]        // ... is listed in both
    [InlineData("InboxTab", "Bon anniversaire !", false)]           // a draft and a waiting answer
    [InlineData("DraftsTab", "Bon anniversaire !", true)]
    [InlineData("SentTab", "Fin de bail — état des lieux", false)]  // a sent mail answered: latest is inbox
    [InlineData("InboxTab", "Fin de bail — état des lieux", true)]
    [InlineData("TrashTab", "Votre compte sera suspendu", true)]
    [InlineData("InboxTab", "Nouveau mot de passe", false)]         // only a waiting answer: in no folder
    [InlineData("SentTab", "Nouveau mot de passe", false)]
    [InlineData("DraftsTab", "Vodozir", false)]
    public void Each_folder_lists_the_conversations_its_rule_selects(string tab, string frenchSubject, bool listed)
    {
        var kit = new MailKit();
        kit.Open();
        kit.Tab(tab);
        // Rows show the subject of the conversation's latest mail in the phone's language, so the
        // French key can't be compared with them directly.
        var subject = kit.Conversation(frenchSubject).GetLatestEmail()!.subject.getLocalizedText();
        // A row reads "sender | subject | date", so part 1 of the split is the subject.
        Assert.Equal(listed, kit.Rows().Any(r => r.Split(" | ")[1] == subject));
    }

    /// <summary>At the largest text size the four folder names keep clear of the phone's sides and of each other.</summary>
    [Theory]
    [InlineData("De")]
    [InlineData("Fr")]
    [InlineData("Pt")]
    public void The_folder_tabs_names_keep_a_margin_at_the_largest_text_size(string language)
    {
        // Language and text size have to be in the preferences before the kit is built, because
        // its constructor creates the phone.
        var prefs = new MemoryPreferences();
        prefs.SetString(PreferenceKeys.CurrentLocale.Name, language);
        prefs.SetString(PreferenceKeys.TextSize.Name, "Larger");
        var kit = new MailKit(prefs: prefs);
        kit.Open();
        var phone = kit.Game.Stage.Canvas.PhoneArea;

        // Measures the drawn letters and not the label boxes, which may be wider than their text.
        // Glyph positions count from the label, so its world X is added to get positions
        // comparable across tabs and with the phone's sides.
        var inks = EmailBuilder.TabViewNames.Select(name =>
        {
            var label = kit.Screen.FindPath($"Tabs/{name}/Label")!.GetComponent<Label>()!;
            var glyphs = label.Geometry.Where(q => q.Kind == QuadKind.Glyph && q.Visible).ToList();
            float x = label.View.WorldBounds.X;
            return (name, left: x + glyphs.Min(q => q.Left), right: x + glyphs.Max(q => q.Right));
        }).ToList();

        // The outer names need one SpaceS to the phone's side, and neighbours need two between
        // them, one for each. This relies on TabViewNames listing the tabs from left to right.
        Assert.True(inks[0].left - phone.X >= Theme.SpaceS, $"{inks[0].name} starts {inks[0].left - phone.X:0} from the phone's side");
        Assert.True(phone.XMax - inks[^1].right >= Theme.SpaceS, $"{inks[^1].name} ends {phone.XMax - inks[^1].right:0} from the phone's side");
        for (int i = 1; i < inks.Count; i++)
            Assert.True(inks[i].left - inks[i - 1].right >= 2 * Theme.SpaceS, $"{inks[i - 1].name} and {inks[i].name} are {inks[i].left - inks[i - 1].right:0} apart");
    }

    [Fact]
    public void Rows_are_newest_first_and_a_draft_shows_its_count_and_no_date()
    {
        var kit = new MailKit();
        kit.Open();
        // ParseExact throws on an empty date, so this also proves that the inbox rows all carry
        // one. The rows show no time, so the order is compared by day.
        var dates = kit.Rows().Select(r => DateTime.ParseExact(r.Split(" | ")[2], "dd/MM/yyyy", null)).ToList();
        Assert.Equal(dates.OrderByDescending(d => d).ToList(), dates);
        kit.Tab("DraftsTab");
        // The count is 1 although the conversation holds two mails, because the waiting answer is
        // left out. The text ends in a separator because the date is empty.
        Assert.Equal(["Maren Halvorsen (1) | Happy birthday! | "], kit.Rows());
        // The folders share one scroll view, whose content has to be switched to the folder on
        // display.
        Assert.Equal(kit.App.viewsDictionary["drafts"].container, kit.App.scrollView!.Content);
    }

    [Fact]
    public void A_summary_never_shows_attachment_markers_and_shows_the_clip_for_the_whole_conversation()
    {
        var kit = new MailKit();
        kit.Open();
        foreach (var conversation in new[] { "Photos de Noël", "Vodozir est finaliste !", "Proposition : édition et résidence à Montréal" })
        {
            var c = kit.Conversation(conversation);
            var row = kit.Row(c.GetLatestEmail()!.subject.getLocalizedText());
            Assert.DoesNotContain("[", MailKit.Text(row, "Preview"));
            // The icon follows the conversation's flag and not the latest mail's, which would hide
            // attachments further up the thread.
            Assert.Equal(c.hasAttachment, row.Find("AttachmentIcon")!.ActiveSelf);
        }
        // The residency thread's latest mail has no marker, but an earlier one does.
        var residency = kit.Conversation("Proposition : édition et résidence à Montréal");
        Assert.True(residency.hasAttachment);
        Assert.False(residency.GetLatestEmail()!.hasAttachment);
    }

    [Fact]
    public void Each_folder_comes_back_where_it_was_left_and_a_first_visit_starts_at_the_top()
    {
        var kit = new MailKit();
        kit.Open();
        // 1 is the top and 0 the bottom, so 0.25 is a place that neither a reset to the top nor a
        // jump to the end would give.
        kit.App.scrollView!.VerticalNormalizedPosition = 0.25f;
        kit.Tab("SentTab");
        Assert.Equal(1f, kit.App.scrollView.VerticalNormalizedPosition, 3);
        kit.Tab("InboxTab");
        Assert.Equal(0.25f, kit.App.scrollView.VerticalNormalizedPosition, 3);
        // Rebuilding the folder on display leaves it where it is.
        kit.App.ShowFolder("inbox");
        Assert.Equal(0.25f, kit.App.scrollView.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Back_closes_an_open_conversation_and_stays_then_leaves_the_app()
    {
        var kit = new MailKit();
        // Home is loaded first, so there is an app under the mail app for the second Escape to
        // return to.
        kit.Game.OS.LoadApp(AppNames.Home, 1);
        kit.Open();
        kit.Row("Christmas photos").GetComponent<Button>()!.Press();
        Assert.True(kit.App.conversationOpen);
        kit.Game.Key(Key.Escape);
        Assert.False(kit.App.conversationOpen);
        Assert.Equal(AppNames.Email, kit.Game.OS.TopName);
        Assert.True(kit.App.viewsDictionary["inbox"].container.ActiveSelf);
        kit.Game.Key(Key.Escape);
        Assert.Equal(AppNames.Home, kit.Game.OS.TopName);
    }

    [Fact]
    public void A_folder_tab_tapped_while_a_conversation_is_open_closes_it_and_shows_that_folder()
    {
        var kit = new MailKit();
        kit.Open();
        kit.Row("Christmas photos").GetComponent<Button>()!.Press();
        // The tab is tapped without closing the conversation first, so the app itself has to hide
        // that view before listing the trash.
        kit.Tab("TrashTab");
        Assert.False(kit.App.conversationOpen);
        Assert.False(kit.ConversationView.ActiveSelf);
        Assert.Equal("trash", kit.App.currentFolder);
        Assert.Contains(kit.Rows(), r => r.StartsWith("Service Gagnants"));
    }

    [Fact]
    public void A_saved_mailbox_is_used_as_saved_and_an_unusable_one_gives_way_to_the_table()
    {
        var save = new MemorySaveStore();
        var first = new MailKit(save: save);
        first.Open();
        first.App.SendDraft(first.Conversation("Bon anniversaire !").emails.First(e => e.folder == "drafts"));
        // Taken after the send, which may move the conversation; the relaunched phone must give
        // back this order and not the table's.
        var sentOrder = first.App.conversations.Select(c => c.subject.getInvariantText()).ToList();

        first.Relaunch();
        Assert.Equal(sentOrder, first.App.conversations.Select(c => c.subject.getInvariantText()).ToList());
        Assert.Equal("sent", first.Conversation("Bon anniversaire !").emails[0].folder);

        // An empty list is readable but counts as unusable. It is stored before the relaunch, and
        // the log is captured before it too, because the mailbox is loaded and the error written
        // during start-up.
        save.Set(SaveTags.EmailConversations, new List<EmailConversation>());
        using var log = Log.Capture();
        first.Relaunch();
        // The 40 mails of the table, including waiting ones that no folder shows. The draft being
        // back in "drafts" tells the table from the mailbox saved after the send.
        Assert.Equal(40 - 0, first.App.conversations.Sum(c => c.emails.Count));
        Assert.Equal("drafts", first.Conversation("Bon anniversaire !").emails[0].folder);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("mail table is used instead"));
    }

    private static bool Bold(View row, string part) => row.FindPath(part)!.GetComponent<Label>()!.Bold;

    /// <summary>
    /// Finds a row by its conversation's French key, by way of the subject on display. The
    /// conversation must be listed in the current folder, or Row throws.
    /// </summary>
    private static View RowOf(MailKit kit, string frenchSubject) =>
        kit.Row(kit.Conversation(frenchSubject).GetLatestEmail()!.subject.getLocalizedText());

    [Fact]
    public void Unread_inbox_threads_are_bold_until_opened_and_stay_read_after_a_restart()
    {
        var kit = new MailKit();
        kit.Open();
        // In an unread row the sender and the subject are bold and the preview is not.
        var row = kit.Row("Christmas photos");
        Assert.True(Bold(row, "Top/Sender") && Bold(row, "SubjectRow/Subject"));
        Assert.False(Bold(row, "Preview"));
        kit.Tab("DraftsTab");
        Assert.False(Bold(kit.Row("Happy birthday!"), "Top/Sender"));   // the owner's own mails are never new

        kit.Tab("InboxTab");
        kit.Row("Christmas photos").GetComponent<Button>()!.Press();
        kit.Game.Key(Key.Escape);
        // The row is fetched again after the conversation closes, as the list may have been
        // refilled since the first lookup.
        row = kit.Row("Christmas photos");
        Assert.False(Bold(row, "Top/Sender") || Bold(row, "SubjectRow/Subject"));
        Assert.True(Bold(RowOf(kit, "Vodozir est finaliste !"), "Top/Sender"));   // the others are still new

        kit.Relaunch();
        kit.Open();
        // The new phone has only the save to go by, so a plain row here means the read state was
        // stored when the conversation was opened.
        Assert.False(Bold(kit.Row("Christmas photos"), "Top/Sender"));
        Assert.True(Bold(RowOf(kit, "Vodozir est finaliste !"), "Top/Sender"));
        Assert.Contains(kit.App.conversations, c => c.HasUnread);
    }

    [Fact]
    public void A_mailbox_saved_before_mails_kept_their_read_state_loads_whole_with_nothing_bold()
    {
        // The save as the phone wrote it before: the same records without their last field.
        var save = new MemorySaveStore();
        var first = new MailKit(save: save);
        save.Set(SaveTags.EmailConversations, first.App.conversations);
        var json = System.Text.Encoding.UTF8.GetString(save.Document!);
        // Cuts the last field off each mail: "hasAttachment":true,"read":false} becomes
        // "hasAttachment":true}. The pattern depends on the two fields standing next to each other
        // at the end of the record.
        var older = System.Text.RegularExpressions.Regex.Replace(json, "(\"hasAttachment\":(?:true|false)),\"read\":(?:true|false)\\}", "$1}");
        // If the pattern matched nothing, the test would load a save of the present shape and
        // prove nothing about the older one.
        Assert.NotEqual(json, older);
        var oldSave = new MemorySaveStore { Document = System.Text.Encoding.UTF8.GetBytes(older) };
        oldSave.Set(SaveTags.Wifi, true);

        var kit = new MailKit(save: oldSave);
        kit.Open();
        // The mail count alone can't show that the old save was used, since falling back to the
        // table would give the same number. The empty SetAside and the rows without bold rule that
        // out.
        Assert.Empty(oldSave.SetAside);
        Assert.Equal(first.App.conversations.Sum(c => c.emails.Count), kit.App.conversations.Sum(c => c.emails.Count));
        Assert.NotEmpty(kit.Rows());
        for (int i = 0; kit.App.viewsDictionary["inbox"].container.Child("Mail_" + i) is { } row; i++)
            Assert.False(Bold(row, "Top/Sender"), MailKit.Text(row, "Subject"));

        // A mail delivered after the update is new again, and read once its conversation is opened.
        kit.App.OpenEmailsFromNotification("Bon anniversaire !", "");
        Assert.False(kit.Conversation("Bon anniversaire !").HasUnread);
    }

    [Fact]
    public void Rows_shown_again_follow_the_mailbox_as_it_changes_and_a_row_left_over_is_neither_shown_nor_named()
    {
        var kit = new MailKit();
        kit.Open();
        kit.Tab("DraftsTab");
        // Kept from before the send, to see what becomes of this very view once its folder has no
        // mail to show in it.
        var draftRow = kit.Row("Happy birthday!");
        kit.Tab("SentTab");
        var sentBefore = kit.Rows();

        // Sent while the Sent folder is on display; tapping a tab afterwards is what brings that
        // folder's rows up to date.
        kit.App.SendDraft(kit.Conversation("Bon anniversaire !").emails.First(e => e.folder == "drafts"));
        kit.Tab("DraftsTab");
        Assert.Empty(kit.Rows());
        Assert.False(draftRow.ActiveSelf);
        // Hiding the row is not enough: lookups go by the name Mail_ and a number, so under its
        // old name it would still be read as the first row.
        Assert.NotEqual("Mail_0", draftRow.Name);
        Assert.True(kit.Screen.FindPath("Body/Scroll/DraftsFolder/FolderTitle/EmptyNote")!.ActiveSelf);

        // The sent birthday mail is the newest: every sent row moved down one, and the first opens it.
        kit.Tab("SentTab");
        var sentAfter = kit.Rows();
        // With the new first row skipped, the rest must equal the old list, so no row kept its
        // former text or got lost as they moved down.
        Assert.Equal(sentBefore, sentAfter.Skip(1).ToList());
        Assert.StartsWith("Maren Halvorsen (1) | Happy birthday!", sentAfter[0]);
        // The first row showed another conversation before the send, so the press must open the
        // one it shows now.
        kit.App.viewsDictionary["sent"].container.Child("Mail_0")!.GetComponent<Button>()!.Press();
        Assert.Equal("Happy birthday!", MailKit.Text(kit.ConversationView, "Header/AppTitle"));
        // Only the last sound is checked, because the send has already written one to the list.
        Assert.Equal("pop", kit.Sounds[^1]);
    }
}
