using Quillet.Persistence;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The title card, the pause menu and the end credits drawn in the window, for people to judge.</summary>
[Collection("Screenshots2")]
public sealed class EndgameScreenshotTests
{
    /// <summary>
    /// The title card, the pause menu and the end credits in German, tall at the largest text size and wide at the
    /// normal one (test-artifacts/screenshots/overlays-*.png): the longest labels must still fit their places.
    /// </summary>
    [WindowTheory]
    [InlineData("De", 540, 960, "Larger")]
    [InlineData("De", 1280, 720, "Normal")]
    [InlineData("En", 1280, 720, "Larger")]
    public void Screenshots_of_the_title_card_the_pause_menu_and_the_end_credits(string language, int width, int height, string textSize)
    {
        var dir = GameProcess.ArtifactsDir("screenshots");
        string Shot(string name) => Path.Combine(dir, $"overlays-{name}-{language}-{width}x{height}-{textSize}.png");
        string[] names = ["title", "pause-menu", "end-credits", "end-credits-end"];
        foreach (var n in names) File.Delete(Shot(n));
        var tmp = GameProcess.TempDir();
        var data = Directory.CreateDirectory(Path.Combine(tmp, "data")).FullName;
        ((ISaveStore)new FileSaveStore(Path.Combine(data, "save"))).Mark(SaveTags.EndingUnlocked);
        var prefs = new FilePreferences(Path.Combine(data, FilePreferences.FileName));
        prefs.SetString(PreferenceKeys.CurrentLocale.Name, language);
        prefs.SetString(PreferenceKeys.TextSize.Name, textSize);
        prefs.Save();
        var script = GameProcess.WriteScript(tmp, "overlays.txt", $"""
            wait 4.6
            screenshot {Shot("title")}
            tap Splashscreen
            wait 2.5
            tap NotificationPopup
            wait 0.5
            tap HomeButton
            wait 0.5
            key Escape
            wait 0.4
            screenshot {Shot("pause-menu")}
            tap ResumeButton
            wait 0.4
            tap SettingsIcon
            wait 0.4
            tap ErasedataEntry
            wait 0.4
            tap EraseButton
            wait 0.5
            tap ValidButton
            wait 3
            screenshot {Shot("end-credits")}
            scroll ScrollingCredits 0
            wait 0.3
            screenshot {Shot("end-credits-end")}
            """);
        var run = GameProcess.Run(["--script", script, "--splash", "on", "--data-dir", data, "--size", $"{width}x{height}",
            "--clock", "2016-01-31T22:00:00", "--seed", "1"], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        foreach (var n in names) Assert.True(File.Exists(Shot(n)), $"{n} was not saved");
    }
}
