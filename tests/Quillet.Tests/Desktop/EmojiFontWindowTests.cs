using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// The fonts keep the outlines of the phone's characters only: every screen and the conversations full of emoji
/// are shown without a whole font being read (a character the game shows that the story's texts and the phone's
/// signs lack would have it read, and the memory it saves would be gone without a word but the log's).
/// </summary>
public sealed class EmojiFontWindowTests
{
    [WindowFact]
    public void Every_screen_and_the_emoji_of_the_conversations_are_drawn_from_the_story_s_outlines_alone()
    {
        if (Quillet.Tests.Platform.FallbackFontTests.Symbols == null) throw new InvalidOperationException(Quillet.Tests.Platform.FallbackFontTests.NoSymbols);
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        var lines = new List<string> { "wait 0.3" };
        foreach (var icon in new[] { "MessageslistIcon", "ContactsIcon", "EmailIcon", "DatingIcon", "BrowserIcon", "GalleryIcon", "MusicplayerIcon", "CalendarIcon", "SettingsIcon" })
            lines.AddRange([$"tap {icon}", "wait 0.3", "tap HomeButton"]);
        foreach (var tool in new[] { "CalculatorIcon", "WeatherIcon" })
            lines.AddRange(["tap UtilitiesfolderIcon", "wait 0.2", $"tap {tool}", "wait 0.3", "tap HomeButton"]);
        foreach (var entry in new[] { "SoundsettingsEntry", "LanguagesettingsEntry", "NetworksettingsEntry", "GameservicesEntry", "CreditsEntry" })
            lines.AddRange(["tap SettingsIcon", "wait 0.2", $"tap {entry}", "wait 0.3", "tap HomeButton"]);
        foreach (var who in new[] { "Conversation_marenjeuxdesociete", "Conversation_papa" })
            lines.AddRange(["tap MessageslistIcon", "wait 0.2", $"tap {who}", "wait 0.3", "scroll MessagesFullApp 0.3", "wait 0.2", "scroll MessagesFullApp 0", "wait 0.2", "tap HomeButton"]);
        var script = GameProcess.WriteScript(tmp, "emoji.txt", string.Join("\n", lines) + "\n");

        var run = GameProcess.Run(["--script", script, "--data-dir", data, "--size", "540x960"], window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var log = File.ReadAllText(Path.Combine(data, "quillet.log"));
        // The emoji font, the regular and the bold faces.
        Assert.Equal(3, System.Text.RegularExpressions.Regex.Matches(log, "keeps the outlines of the phone's characters:").Count);
        Assert.DoesNotContain("is read whole", log);
        Assert.DoesNotContain("No font has the character", log);
    }
}
