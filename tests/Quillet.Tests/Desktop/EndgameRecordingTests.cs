using Quillet.Persistence;
using StbImageSharp;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// A window recording of the game's wrapping: the title card and its fade, the first notification, the pause
/// menu and the end credits rolling, a picture every few seconds (test-artifacts/recording).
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

    private static double Brightness(string path)
    {
        using var s = File.OpenRead(path);
        var img = ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
        double sum = 0;
        for (int i = 0; i < img.Data.Length; i += 3) sum += img.Data[i] + img.Data[i + 1] + img.Data[i + 2];
        return sum / (img.Data.Length / 3 * 3 * 255.0);
    }
}
