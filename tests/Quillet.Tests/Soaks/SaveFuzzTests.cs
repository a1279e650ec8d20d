/*
 * Damages copies of a real save and feeds them to the save store, first through the store alone
 * and then through a whole phone. PlayedSave builds the good document once per test, and Mutate
 * edits a copy of it for each round. The first test loads the tags through LoadTag and demands one
 * of two outcomes per round; the second starts a phone on the bytes and uses it. Both seed their
 * generator with a constant, so equal good saves give equal damage from run to run.
 */
using System.Reflection;
using Quillet.Persistence;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Soaks;

/// <summary>
/// The save reader on mutated saves (a save of a played phone with bytes changed, cut, doubled): each one
/// either loads, every tag readable, or is set aside whole; none throws. QUILLET_SOAK=N runs N times more.
/// </summary>
[Collection("Phone")]
public sealed class SaveFuzzTests
{
    /// <summary>
    /// The value types of the tags are known only at run time, so LoadOne is closed over each tag's
    /// first generic argument by reflection. The tag's own runtime type must therefore be generic.
    /// </summary>
    private static readonly MethodInfo LoadTag = typeof(SaveFuzzTests).GetMethod(nameof(LoadOne), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static void LoadOne<T>(ISaveStore store, SaveTag<T> tag)
    {
        // A tag that the damage removed is skipped, so its absence does not count as a failure.
        if (store.Exists(tag.Id)) store.Load(tag);
    }

    /// <summary>A save with every kind of value in it: a phone played for a while, with its mail and gallery saved.</summary>
    private static byte[] PlayedSave()
    {
        var save = new MemorySaveStore();
        var game = TestGame.Create(save: save, clock: new DateTime(2016, 1, 31, 22, 0, 0));
        game.Run(25);
        // Set by hand so that lists, a float, an integer and a boolean are in the document
        // whatever the run wrote.
        save.Set(SaveTags.EmailConversations, game.Tables.ParseEmail());
        save.Set(SaveTags.GalleryEntry, game.Tables.ParseGallery());
        save.Set(SaveTags.ForumTopics, game.Tables.ParseForumTopics());
        save.Set(SaveTags.PersistentNotifications, ["a", "b"]);
        save.Set(SaveTags.MusicPlayerVolume, 0.5f);
        save.Set(SaveTags.AutoScrollCounter, 3);
        save.Set(SaveTags.Wifi, true);
        game.Shutdown();
        return save.Document!;
    }

    private static byte[] Mutate(byte[] good, Random rng)
    {
        var b = new List<byte>(good);
        int edits = 1 + rng.Next(5);
        // The count is checked again because a cut at position 0 empties the list, and indexing it
        // would then throw.
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = rng.Next(b.Count);
            switch (rng.Next(6))
            {
                case 0: b[at] = (byte)rng.Next(256); break;
                case 1: b[at] = (byte)"{}[]\",:0-e.\\ntf"[rng.Next(15)]; break;
                case 2: b.RemoveRange(at, Math.Min(b.Count - at, 1 + rng.Next(64))); break;
                // Doubles up to 64 bytes elsewhere: with 100 bytes and from at 90, the last 10 are
                // copied in.
                case 3: { int from = rng.Next(b.Count); b.InsertRange(at, b.GetRange(from, Math.Min(64, b.Count - from))); break; }
                case 4: b.RemoveRange(at, b.Count - at); break;
                default: b.Insert(at, (byte)"\"\\{[,"[rng.Next(5)]); break;
            }
        }
        return b.ToArray();
    }

    [Fact]
    public void A_mutated_save_either_loads_whole_or_is_set_aside_and_never_throws()
    {
        var good = PlayedSave();
        var rng = new Random(1601);
        int rounds = Soak.Rounds(2000), loaded = 0, setAside = 0;
        for (int r = 0; r < rounds; r++)
        {
            var bytes = Mutate(good, rng);
            var store = new MemorySaveStore { Document = bytes };
            using var log = Log.Capture();
            try
            {
                foreach (var tag in SaveTags.All)
                    LoadTag.MakeGenericMethod(tag.GetType().GetGenericArguments()[0]).Invoke(null, [store, tag]);
            }
            catch (TargetInvocationException e)
            {
                // Invoke wraps what LoadOne throws, so the inner exception is the one worth
                // reporting.
                Assert.Fail($"round {r}: {e.InnerException}");
            }
            // Two or more documents set aside also land in the else branch, where Assert.Empty
            // fails.
            if (store.SetAside.Count == 1)
            {
                setAside++;
                // Compares references: the store must keep the very array it was given, not a
                // repaired copy.
                Assert.Same(bytes, store.SetAside[0]);
                Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("is damaged"));
            }
            else
            {
                loaded++;
                Assert.Empty(store.SetAside);
                Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.Contains("is damaged"));
            }
        }
        // Both halves ran: some mutations keep the save readable (a changed digit), most do not.
        Assert.True(loaded > 0 && setAside > 0, $"{loaded} loaded, {setAside} set aside");
    }

    [Fact]
    public void A_phone_starts_and_plays_on_any_mutated_save_that_loads()
    {
        var good = PlayedSave();
        var rng = new Random(1602);
        int rounds = Soak.Rounds(12);
        for (int r = 0; r < rounds; r++)
        {
            var store = new MemorySaveStore { Document = Mutate(good, rng) };
            var game = TestGame.Create(save: store, clock: new DateTime(2016, 2, 2, 9, 0, 0));
            game.Run(3);
            foreach (var icon in new[] { "MessageslistIcon", "EmailIcon", "GalleryIcon", "SettingsIcon" })
            {
                // Damage that still loads may leave an icon absent or covered, so such an icon is
                // not tapped.
                if (game.Stage.Root.Find(icon) is { } v && Quillet.Platform.Automation.Visibility.VisibleArea(v) != null) game.Tap(v);
                game.Run(0.5);
                game.Key(Key.Escape);
                game.Run(0.3);
            }
            game.Shutdown();
        }
    }
}
