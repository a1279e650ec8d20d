/*
 * Exercises the save store through its calls to set, mark, load, test for and delete tags. Tests
 * about a restart open a second FileSaveStore on the same path, while tests about encoding or
 * refused values use a MemorySaveStore and, where the written form matters, call Reload before
 * reading back. Errors are reported through the log instead of exceptions in several cases, so
 * those tests open Log.Capture before the call whose messages they count. The class at the end
 * checks that AtomicFile.Write cleans up when it cannot put its file in place.
 */
using System.Text;
using Quillet.Persistence;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Persistence;

public sealed class SaveStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quillet-save-").FullName;
    private string SavePath => Path.Combine(dir, "save");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The second argument hands the store a fixed time in place of the real clock, so whatever it
    /// does with the time is the same in every run.
    /// </summary>
    private FileSaveStore NewStore() => new(SavePath, () => new DateTime(2026, 12, 23, 5, 30, 0));

    [Fact]
    public void WithoutAFileEveryTagIsMissingAndTheDefaultsApply()
    {
        var store = NewStore();
        Assert.False(store.Exists(SaveIds.File));
        Assert.All(SaveTags.All, t => Assert.False(store.Exists(t)));
        // These defaults belong to the tags, not to their types: track 9, playing and volume 1 are
        // returned here, where a plain Load of a missing int, bool or float gives 0, false and 0.
        Assert.Equal(new DateTime(2016, 1, 31, 22, 0, 0), store.LoadOrDefault(SaveTags.CurrentDate));
        Assert.Equal(9, store.LoadOrDefault(SaveTags.MusicPlayerCurrentTrack));
        Assert.True(store.LoadOrDefault(SaveTags.MusicPlayerPlaying));
        Assert.Equal(3, store.LoadOrDefault(SaveTags.ForumLoginTriesLeft));
        Assert.Equal(1f, store.LoadOrDefault(SaveTags.MusicPlayerVolume));
        // Asking for defaults must not write them: the file appears with the first save.
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void ScalarTagsSurviveARestart()
    {
        var store = NewStore();
        // 1234567 ticks are 0.1234567 seconds, which uses all seven decimals a DateTime can hold.
        var when = new DateTime(2016, 2, 3, 14, 5, 59).AddTicks(1234567);
        store.Set(SaveTags.CurrentDate, when);
        store.Set(SaveTags.Wifi, true);
        store.Set(SaveTags.ForumLoginTriesLeft, -2);
        // 0.3 has no exact binary form, so the equality check after the restart shows that the
        // written digits lead back to the same float.
        store.Set(SaveTags.MusicPlayerVolume, 0.3f);
        store.Set(SaveTags.ForumLoginCurrentPassword, "quote \" back\\slash é ü 日本");
        store.Set(SaveTags.PersistentNotifications, ["MarenNotification", ""]);
        // A presence tag carries no value of its own to compare; that it exists is the
        // information.
        store.Mark(SaveTags.Splashscreen);

        var again = NewStore();
        Assert.True(again.Exists(SaveIds.File));
        Assert.Equal(when, again.Load(SaveTags.CurrentDate));
        // DateTime equality ignores Kind, so it needs its own check. A load that returned local or
        // UTC time would pass the line above.
        Assert.Equal(DateTimeKind.Unspecified, again.Load(SaveTags.CurrentDate).Kind);
        Assert.True(again.Load(SaveTags.Wifi));
        Assert.Equal(-2, again.Load(SaveTags.ForumLoginTriesLeft));
        Assert.Equal(0.3f, again.Load(SaveTags.MusicPlayerVolume));
        Assert.Equal("quote \" back\\slash é ü 日本", again.Load(SaveTags.ForumLoginCurrentPassword));
        Assert.Equal(["MarenNotification", ""], again.Load(SaveTags.PersistentNotifications));
        Assert.True(again.Exists(SaveTags.Splashscreen));
        Assert.False(again.Exists(SaveTags.EndingUnlocked));
    }

    [Fact]
    public void SavingATagTwiceKeepsTheLastValueAndLeavesOtherTagsAlone()
    {
        var store = NewStore();
        store.Set(SaveTags.MusicPlayerCurrentTrack, 4);
        store.Set(SaveTags.AutoScrollCounter, 7);
        store.Set(SaveTags.MusicPlayerCurrentTrack, 5);

        var again = NewStore();
        Assert.Equal(5, again.Load(SaveTags.MusicPlayerCurrentTrack));
        Assert.Equal(7, again.Load(SaveTags.AutoScrollCounter));
        // Splitting on the quoted name gives one piece more than there are occurrences, and [1..]
        // drops the piece before the first. One occurrence leaves one piece; a second entry for
        // the tag would leave two and fail.
        Assert.Single(Encoding.UTF8.GetString(File.ReadAllBytes(SavePath)).Split("\"MusicPlayerCurrentTrack\"")[1..]);
    }

    [Fact]
    public void EraseRemovesTheFileAndEveryTag()
    {
        var store = NewStore();
        store.Set(SaveTags.Wifi, true);
        store.Mark(SaveTags.EndingUnlocked);
        // The plain file identifier addresses the whole save, so this removes the tags together
        // with the file.
        store.Delete(SaveIds.File);

        Assert.False(File.Exists(SavePath));
        Assert.False(store.Exists(SaveIds.File));
        Assert.False(store.Exists(SaveTags.Wifi));
        Assert.False(NewStore().Exists(SaveTags.EndingUnlocked));
    }

    [Fact]
    public void A_tag_missing_from_the_file_loads_as_the_empty_value_of_its_kind_a_new_one_each_time()
    {
        var store = NewStore();
        // One other tag is saved first, so the file exists and the missing tag is the only thing
        // wrong.
        store.Set(SaveTags.Wifi, true);
        const string missing = "save?tag=NotWrittenYet";
        using var log = Log.Capture();
        Assert.False(store.Load<bool>(missing));
        Assert.Equal(0, store.Load<int>(missing));
        Assert.Equal(0f, store.Load<float>(missing));
        Assert.Equal("", store.Load<string>(missing));
        Assert.Equal(default, store.Load<DateTime>(missing));
        var strings = store.Load<List<string>>(missing);
        Assert.Empty(strings);
        // The returned list is changed on purpose: if the store handed out one shared empty list,
        // the next load would contain this text.
        strings.Add("changed by its user");
        Assert.Empty(store.Load<List<string>>(missing));
        Assert.Empty(store.Load<List<EmailConversation>>(missing));
        var pictures = store.Load<Dictionary<string, GalleryEntry>>(missing);
        Assert.Empty(pictures);
        Assert.NotSame(pictures, store.Load<Dictionary<string, GalleryEntry>>(missing));
        // One error per load of the missing tag: five single values, two string lists, one
        // conversation list and two dictionaries make ten.
        Assert.Equal(10, log.Messages(LogLevel.Error).Count());
    }

    [Fact]
    public void LoadedListsAreFreshObjects()
    {
        var store = new MemorySaveStore();
        store.Set(SaveTags.PersistentNotifications, ["A"]);
        var first = store.Load(SaveTags.PersistentNotifications);
        // A loaded list belongs to the caller. Changing it does not reach the save until it is
        // passed to Set again.
        first.Add("B");
        Assert.Equal(["A"], store.Load(SaveTags.PersistentNotifications));
    }

    [Fact]
    public void PasswordLockTagsAreBuiltPerLockAndKeptApart()
    {
        var store = new MemorySaveStore();
        store.Set(SaveTags.PasswordLock("0").RememberedPassword, "first");
        store.Set(SaveTags.PasswordLock("1").RememberToggle, false);
        // The lock's key is placed inside the tag name, so "0" and "1" address different tags. An
        // empty key adds nothing, as the last assertion shows.
        Assert.Equal("save?tag=PasswordLockChecker0RememberedPassword", SaveTags.PasswordLock("0").RememberedPassword.Id);
        Assert.Equal("first", store.Load<string>("save?tag=PasswordLockChecker0RememberedPassword"));
        Assert.False(store.Exists(SaveTags.PasswordLock("1").RememberedPassword));
        Assert.False(store.Load(SaveTags.PasswordLock("1").RememberToggle));
        Assert.Equal("save?tag=PasswordLockCheckerRememberToggle", SaveTags.PasswordLock("").RememberToggle.Id);
    }

    [Fact]
    public void SavingTheWrongTypeUnderAKnownTagIsRefusedAndLogged()
    {
        var store = new MemorySaveStore();
        store.Set(SaveTags.Wifi, true);
        using var log = Log.Capture();
        // Save takes a plain identifier, so the compiler cannot match the value to the tag as it
        // does with Set. The mismatch is found at run time, and the bool already stored stays.
        store.Save(3, SaveTags.Wifi.Id);
        Assert.True(store.Load(SaveTags.Wifi));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("save?tag=Wifi") && m.Contains("bool"));
    }

    [Fact]
    public void AValueThatCannotBeWrittenKeepsTheEarlierOne()
    {
        var store = new MemorySaveStore();
        store.Set(SaveTags.MusicPlayerVolume, 0.5f);
        using var log = Log.Capture();
        // JSON has no number for NaN, so this value cannot be written and 0.5 must remain.
        store.Set(SaveTags.MusicPlayerVolume, float.NaN);
        // The first entry is valid and the second is null. The list is refused as a whole, so the
        // tag does not exist afterwards, and this makes the second logged error.
        store.Set(SaveTags.GalleryEntry, [new GalleryEntry("a", DateTime.MinValue, false), null!]);
        Assert.Equal(0.5f, store.Load(SaveTags.MusicPlayerVolume));
        Assert.False(store.Exists(SaveTags.GalleryEntry));
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
    }

    /// <summary>
    /// The cases cover an empty text, characters JSON must escape, control characters, letters of
    /// several bytes, an emoji made of a surrogate pair, and characters some JSON writers escape
    /// although they need not, such as &lt; and U+2028.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\"quoted\", back\\slash / slash")]
    [InlineData("line\nbreak\r\n\ttab \b\f \u0001\u001f end")]
    [InlineData("Été à Noël, Straße, coração, 日本, 😀 emoji")]
    [InlineData("<script>&amp;'\u2028\u2029")]
    public void AnyTextComesBackExactly(string text)
    {
        var store = new MemorySaveStore();
        var field = new LocalizedField();
        field.addText("Fr", text);
        store.Set(SaveTags.ForumLoginCurrentPassword, text);
        store.Set(SaveTags.ForumTopics, [new ForumTopic(text, text, field)]);
        store.Reload();
        Assert.Equal(text, store.Load(SaveTags.ForumLoginCurrentPassword));
        var topic = Assert.Single(store.Load(SaveTags.ForumTopics));
        Assert.Equal(text, topic.identifier);
        Assert.Equal(text, topic.name.getText("Fr"));
    }

    [Fact]
    public void ALoneSurrogateIsSavedAsAReplacementCharacterRatherThanFailingTheSave()
    {
        var store = new MemorySaveStore();
        // U+D800 is the first half of a surrogate pair and has no UTF-8 form alone. It becomes
        // U+FFFD, while the letters on both sides are kept.
        store.Set(SaveTags.ForumLoginCurrentPassword, "a\ud800b");
        store.Reload();
        Assert.Equal("a\ufffdb", store.Load(SaveTags.ForumLoginCurrentPassword));
    }

    [Theory]
    [InlineData("save", false)]
    [InlineData("save?tag=Wifi", true)]
    public void IdentifiersAddressTheFileOrATag(string identifier, bool isTag)
    {
        // A null tag name is how the identifier of the whole file is told apart from that of a
        // tag.
        Assert.Equal(isTag ? "Wifi" : null, SaveIds.TagName(identifier));
    }

    [Theory]
    [InlineData("save?tag=")]
    [InlineData("Wifi")]
    [InlineData("saves?tag=Wifi")]
    public void OtherIdentifiersAreRejected(string identifier)
    {
        // The cases are an empty tag name, a name without the prefix and a wrong prefix. Exists
        // throws instead of answering false, so a mistyped identifier is not mistaken for a tag
        // that was not saved yet.
        Assert.Throws<ArgumentException>(() => new MemorySaveStore().Exists(identifier));
    }

    [Fact]
    public void EveryFixedTagHasAUniqueNameAndAType()
    {
        Assert.Equal(SaveTags.All.Count, SaveTags.All.Select(t => t.Name).Distinct().Count());
        Assert.All(SaveTags.All, t => Assert.Equal("save?tag=" + t.Name, t.Id));
        Assert.All(SaveTags.All, t => Assert.Same(t.Kind, SaveTags.KindOf(t.Name)));
        Assert.All(SaveTags.All.Where(t => t.IsPresence), t => Assert.Same(SaveValueKind.For<bool>(), t.Kind));
    }

    /// <summary>
    /// A topic carries over 200 characters, so the count sets the size of the saved value: 2000
    /// topics are more than 400,000 characters. The tag letter tells which save a loaded topic came
    /// from.
    /// </summary>
    private static List<ForumTopic> Topics(int count, string tag)
    {
        var list = new List<ForumTopic>();
        for (int i = 0; i < count; i++)
        {
            var name = new LocalizedField();
            name.addText("Fr", tag + i + new string('x', 200));
            list.Add(new ForumTopic(tag + i, "public", name));
        }
        return list;
    }

    [Fact]
    public void LargeValuesSavedInTurnWithOtherTagsAllComeBack()
    {
        // Large values trade buffers with the value they replace; tags saved in between must not be disturbed.
        var store = NewStore();
        // The counts fall, rise, drop to 10 and rise to 3000, so the value being replaced is at
        // times larger and at times smaller than the new one.
        store.Set(SaveTags.ForumTopics, Topics(2000, "a"));
        store.Set(SaveTags.CurrentDate, SaveTags.StoryStart);
        store.Set(SaveTags.ForumTopics, Topics(1500, "b"));
        store.Set(SaveTags.PersistentNotifications, ["X"]);
        store.Set(SaveTags.ForumTopics, Topics(2500, "c"));
        store.Set(SaveTags.ForumTopics, Topics(10, "d"));
        store.Set(SaveTags.ForumTopics, Topics(3000, "e"));

        // The store that did the saving and a new one reading the file must agree, which covers
        // both the values held in memory and the bytes on disk. Numbering starts at 0, so the last
        // of 3000 topics is e2999.
        foreach (var s in new[] { store, NewStore() })
        {
            var topics = s.Load(SaveTags.ForumTopics);
            Assert.Equal(3000, topics.Count);
            Assert.Equal("e2999", topics[^1].identifier);
            Assert.Equal(SaveTags.StoryStart, s.Load(SaveTags.CurrentDate));
            Assert.Equal(["X"], s.Load(SaveTags.PersistentNotifications));
        }
    }

    [Fact]
    public void SavingLeavesNoTemporaryFileBehind()
    {
        var store = NewStore();
        store.Set(SaveTags.Wifi, true);
        // The second save matters because it replaces a file that already exists, unlike the
        // first.
        store.Set(SaveTags.Wifi, false);
        Assert.Equal(["save"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }
}

public class AtomicFileReplaceTests
{
    [Fact]
    public void A_save_whose_rename_fails_leaves_no_temporary_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillet-atomic-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "save");
        Directory.CreateDirectory(path);   // a folder where the file should go: the rename cannot succeed
        Assert.ThrowsAny<IOException>(() => Quillet.Persistence.AtomicFile.Write(path, "{}"u8));
        // GetFiles does not list folders, so the folder named "save" is not counted and a match
        // could only be a leftover temporary file.
        Assert.Empty(Directory.GetFiles(dir, Quillet.Persistence.AtomicFile.TempPatternFor(path)));
        Assert.True(Directory.Exists(path));
    }
}
