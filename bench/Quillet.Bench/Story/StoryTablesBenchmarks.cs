using BenchmarkDotNet.Attributes;
using Quillet.Platform;
using Quillet.Story;

namespace Quillet.Bench.Story;

/// <summary>
/// Parsing every story table into its records, as the apps' set-ups ask for them at start-up. The tables
/// come from content/tables/ where they exist and from realistic generated fixtures otherwise; the texts
/// are read into memory first, so this measures parsing, not the disk. Goal: under 20 ms for all of them.
/// </summary>
[MemoryDiagnoser]
public class StoryTablesBenchmarks
{
    private MemoryTableSource source = null!;

    [GlobalSetup]
    public void Setup()
    {
        var tables = StoryTableFixtures.All(seed: 20160131);
        var root = GamePaths.FindContentRoot();
        var real = new List<string>();
        if (root != null)
        {
            foreach (var name in tables.Keys.ToArray())
            {
                var path = Path.Combine(root, "tables", name);
                if (File.Exists(path)) { tables[name] = File.ReadAllText(path); real.Add(name); }
            }
        }
        source = new MemoryTableSource(tables);
        Console.WriteLine($"// authored tables used: {(real.Count > 0 ? string.Join(", ", real) : "none")}; generated: {string.Join(", ", tables.Keys.Except(real))}");
        Console.WriteLine($"// total table text: {tables.Values.Sum(t => t.Length)} characters");
    }

    [Benchmark]
    public int ParseAllStoryTables()
    {
        var import = new CSVImportManager(source, () => new DateTime(2016, 1, 31, 22, 0, 0));
        return import.ParseMessages().Count + import.ParseCalendar().Count + import.ParseWeather().Count
            + import.ParseGallery().Count + import.ParseTendraProfiles().Count + import.ParseBertilAnswers().Count
            + import.ParseDiary().Count + import.ParseEmail().Count + import.ParseForumTopics().Count
            + import.ParseForumPosts().Count + import.ParseUluleBackers().Count;
    }
}
