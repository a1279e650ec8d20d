using System.Text.RegularExpressions;
using Quillet.Platform;
using Quillet.Story;

namespace Quillet.Tools.Content;

public sealed partial class ContentChecker
{
    [GeneratedRegex(@"^Table (?<file>\S+) (?<stop>stopped at )?line (?<line>-?\d+): (?<reason>.*)$", RegexOptions.Singleline)]
    private static partial Regex ImportFault();

    /// <summary>
    /// Imports every table with the game's own import, as the phone does at start-up, and reports each
    /// fault it logs: what the player's game would stop on. Table lines are mapped to file lines.
    /// The import service registers itself as the process's instance while it runs; the previous one is put back.
    /// </summary>
    private void CheckWithGameImport()
    {
        var previous = CSVImportManager.instance;
        using var log = Log.Capture();
        try
        {
            var import = new CSVImportManager(new ContentTableSource(new GamePaths(root, Path.GetTempPath())));
            import.ParseInterface();
            import.ParseMessages();
            import.ParseCalendar();
            import.ParseWeather();
            import.ParseGallery();
            import.ParseTendraProfiles();
            import.ParseBertilAnswers();
            import.ParseDiary();
            import.ParseEmail();
            import.ParseForumTopics();
            import.ParseForumPosts();
            import.ParseUluleBackers();
        }
        catch (Exception e)
        {
            Fault("tables", 0, "the game's table import crashed: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            CSVImportManager.instance = previous;
        }
        foreach (var message in log.Messages(LogLevel.Error))
        {
            if (message.StartsWith("Table file not found", StringComparison.Ordinal)) continue; // reported as "table missing"
            var m = ImportFault().Match(message);
            if (!m.Success) { Fault("tables", 0, "the game's import logs: " + message); continue; }
            string file = "tables/" + m.Groups["file"].Value;
            // The game names the file line itself.
            int line = int.Parse(m.Groups["line"].Value, System.Globalization.CultureInfo.InvariantCulture);
            Fault(file, Math.Max(0, line), (m.Groups["stop"].Success ? "the game stops reading this table here: " : "the game reads past this line: ") + m.Groups["reason"].Value);
        }
    }
}
