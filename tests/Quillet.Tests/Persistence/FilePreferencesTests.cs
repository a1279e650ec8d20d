/*
 * Checks the preferences file, which is kept apart from the save and so outlives erasing it.
 * Setters and DeleteKey change only the instance; Save brings the file into line, and only if its
 * content would differ. The tests therefore keep opening a new FilePreferences on the same path to
 * see what is really on disk. A file that cannot be read is set aside and replaced by defaults, as
 * with the save.
 */
using Quillet.Persistence;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Persistence;

public sealed class FilePreferencesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quillet-prefs-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);
    /// <summary>
    /// Uses one folder for both paths, so the save and the preferences lie side by side and a
    /// delete that reached too far would be noticed.
    /// </summary>
    private GamePaths Paths => new(dir, dir);

    [Fact]
    public void PreferencesSurviveEraseAndRestart()
    {
        var prefs = new FilePreferences(Paths);
        prefs.Set(PreferenceKeys.CurrentLocale, "De");
        prefs.Set(PreferenceKeys.GPGS_State, 1);
        prefs.Save();
        var save = new FileSaveStore(Paths);
        save.Set(SaveTags.Wifi, true);

        save.Delete(SaveIds.File);

        var restarted = new FilePreferences(Paths);
        Assert.Equal("De", restarted.Get(PreferenceKeys.CurrentLocale));
        Assert.Equal(1, restarted.Get(PreferenceKeys.GPGS_State));
        // A key that was never set stays absent after a reload; saving does not fill in defaults.
        Assert.False(restarted.Has(PreferenceKeys.GooglePlayAutoAuthenticate));
        Assert.False(new FileSaveStore(Paths).Exists(SaveIds.File));
    }

    [Fact]
    public void ValuesAreWrittenOnlyBySave()
    {
        var prefs = new FilePreferences(Paths);
        prefs.SetString("CurrentLocale", "It");
        Assert.False(new FilePreferences(Paths).HasKey("CurrentLocale"));
        prefs.Save();
        // A removal waits for Save just as a new value does, so the file still answers "It" on the
        // next line.
        prefs.DeleteKey("CurrentLocale");
        Assert.Equal("It", new FilePreferences(Paths).GetString("CurrentLocale"));
        prefs.Save();
        Assert.False(new FilePreferences(Paths).HasKey("CurrentLocale"));
    }

    [Fact]
    public void A_save_that_changes_nothing_leaves_the_file_as_it_is_and_makes_none()
    {
        var path = Path.Combine(dir, FilePreferences.FileName);
        // Nothing to keep on a first start: no file.
        new FilePreferences(Paths).Save();
        Assert.False(File.Exists(path));

        var prefs = new FilePreferences(Paths);
        prefs.SetInt("WindowWidth", 500);
        prefs.Save();
        // A date far in the past serves as a marker: a write moves the file time to the present,
        // so an unchanged time proves that nothing was written, however fast the test runs.
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, old);
        // Saved again, set to the same value, or changed and set back: the same bytes, not written again.
        prefs.Save();
        prefs.SetInt("WindowWidth", 500);
        prefs.SetInt("WindowWidth", 640);
        // Going 500, 640, 500 ends where the file already stands. A flag raised by each setter
        // would cause a write here; comparing the content does not.
        prefs.SetInt("WindowWidth", 500);
        prefs.Save();
        Assert.Equal(old, File.GetLastWriteTimeUtc(path));
        // A later start that changes nothing does not write either; a change is written.
        var next = new FilePreferences(Paths);
        next.Save();
        Assert.Equal(old, File.GetLastWriteTimeUtc(path));
        next.SetInt("WindowWidth", 720);
        next.Save();
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(path));
        Assert.Equal(720, new FilePreferences(Paths).GetInt("WindowWidth"));
        // Every key removed: the file says so (the old value must not come back).
        next.DeleteKey("WindowWidth");
        // The empty set must be written because a file exists. Skipping empty sets, as on a first
        // start, would bring 720 back.
        next.Save();
        Assert.False(new FilePreferences(Paths).HasKey("WindowWidth"));
    }

    [Fact]
    public void AKeyKeepsTheTypeItWasLastSetWith()
    {
        var prefs = new FilePreferences(Paths);
        prefs.SetInt("k", 5);
        prefs.SetString("k", "five");
        prefs.Save();
        var back = new FilePreferences(Paths);
        Assert.Equal("five", back.GetString("k"));
        // The string replaced the number 5, and a read as an int gives the caller's fallback and
        // neither converts the text nor recalls the old value.
        Assert.Equal(-1, back.GetInt("k", -1));
        Assert.Equal(0, back.Get(PreferenceKeys.GPGS_State));
    }

    /// <summary>
    /// The rows are JSON that breaks off, valid JSON with a boolean value, which is refused, and
    /// text that is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":1,\"values\":{\"GPGS_State\":1")]
    [InlineData("{\"format\":1,\"values\":{\"GPGS_State\":true}}")]
    [InlineData("garbage")]
    public void ADamagedPreferencesFileIsSetAsideAndDefaultsAreUsed(string content)
    {
        var path = Path.Combine(dir, FilePreferences.FileName);
        File.WriteAllText(path, content);
        using var log = Log.Capture();
        var prefs = new FilePreferences(path, () => new DateTime(2026, 12, 23, 6, 1, 2));
        Assert.False(prefs.HasKey("GPGS_State"));
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains(path));
        Assert.Equal(content, File.ReadAllText(path + ".damaged-20261223-060102"));
        prefs.SetInt("GPGS_State", 0);
        prefs.Save();
        // The fallback 7 tells a stored 0 from a missing key, which would otherwise look the same.
        Assert.Equal(0, new FilePreferences(path).GetInt("GPGS_State", 7));
    }
}
