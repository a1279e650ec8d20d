using Quillet.Persistence;
using System.Diagnostics;
using System.Globalization;
using StbImageSharp;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The real game in a window under a virtual display: screenshots and captured sound.</summary>
[Collection("Window")]
public sealed class WindowTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Screenshots_of_the_home_screen_and_a_scrolled_screen_show_the_phone_letterboxed(int width, int height)
    {
        var shots = GameProcess.ArtifactsDir("screenshots");
        string home = Path.Combine(shots, $"home-{width}x{height}.png");
        string credits = Path.Combine(shots, $"credits-scrolled-{width}x{height}.png");
        foreach (var f in new[] { home, credits }) File.Delete(f);
        var tmp = GameProcess.TempDir();
        var script = GameProcess.WriteScript(tmp, "shots.txt", $"""
            wait 0.3
            expect-visible HomeApp
            screenshot {home}
            tap SettingsIcon
            wait 0.3
            tap CreditsEntry
            wait 0.3
            expect-visible CreditsApp
            scroll CreditsApp 0.5
            wait 0.1
            screenshot {credits}
            """);

        var run = GameProcess.Run(["--script", script, "--data-dir", Path.Combine(tmp, "data"), "--size", $"{width}x{height}", "--clock", "2016-01-31T22:00:00", "--seed", "1"], window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        foreach (var file in new[] { home, credits })
        {
            var img = Load(file);
            Assert.Equal(width, img.Width);
            Assert.Equal(height, img.Height);
            // The phone keeps a phone's shape, centred: its navigation bar spans the phone area exactly,
            // and what is left on the sides belongs to the border.
            int phoneWidth = (int)Math.Round(Math.Min(width, height * 3f / 4f));
            int left = (width - phoneWidth) / 2, right = left + phoneWidth;
            int y = height - 10;
            Assert.True(IsNavBar(Pixel(img, left + 3, y)), $"the navigation bar should start at x={left}, found {Pixel(img, left + 3, y)}");
            Assert.True(IsNavBar(Pixel(img, right - 4, y)), $"the navigation bar should end at x={right}, found {Pixel(img, right - 4, y)}");
            if (left > 4)
            {
                Assert.False(IsNavBar(Pixel(img, left - 4, y)), "the letterbox on the left shows the phone");
                Assert.False(IsNavBar(Pixel(img, right + 3, y)), "the letterbox on the right shows the phone");
            }
        }
        // The scrolled screen is the light list, not the home wallpaper (looked at in the list's side padding).
        var scrolled = Load(credits);
        int phoneLeft = (width - (int)Math.Round(Math.Min(width, height * 3f / 4f))) / 2;
        var (r, g, b) = Pixel(scrolled, phoneLeft + 10, height / 2);
        Assert.True(r + g + b > 3 * 200, $"the credits list should be light, found {r},{g},{b}");
    }

    [WindowFact]
    public void A_still_phone_is_not_redrawn_and_a_scrolling_list_is_drawn_every_frame()
    {
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        // The credits open at the top: the first step (1.000) leaves the list where it is, each later one moves it.
        const int steps = 60, moves = steps - 1;
        var scroll = string.Join("\n", Enumerable.Range(0, steps).Select(i => FormattableString.Invariant($"scroll CreditsApp {1 - i / (double)steps:0.000}")));
        const int stillFrames = 180, tapSettle = 18;
        var script = GameProcess.WriteScript(tmp, "still.txt", $"wait 3\ntap SettingsIcon\nwait 0.3\ntap CreditsEntry\nwait 0.3\n{scroll}\n");

        var run = GameProcess.Run(["--script", script, "--data-dir", data], window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var log = File.ReadAllText(Path.Combine(data, "quillet.log"));
        var m = System.Text.RegularExpressions.Regex.Match(log, @"Frames: (\d+) run, (\d+) drawn");
        Assert.True(m.Success, log);
        int ran = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), drawn = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(ran >= stillFrames + 2 * (1 + tapSettle) + steps, $"{ran} frames ran");
        // The first frame, then every move of the list is on screen, even when the machine is slow: a script's
        // frames are never merged into one drawn frame.
        Assert.True(drawn >= 1 + moves, $"only {drawn} of {ran} frames were drawn: the scrolling list did not move on screen at each step");
        // Nothing else moves but the two screens opening after the taps (and the new window's first moment): the
        // 180 still frames are not drawn again.
        int most = 1 + Quillet.Desktop.PresentGate.SettleFrames + 2 * (1 + tapSettle) + steps + 1;
        Assert.True(drawn <= most, $"{drawn} of {ran} frames were drawn (at most {most} can change): the still phone is drawn again and again");
    }

    [WindowFact]
    public void The_window_keeps_its_pace_of_sixty_frames_a_second_on_a_display_that_does_not_hold_it()
    {
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        // A virtual display presents at once: only the window's own pace keeps the frames to 60 a second, drawn
        // (the credits rolling) or not (the still home screen before them).
        var script = GameProcess.WriteScript(tmp, "pace.txt", "wait 1.5\ntap SettingsIcon\nwait 0.3\ntap CreditsEntry\nwait 1.5\n");

        var run = GameProcess.Run(["--script", script, "--data-dir", data], window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var log = File.ReadAllLines(Path.Combine(data, "quillet.log"));
        DateTime At(string what) => DateTime.ParseExact(log.First(l => l.Contains(what, StringComparison.Ordinal))[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        double seconds = (At("Frames: ") - At("First frame on screen")).TotalSeconds;
        int ran = int.Parse(System.Text.RegularExpressions.Regex.Match(string.Join("\n", log), @"Frames: (\d+) run").Groups[1].Value, CultureInfo.InvariantCulture);
        // 3.3 s of script is about 200 frames; run faster than their pace they would pass in a fraction of that.
        Assert.True(ran >= 195, $"{ran} frames ran");
        Assert.True(seconds >= (ran - 2) / 60.0 * 0.95, $"{ran} frames ran in {seconds:F2} s: faster than 60 a second");
    }

    [WindowFact]
    public void The_first_screen_s_pictures_are_made_at_the_size_they_are_drawn_from_the_start()
    {
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        // The home screen's pictures start decoding while the phone is built, before their drawn size is known;
        // their textures are made once it is (the wallpaper is drawn at half its pixels here). The script is
        // over within a second and a half of the start: no later remaking at a smaller size counts.
        var script = GameProcess.WriteScript(tmp, "sizes.txt", "wait 0.3\ntap SettingsIcon\nwait 0.2\ntap HomeButton\nwait 0.3\n");

        var run = GameProcess.Run(["--script", script, "--data-dir", data, "--size", "540x960"], window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var log = File.ReadAllText(Path.Combine(data, "quillet.log"));
        Assert.DoesNotContain("Cannot show the picture", log);
        var m = System.Text.RegularExpressions.Regex.Match(log, @"Pictures on the graphics device: (\d+) textures, ([\d.]+) MB");
        Assert.True(m.Success, log);
        double mb = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        // The wallpaper alone with every level would be 1080x1920 pixels and their halvings: 10.5 MB.
        var wallpaper = StbImageSharp.ImageInfo.FromStream(File.OpenRead(Path.Combine(TestGame.ContentRoot, "pictures", "ui", "wallpaper.png")))!.Value;
        double wholeChain = wallpaper.Width * wallpaper.Height * 4 * 4 / 3.0 / 1048576;
        Assert.True(mb < wholeChain, $"{mb} MB of pictures on the device after the home screen and the settings, the wallpaper's whole chain alone is {wholeChain:F1} MB");
    }

    [WindowFact]
    public void The_game_s_sounds_and_the_driver_s_tone_are_heard_in_the_captured_sound_and_silence_is_silent()
    {
        if (GameProcess.Missing("sox") is { } why) throw new InvalidOperationException(why);
        var tmp = GameProcess.TempDir();
        double Capture(string script, string name)
        {
            var wav = Path.Combine(tmp, name + ".wav");
            var conf = Path.Combine(tmp, name + ".conf");
            File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
            var path = GameProcess.WriteScript(tmp, name + ".txt", script);
            var run = GameProcess.Run(["--script", path, "--data-dir", GameProcess.DataDirWithMusicPaused(Path.Combine(tmp, name))], window: true,
                env: new Dictionary<string, string> { ["ALSOFT_CONF"] = conf });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.DoesNotContain("No audio device", run.Errors);
            Assert.True(File.Exists(wav), "OpenAL wrote no capture file");
            return MaxAmplitude(wav);
        }

        // The back button plays the "pop" sound of the sound table.
        double pop = Capture("wait 0.3\ntap SettingsIcon\nwait 0.3\ntap BackButton\nwait 1\n", "pop");
        double tone = Capture("wait 0.3\ntone 440 1\nwait 1.4\n", "tone");
        double quiet = Capture("wait 1.5\n", "silence");

        Assert.True(pop > 0.05, $"the back button's sound peaks at {pop}");
        Assert.True(tone > 0.1, $"the tone's capture peaks at {tone}");
        Assert.True(quiet < 0.001, $"the silent run's capture peaks at {quiet}");
    }

    [WindowFact]
    public void A_streamed_tone_plays_whole_and_without_gaps()
    {
        if (GameProcess.Missing("sox") is { } why) throw new InvalidOperationException(why);
        var tmp = GameProcess.TempDir();
        var wav = Path.Combine(tmp, "stream.wav");
        var conf = Path.Combine(tmp, "stream.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        var script = GameProcess.WriteScript(tmp, "stream.txt", "wait 0.3\ntone 440 1.5 stream\nwait 2\n");
        var run = GameProcess.Run(["--script", script, "--data-dir", GameProcess.DataDirWithMusicPaused(tmp)], window: true,
            env: new Dictionary<string, string> { ["ALSOFT_CONF"] = conf });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        // One channel as 16-bit samples at a known rate, to look at sample by sample.
        var raw = Path.Combine(tmp, "stream.raw");
        using (var p = Process.Start(new ProcessStartInfo("sox", [wav, "-t", "raw", "-r", "48000", "-e", "signed", "-b", "16", "-c", "1", raw]) { UseShellExecute = false })!)
            p.WaitForExit();
        var bytes = File.ReadAllBytes(raw);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        int loud = short.MaxValue / 10, quiet = short.MaxValue / 100;
        int first = Array.FindIndex(samples, v => Math.Abs((int)v) > loud), last = Array.FindLastIndex(samples, v => Math.Abs((int)v) > loud);
        Assert.True(first >= 0, "the stream was not heard");
        double seconds = (last - first) / 48000.0;
        Assert.InRange(seconds, 1.4, 1.6);
        int longestQuiet = 0, runLength = 0;
        for (int i = first; i <= last; i++)
        {
            runLength = Math.Abs((int)samples[i]) < quiet ? runLength + 1 : 0;
            longestQuiet = Math.Max(longestQuiet, runLength);
        }
        Assert.True(longestQuiet < 24, $"the stream drops out for {longestQuiet} samples");
    }

    [WindowFact]
    public void A_window_resized_by_the_system_redraws_letterboxed_and_takes_taps_at_its_new_size()
    {
        if (GameProcess.Missing("xdotool") is { } why) throw new InvalidOperationException(why);
        var tmp = GameProcess.TempDir();
        string shot = Path.Combine(GameProcess.ArtifactsDir("screenshots"), "home-resized-800x600.png");
        File.Delete(shot);
        var script = GameProcess.WriteScript(tmp, "resize.txt", $"""
            wait 4
            screenshot {shot}
            tap SettingsIcon
            wait 0.3
            expect-visible SettingsApp
            """);
        // The game starts at 540x960; a second and a half later the window is resized from outside, as a
        // player dragging its corner would.
        var shell = GameProcess.WriteScript(tmp, "resize.sh", $"""
            {GameProcess.GameShellCommand} --script "{script}" --data-dir "{Path.Combine(tmp, "data")}" &
            game=$!
            sleep 1.5
            xdotool search --sync --name '^Quillet$' windowsize --sync 800 600
            wait $game
            """);
        var run = GameProcess.RunUnderDisplay("bash", [shell]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var img = Load(shot);
        Assert.Equal((800, 600), (img.Width, img.Height));
        int left = (800 - 450) / 2;
        Assert.True(IsNavBar(Pixel(img, left + 3, 590)), "the navigation bar should start where the phone does");
        Assert.False(IsNavBar(Pixel(img, left - 4, 590)), "the letterbox on the left shows the phone");
        // Both sides of the border were laid out again for the new size: they show the same picture.
        foreach (var (x, y) in new[] { (30, 100), (90, 300), (150, 500) })
        {
            var l = Pixel(img, x, y);
            var r = Pixel(img, 800 - left + x, y);
            Assert.True(Math.Abs(l.r - r.r) + Math.Abs(l.g - r.g) + Math.Abs(l.b - r.b) < 12, $"left border {l} and right border {r} differ at x={x}, y={y}");
        }
    }

    [WindowTheory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void The_fullscreen_key_fills_the_screen_with_the_phone_letterboxed(string keys)
    {
        if (GameProcess.Missing("xdotool") is { } why) throw new InvalidOperationException(why);
        var tmp = GameProcess.TempDir();
        string shot = Path.Combine(tmp, "full.png");
        var script = GameProcess.WriteScript(tmp, "full.txt", $"wait 4\nscreenshot {shot}\n");
        var shell = GameProcess.WriteScript(tmp, "full.sh", $"""
            {GameProcess.GameShellCommand} --script "{script}" --data-dir "{Path.Combine(tmp, "data")}" &
            game=$!
            sleep 1.5
            window=$(xdotool search --sync --name '^Quillet$' | head -1)
            xdotool windowfocus --sync "$window" key {keys}
            wait $game
            """);
        var run = GameProcess.RunUnderDisplay("bash", [shell]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var img = Load(shot);
        Assert.Equal((1920, 1080), (img.Width, img.Height));
        Assert.True(IsNavBar(Pixel(img, 960, 1070)), "the navigation bar should sit at the bottom of the screen");
        Assert.False(IsNavBar(Pixel(img, 100, 1070)), "the sides of the screen should be border");
    }

    [WindowFact]
    public void A_mouse_click_and_a_key_reach_the_game_p_saves_a_screenshot_in_the_pictures_folder_with_the_makers_keys()
    {
        if (GameProcess.Missing("xdotool") is { } why) throw new InvalidOperationException(why);
        var tmp = GameProcess.TempDir();
        var home = Directory.CreateDirectory(Path.Combine(tmp, "home")).FullName;
        // Where the settings icon is, asked of the game itself (canvas units, 0.5 pixel a unit at 540x960).
        var dump = GameProcess.Run(["--headless", "--script", GameProcess.WriteScript(tmp, "where.txt", "dump SettingsIcon\n"), "--data-dir", Path.Combine(tmp, "d0")], window: false);
        var m = System.Text.RegularExpressions.Regex.Match(dump.Output, @"SettingsIcon \[[^\]]*\] \(([-\d.]+),([-\d.]+) ([\d.]+)x([\d.]+)\)");
        Assert.True(m.Success, dump.Output + dump.Errors);
        double F(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        int clickX = (int)Math.Round((F(1) + F(3) / 2) * 0.5), clickY = (int)Math.Round(960 - (F(2) + F(4) / 2) * 0.5);
        // Played by hand, without a script: the game runs until it is stopped.
        var shell = GameProcess.WriteScript(tmp, "keys.sh", $"""
            {GameProcess.GameShellCommand} --dev --data-dir "{Path.Combine(tmp, "data")}" &
            game=$!
            window=$(xdotool search --sync --name '^Quillet$' | head -1)
            sleep 1.5
            xdotool windowfocus --sync "$window" mousemove --window "$window" {clickX} {clickY} click 1
            sleep 1
            xdotool key p
            sleep 1.5
            kill $game
            wait $game
            exit 0
            """);
        var run = GameProcess.RunUnderDisplay("bash", [shell], env: new Dictionary<string, string> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config") });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var folder = Path.Combine(home, "Pictures", "Quillet", "Screenshots");
        var shots = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png", SearchOption.AllDirectories) : [];
        var shot = Assert.Single(shots);
        var img = Load(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));
        // The click opened the settings: their header bar (#2E3A4B) is under the status bar.
        var header = Pixel(img, 20, 60);
        Assert.True(Math.Abs(header.r - 0x2E) + Math.Abs(header.g - 0x3A) + Math.Abs(header.b - 0x4B) < 10, $"no settings header at the top, found {header}");
    }

    [WindowFact]
    public void F12_saves_a_screenshot_and_a_window_destroyed_from_outside_quits_cleanly_saving_the_clock()
    {
        if (GameProcess.Missing("xdotool") is { } why) throw new InvalidOperationException(why);
        var tmp = GameProcess.TempDir();
        var home = Directory.CreateDirectory(Path.Combine(tmp, "home")).FullName;
        var data = Path.Combine(tmp, "data");
        var shell = GameProcess.WriteScript(tmp, "close.sh", $"""
            {GameProcess.GameShellCommand} --data-dir "{data}" --clock 2016-01-31T22:00:00 &
            game=$!
            window=$(xdotool search --sync --name '^Quillet$' | head -1)
            sleep 2
            xdotool windowfocus --sync "$window" key F12
            sleep 2
            xdotool windowclose "$window"
            wait $game
            """);
        var run = GameProcess.RunUnderDisplay("bash", [shell], env: new Dictionary<string, string> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config") });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("X Error", run.Errors);
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(home, "Pictures", "Quillet"), "Quillet_2016-01-31_22-00-*.png"));
        Assert.Equal((540, 960), (Load(shot).Width, Load(shot).Height));
        Assert.Contains("Quillet closing", File.ReadAllText(Path.Combine(data, "quillet.log")));
        // The story clock is saved at the close, not only every 20 seconds: the seconds played are kept.
        var saved = ((ISaveStore)new FileSaveStore(Path.Combine(data, "save"))).Load(SaveTags.CurrentDate);
        Assert.InRange(saved, new DateTime(2016, 1, 31, 22, 0, 2), new DateTime(2016, 1, 31, 22, 0, 19));
    }

    private static double MaxAmplitude(string wav)
    {
        var psi = new ProcessStartInfo("sox", [wav, "-n", "stat"]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        var line = err.Split('\n').FirstOrDefault(l => l.StartsWith("Maximum amplitude:", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"sox printed no amplitude: {err}");
        return double.Parse(line.Split(':')[1].Trim(), CultureInfo.InvariantCulture);
    }

    private static ImageResult Load(string path)
    {
        using var s = File.OpenRead(path);
        return ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
    }

    private static (int r, int g, int b) Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>The navigation bar's colour (#11161D).</summary>
    private static bool IsNavBar((int r, int g, int b) p) => Math.Abs(p.r - 0x11) <= 3 && Math.Abs(p.g - 0x16) <= 3 && Math.Abs(p.b - 0x1D) <= 3;
}
