/*
 * Breaks phone.json in one way per case and checks that the running game and the content checker
 * both name the fault. Each row of Shapes carries a short change text that Apply turns into JSON;
 * ContentWith puts that JSON into a temporary content root. The test starts a game on that root,
 * then runs the checker over the same folder. Each change starts from a fresh read of the shipped
 * file, so the cases do not affect one another.
 */
using System.Text.Json.Nodes;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Xunit;

namespace Quillet.Tests.Shell;

/// <summary>content/phone.json of the wrong shape: the phone starts on its defaults, each fault named once, and the checker reports it.</summary>
[Collection("Phone")]
public sealed class PhoneShapeTests
{
    public static TheoryData<string, string, string> Shapes => new()
    {
        // name, what to do to the shipped file, a text the log and the checker must both name
        { "a list", "[]", "one JSON object" },
        { "null", "null", "one JSON object" },
        { "colours a list", "colours=[]", "colours" },
        { "colours.banner a number", "colours.banner=5", "colours.banner" },
        { "no home section", "home-", "home" },
        { "a negative cell size", "home.smallGrid.cellSize=-226", "home.smallGrid.cellSize" },
    };

    private static string Shipped => File.ReadAllText(Path.Combine(TestGame.ContentRoot, "phone.json"));

    /// <summary>
    /// The change takes one of three forms. Text with no '=' and no final '-' is the whole new
    /// file, "home-" removes that top-level key, and "a.b=json" sets one value.
    /// "home.smallGrid.cellSize=-226" ends in a digit, so its minus sign stays part of the value.
    /// </summary>
    private static string Apply(string change)
    {
        if (!change.Contains('=') && !change.EndsWith('-')) return change;
        var root = JsonNode.Parse(Shipped)!.AsObject();
        if (change.EndsWith('-')) { root.Remove(change[..^1]); return root.ToJsonString(); }
        var (path, value) = (change[..change.IndexOf('=')], change[(change.IndexOf('=') + 1)..]);
        var steps = path.Split('.');
        JsonNode node = root;
        // Walks to the parent of the last step. The steps before the last must exist in the
        // shipped file, while the last one may be missing and is then added.
        foreach (var s in steps[..^1]) node = node[s]!;
        node.AsObject()[steps[^1]] = JsonNode.Parse(value);
        return root.ToJsonString();
    }

    /// <summary>A copy of the content with phone.json replaced.</summary>
    private static string ContentWith(string phoneJson)
    {
        var root = Directory.CreateTempSubdirectory("quillet-shape-").FullName;
        // Only directories are linked, so phone.json is the sole top-level file in the copy.
        foreach (var dir in Directory.GetDirectories(TestGame.ContentRoot))
        {
            // Links keep the copy cheap; only phone.json differs.
            File.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(dir)), dir);
        }
        File.WriteAllText(Path.Combine(root, "phone.json"), phoneJson);
        return root;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_wrong_shape_starts_the_phone_on_defaults_naming_the_field_and_the_checker_reports_it(string name, string change, string field)
    {
        var content = ContentWith(Apply(change));
        using var log = Log.Capture();
        var data = Directory.CreateTempSubdirectory("quillet-shape-data-").FullName;
        var game = new QuilletGame(new GameOptions
        {
            Paths = new GamePaths(content, data), ClockStart = new DateTime(2016, 1, 31, 22, 0, 0), Seed = 1,
            SaveStore = new MemorySaveStore(), Preferences = new MemoryPreferences(), Host = new HeadlessHost(),
        });
        game.Run(0.5);

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("phone.json") && m.Contains(field));
        // The home icons stay on the phone whatever the grid said.
        var phone = game.Views.Phone.WorldBounds;
        foreach (var icon in new[] { "MessageslistIcon", "SettingsIcon" })
        {
            var b = game.Stage.Root.Find(icon)!.WorldBounds;
            Assert.True(b.Width > 10 && b.X >= phone.X - 1 && b.XMax <= phone.XMax + 1 && b.Y >= phone.Y - 1, $"{name}: {icon} at {b}, the phone is {phone}");
        }

        var issues = Quillet.Tools.Content.ContentChecker.Check(content);
        // && binds tighter than ||, so the looser "JSON object" match counts only for the rows
        // that replace the whole file.
        Assert.Contains(issues, i => i.File == "phone.json" && (i.Reason.Contains(field) || field == "one JSON object" && i.Reason.Contains("JSON object")));
    }
}
