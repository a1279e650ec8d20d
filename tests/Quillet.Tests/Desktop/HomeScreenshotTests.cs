/*
 * Plays one scripted session per window size that switches the phone to English and then to
 * German, taking a picture in each language for people to look at. The texts are checked by the
 * script's own expect steps inside the game, and the test afterwards checks only the exit code and
 * the files' sizes.
 */
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The home screen as a player first sees it, in two window sizes and two languages.</summary>
[Collection("Screenshots")]
public sealed class HomeScreenshotTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Home_screen_in_English_and_German(int width, int height)
    {
        var shots = GameProcess.ArtifactsDir("screenshots");
        var en = Path.Combine(shots, $"home-en-{width}x{height}.png");
        var de = Path.Combine(shots, $"home-de-{width}x{height}.png");
        var language = Path.Combine(shots, $"language-de-{width}x{height}.png");
        foreach (var f in new[] { en, de, language }) File.Delete(f);
        var tmp = GameProcess.TempDir();
        // English is tapped explicitly because a first start takes its language from the user's
        // locale. The title is expected to read "Sprache" before the settings screen is left, so
        // an open screen must change its texts at once.
        var script = GameProcess.WriteScript(tmp, "home-languages.txt", $"""
            wait 0.3
            tap SettingsIcon
            tap LanguagesettingsEntry
            tap LanguageEn
            tap HomeButton
            wait 0.2
            expect MessageslistIcon/Label "Messages"
            screenshot {en}
            tap SettingsIcon
            tap LanguagesettingsEntry
            tap LanguageDe
            wait 0.2
            expect AppTitle "Sprache"
            screenshot {language}
            tap HomeButton
            wait 0.2
            expect MessageslistIcon/Label "Nachrichten"
            expect SettingsIcon/Label "Einstellungen"
            screenshot {de}
            """);
        var run = GameProcess.Run(["--script", script, "--data-dir", Path.Combine(tmp, "data"), "--size", $"{width}x{height}", "--clock", "2016-01-31T22:00:00", "--seed", "1"], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        // Length throws for a file that does not exist, so a missing picture fails the test as
        // well as a tiny one.
        foreach (var f in new[] { en, de, language }) Assert.True(new FileInfo(f).Length > 10_000, $"{f} is missing or empty");
    }
}
