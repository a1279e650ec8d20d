/*
 * Feeds the save stores documents they cannot accept and checks the recovery: the bad document is
 * put aside untouched, one error is logged, and the game goes on from defaults. Most cases write
 * raw text to the save path and then ask a new FileSaveStore about a tag, which makes it read the
 * file. A fixed clock makes the name of the set-aside copy predictable. The last test puts the
 * same demand on the memory store.
 */
using System.Text;
using Quillet.Persistence;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Persistence;

public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each row of a theory gets its own empty
    /// folder, removed again by Dispose.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("quillet-damaged-").FullName;
    private string SavePath => Path.Combine(dir, "save");
    /// <summary>
    /// Appears in the names of set-aside copies as 20261223-053007, with each part padded to two
    /// digits.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 5, 30, 7);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private FileSaveStore NewStore() => new(SavePath, () => Now);

    /// <summary>
    /// Wraps tag text in a well-formed envelope, so that a case fails because of its tags and not
    /// because of what surrounds them.
    /// </summary>
    private static string Valid(string tags) => "{\"format\":1,\"tags\":{" + tags + "}}";

    /// <summary>
    /// Each row is a label, shown when an assertion fails, and the file content. The rows go from
    /// text that is not JSON to valid JSON that breaks a rule of the format, such as a repeated
    /// tag. The truncated row keeps 30 characters and so ends inside the word "type":
    /// {"format":1,"tags":{"Wifi":{"t
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "not json", "this is not a save" },
        { "empty file", "" },
        { "truncated", Valid("\"Wifi\":{\"type\":\"bool\",\"value\":true}")[..30] },
        { "wrong type for a known tag", Valid("\"Wifi\":{\"type\":\"int\",\"value\":1}") },
        { "value not of its declared type", Valid("\"CurrentDate\":{\"type\":\"datetime\",\"value\":12}") },
        { "unknown type", Valid("\"Wifi\":{\"type\":\"quaternion\",\"value\":1}") },
        { "record field missing", Valid("\"ForumTopics\":{\"type\":\"list<ForumTopic>\",\"value\":[{\"identifier\":\"a\",\"privacy\":\"\",\"read\":true}]}") },
        { "tag twice", Valid("\"Wifi\":{\"type\":\"bool\",\"value\":true},\"Wifi\":{\"type\":\"bool\",\"value\":false}") },
        { "date with a time zone", Valid("\"CurrentDate\":{\"type\":\"datetime\",\"value\":\"2016-01-31T22:00:00Z\"}") },
        { "trailing garbage", Valid("") + "{}" },
        { "other format", "{\"format\":2,\"tags\":{}}" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedSaveIsSetAsideLoggedOnceAndTheGameStartsFromDefaults(string what, string content)
    {
        File.WriteAllText(SavePath, content);
        using var log = Log.Capture();
        var store = NewStore();

        Assert.False(store.Exists(SaveTags.Wifi), what);
        Assert.False(store.Exists(SaveIds.File), what);
        // Two lookups came before this, yet only one error is allowed: once the file is set aside,
        // the second lookup finds nothing left to complain about.
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(SavePath, error);
        var aside = SavePath + ".damaged-20261223-053007";
        Assert.Contains(aside, error);
        Assert.Equal(content, File.ReadAllText(aside));

        // Playing on writes a fresh save and never touches the copy.
        store.Set(SaveTags.Wifi, true);
        Assert.True(NewStore().Load(SaveTags.Wifi));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void LoadingATagAsAnotherTypeThanItWasSavedWithIsADamagedSave()
    {
        // The file itself is well formed and its tag is unknown to the game, so reading it
        // succeeds. The mismatch can only come to light when Load asks for a string where an int
        // was saved.
        File.WriteAllText(SavePath, Valid("\"SomeFutureTag\":{\"type\":\"int\",\"value\":4}"));
        using var log = Log.Capture();
        var store = NewStore();
        Assert.True(store.Exists("save?tag=SomeFutureTag"));

        Assert.Equal("", store.Load<string>("save?tag=SomeFutureTag"));

        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains(SavePath) && m.Contains("SomeFutureTag"));
        // The whole save was set aside, so the tag is gone from the running store too, not merely
        // refused for that one call.
        Assert.False(store.Exists("save?tag=SomeFutureTag"));
        Assert.True(File.Exists(SavePath + ".damaged-20261223-053007"));
    }

    [Fact]
    public void TwoDamagesInOneSecondKeepBothCopies()
    {
        File.WriteAllText(SavePath, "first");
        // The result is not needed; the call is there to make the store read the file and move it
        // away, which frees the path for the second one.
        NewStore().Exists(SaveIds.File);
        File.WriteAllText(SavePath, "second");
        NewStore().Exists(SaveIds.File);
        Assert.Equal("first", File.ReadAllText(SavePath + ".damaged-20261223-053007"));
        // Both stores share the fixed clock and arrive at the same name. The later copy takes the
        // suffix -2 and leaves the earlier one alone.
        Assert.Equal("second", File.ReadAllText(SavePath + ".damaged-20261223-053007-2"));
    }

    [Fact]
    public void TagsUnknownToTheGameAreKeptThroughASave()
    {
        File.WriteAllText(SavePath, Valid("\"SomeFutureTag\":{\"type\":\"list<string>\",\"value\":[\"x\"]}"));
        var store = NewStore();
        // Setting one tag writes the whole document again, so a tag the game does not know must be
        // carried along or it would be lost here.
        store.Set(SaveTags.Wifi, true);
        Assert.Equal(["x"], NewStore().Load<List<string>>("save?tag=SomeFutureTag"));
    }

    [Fact]
    public void ABrokenDocumentInTheMemoryStoreIsHandledTheSameWay()
    {
        // Breaks off right after a tag name, so the JSON never closes.
        var store = new MemorySaveStore { Document = Encoding.UTF8.GetBytes("{\"format\":1,\"tags\":{\"Wifi\"") };
        using var log = Log.Capture();
        Assert.False(store.Exists(SaveTags.Wifi));
        Assert.Single(store.SetAside);
        Assert.Single(log.Messages(LogLevel.Error));
    }
}
