using System.Globalization;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// Going home closes the apps: once the phone is still, the pictures only they showed leave the graphics device,
/// and an app opened again makes them again. It must look exactly as it did the first time.
/// </summary>
[Collection("Screenshots")]
public sealed class ClosedAppPicturesTests
{
    [WindowFact]
    public void The_weather_opened_again_after_its_photo_was_let_go_looks_the_same()
    {
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        string first = Path.Combine(tmp, "weather-first.png"), again = Path.Combine(tmp, "weather-again.png");
        var script = GameProcess.WriteScript(tmp, "closed-apps.txt", $"""
            wait 0.3
            tap UtilitiesfolderIcon
            wait 0.3
            tap WeatherIcon
            wait 0.5
            screenshot {first}
            tap HomeButton
            wait 0.2
            tap SettingsIcon
            wait 0.5
            tap HomeButton
            wait 0.2
            tap UtilitiesfolderIcon
            wait 0.3
            tap WeatherIcon
            wait 0.5
            screenshot {again}
            """);

        var run = GameProcess.Run(["--script", script, "--data-dir", data, "--size", "540x960", "--clock", "2016-01-31T22:00:00"], window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var log = File.ReadAllText(Path.Combine(data, "quillet.log"));
        Assert.DoesNotContain("Cannot show the picture", log);
        var m = System.Text.RegularExpressions.Regex.Match(log, @"Pictures on the graphics device: \d+ textures, [\d.]+ MB; (\d+) let go");
        Assert.True(m.Success, log);
        // The weather's photo (and the folder's icons) went while the settings showed.
        Assert.True(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) >= 1, m.Value);
        Assert.True(File.ReadAllBytes(first).AsSpan().SequenceEqual(File.ReadAllBytes(again)), "The weather looked different with its photo made again");
    }

    [WindowFact]
    public void A_phone_left_on_its_home_screen_keeps_every_picture()
    {
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        // Still from the start: its first frames may have been drawn before the apps were registered (the shell
        // counts that as closing them), and a still phone draws nothing after.
        var script = GameProcess.WriteScript(tmp, "still-home.txt", "wait 1.5\n");

        var run = GameProcess.Run(["--script", script, "--data-dir", data, "--size", "540x960"], window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var log = File.ReadAllText(Path.Combine(data, "quillet.log"));
        Assert.Matches(@"Pictures on the graphics device: \d+ textures, [\d.]+ MB; 0 let go", log);
    }
}
