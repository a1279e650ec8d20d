using System.Diagnostics;
using Quillet.Persistence;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The music, calendar, weather, diary and calculator in the real window: the music's sound, and screenshots.</summary>
[Collection("Window")]
public sealed class OrganizerWindowTests
{
    [WindowFact]
    public void Ten_seconds_of_music_across_a_change_of_song_have_no_hole_and_no_click()
    {
        if (GameProcess.Missing("sox") is { } why) throw new InvalidOperationException(why);
        var tmp = GameProcess.TempDir();
        var wav = Path.Combine(tmp, "music.wav");
        var conf = Path.Combine(tmp, "music.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        // The music starts with the game; 5 s in, the next song is asked for from the player's screen.
        var script = GameProcess.WriteScript(tmp, "music.txt", """
            wait 0.5
            tap MusicplayerIcon
            wait 4.5
            tap NextButton
            wait 5.5
            """);
        var run = GameProcess.Run(["--script", script, "--data-dir", Path.Combine(tmp, "data"), "--seed", "1"], window: true,
            env: new Dictionary<string, string> { ["ALSOFT_CONF"] = conf });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        var raw = Path.Combine(tmp, "music.raw");
        using (var p = Process.Start(new ProcessStartInfo("sox", [wav, "-t", "raw", "-r", "48000", "-e", "signed", "-b", "16", "-c", "1", raw]) { UseShellExecute = false })!)
            p.WaitForExit();
        var bytes = File.ReadAllBytes(raw);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        // From the first sound of the music (its song fades in) to the end of the capture.
        int first = Array.FindIndex(samples, v => Math.Abs((int)v) > 300);
        Assert.True(first >= 0, "no music was heard");
        int end = samples.Length - 48000 / 10;   // the window closing may cut the last moment
        Assert.True((end - first) / 48000.0 > 8, $"only {(end - first) / 48000.0:0.0} s of music");
        // A hole: 50 ms in a row below -60 dB. The songs never rest that long.
        int window = 2400, holes = 0;
        for (int w = first + 48000; w + window < end; w += window / 2)
        {
            double sum = 0;
            for (int i = w; i < w + window; i++) sum += (double)samples[i] * samples[i];
            if (Math.Sqrt(sum / window) < 32768 * 0.001) holes++;
        }
        Assert.True(holes == 0, $"{holes} silent 50 ms windows in the music");
        // A click: a jump from one sample to the next far larger than anything the music does around it.
        int clicks = 0;
        for (int i = first + 48000 + 1; i < end; i++)
        {
            int jump = Math.Abs(samples[i] - samples[i - 1]);
            if (jump > 12000) clicks++;
        }
        Assert.True(clicks == 0, $"{clicks} sample-to-sample jumps above a third of full scale");
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Screenshots_of_the_organizer_apps_in_english_and_german(int width, int height)
    {
        var shots = GameProcess.ArtifactsDir("screenshots");
        var tmp = GameProcess.TempDir();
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
        var run = GameProcess.Run(["--script", script, "--data-dir", Path.Combine(tmp, "data"), "--size", $"{width}x{height}",
            "--clock", "2016-01-31T22:00:00", "--seed", "1"], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        foreach (var app in new[] { "music", "calendar", "calendar-details", "weather", "weather-places", "calculator", "diary" })
            foreach (var language in new[] { "en", "de" })
                Assert.True(File.Exists(Path.Combine(shots, $"{app}-{language}-{width}x{height}.png")), $"no screenshot of {app} in {language}");
    }
}
