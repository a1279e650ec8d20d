using Quillet.Platform;

namespace Quillet.Story;

/// <summary>Where the story tables come from: the game's content folder, or memory in tests and tools.</summary>
public interface ITableSource
{
    /// <summary>
    /// The whole text of the table file <paramref name="fileName"/> (for example "messages.csv"), or null when
    /// there is no such table. <paramref name="location"/> says where it was looked for, for the log.
    /// </summary>
    string? Read(string fileName, out string location);
}

/// <summary>Tables shipped with the game: UTF-8 files under content/tables/.</summary>
public sealed class ContentTableSource : ITableSource
{
    private readonly GamePaths paths;

    public ContentTableSource(GamePaths paths) => this.paths = paths;

    public string? Read(string fileName, out string location)
    {
        location = paths.Content("tables", fileName);
        if (!File.Exists(location)) return null;
        try
        {
            // UTF-8 keeps the accented letters of all six languages; a byte-order mark is skipped.
            var bytes = File.ReadAllBytes(location);
            if (TableReader.FirstBadUtf8(bytes) is { } bad)
                Log.Error($"Table {fileName} line {bad.Line}: the text is not valid UTF-8 there (at byte offset {bad.Offset}); the bad bytes show as \uFFFD");
            return System.Text.Encoding.UTF8.GetString(bytes.AsSpan(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Table file could not be read: {location}: {e.Message}");
            return null;
        }
    }
}

/// <summary>Tables held in memory, by file name.</summary>
public sealed class MemoryTableSource : ITableSource
{
    public Dictionary<string, string> Tables { get; } = new(StringComparer.Ordinal);

    public MemoryTableSource() { }
    public MemoryTableSource(IEnumerable<KeyValuePair<string, string>> tables)
    {
        foreach (var (name, text) in tables) Tables[name] = text;
    }

    public string? Read(string fileName, out string location)
    {
        location = "memory:" + fileName;
        return Tables.TryGetValue(fileName, out var text) ? text : null;
    }
}
