/*
 * Drives the organizer apps through one script per window size, first in English and then in
 * German, and saves a picture of each screen. The local function Shots returns the steps for one
 * language, and the outer script places it after each language change in the settings. Both passes
 * run in the same game process on the same data folder, so the German pass starts from the state
 * the English one left.
 */
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The music, calendar, weather, diary and calculator drawn in the window in English and German, for people to judge.</summary>
[Collection("Screenshots")]
public sealed class OrganizerScreenshotTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Screenshots_of_the_organizer_apps_in_english_and_german(int width, int height)
    {
        // The pictures go to the shared artifacts folder, while the script and the game's data
        // stay in a temporary one.
        var shots = GameProcess.ArtifactsDir("screenshots");
        var tmp = GameProcess.TempDir();
        // It begins with HomeButton because each pass is entered from the language settings.
        // Language and size are part of every file name, so the four combinations do not overwrite
        // each other. In the calculator, 1 divided by 3 gives a long result to look at; KeyClear
        // then empties it before the eight digits whose KeyEquals leads on to DiaryIcon.
        string Shots(string language) => $"""
            tap HomeButton
            wait 0.3
            tap MusicplayerIcon
            wait 0.5
            screenshot {Path.Combine(shots, $"music-{language}-{width}x{height}.png")}
            tap VolumeButton
            wait 0.4
            screenshot {Path.Combine(shots, $"music-volume-{language}-{width}x{height}.png")}
            tap BackButton
            wait 0.3
            scroll MusicPlayerApp 0
            wait 0.2
            screenshot {Path.Combine(shots, $"music-playlist-{language}-{width}x{height}.png")}
            tap HomeButton
            wait 0.3
            tap CalendarIcon
            wait 0.4
            screenshot {Path.Combine(shots, $"calendar-{language}-{width}x{height}.png")}
            scroll CalendarApp 0
            wait 0.2
            tap Day_2016-01-12
            wait 0.4
            screenshot {Path.Combine(shots, $"calendar-details-{language}-{width}x{height}.png")}
            tap BackButton
            wait 0.3
            tap HomeButton
            wait 0.3
            tap UtilitiesfolderIcon
            wait 0.3
            tap WeatherIcon
            wait 0.4
            screenshot {Path.Combine(shots, $"weather-{language}-{width}x{height}.png")}
            tap PlacesToggle
            wait 0.8
            screenshot {Path.Combine(shots, $"weather-places-{language}-{width}x{height}.png")}
            tap HomeButton
            wait 0.3
            tap UtilitiesfolderIcon
            wait 0.3
            tap CalculatorIcon
            wait 0.3
            tap Key1
            tap KeyDiv
            tap Key3
            tap KeyEquals
            wait 0.2
            screenshot {Path.Combine(shots, $"calculator-{language}-{width}x{height}.png")}
            tap KeyClear
            tap Key1
            tap Key2
            tap Key0
            tap Key1
            tap Key1
            tap Key9
            tap Key3
            tap Key6
            tap KeyEquals
            wait 0.4
            tap DiaryIcon
            wait 0.5
            screenshot {Path.Combine(shots, $"diary-{language}-{width}x{height}.png")}
            scroll DiaryApp 0.5
            wait 0.2
            screenshot {Path.Combine(shots, $"diary-middle-{language}-{width}x{height}.png")}
            """;
        var script = GameProcess.WriteScript(tmp, "organizer.txt", $"""
            wait 0.3
            tap SettingsIcon
            wait 0.3
            tap LanguagesettingsEntry
            wait 0.3
            tap LanguageEn
            wait 0.3
            {Shots("en")}
            tap HomeButton
            wait 0.3
            tap SettingsIcon
            wait 0.3
            tap LanguagesettingsEntry
            wait 0.3
            tap LanguageDe
            wait 0.3
            {Shots("de")}
            """);
        // The fixed clock and seed keep the date and the random choices the same between runs, so
        // pictures can be compared.
        var run = GameProcess.Run(["--script", script, "--data-dir", Path.Combine(tmp, "data"), "--size", $"{width}x{height}",
            "--clock", "2016-01-31T22:00:00", "--seed", "1"], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        // Checks seven screens in two languages, 14 files for each window size; a name here must
        // match the one built in Shots.
        foreach (var app in new[] { "music", "calendar", "calendar-details", "weather", "weather-places", "calculator", "diary" })
            foreach (var language in new[] { "en", "de" })
                Assert.True(File.Exists(Path.Combine(shots, $"{app}-{language}-{width}x{height}.png")), $"no screenshot of {app} in {language}");
    }
}
