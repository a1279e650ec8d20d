using System.Reflection;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Architecture;

/// <summary>
/// The layers of the code, checked on the compiled assemblies. The platform is its own assembly and knows
/// nothing of the game; inside the game, each top folder of src/Quillet may use only folders of a lower layer.
/// A new top folder must be given its layer in <see cref="GameLayers"/>.
/// </summary>
public class LayerTests
{
    /// <summary>Top folders of src/Quillet, lowest first. A folder may use its own types and those of lower layers.</summary>
    public static readonly IReadOnlyDictionary<string, int> GameLayers = new Dictionary<string, int>
    {
        ["story"] = 1, ["config"] = 1, ["audio"] = 1,
        ["persistence"] = 2, ["widgets"] = 2,
        ["notify"] = 3,
        ["shell"] = 4,
        ["locks"] = 5,
        ["apps"] = 6,
        ["devtools"] = 7,
        ["scene"] = 8,
    };

    private static readonly Lazy<TypeReferenceReader> game = new(() => new TypeReferenceReader(typeof(FakeOS).Assembly.Location));

    [Fact]
    public void The_platform_refers_to_nothing_of_the_game_nor_to_a_window_library()
    {
        var names = typeof(Stage).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.DoesNotContain(names, n => n.StartsWith("Quillet", StringComparison.Ordinal) || n.StartsWith("MonoGame", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_refers_to_the_platform_and_to_no_window_library_or_host()
    {
        var names = typeof(FakeOS).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Contains("Quillet.Platform", names);
        Assert.DoesNotContain(names, n => n.StartsWith("MonoGame", StringComparison.Ordinal) || n == "Quillet.Desktop" || n == "Quillet.Tools");
    }

    [Fact]
    public void Each_folder_of_the_game_uses_only_folders_of_lower_layers()
    {
        var violations = Violations(game.Value, GameLayers);
        Assert.True(violations.Count == 0, "Forbidden references between layers:\n" + string.Join("\n", violations));
    }

    /// <summary>
    /// The check itself: each row moves one folder above another that uses it, and the check must then name
    /// the reference, whether it sits in a field, a signature or inside a method body.
    /// </summary>
    [Theory]
    [InlineData("persistence", "notify", "Quillet.Notify.NotificationManager -> Quillet.Persistence.ISaveStore")]     // a field
    [InlineData("story", "widgets", "Quillet.Widgets.Ui -> Quillet.Story.InterfaceText")]                             // a method's return and body
    [InlineData("shell", "scene", "Quillet.Scene.QuilletGame -> Quillet.Shell.FakeOS")]                               // a body and a property
    [InlineData("shell", "apps", "Quillet.Apps.Home.HomeIcon -> Quillet.Shell.FakeOS")]                               // a call inside a method body only
    public void A_folder_moved_above_one_that_uses_it_is_reported(string raised, string user, string expected)
    {
        var layers = new Dictionary<string, int>(GameLayers) { [raised] = GameLayers[user] + 1 };
        var violations = Violations(game.Value, layers);
        Assert.Contains(violations, v => v.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_type_of_the_game_is_placed_in_a_folder_with_a_layer()
    {
        var unplaced = game.Value.Types.Values
            .Where(t => t.FullName.StartsWith("Quillet", StringComparison.Ordinal) && !t.FullName.Contains('+'))
            .Where(t => FolderOf(t) is not { } f || !GameLayers.ContainsKey(f))
            .Select(t => $"{t.FullName} ({t.SourcePath ?? "no source file"})")
            .ToList();
        Assert.True(unplaced.Count == 0, "Types outside any layer:\n" + string.Join("\n", unplaced));
    }

    /// <summary>Every reference from a folder to another of the same or a higher layer, one line each.</summary>
    public static List<string> Violations(TypeReferenceReader reader, IReadOnlyDictionary<string, int> layers)
    {
        var result = new List<string>();
        foreach (var (from, targets) in reader.References)
        {
            var source = reader.Types[from];
            if (FolderOf(source) is not { } fromFolder || !layers.TryGetValue(fromFolder, out var fromRank)) continue;
            foreach (var to in targets)
            {
                var target = reader.Types[to];
                if (FolderOf(target) is not { } toFolder || toFolder == fromFolder) continue;
                if (layers.TryGetValue(toFolder, out var toRank) && toRank < fromRank) continue;
                result.Add($"{fromFolder}/ uses {toFolder}/: {source.FullName} -> {target.FullName}");
            }
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    /// <summary>
    /// The top folder under src/Quillet a type was written in; for a type the debug file does not place
    /// (compiler-made helpers, generated code), its namespace decides.
    /// </summary>
    public static string? FolderOf(TypeReferenceReader.TypeInfo type)
    {
        // Code a source generator wrote (under obj/) counts by its namespace, like other compiler-made types.
        if (type.SourcePath is { } path && !path.Replace('\\', '/').Contains("/obj/", StringComparison.Ordinal))
        {
            var parts = path.Replace('\\', '/').Split('/');
            for (int i = parts.Length - 2; i >= 1; i--)
                if (parts[i] == "Quillet" && parts[i - 1] == "src") return i + 2 < parts.Length ? parts[i + 1] : null;
            return null;
        }
        if (!type.Namespace.StartsWith("Quillet", StringComparison.Ordinal)) return null;
        if (type.Namespace == "Quillet") return "story";   // the story records
        var segment = type.Namespace.Split('.')[1];
        return segment.ToLowerInvariant();
    }
}
