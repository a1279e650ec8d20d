/*
 * Puts the data folder into awkward states and checks that saves and preferences come through
 * without harming other files. The tests cover how files are replaced (links, two writers,
 * leftovers), what happens when a folder sits where a file belongs, and a disk that fills up,
 * which FillingDisk imitates in memory. The second class covers the lock that a game holds on the
 * folder for as long as the returned object is not disposed.
 */
using Quillet.Persistence;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Persistence;

/// <summary>The data folder as a hostile machine leaves it: links, folders where files go, a full disk, a second owner.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quillet-folder-").FullName;
    private string SavePath => Path.Combine(dir, "save");
    private static readonly DateTime Now = new(2026, 12, 23, 5, 30, 7);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_link_left_where_the_old_temporary_file_went_is_never_followed()
    {
        // Creating a symbolic link on Windows normally needs a special right, so the test passes
        // there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "someone else's file");
        // A store that wrote its temporary data to the fixed name save.tmp would write through
        // this link and overwrite the victim.
        File.CreateSymbolicLink(SavePath + ".tmp", victim);

        var store = new FileSaveStore(SavePath, () => Now);
        store.Set(SaveTags.Wifi, true);

        Assert.Equal("someone else's file", File.ReadAllText(victim));
        Assert.True(new FileSaveStore(SavePath).Load(SaveTags.Wifi));
    }

    [Fact]
    public async Task Two_writers_of_one_file_never_leave_it_empty_or_torn()
    {
        // Two stores on one file, as two copies of the game were: with a shared temporary file one emptied
        // what the other had just renamed into place.
        var a = new FileSaveStore(SavePath, () => Now);
        var b = new FileSaveStore(SavePath, () => Now);
        // Creates the file before the reader starts, so the reader has a complete document to look
        // at from the beginning.
        a.Set(SaveTags.PersistentNotifications, ["start"]);
        using var stop = new CancellationTokenSource();
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        var readers = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                byte[] bytes;
                // A read can collide with a replacement of the file. That is no damage, so the
                // reader just tries again.
                try { bytes = File.ReadAllBytes(SavePath); }
                catch (IOException) { continue; }
                // A complete document ends with a closing brace, so an empty file or one cut short
                // is caught by its last byte without parsing.
                if (bytes.Length == 0 || bytes[^1] != (byte)'}') problems.Add($"{bytes.Length} bytes");
            }
        });
        // About 60,000 characters in all, large enough that a write is not over in an instant and
        // a torn file has a chance to be seen.
        var list = Enumerable.Range(0, 200).Select(i => new string('x', 300) + i).ToList();
        var writers = new[] { a, b }.Select(s => Task.Run(() =>
        {
            for (int i = 0; i < 150; i++) s.Set(SaveTags.PersistentNotifications, list);
        })).ToArray();
        // The order matters: the reader must watch until both writers are done, and it must have
        // ended before the problems are counted.
        await Task.WhenAll(writers);
        stop.Cancel();
        await readers;

        Assert.Empty(problems);
        Assert.Empty(Directory.GetFiles(dir, AtomicFile.TempPatternFor(SavePath)));
    }

    [Fact]
    public void Leftover_temporary_files_go_and_other_files_stay()
    {
        File.WriteAllText(SavePath, "{}");
        File.WriteAllText(SavePath + ".0123456789abcdef.tmp", "half a save");
        File.WriteAllText(Path.Combine(dir, "notes.tmp"), "not ours");
        // Matches the name pattern of a leftover but is a directory; the clean-up removes files
        // only.
        Directory.CreateDirectory(SavePath + ".folder.tmp");

        AtomicFile.RemoveLeftovers(SavePath);

        Assert.False(File.Exists(SavePath + ".0123456789abcdef.tmp"));
        Assert.True(File.Exists(SavePath));
        Assert.True(File.Exists(Path.Combine(dir, "notes.tmp")));
        Assert.True(Directory.Exists(SavePath + ".folder.tmp"));
    }

    [Fact]
    public void A_folder_where_the_save_goes_is_moved_aside_and_saving_goes_on()
    {
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "inside"), "kept");
        using var log = Log.Capture();

        var store = new FileSaveStore(SavePath, () => Now);
        Assert.False(store.Exists(SaveTags.Wifi));
        // Two saves in a row show that the path is usable again for good: one folder was moved and
        // one error logged, not one for each save.
        store.Set(SaveTags.Wifi, true);
        store.Set(SaveTags.Wifi, false);

        Assert.False(new FileSaveStore(SavePath).Load(SaveTags.Wifi));
        var aside = Assert.Single(Directory.GetDirectories(dir, "save.damaged-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("it is a folder", error);
    }

    [Fact]
    public void A_folder_where_the_preferences_go_is_moved_aside_and_they_are_written_again()
    {
        var path = Path.Combine(dir, FilePreferences.FileName);
        Directory.CreateDirectory(path);
        using var log = Log.Capture();

        var prefs = new FilePreferences(path, () => Now);
        prefs.SetString("language", "De");
        prefs.Save();

        // Read through a new instance, so the value must have reached a real file at the path the
        // folder occupied.
        Assert.Equal("De", new FilePreferences(path).GetString("language"));
        Assert.Single(Directory.GetDirectories(dir, "preferences.damaged-*"));
        Assert.Single(log.Messages(LogLevel.Error));
    }

    /// <summary>A save store whose disk fills up and frees again.</summary>
    private sealed class FillingDisk : SaveStore
    {
        public byte[]? Document;
        public bool Full;
        public override string Location => "(disk)";
        protected override bool DocumentExists() => Document != null;
        protected override byte[] ReadDocument() => Document!;
        protected override void WriteDocument(IReadOnlyList<ReadOnlyMemory<byte>> pieces)
        {
            // Throws before Document is replaced, so a failed write leaves the previous document
            // whole.
            if (Full) throw new IOException("No space left on device");
            Document = pieces.SelectMany(p => p.ToArray()).ToArray();
        }
        protected override void DeleteDocument() => Document = null;
        /// <summary>
        /// Null tells the base class that there is no copy to name.
        /// </summary>
        protected override string? SetDocumentAside() => null;
    }

    [Fact]
    public void A_full_disk_keeps_the_last_good_save_says_so_once_and_saving_resumes_when_space_returns()
    {
        var store = new FillingDisk();
        store.Set(SaveTags.Wifi, true);
        var good = store.Document;
        using var log = Log.Capture();

        store.Full = true;
        store.Set(SaveTags.Wifi, false);
        store.Set(SaveTags.PersistentNotifications, ["a"]);
        store.Set(SaveTags.PersistentNotifications, ["b"]);
        // Compares the reference, not the bytes: the document is the very array from before the
        // disk filled up.
        Assert.Same(good, store.Document);
        // Three saves failed in a row, but the error is given once for the whole spell and not for
        // each attempt.
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("No space left on device", error);
        Assert.Contains("last good save is kept", error);

        store.Full = false;
        // This call sets only Wifi, yet "b" must be written as well. The store keeps values it
        // could not write in memory, and the next successful save carries them all.
        store.Set(SaveTags.Wifi, false);
        var reread = new FillingDisk { Document = store.Document };
        Assert.False(reread.Load(SaveTags.Wifi));
        Assert.Equal(["b"], reread.Load(SaveTags.PersistentNotifications));
    }
}

/// <summary>The lock that gives a data folder to one game at a time.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quillet-lock-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_held_folder_cannot_be_taken_again_until_it_is_released()
    {
        // The lock is released at the end of this block. Inside it a second attempt gives null,
        // which is the answer for a folder in use.
        using (var first = DataFolderLock.TryAcquire(dir))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(dir));
        }
        using var again = DataFolderLock.TryAcquire(dir);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_an_error_not_a_held_lock()
    {
        // A plain file stands where the parent folder should be, so the data folder cannot be
        // created. That must raise an exception, since null would wrongly say that another game is
        // running. ThrowsAny also accepts types derived from IOException.
        var notAFolder = Path.Combine(dir, "file");
        File.WriteAllText(notAFolder, "");
        Assert.ThrowsAny<IOException>(() => DataFolderLock.TryAcquire(Path.Combine(notAFolder, "data")));
    }
}
