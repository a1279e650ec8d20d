/*
 * Starts a full phone on a private copy of the content folder after the interface table in it has
 * been damaged or deleted. The constructor makes the copy, the test edits it, and only then does
 * Start build the game, because the fault has to be on disk before the table is read. The tests
 * then compare the label texts and the logged errors, and check that the phone still reaches its
 * home screen. Dispose removes the copy.
 */
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Story;

/// <summary>A whole phone started on a copy of the content whose interface table is broken or missing.</summary>
[Collection("Phone")]
public sealed class BrokenInterfaceTablePhoneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each test breaks a folder of its own and the shipped
    /// content stays untouched.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quillet-tests", "content-" + Guid.NewGuid().ToString("N"));

    public BrokenInterfaceTablePhoneTests()
    {
        foreach (var file in Directory.EnumerateFiles(TestGame.ContentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(TestGame.ContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so the leftover
        // folder is tolerated.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private QuilletGame Start()
    {
        // Lies inside the copy, so Dispose deletes it along with the content.
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var game = new QuilletGame(new GameOptions
        {
            Paths = new GamePaths(root, data),
            ClockStart = new DateTime(2026, 12, 23, 10, 0, 0),
            Seed = 1,
            SaveStore = new MemorySaveStore(),
            Preferences = new MemoryPreferences(),
            Host = new HeadlessHost { SystemLanguage = "en-GB" },
        });
        game.Run(0.5);
        return game;
    }

    private static List<string> ShownInterfaceTexts(QuilletGame game) =>
        game.Views.Phone.GetComponentsInChildren<InterfaceText>()
            .Where(t => t.IsActiveAndEnabled && t.key.Length > 0)   // a popup's template waits for its key
            .Select(t => t.View.GetComponent<Label>()!.Text)
            .ToList();

    [Fact]
    public void A_repeated_key_is_logged_at_its_file_line_and_the_phone_shows_every_other_text()
    {
        var path = Path.Combine(root, "tables", "interface.csv");
        var lines = File.ReadAllLines(path).ToList();
        int settings = lines.FindIndex(l => l.Contains(",app-settings,"));
        lines.Insert(settings + 1, "repeated,app-settings,R,Repeated,R,R,R,R");
        File.WriteAllLines(path, lines);
        // Capture has to begin before Start, since the table faults are logged while the phone
        // starts.
        using var log = Log.Capture();
        var game = Start();

        var shown = ShownInterfaceTexts(game);
        Assert.NotEmpty(shown);
        Assert.DoesNotContain(shown, text => text.StartsWith("Missing Translation", StringComparison.Ordinal));
        Assert.Contains("Settings", shown);
        Assert.DoesNotContain("Repeated", shown);
        var error = Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("Table interface.csv"));
        Assert.Equal($"Table interface.csv line {settings + 2}: the key \"app-settings\" is repeated (first on line {settings + 1}); the first is kept", error);
        Assert.Equal("home", game.OS.TopName);
    }

    [Fact]
    public void A_missing_interface_table_is_logged_with_its_path_and_every_label_names_its_key()
    {
        var path = Path.Combine(root, "tables", "interface.csv");
        File.Delete(path);
        using var log = Log.Capture();
        var game = Start();

        var labels = game.Views.Phone.GetComponentsInChildren<InterfaceText>().Where(t => t.IsActiveAndEnabled && t.key.Length > 0).ToList();
        // Assert.All passes on an empty list, so the labels must be shown to exist first.
        Assert.NotEmpty(labels);
        Assert.All(labels, t => Assert.Equal("Missing Translation : key " + t.key + " not found", t.View.GetComponent<Label>()!.Text));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(path));
        Assert.Equal("home", game.OS.TopName);
    }
}
