namespace Quillet.Platform;

/// <summary>Where the game finds its authored content and keeps the player's data.</summary>
public sealed class GamePaths
{
    /// <summary>The folder holding tables/, pictures/, sounds/, songs/ and phone.json.</summary>
    public string ContentRoot { get; }
    /// <summary>The per-user folder for the save file, preferences and log.</summary>
    public string DataDir { get; }

    public GamePaths(string contentRoot, string dataDir)
    {
        ContentRoot = contentRoot;
        DataDir = dataDir;
    }

    public string Content(params string[] parts) => Path.Combine([ContentRoot, .. parts]);
    public string Data(params string[] parts) => Path.Combine([DataDir, .. parts]);

    /// <summary>
    /// Finds the content folder: beside the executable first (a published game), then in the
    /// nearest parent folder that has one (running from a source checkout). Null when none exists.
    /// </summary>
    public static string? FindContentRoot(string? startDir = null)
    {
        var dir = new DirectoryInfo(startDir ?? AppContext.BaseDirectory);
        for (; dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "phone.json")) || Directory.Exists(Path.Combine(candidate, "tables")))
                return candidate;
        }
        return null;
    }
}
