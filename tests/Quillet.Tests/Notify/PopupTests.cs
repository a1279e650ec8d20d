/*
 * Checks notification cards and confirmation popups from the moment they are raised to their
 * closing. The tests raise them through the notification manager with intents that write to a
 * journal, then tap or press, and read back the journal, the sounds played and the views still
 * active. Comparing the journal with the sounds shows the order of events: the intent runs first
 * and the closing sound follows. Most run a few frames before tapping, so the popup is laid out
 * where the tap lands.
 */
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Notify;

[Collection("Phone")]
public class PopupTests
{
    /// <summary>
    /// The known sound table goes in before any popup is raised, so the sounds each test lists are
    /// those its own popups asked for by name.
    /// </summary>
    private static QuilletGame Phone()
    {
        var game = TestGame.Create();
        TestSounds.Install(game.Sounds);
        game.Run(0.1);
        return game;
    }

    /// <summary>
    /// Children are in drawing order, oldest first. A dismissed card turns inactive, so the active
    /// check is what drops it from this list.
    /// </summary>
    private static List<View> ShownCards(QuilletGame game) =>
        game.Views.PopupLayer.Children.Where(c => c.ActiveSelf && c.GetComponent<NotificationPopup>() != null).ToList();

    [Fact]
    public void A_notification_card_shows_its_text_announces_itself_and_sits_last_in_the_popup_layer()
    {
        var game = Phone();
        var journal = new List<string>();
        var popup = game.Notifications.Notify(new RecordingIntent("maren", journal, "popupMessage"), "popup-notif-maren")!;
        game.Run(0.1);
        // Last among the children means drawn over the others.
        Assert.Same(game.Views.PopupLayer.Children[^1], popup.View);
        Assert.True(popup.View.ActiveInHierarchy);
        Assert.Equal(LocalizationManager.Instance.GetText("interface", "popup-notif-maren"), popup.content.View.GetComponent<Label>()!.Text);
        Assert.Equal(["announce maren"], journal);
        Assert.Equal(["popupMessage"], game.Played());
        // The recording intent is of no kind the app lookup knows, so the card falls back to the
        // settings name.
        Assert.Equal(LocalizationManager.Instance.GetText("interface", "app-settings"), popup.appName!.Text);
        Assert.NotNull(popup.appIcon!.Asset);
    }

    [Fact]
    public void Cards_stack_newest_on_top_and_each_runs_only_its_own_intent()
    {
        var game = Phone();
        var journal = new List<string>();
        var first = game.Notifications.Notify(new RecordingIntent("first", journal), "popup-notif-dad")!;
        var second = game.Notifications.Notify(new RecordingIntent("second", journal), "popup-notif-tendra")!;
        game.Run(0.1);
        Assert.Equal([first.View, second.View], ShownCards(game));   // the second drawn over the first
        Assert.True(second.View.WorldBounds.Min.Y > first.View.WorldBounds.Max.Y, "the newest card is above the older one");
        // The ray may hit any child of the card, so the search goes up to the popup that holds it.
        // It must be the second card, the one on top.
        Assert.Same(second.View, game.Stage.Raycast(second.View.WorldBounds.Center)?.GetComponentInParent<NotificationPopup>()?.View);

        // Drops the two announcements, so that only executions are compared from here on.
        journal.Clear();
        game.Tap(first.View);
        Assert.Equal(["execute first"], journal);
        Assert.False(first.View.ActiveSelf);
        Assert.Equal([second.View], ShownCards(game));
        // Only its presence is checked here; the exact list of sounds is checked in the next test.
        Assert.Contains("popupValid", game.Played());

        game.Tap(second.View);
        Assert.Equal(["execute first", "execute second"], journal);
        Assert.Empty(ShownCards(game));
    }

    [Fact]
    public void Tapping_a_card_opens_its_app_then_plays_popupValid()
    {
        var game = Phone();
        // Two apps are opened first, so the stack compared below shows that going home cleared
        // them.
        game.OS.LoadApp("gallery", 1);
        game.OS.LoadApp("calendar", 1);
        var journal = new List<string>();
        var popup = game.Notifications.Notify(new RecordingIntent("open credits", journal, onExecute: () =>
        {
            game.OS.Home();
            game.OS.LoadApp("credits", 1);
            // Runs inside the intent, so it records the sounds played up to that moment; an empty
            // list proves that popupValid had not yet been asked for.
            journal.Add("played so far: " + string.Join(",", game.Played()));
        }), "popup-notif-maren")!;
        game.Run(0.1);
        game.Tap(popup.View);
        Assert.Equal("credits", game.OS.TopName);
        // The stack lists its top entry first; reversed, it reads from the bottom up.
        Assert.Equal(["home", "credits"], game.OS.stack.Reverse().Select(e => e.name));
        Assert.Equal("played so far: ", journal[^1]);   // the intent runs before the sound
        Assert.Equal(["popupValid"], game.Played());
        Assert.False(popup.View.ActiveSelf);
    }

    [Fact]
    public void Dismissing_a_confirmation_only_plays_pop_and_drops_the_intent()
    {
        var game = Phone();
        var journal = new List<string>();
        var intent = new RecordingIntent("erase", journal);
        var popup = game.Notifications.Confirm(intent, "settings-data-warning")!;
        game.Run(0.1);
        Assert.Equal(LocalizationManager.Instance.GetText("interface", "settings-data-warning"), popup.content.View.GetComponent<Label>()!.Text);
        Assert.Equal(["announce erase"], journal);
        // The backdrop takes taps aimed at the screen behind it.
        Assert.Same(popup.View, game.Stage.Raycast(game.Views.NavBar.WorldBounds.Center));

        game.Tap(popup.closeButton.View);
        Assert.Equal(0, intent.executed);
        // The exact list also shows that popupValid stays silent for a confirmation.
        Assert.Equal(["pop"], game.Played());
        Assert.False(popup.View.ActiveSelf);
    }

    [Fact]
    public void A_confirmation_can_be_dismissed_in_its_very_first_frame()
    {
        var game = Phone();
        var intent = new RecordingIntent("erase", []);
        var popup = game.Notifications.Confirm(intent, "settings-data-warning")!;
        // Pressed directly and with no frame run since the popup was raised, so the button must
        // already be wired when Confirm returns.
        popup.closeButton.Press();
        Assert.False(popup.View.ActiveSelf);
        Assert.Equal(0, intent.executed);
        Assert.Equal(["pop"], game.Played());
    }

    [Fact]
    public void Confirming_runs_the_intent_then_closes_with_pop()
    {
        var game = Phone();
        var journal = new List<string>();
        // Notes the sounds from within the intent, to prove that it runs before the pop.
        var intent = new RecordingIntent("erase", journal, onExecute: () => journal.Add("sounds: " + string.Join(",", game.Played())));
        var popup = game.Notifications.Confirm(intent, "settings-data-warning")!;
        game.Run(0.1);
        game.Tap(popup.validButton.View);
        Assert.Equal(1, intent.executed);
        Assert.Equal("sounds: ", journal[^1]);
        // Confirming and dismissing end in the same sound, so only the intent's count tells them
        // apart.
        Assert.Equal(["pop"], game.Played());
        Assert.False(popup.View.ActiveSelf);
    }

    [Fact]
    public void Each_confirmation_is_a_fresh_popup_with_its_own_intent()
    {
        var game = Phone();
        var journal = new List<string>();
        var a = game.Notifications.Confirm(new RecordingIntent("a", journal), "settings-data-warning")!;
        var b = game.Notifications.Confirm(new RecordingIntent("b", journal), "settings-data-warning")!;
        game.Run(0.1);
        Assert.NotSame(a, b);
        game.Tap(b.validButton.View);   // the newest is on top
        // Confirming the upper popup must leave the lower one open with its own intent still
        // waiting, which the next tap then runs.
        Assert.True(a.View.ActiveSelf);
        game.Tap(a.validButton.View);
        Assert.Equal(["announce a", "announce b", "execute b", "execute a"], journal);
    }

    [Fact]
    public void The_phone_loads_the_waiting_list_at_start_and_a_later_handler_binds_through_the_table()
    {
        var save = new MemorySaveStore();
        // Seeded before the phone is created, because the saved list is read and fired while it
        // starts.
        save.Set(SaveTags.PersistentNotifications, ["UnownedTestNotification"]);
        QuilletGame game;
        // The capture has to surround the creation itself, since the error is logged during the
        // start.
        using (var log = Log.Capture())
        {
            game = TestGame.Create(save: save);
            // No screen owns this id on this phone yet: the table fault is named, and the phone starts.
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("\"UnownedTestNotification\" has no handler"));
        }
        // An id without a handler is logged but not dropped, so it can still fire at a later start
        // that has one.
        Assert.Equal(["UnownedTestNotification"], game.Notifications.waitingNotifications);

        NotificationPopup? raised = null;
        // Registered after the start, which has already passed over this id, so nothing is raised
        // until the call below.
        game.Notifications.AddPersistentNotification("UnownedTestNotification",
            () => raised = game.Notifications.Notify(new RecordingIntent("mail", []), "popup-notif-maren"));
        game.Notifications.InvokePersistentNotification("UnownedTestNotification", 0.5f, save: true);
        // Passes the 0.5 s delay with 0.1 s to spare.
        game.Run(0.6);
        Assert.NotNull(raised);
        Assert.True(raised!.View.ActiveInHierarchy);
        // One copy is the seeded one and the other was added by the call with save true; firing
        // removed neither.
        Assert.Equal(["UnownedTestNotification", "UnownedTestNotification"], save.Load(SaveTags.PersistentNotifications));
    }
}
