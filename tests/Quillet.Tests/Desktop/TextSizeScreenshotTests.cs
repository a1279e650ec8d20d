/*
 * Runs the game in a window from a written script, once per language and window size, and leaves
 * five screenshots for a person to look at. The script picks the language, then the largest text
 * size, and only then visits the screens, so the pictures show both choices. The test itself
 * checks no layout: it asks for exit code 0 and for files of more than 10,000 bytes.
 */
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The phone at the largest text size, for people to judge: the home screen, the settings and two long lists (credits, messages).</summary>
[Collection("Screenshots")]
public sealed class TextSizeScreenshotTests
{
    [WindowTheory]
    [InlineData("En", 540, 960)]
    [InlineData("De", 540, 960)]
    [InlineData("En", 1280, 720)]
    [InlineData("De", 1280, 720)]
    public void Home_settings_and_a_long_list_at_the_largest_text_size(string language, int width, int height)
    {
        var shots = GameProcess.ArtifactsDir("screenshots");
        string Shot(string what) => Path.Combine(shots, $"larger-{what}-{language.ToLowerInvariant()}-{width}x{height}.png");
        // The script names these by index and takes them in the order 2, 1, 3, 0, 4, so reordering
        // the entries would put screens in the wrong files.
        var files = new[] { Shot("home"), Shot("settings"), Shot("textsize"), Shot("credits"), Shot("messages") };
        // A picture left from an earlier run would otherwise pass the size check at the end.
        foreach (var f in files) File.Delete(f);
        var tmp = GameProcess.TempDir();
        var script = GameProcess.WriteScript(tmp, "larger.txt", $"""
            wait 0.3
            tap SettingsIcon
            tap LanguagesettingsEntry
            tap Language{language}
            tap BackButton
            tap TextsizeEntry
            tap TextSize_Larger
            wait 0.2
            screenshot {files[2]}
            tap BackButton
            wait 0.2
            expect-visible TextsizeEntry
            screenshot {files[1]}
            tap CreditsEntry
            wait 0.3
            scroll CreditsApp 0.5
            wait 0.1
            screenshot {files[3]}
            tap HomeButton
            wait 0.3
            expect-visible SettingsIcon
            screenshot {files[0]}
            tap MessageslistIcon
            wait 0.5
            expect-visible MessagesListApp
            screenshot {files[4]}
            """);
        var run = GameProcess.Run(["--script", script, "--data-dir", Path.Combine(tmp, "data"), "--size", $"{width}x{height}", "--clock", "2016-01-31T22:00:00", "--seed", "1"], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        foreach (var f in files) Assert.True(new FileInfo(f).Length > 10_000, $"{f} is missing or empty");
    }
}
