/*
 * Checks what a restart must clear, what it must keep, and when it must not happen.
 * RestartManager.RestartGame erases the save and returns false if that fails; on success
 * FollowRestart gives the new game. The managers are reached through static instances such as
 * FakeOS.instance, so the new phone has to take the old one's place there. Two tests make the
 * deletion fail, once through a wrapping store and once on disk, and the last carries a remembered
 * lock from one phone to the next.
 */
using Quillet.Locks;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Shell;

/// <summary>A save store whose file cannot be deleted (a locked or read-only file).</summary>
public sealed class UndeletableSaveStore(ISaveStore inner) : ISaveStore
{
    public bool Exists(string identifier) => inner.Exists(identifier);
    public void Save<T>(T value, string identifier) => inner.Save(value, identifier);
    public T Load<T>(string identifier) => inner.Load<T>(identifier);
    /// <summary>
    /// Ignores only the deletion of the whole save file; other identifiers are still deleted.
    /// Nothing is thrown, so a caller can learn of the failure only by looking at what the store
    /// still holds.
    /// </summary>
    public void Delete(string identifier)
    {
        if (identifier != SaveIds.File) inner.Delete(identifier);
    }
}

[Collection("Phone")]
public class RestartTests
{
    [Fact]
    public void A_restart_builds_a_fresh_phone_from_an_empty_save_and_leaves_nothing_of_the_old_one_running()
    {
        var save = new MemorySaveStore();
        var game = TestGame.Create(save: save);
        game.Run(0.1);
        WifiManager.instance!.Connected = true;
        var fired = new List<string>();
        game.Notifications.AddPersistentNotification("OldPhoneEvent", () => fired.Add("old"));
        // Due in 5 seconds, so it is still waiting when the restart comes. The 6-second runs below
        // pass that moment on the new phone and then on the old one.
        game.Notifications.InvokePersistentNotification("OldPhoneEvent", 5, true);
        // Leaves a question open, so that the new phone's empty popup layer proves something.
        game.Notifications.Confirm(new EraseDataIntent(), "settings-data-warning");
        var oldOs = game.OS;
        var oldRoot = game.Stage.Root;

        Assert.True(RestartManager.RestartGame());
        game.Run(1f / 60);
        var next = game.FollowRestart();

        Assert.NotSame(game, next);
        Assert.Empty(oldRoot.Children);
        Assert.NotSame(oldOs, FakeOS.instance);
        Assert.Same(next.OS, FakeOS.instance);
        Assert.Same(next.Notifications, NotificationManager.instance);
        // The new phone may write the tag again as long as it holds false. Load is reached only
        // when the tag exists.
        Assert.False(save.Exists(SaveTags.Wifi) && save.Load(SaveTags.Wifi));
        Assert.False(WifiManager.instance!.Connected);
        Assert.Empty(next.Notifications.waitingNotifications);
        Assert.Null(next.Views.PopupLayer.Find("ConfirmPopup"));
        Assert.Equal(AppNames.Home, next.OS.TopName);
        next.Run(6);
        Assert.Empty(fired);
        game.Run(6);   // even the old phone's own clock fires nothing any more
        Assert.Empty(fired);
    }

    [Fact]
    public void A_save_that_cannot_be_deleted_stops_the_restart_and_keeps_the_progress()
    {
        var inner = new MemorySaveStore();
        var game = TestGame.Create(save: new UndeletableSaveStore(inner));
        game.Run(0.1);
        // Setting Connected also stores the Wifi tag, which is the progress read back from the
        // inner store below.
        WifiManager.instance!.Connected = true;
        using var log = Log.Capture();
        Assert.False(RestartManager.RestartGame());
        Assert.False(((HeadlessHost)game.Host).RestartRequested);
        Assert.True(inner.Load(SaveTags.Wifi));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("does not restart"));
    }

    [Fact]
    public void A_save_file_that_cannot_be_deleted_keeps_every_tag_it_held()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillet-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var paths = new GamePaths(TestGame.ContentRoot, dir);
        var store = new FileSaveStore(paths);
        store.Set(SaveTags.Wifi, true);
        store.Set(SaveTags.AutoScrollCounter, 4);
        // Something the file system refuses to delete as a file now stands where the save was.
        var file = paths.Data(SaveIds.File);
        File.Delete(file);
        Directory.CreateDirectory(file);
        // With a file inside, the directory also resists a plain, non-recursive directory delete.
        File.WriteAllText(Path.Combine(file, "inside"), "x");
        using var log = Log.Capture();
        store.Delete(SaveIds.File);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("could not be deleted"));
        // A directory cannot be read as the save file, so these values have to come from what the
        // store kept in memory.
        Assert.True(store.Load(SaveTags.Wifi));
        Assert.Equal(4, store.Load(SaveTags.AutoScrollCounter));
    }

    [Fact]
    public void A_remembered_lock_opens_by_itself_on_the_next_phone_built_from_the_same_save()
    {
        var save = new MemorySaveStore();
        var game = TestGame.Create(save: save);
        game.Run(0.1);
        var journal = new List<string>();
        // Builds the same lock on whichever phone it is given. The shared saveId is what lets the
        // second popup find what the first one remembered, and both write to the same journal.
        PasswordLockChecker Lock(QuilletGame g)
        {
            var screen = g.OS.existingApps[AppNames.NetworkSettings];
            var popup = LockBuilder.BuildPasswordPopup(screen, new LockSettings("2012", 4, true, true, true), g.Save);
            popup.saveId = "1";
            popup.onUnlock.Add(() => journal.Add("open"));
            return popup;
        }
        var first = Lock(game);
        first.Show();
        first.input!.SetText("2012");
        first.Check();
        Assert.Equal(["open"], journal);

        journal.Clear();
        game = game.Restarted();
        game.Run(0.1);
        // No password is typed this time. The journal was cleared, so "open" can come only from
        // Show finding the remembered lock.
        Lock(game).Show();
        Assert.Equal(["open"], journal);
    }
}
