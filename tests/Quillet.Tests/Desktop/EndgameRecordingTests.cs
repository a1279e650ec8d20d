using System.Diagnostics;
using Quillet.Persistence;
using StbImageSharp;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// A window recording of the game's wrapping: the title card and its fade, the first notification, the pause
/// menu and the end credits rolling, a picture every few seconds (test-artifacts/recording); and the theme's
/// sound as it rises over the title card's fade.
/// </summary>
[Collection("Window")]
public sealed class EndgameRecordingTests
{
    [WindowFact]
    public void The_title_card_fades_into_the_phone_the_pause_menu_dims_it_and_the_end_credits_roll()
    {
        var dir = GameProcess.ArtifactsDir("recording");
        string Shot(string name) => Path.Combine(dir, name + ".png");
        string[] names = ["01-title", "02-tap-line", "03-fading", "04-first-notification", "05-pause-menu", "06-credits-start", "07-credits-rolling", "08-credits-later"];
        foreach (var n in names) File.Delete(Shot(n));
        var tmp = GameProcess.TempDir();
        var data = Directory.CreateDirectory(Path.Combine(tmp, "data")).FullName;
        // The ending was reached in an earlier session, the title card was never passed.
        ((ISaveStore)new FileSaveStore(Path.Combine(data, "save"))).Mark(SaveTags.EndingUnlocked);
        var script = GameProcess.WriteScript(tmp, "recording.txt", $"""
            wait 1
            screenshot {Shot("01-title")}
            wait 3.6
            screenshot {Shot("02-tap-line")}
            tap Splashscreen
            wait 1
            screenshot {Shot("03-fading")}
            wait 1.5
            expect-hidden Splashscreen
            expect-visible NotificationPopup
            screenshot {Shot("04-first-notification")}
            key Escape
            wait 0.4
            expect-visible ResumeButton
            screenshot {Shot("05-pause-menu")}
            tap ResumeButton
            wait 0.4
            expect-hidden EscapeMenu
            tap SettingsIcon
            wait 0.4
            tap ErasedataEntry
            wait 0.4
            tap EraseButton
            wait 0.5
            tap ValidButton
            wait 0.5
            expect-visible ScrollingCredits
            screenshot {Shot("06-credits-start")}
            wait 6
            screenshot {Shot("07-credits-rolling")}
            wait 8
            expect-visible ScrollingCredits/Backers
            screenshot {Shot("08-credits-later")}
            """);
        var run = GameProcess.Run(["--script", script, "--splash", "on", "--data-dir", data, "--clock", "2016-01-31T22:00:00", "--seed", "1"], window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        foreach (var n in names) Assert.True(File.Exists(Shot(n)), $"{n} was not saved");
        // The title card is dark, the fade lets the phone through, the rolled credits are dark again.
        Assert.True(Brightness(Shot("01-title")) < Brightness(Shot("04-first-notification")), "the phone should be brighter than its title card");
        Assert.True(Brightness(Shot("03-fading")) > Brightness(Shot("01-title")), "halfway through the fade the phone shows through");
        Assert.True(Brightness(Shot("05-pause-menu")) < Brightness(Shot("04-first-notification")) * 0.6, "the pause menu dims the phone");
    }

    [WindowFact]
    public void The_theme_is_silent_under_the_title_card_and_rises_over_the_fade()
    {
        if (GameProcess.Missing("sox") is { } why) throw new InvalidOperationException(why);
        var tmp = GameProcess.TempDir();
        var wav = Path.Combine(tmp, "title.wav");
        var conf = Path.Combine(tmp, "title.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        // The music plays from the first frame; the card is tapped 5 s in and fades in 2 s.
        var script = GameProcess.WriteScript(tmp, "title.txt", """
            wait 5
            tap Splashscreen
            wait 2.2
            expect-hidden Splashscreen
            wait 5
            """);
        var run = GameProcess.Run(["--script", script, "--splash", "on", "--data-dir", Path.Combine(tmp, "data"), "--seed", "1"], window: true,
            env: new Dictionary<string, string> { ["ALSOFT_CONF"] = conf });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.True(File.Exists(wav), "OpenAL wrote no capture file");

        // A picture of the sound for people to judge: silence, then the theme coming up.
        var picture = Path.Combine(GameProcess.ArtifactsDir("recording"), "title-music-spectrogram.png");
        using (var p = Process.Start(new ProcessStartInfo("sox", [wav, "-n", "remix", "-", "spectrogram", "-x", "900", "-y", "257", "-t", "Title card: the theme rising over the fade", "-o", picture]) { UseShellExecute = false })!)
            p.WaitForExit();

        const int rate = 48000;
        var raw = Path.Combine(tmp, "title.raw");
        using (var p = Process.Start(new ProcessStartInfo("sox", [wav, "-t", "raw", "-r", rate.ToString(), "-e", "signed", "-b", "16", "-c", "1", raw]) { UseShellExecute = false })!)
            p.WaitForExit();
        var bytes = File.ReadAllBytes(raw);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        double Level(double from, double seconds)
        {
            int a = (int)(from * rate), n = (int)(seconds * rate);
            double sum = 0;
            for (int i = a; i < a + n; i++) sum += (double)samples[i] * samples[i];
            return Math.Sqrt(sum / n) / 32768;
        }
        // Where the music is first heard (the capture starts when the sound device opens, near the first frame).
        double step = 0.05;
        int windows = (int)(samples.Length / (double)rate / step) - 1;
        int first = Enumerable.Range(0, windows).FirstOrDefault(w => Level(w * step, step) > 0.001, -1);
        Assert.True(first >= 0, "no music was heard");
        double heard = first * step, length = samples.Length / (double)rate;
        // Under the title card (about 5 s) nothing is heard.
        Assert.True(heard > 3.5, $"the music is heard {heard:0.00} s into the capture, under the title card");
        Assert.True(length - heard > 6.2, $"only {length - heard:0.0} s of music after the title card");
        // Over the fade the level climbs: each half second louder than the one before, the end of the fade
        // well over its start; once the father's card has ducked the music for its sound (0.9 s, back over
        // three times that), the music plays on at least as loud as at the end of the fade.
        var fade = Enumerable.Range(0, 4).Select(i => Level(heard + i * 0.5, 0.5)).ToList();
        var after = Level(heard + 5.2, 1);
        var figures = $"fade {string.Join(", ", fade.Select(v => $"{20 * Math.Log10(v):0.0} dB"))}; after {20 * Math.Log10(after):0.0} dB";
        for (int i = 1; i < fade.Count; i++) Assert.True(fade[i] > fade[i - 1], "the level does not rise over the fade: " + figures);
        Assert.True(fade[^1] > 2.5 * fade[0], "the fade's end is not 8 dB over its start: " + figures);
        Assert.True(after > 0.7 * fade[^1], "the music drops after the fade: " + figures);
    }

    private static double Brightness(string path)
    {
        using var s = File.OpenRead(path);
        var img = ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
        double sum = 0;
        for (int i = 0; i < img.Data.Length; i += 3) sum += img.Data[i] + img.Data[i + 1] + img.Data[i + 2];
        return sum / (img.Data.Length / 3 * 3 * 255.0);
    }
}
