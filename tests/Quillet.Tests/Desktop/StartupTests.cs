using System.Globalization;
using Quillet.Desktop;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>What the window's start-up relies on: the first screen's pictures told early, every frame's own time kept.</summary>
[Collection("Phone")]
public sealed class StartupTests
{
    private static (QuilletGame game, List<ImageAsset> announced) Build(bool splash)
    {
        var announced = new List<ImageAsset>();
        var data = Path.Combine(Path.GetTempPath(), "quillet-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var game = new QuilletGame(new GameOptions
        {
            Paths = new GamePaths(TestGame.ContentRoot, data),
            ClockStart = new DateTime(2026, 12, 23, 10, 0, 0),
            Seed = 1,
            SaveStore = new MemorySaveStore(),
            Preferences = new MemoryPreferences(),
            Splash = splash,
            PictureNeededSoon = announced.Add,
        });
        return (game, announced);
    }

    private static List<ImageAsset> PicturesDrawn(QuilletGame game) =>
        game.Stage.BuildDrawList().Items.ToArray().Where(c => c.Kind == DrawKind.Image && c.Image?.Path != null).Select(c => c.Image!).Distinct().ToList();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_phone_tells_the_pictures_of_its_home_screen_while_it_is_built_and_only_those(bool splash)
    {
        var (home, _) = Build(splash: false);
        home.Frame(1f / 60);
        var onHome = PicturesDrawn(home).Select(a => a.Path).ToList();

        var (game, announced) = Build(splash);
        game.Frame(1f / 60);

        Assert.Equal(announced.Count, announced.Distinct().Count());
        // Nothing is decoded ahead that the home screen does not show (a folder, a screen not opened yet).
        Assert.All(announced, a => Assert.Contains(a.Path, onHome));
        // All of it but the status bar's network icon, which its set-up chooses after the build.
        Assert.True(announced.Count >= onHome.Count - 1, $"{announced.Count} of the {onHome.Count} pictures of the home screen were told early");
        // The wallpaper, under the home screen and the title card alike, is the largest picture of the first frame.
        var largest = PicturesDrawn(game).MaxBy(a => a.Width * a.Height)!;
        Assert.EndsWith("wallpaper.png", largest.Path);
        Assert.Contains(largest, announced);
    }

    [Fact]
    public void Tables_read_ahead_while_the_phone_is_built_are_the_tables_read_on_demand()
    {
        static QuilletGame Phone(bool ahead) => new(new GameOptions
        {
            Paths = new GamePaths(TestGame.ContentRoot, Path.Combine(Path.GetTempPath(), "quillet-tests", Guid.NewGuid().ToString("N"))),
            ClockStart = new DateTime(2026, 12, 23, 10, 0, 0),
            Seed = 1,
            SaveStore = new MemorySaveStore(),
            Preferences = new MemoryPreferences(),
            ReadTablesAhead = ahead,
        });
        static string Shape(Quillet.Story.CSVImportManager t) => string.Join(" ",
            t.ParseMessages().Count, t.ParseMessages().Sum(c => c.messages.Count), t.ParseEmail().Count, t.ParseGallery().Count,
            t.ParseTendraProfiles().Count, t.ParseBertilAnswers().Count, t.ParseForumTopics().Count, t.ParseForumPosts().Count,
            t.ParseCalendar().Count, t.ParseWeather().Count, t.ParseDiary().Count, t.ParseUluleBackers().Count, t.ParseInterface()!.Sum(l => l.Value.Count));

        using var log = Log.Capture();
        var ahead = Phone(ahead: true);
        var onDemand = Phone(ahead: false);

        Assert.Equal(Shape(onDemand.Tables), Shape(ahead.Tables));
        Assert.Empty(log.Messages(LogLevel.Error));
        // The screens that show a table have all of it: the first conversation lists every one of its messages.
        Assert.Equal(ahead.Tables.ParseMessages()[0].messages.Count, onDemand.Tables.ParseMessages()[0].messages.Count);
    }

    [Fact]
    public void The_frame_times_are_written_one_line_a_frame_and_a_folder_that_cannot_be_written_is_logged()
    {
        var times = new FrameTimeLog();
        times.Add(0, 54.25, 0, drawn: false);
        times.Add(1, 0.5, 1, drawn: true, driverMs: 0.25);
        times.Add(2, 17.125, 3, drawn: false);
        var dir = Path.Combine(Path.GetTempPath(), "quillet-tests", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "out", "frames.tsv");

        Assert.True(times.WriteTo(path));
        Assert.Equal(["frame\tms\tscript_line\tdrawn\tdriver_ms", "0\t54.250\t0\t0\t0.000", "1\t0.500\t1\t1\t0.250", "2\t17.125\t3\t0\t0.000"], File.ReadAllLines(path));

        // A file where the folder should be: nothing thrown, one error naming the path.
        File.WriteAllText(Path.Combine(dir, "blocked"), "");
        using var log = Log.Capture();
        Assert.False(times.WriteTo(Path.Combine(dir, "blocked", "frames.tsv")));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("frame times") && m.Contains("blocked"));
    }
}

/// <summary>The window's start-up seen from outside: what it says when fonts are missing, the frame times it writes.</summary>
[Collection("Window")]
public sealed class StartupWindowTests
{
    [WindowFact]
    public void A_font_that_cannot_be_had_is_said_in_one_sentence_before_the_window_shows_and_exit_2()
    {
        // The fonts are looked for while the window is made (not shown yet): the sentence is the same as without one.
        var tmp = GameProcess.TempDir();
        var script = GameProcess.WriteScript(tmp, "s.txt", "wait 0.1\n");
        var run = GameProcess.Run(["--script", script, "--data-dir", Path.Combine(tmp, "d"), "--font-fallback", "/nonexistent/symbols.ttf"], window: true);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("font file /nonexistent/symbols.ttf given with --font-fallback does not exist", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.Single(run.Errors.Trim().Split('\n'));
        Assert.DoesNotContain("First frame on screen", File.ReadAllText(Path.Combine(tmp, "d", "quillet.log")));
    }

    [WindowTheory]
    [InlineData("--clock", "2016-02-30T22:00:00", 2, "clock must look like 2016-01-31T22:00:00")]
    [InlineData("--content", "/nonexistent/quillet-content", 2, "content folder /nonexistent/quillet-content given with --content does not exist")]
    [InlineData("--script", "/nonexistent/quillet-script.txt", 2, "script /nonexistent/quillet-script.txt does not exist")]
    [InlineData("--script", "typo", 1, "typo.txt:1: unknown command \"click\"")]
    public void A_bad_command_line_of_a_window_run_is_one_sentence_and_nothing_of_the_game_starts(string option, string value, int exitCode, string message)
    {
        // The window is made while the command line is read: it must not show, nor the data folder be touched.
        var tmp = GameProcess.TempDir();
        var script = GameProcess.WriteScript(tmp, "s.txt", "wait 0.1\n");
        if (value == "typo") value = GameProcess.WriteScript(tmp, "typo.txt", "click CreditsIcon\n");
        var data = Path.Combine(tmp, "d");
        string[] args = option == "--script" ? ["--script", value, "--data-dir", data] : ["--script", script, "--data-dir", data, option, value];

        var run = GameProcess.Run(args, window: true);

        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(message, run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.Single(run.Errors.Split('\n'), l => l.Length > 0 && !l.StartsWith("ALSA", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(data, "quillet.log")));
    }

    [WindowFact]
    public void A_window_run_writes_the_own_time_of_its_frames_with_the_script_line_each_ran()
    {
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        var frames = Path.Combine(tmp, "frames.tsv");
        var script = GameProcess.WriteScript(tmp, "times.txt", "wait 0.6\ntap SettingsIcon\nwait 0.2\n");

        var run = GameProcess.Run(["--script", script, "--data-dir", data, "--frame-times", frames], window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var rows = File.ReadAllLines(frames).Skip(1).Select(l => l.Split('\t')).ToList();
        var log = File.ReadAllText(Path.Combine(data, "quillet.log"));
        var ran = int.Parse(System.Text.RegularExpressions.Regex.Match(log, @"Frames: (\d+) run").Groups[1].Value, CultureInfo.InvariantCulture);
        // Every frame but the last (still running when the script ended), numbered from 0, in order.
        Assert.Equal(Enumerable.Range(0, ran - 1).Select(i => i.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
        Assert.All(rows, r => Assert.True(double.Parse(r[1], CultureInfo.InvariantCulture) >= 0));
        // The driver's part is within the frame's own time, and a frame not drawn spent none in it.
        Assert.All(rows, r => Assert.InRange(double.Parse(r[4], CultureInfo.InvariantCulture), 0, double.Parse(r[1], CultureInfo.InvariantCulture) + 0.001));
        Assert.All(rows.Where(r => r[3] == "0"), r => Assert.Equal("0.000", r[4]));
        var lines = rows.Select(r => int.Parse(r[2], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(lines.OrderBy(l => l), lines);
        Assert.Equal([1, 2, 3], lines.Distinct());
        // The first frame is drawn, and the new window's first moment; then a still home screen is not drawn
        // again until the tap changes it.
        var drawn = rows.Select(r => r[3] == "1").ToList();
        int first = drawn.IndexOf(true);
        Assert.InRange(first, 0, 2);
        Assert.Contains(false, drawn.Skip(first + Quillet.Desktop.PresentGate.SettleSpan).Take(8));
        Assert.Contains(true, drawn.Where((_, i) => lines[i] >= 2));
    }

    [WindowTheory]
    [InlineData("wait 0.6\ntap SettingsIcon\nwait 0.4\n", 0)]
    [InlineData("wait 0.6\ntap SettingsIcon\nwait 0.4\nexpect-visible NoSuchScreen\n", 1)]
    public void A_window_run_ends_with_its_scripts_code_once_the_save_the_frame_times_and_the_log_are_written_whole(string text, int exitCode)
    {
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        var frames = Path.Combine(tmp, "frames.tsv");
        var script = GameProcess.WriteScript(tmp, "end.txt", text);

        var run = GameProcess.Run(["--script", script, "--data-dir", data, "--clock", "2016-01-31T22:00:00", "--frame-times", frames], window: true);

        Assert.True(run.ExitCode == exitCode, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        // The story clock written at the close, after the second of play.
        var saved = ((ISaveStore)new FileSaveStore(Path.Combine(data, SaveIds.File))).Load(SaveTags.CurrentDate);
        Assert.InRange(saved, new DateTime(2016, 1, 31, 22, 0, 0), new DateTime(2016, 1, 31, 22, 0, 19));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        // The log to its last line, the frame times to their last frame, the folder let go.
        var log = File.ReadAllLines(Path.Combine(data, "quillet.log"));
        Assert.Contains(log, l => l.Contains("Quillet closing", StringComparison.Ordinal));
        Assert.Contains("Glyph pages on the graphics device", log[^1]);
        var ran = int.Parse(System.Text.RegularExpressions.Regex.Match(string.Join('\n', log), @"Frames: (\d+) run").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.Equal(ran - 1, File.ReadAllLines(frames).Skip(1).Count(l => l.Split('\t').Length == 5));
        using var again = DataFolderLock.TryAcquire(data);
        Assert.NotNull(again);
    }

    [WindowFact]
    public void A_tap_as_the_first_command_of_a_script_waits_for_the_whole_phone_and_opens_the_app()
    {
        var tmp = GameProcess.TempDir();
        var script = GameProcess.WriteScript(tmp, "first-tap.txt", "tap MessageslistIcon\nwait 0.4\nexpect-visible MessagesListApp\n");

        var run = GameProcess.Run(["--script", script, "--data-dir", Path.Combine(tmp, "data")], window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
    }

    [WindowFact]
    public void A_script_that_ends_while_the_screens_are_still_built_quits_and_the_next_start_finds_the_save_whole()
    {
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        // One frame: the script is over before the phone behind the first frame can be whole.
        var quick = GameProcess.WriteScript(tmp, "quick.txt", "wait 0.01\n");
        for (int i = 0; i < 3; i++)
        {
            var run = GameProcess.Run(["--script", quick, "--data-dir", data], window: true);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        }
        var log = File.ReadAllText(Path.Combine(data, "quillet.log"));
        Assert.Contains("Quillet closing", log);

        var check = GameProcess.WriteScript(tmp, "check.txt", "wait 0.3\nexpect-visible HomeApp\n");
        var next = GameProcess.Run(["--script", check, "--data-dir", data], window: true);

        Assert.True(next.ExitCode == 0, $"exit {next.ExitCode}\n{next.Output}\n{next.Errors}");
        log = File.ReadAllText(Path.Combine(data, "quillet.log"));
        Assert.DoesNotContain("set aside", log);
        Assert.DoesNotContain(" error ", log);
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }

    [WindowFact]
    public void A_second_copy_in_a_window_on_a_held_folder_says_so_in_one_sentence_exits_2_and_touches_nothing() =>
        SecondLaunchTests.SecondCopyOnAHeldFolderSaysSoAndTouchesNothing(window: true);
}
