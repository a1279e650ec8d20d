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
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private QuilletGame Start()
    {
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
    public void A_repeated_key_is_logged_and_the_phone_runs_on_showing_the_missing_language_text()
    {
        File.WriteAllText(Path.Combine(root, "tables", "interface.csv"),
            "note,key,Fr,En,Es,Pt,De,It\nx,app-mail,a,b,c,d,e,f\ny,app-mail,a,b,c,d,e,f\n");
        using var log = Log.Capture();
        var game = Start();

        var shown = ShownInterfaceTexts(game);
        Assert.NotEmpty(shown);
        Assert.All(shown, text => Assert.Equal("Missing Translation : locale En not found", text));
        Assert.Contains("Table interface.csv stopped at line 2: the key \"app-mail\" is repeated", log.Messages(LogLevel.Error));
        Assert.Equal(1, log.Messages(LogLevel.Error).Count(m => m.StartsWith("Table interface.csv")));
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
        Assert.NotEmpty(labels);
        Assert.All(labels, t => Assert.Equal("Missing Translation : key " + t.key + " not found", t.View.GetComponent<Label>()!.Text));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(path));
        Assert.Equal("home", game.OS.TopName);
    }
}
