/*
 * Checks the notifications that are delayed, saved by id and raised again when the phone restarts.
 * The save store is the only thing carried from one Run to the next, so building a second Run on
 * it stands for closing and reopening the phone. A Run registers its handlers, starts the manager,
 * which fires the ids already saved, and then moves time only when Wait is called. The tests
 * compare two things that change separately: the ids fired in a run and the ids left in the saved
 * list.
 */
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Notify;

/// <summary>The persistent notifications across runs: each "run" is a fresh manager on the same save.</summary>
[Collection("Phone")]
public class NotificationManagerTests
{
    /// <summary>
    /// Each Run has its own stage, so timers pending in an earlier Run stop advancing once the test
    /// leaves its stage unstepped.
    /// </summary>
    private sealed class Run
    {
        public readonly Stage stage = new();
        public readonly NotificationManager manager;
        public readonly List<string> fired = new();

        public Run(ISaveStore save, params string[] ids)
        {
            manager = new NotificationManager(stage, save);
            // Handlers go in before Start, because Start fires the saved ids at once and logs an
            // error for an id without a handler.
            foreach (var id in ids) manager.AddPersistentNotification(id, () => fired.Add(id));
            manager.Start();
        }

        public void Wait(double seconds)
        {
            // Steps whole frames at 60 a second: 29.9 s becomes 1794 steps. Rounding guards
            // against a product such as 5.999 being cut down to 5.
            for (int i = 0; i < (int)Math.Round(seconds * 60); i++) stage.Step(1f / 60);
        }
    }

    private static readonly string[] Ids = ["SendEndgameMail", "MarenNotification", "NewPasswordReceivedNotification", "BertilNotification"];

    [Fact]
    public void A_notification_waits_its_delay_then_stays_in_the_saved_list()
    {
        var save = new MemorySaveStore();
        var run = new Run(save, Ids);
        // The id is saved when the wait begins and not when it ends, which is what lets it survive
        // a close during the delay.
        run.manager.InvokePersistentNotification("MarenNotification", 30, save: true);
        Assert.Equal(["MarenNotification"], save.Load(SaveTags.PersistentNotifications));
        run.Wait(29.9);
        Assert.Empty(run.fired);
        // Takes the total from 29.9 to 30.1 s, across the 30 s deadline.
        run.Wait(0.2);
        Assert.Equal(["MarenNotification"], run.fired);
        Assert.Equal(["MarenNotification"], save.Load(SaveTags.PersistentNotifications));
    }

    [Fact]
    public void Closing_before_the_delay_fires_it_at_once_at_the_next_start()
    {
        var save = new MemorySaveStore();
        var first = new Run(save, Ids);
        first.manager.InvokePersistentNotification("MarenNotification", 30, save: true);
        first.Wait(10);
        Assert.Empty(first.fired);

        var second = new Run(save, Ids);
        Assert.Equal(["MarenNotification"], second.fired);
        // Firing at start does not use the id up; it stays listed until it is removed.
        Assert.Equal(["MarenNotification"], second.manager.waitingNotifications);
        second.Wait(40);   // the old wait died with the old run; nothing fires twice
        Assert.Equal(["MarenNotification"], second.fired);
    }

    [Fact]
    public void A_followed_notification_does_not_fire_again()
    {
        var save = new MemorySaveStore();
        var first = new Run(save, Ids);
        first.manager.InvokePersistentNotification("MarenNotification", 1, save: true);
        first.Wait(1.5);
        // Removal, and not firing, is what clears the saved id.
        first.manager.RemoveWaitingNotification("MarenNotification");   // the player tapped through

        var second = new Run(save, Ids);
        Assert.Empty(second.fired);
        Assert.Empty(save.Load(SaveTags.PersistentNotifications));
    }

    [Fact]
    public void A_fired_notification_left_untapped_fires_again_at_each_start()
    {
        var save = new MemorySaveStore();
        var first = new Run(save, Ids);
        first.manager.InvokePersistentNotification("BertilNotification", 3, save: true);
        first.Wait(3.5);
        Assert.Equal(["BertilNotification"], first.fired);
        // Each new Run fires in its constructor, so no waiting is needed. Nothing removes the id,
        // so the second restart fires it just as the first did.
        Assert.Equal(["BertilNotification"], new Run(save, Ids).fired);
        Assert.Equal(["BertilNotification"], new Run(save, Ids).fired);
    }

    [Fact]
    public void The_same_id_twice_is_kept_twice_and_each_removal_takes_one()
    {
        var save = new MemorySaveStore();
        var run = new Run(save, Ids);
        run.manager.InvokePersistentNotification("NewPasswordReceivedNotification", 1, save: true);
        run.manager.InvokePersistentNotification("SendEndgameMail", 1, save: true);
        run.manager.InvokePersistentNotification("NewPasswordReceivedNotification", 2, save: true);
        // The list held password, mail, password. Removal takes the first match, which leaves
        // mail, password.
        run.manager.RemoveWaitingNotification("NewPasswordReceivedNotification");
        Assert.Equal(["SendEndgameMail", "NewPasswordReceivedNotification"], save.Load(SaveTags.PersistentNotifications));
        // Removing does not stop a running wait: both timers still fire in this run.
        run.Wait(2.5);
        // Both waits of 1 s end first, in the order they were asked for, then the one of 2 s.
        Assert.Equal(["NewPasswordReceivedNotification", "SendEndgameMail", "NewPasswordReceivedNotification"], run.fired);
        // The copy left over fires at the next start, in saved order.
        Assert.Equal(["SendEndgameMail", "NewPasswordReceivedNotification"], new Run(save, Ids).fired);
    }

    [Fact]
    public void Removing_an_absent_id_still_saves_the_list()
    {
        var save = new MemorySaveStore();
        var run = new Run(save, Ids);
        // A start with nothing saved does not write the list, so the tag's presence below comes
        // from the removal alone.
        Assert.False(save.Exists(SaveTags.PersistentNotifications));
        run.manager.RemoveWaitingNotification("MarenNotification");
        Assert.True(save.Exists(SaveTags.PersistentNotifications));
        Assert.Empty(save.Load(SaveTags.PersistentNotifications));
    }

    [Fact]
    public void An_unsaved_notification_is_lost_with_the_run()
    {
        var save = new MemorySaveStore();
        var run = new Run(save, Ids);
        run.manager.InvokePersistentNotification("BertilNotification", 5, save: false);
        // With save false the wait still runs, but nothing is written, so the next run has nothing
        // to fire.
        Assert.False(save.Exists(SaveTags.PersistentNotifications));
        run.Wait(5.1);
        Assert.Equal(["BertilNotification"], run.fired);
        Assert.Empty(new Run(save, Ids).fired);
    }

    [Fact]
    public void Ids_without_a_handler_are_logged_and_the_others_still_fire()
    {
        var save = new MemorySaveStore();
        // Seeds the list as an earlier run would have left it, with the unknown id first, so the
        // known one fires only if the start carries on past it.
        save.Set(SaveTags.PersistentNotifications, ["Unknown", "MarenNotification"]);
        using var log = Log.Capture();
        var run = new Run(save, "MarenNotification");
        Assert.Equal(["MarenNotification"], run.fired);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("\"Unknown\""));
        // The same lack of a handler is met by way of a timed call, outside the start.
        run.manager.InvokePersistentNotification("AlsoUnknown", 0.1f, save: false);
        run.Wait(0.2);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("\"AlsoUnknown\""));
    }

    [Fact]
    public void A_table_naming_an_id_twice_keeps_the_first_handler()
    {
        var save = new MemorySaveStore();
        var stage = new Stage();
        var manager = new NotificationManager(stage, save);
        var calls = new List<string>();
        manager.AddPersistentNotification("MarenNotification", () => calls.Add("first"));
        manager.AddPersistentNotification("MarenNotification", () => calls.Add("second"));
        // Capture begins after both registrations, so the single error counted below is one logged
        // during Start.
        using var log = Log.Capture();
        manager.Start();
        Assert.Single(log.Messages(LogLevel.Error));
        manager.InvokePersistentNotification("MarenNotification", 0, save: false);
        // One frame is enough for a zero delay to come due.
        stage.Step(1f / 60);
        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_ones_still_fire()
    {
        var save = new MemorySaveStore();
        // The failing id comes first, so the second handler is reached only if the exception is
        // caught for each handler separately.
        save.Set(SaveTags.PersistentNotifications, ["SendEndgameMail", "MarenNotification"]);
        var stage = new Stage();
        var manager = new NotificationManager(stage, save);
        var calls = new List<string>();
        manager.AddPersistentNotification("SendEndgameMail", () => throw new InvalidOperationException("boom"));
        manager.AddPersistentNotification("MarenNotification", () => calls.Add("maren"));
        using var log = Log.Capture();
        manager.Start();
        Assert.Equal(["maren"], calls);
        // The error must carry both the id and the exception's message, so the log tells which
        // handler failed and why.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("SendEndgameMail") && m.Contains("boom"));
    }
}
