/*
 * Drives a whole game made by TestGame.Create without a real screen or sound: the tests find views
 * by name, tap them, step time with game.Run, then read the result back. MessagesListApp owns the
 * contacts and opens a conversation, and MessagesFullApp holds its bubbles and date lines in
 * appContent. What links the steps is the status string in Message.sent, which goes from "draft"
 * to "sent" when the player sends and from "waiting" to "received" when a notification is opened.
 * Time has to be run between steps for popups, banners and message dates to move on.
 */
using Quillet.Apps.Messages;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Messages;

/// <summary>
/// Classes in the same xUnit collection run one after another. The tests need this because intents
/// reach the current game without being handed one.
/// </summary>
[Collection("Phone")]
public class ConversationTests
{
    /// <summary>
    /// The sanitized name is the key used throughout: it finds the contact, ends the row's view
    /// name and is what an intent carries.
    /// </summary>
    private const string Maren = "marenjeuxdesociete";

    /// <summary>
    /// Sounds come in the order they were played, so [^1] is the latest one. The cast throws if the
    /// game was built with another audio output.
    /// </summary>
    private static List<string> Played(QuilletGame game) => ((SilentAudioOutput)game.Audio).Played.Select(p => p.name).ToList();
    /// <summary>
    /// Reversed so that the bottom of the stack comes first, which puts Home at index 0 and the app
    /// on display at the end.
    /// </summary>
    private static string[] Stack(FakeOS os) => os.stack.Reverse().Select(e => e.name).ToArray();
    private static MessagesListApp List(QuilletGame game) => game.OS.GetApp<MessagesListApp>(AppNames.MessagesList)!;
    private static MessagesFullApp Full(QuilletGame game) => game.OS.GetApp<MessagesFullApp>(AppNames.MessagesFull)!;
    /// <summary>
    /// Single throws when no contact has the name, or when two share it, so a wrong name fails here
    /// and not in a later assertion.
    /// </summary>
    private static Contact ContactOf(QuilletGame game, string name) => List(game).contacts.Single(c => c.sanitizedName == name);

    /// <summary>The shown children of the conversation, bubbles by their text (or picture) and date lines by their day.</summary>
    private static List<string> Shown(QuilletGame game) => Full(game).appContent!.Children.Where(v => v.ActiveSelf).Select(v =>
        v.Name == "DateLine" ? "line " + v.GetComponentInChildren<Label>()!.Text
        : v.Find("Picture")!.ActiveSelf ? "picture" : v.GetComponent<MessageBlock>()!.messageRef!.sent).ToList();

    /// <summary>
    /// Goes in as a player does, through the list row, so the row's tap handler is tested too.
    /// Tests that only need the conversation open call OpenMessages directly.
    /// </summary>
    private static QuilletGame OpenMaren()
    {
        var game = TestGame.Create();
        game.OS.LoadApp(AppNames.MessagesList, 1);
        game.Run(0.1);
        game.Tap(game.OS.GetCurrentApp()!.Find("Conversation_" + Maren)!);
        game.Run(0.1);
        return game;
    }

    /// <summary>
    /// Hidden popups are skipped, and null means that none is on display. With several active ones,
    /// the last child is taken.
    /// </summary>
    private static View? Popup(QuilletGame game) =>
        game.Views.PopupLayer.Children.LastOrDefault(v => v.Name == "NotificationPopup" && v.ActiveSelf);

    /// <summary>A conversation shorter than the screen opens on its latest message at the foot, and stays there when the wheel turns over it.</summary>
    [Fact]
    public void A_short_conversation_sits_at_the_foot_and_stays_there_under_the_wheel()
    {
        var game = TestGame.Create();
        game.OS.LoadApp(AppNames.MessagesList, 1);
        game.Run(0.1);
        game.Tap(game.OS.GetCurrentApp()!.Find("Conversation_railouest")!);
        game.Run(0.1);
        var list = FakeOS.ScrollViewOf(game.OS.GetCurrentApp()!)!;
        // The test only means something when the content is shorter than its viewport, so a
        // conversation that has grown too long fails here with its reason.
        Assert.True(list.ScrollableHeight < 0, "the Rail Ouest conversation should be shorter than the screen");
        // Distance between the lower edge of the content and that of the viewport. It is 0 when
        // the last message rests on the foot and positive when the content floats above it.
        float AboveFoot() => list.Content!.WorldBounds.Y - list.View.WorldBounds.Y;
        Assert.Equal(0, AboveFoot(), 1f);

        var input = game.Stage.Input;
        input.BeginFrame();
        // The pointer must be over the list before the wheel turns, and one frame is run so that
        // the position is taken in.
        input.SetPointer(game.Stage.CanvasToScreen(list.View.WorldBounds.Center));
        game.Frame(1f / 60);
        // Both directions are tried, because a short list could be pushed off its foot either way.
        foreach (var notches in new[] { 2f, -2f })
        {
            input.BeginFrame();
            input.AddWheel(notches);
            game.Frame(1f / 60);
            Assert.Equal(0, AboveFoot(), 1f);
        }
        input.BeginFrame();
    }

    [Fact]
    public void A_conversation_shows_a_date_line_at_each_change_of_day_and_hides_waiting_messages()
    {
        var game = TestGame.Create();
        var contact = ContactOf(game, Maren);
        List(game).OpenMessages(contact);
        game.Run(0.1);

        var shown = Shown(game);
        // Waiting messages are the ones left out. They stay in the contact's list but must have no
        // bubble.
        var visible = contact.messages.Where(m => m.sent is "sent" or "received" or "draft").ToList();
        // Shown gives a picture as "picture" and other bubbles by their status, so what lacks the
        // "line " prefix stands for one message each.
        Assert.Equal(visible.Count, shown.Count(s => !s.StartsWith("line ")));
        // No date line stands above the first message. The slice needs four characters, and the
        // shortest entry, "sent", has exactly four.
        Assert.NotEqual("line", shown[0][..4]);
        // One line per change of day, counting the days of hidden messages too.
        var days = contact.messages.Where(m => m.dateTime != DateTime.MinValue).Select(m => MessagesFullApp.Day(m.dateTime)).ToList();
        // Pairs each day with the next one: days A, A, B, A give the pairs AA, AB and BA, so two
        // changes. A single day gives no pair and no line.
        int changes = days.Zip(days.Skip(1)).Count(p => p.First != p.Second);
        Assert.Equal(changes, shown.Count(s => s.StartsWith("line ")));
        Assert.Contains("picture", shown);
        Assert.Equal(["draft", "draft"], shown.TakeLast(2));
        // The drafts have no date yet: no line with the year 1 above them.
        Assert.DoesNotContain("line - 01/01/0001 -", shown);
    }

    [Fact]
    public void Sending_a_draft_plays_its_sound_dates_it_now_and_brings_one_answer_within_three_to_seven_seconds()
    {
        var game = OpenMaren();
        Assert.Equal(AppNames.MessagesFull, game.OS.TopName);
        // Opened several times before sending: still one handler.
        List(game).OpenMessages(ContactOf(game, Maren));
        List(game).OpenMessages(ContactOf(game, Maren));
        game.Run(0.1);
        // Date lines carry no MessageBlock, so the null-conditional chain gives null for them and
        // they drop out of the comparison.
        var drafts = Full(game).appContent!.Children.Where(v => v.ActiveSelf && v.GetComponent<MessageBlock>()?.messageRef?.sent == "draft").ToList();
        var bubble = drafts[0];
        var message = bubble.GetComponent<MessageBlock>()!.messageRef!;
        var send = bubble.Find("SendButton")!;
        // Position 0 is the bottom of the list. The drafts are the last bubbles, so this brings
        // the button into view for the tap.
        FakeOS.ScrollViewOf(game.OS.GetCurrentApp()!)!.VerticalNormalizedPosition = 0;
        game.Run(0.1);
        // Read before the tap, since sending stamps the message with the phone's own clock. The
        // check below allows a second between the two.
        var now = game.OS.GetCurrentDate();

        game.Tap(send);
        Assert.Equal("sendMessage", Played(game)[^1]);
        Assert.Equal("sent", message.sent);
        Assert.Equal(now, message.dateTime, TimeSpan.FromSeconds(1));
        Assert.False(send.ActiveSelf);
        // The invariant culture keeps the slashes and the AM/PM mark the same on each machine. The
        // hour is on twelve, so 19:52 reads 07:52 PM.
        Assert.Equal(message.dateTime.ToString("dd/MM/yyyy - hh:mm tt", System.Globalization.CultureInfo.InvariantCulture), bubble.Find("Time")!.GetComponent<Label>()!.Text);
        // A second press on the same bubble does nothing more.
        bubble.GetComponent<MessageBlock>()!.SendDraft();
        // Other sounds may have been played. Only "sendMessage" must occur exactly once.
        Assert.Single(Played(game), "sendMessage");

        // Stops just short of the three second minimum. The next run brings the total to 7.1
        // seconds, just past the maximum of seven.
        game.Run(2.9);
        Assert.Null(Popup(game));
        game.Run(4.2);
        Assert.NotNull(Popup(game));
        Assert.Equal("popupMessage", Played(game)[^1]);
        // Longer than the longest delay, so an answer started by a second handler would have had
        // time to put up its own popup.
        game.Run(8);
        Assert.Single(game.Views.PopupLayer.Children, v => v.Name == "NotificationPopup" && v.ActiveSelf);
    }

    [Fact]
    public void Tapping_Marens_popup_from_another_app_delivers_her_first_waiting_message_and_opens_her_conversation_at_the_bottom()
    {
        var game = TestGame.Create();
        game.OS.LoadApp(AppNames.Gallery, 1);
        var contact = ContactOf(game, Maren);
        // ToList keeps these message objects at hand. A lazy query would be run again after the
        // tap and lose the one whose status has changed.
        var waiting = contact.messages.Where(m => m.sent == "waiting").ToList();
        Assert.Equal(2, waiting.Count);
        game.Notifications.Notify(new MessagesOpenIntent(Maren), "popup-notif-maren");
        game.Run(1);
        var now = game.OS.GetCurrentDate();
        game.Tap(Popup(game)!);
        game.Run(0.2);

        // Gallery is gone from the stack and the list has been put under the conversation, which
        // is why the two back presses below pass through the list to Home.
        Assert.Equal([AppNames.Home, AppNames.MessagesList, AppNames.MessagesFull], Stack(game.OS));
        Assert.Equal("received", waiting[0].sent);
        Assert.Equal(now, waiting[0].dateTime, TimeSpan.FromSeconds(1));
        // One notification delivers one message, so the second stays hidden for the next.
        Assert.Equal("waiting", waiting[1].sent);
        // The last argument is a number of decimals here, not a tolerance: 0.004 passes and 0.01
        // does not.
        Assert.Equal(0, FakeOS.ScrollViewOf(game.OS.GetCurrentApp()!)!.VerticalNormalizedPosition, 2);
        // Her answer is the newest message: only the drafts still to send come after it.
        var last = Full(game).appContent!.Children.Last(v => v.ActiveSelf && v.GetComponent<MessageBlock>() is { messageRef.sent: not "draft" });
        // Compared with the English text, so the test relies on the game starting in English.
        Assert.Equal(waiting[0].text.getText("En"), last.Find("Text")!.GetComponent<Label>()!.Text);

        game.OS.PressBack();
        Assert.Equal(AppNames.MessagesList, game.OS.TopName);
        game.OS.PressBack();
        Assert.Equal(AppNames.Home, game.OS.TopName);
    }

    [Fact]
    public void An_answer_delivered_after_a_draft_was_sent_shows_under_it()
    {
        var game = TestGame.Create();
        var maren = ContactOf(game, Maren);
        List(game).OpenMessages(maren);
        var first = Full(game).appContent!.Children.First(v => v.ActiveSelf && v.GetComponent<MessageBlock>()?.messageRef?.sent == "draft").GetComponent<MessageBlock>()!;
        var sent = first.messageRef!;
        // The clock has to move before and after sending, so that the sent message and the answer
        // get dates two seconds apart and sort in that order.
        game.Run(2);
        first.SendDraft();
        game.Run(2);
        // Picked before the notification is opened, because delivery turns its status into
        // "received" and this search would then find the next one.
        var answer = maren.messages.First(m => m.sent == "waiting");
        List(game).OpenMessagesFromNotification(Maren);

        Assert.Equal(["sent", "received", "draft"], Shown(game).TakeLast(3));
        var order = maren.messages.Where(m => m.sent != "waiting").ToList();
        // Among the messages on display the end must read sent, answer, remaining draft. With ten
        // of them these are the indexes 7, 8 and 9.
        Assert.Equal(order.Count - 3, order.IndexOf(sent));
        Assert.Equal(order.Count - 2, order.IndexOf(answer));
    }

    [Fact]
    public void After_a_restart_sent_drafts_and_delivered_messages_are_as_the_table_says()
    {
        var save = new MemorySaveStore();
        var game = TestGame.Create(save: save);
        var maren = ContactOf(game, Maren);
        List(game).OpenMessages(maren);
        Full(game).appContent!.Children.First(v => v.ActiveSelf && v.GetComponent<MessageBlock>()?.messageRef?.sent == "draft").GetComponent<MessageBlock>()!.SendDraft();
        List(game).OpenMessagesFromNotification(Maren);

        // A second game reads the document saved by the first, which ended with one draft and one
        // waiting message. Both counts are back at two, so message statuses come from the table
        // and not from the save.
        var again = TestGame.Create(save: new MemorySaveStore { Document = save.Document });
        // A status that no message has gets no key, so the look-ups below throw instead of giving
        // 0.
        var counts = ContactOf(again, Maren).messages.GroupBy(m => m.sent).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(2, counts["draft"]);
        Assert.Equal(2, counts["waiting"]);
    }

    [Fact]
    public void The_call_button_always_answers_with_the_no_credit_banner_for_three_seconds()
    {
        var game = OpenMaren();
        var banner = game.Notifications.banner!;
        game.Tap(game.OS.GetCurrentApp()!.Find("CallButton")!);
        Assert.Equal("pop", Played(game)[^1]);
        // Half a second here and three more below make 3.5 seconds after the tap, just past the
        // banner's three.
        game.Run(0.5);
        Assert.Equal("Not enough credit to call", banner.View.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(game.Notifications.errorBackground, banner.View.GetComponent<RectShape>()!.Color);
        game.Run(3);
        Assert.False(banner.showing);
    }

    [Fact]
    public void A_notification_for_a_contact_nobody_has_leaves_the_list_on_display_and_says_why()
    {
        var game = TestGame.Create();
        using var log = Log.Capture();
        // The intent is given only a name, so it acts on the game created above through shared
        // state. That game must exist before Execute is called.
        new MessagesOpenIntent("nobody").Execute();
        Assert.Equal(AppNames.MessagesList, game.OS.TopName);
        Assert.Contains("nobody", Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void Marens_notification_with_no_waiting_message_left_only_opens_her_conversation()
    {
        var game = TestGame.Create();
        // Maren starts with two waiting messages and each call delivers one, so the third finds
        // none and must still open the conversation without failing.
        List(game).OpenMessagesFromNotification(Maren);
        List(game).OpenMessagesFromNotification(Maren);
        List(game).OpenMessagesFromNotification(Maren);
        Assert.Equal(AppNames.MessagesFull, game.OS.TopName);
        Assert.DoesNotContain(ContactOf(game, Maren).messages, m => m.sent == "waiting");
    }
}
