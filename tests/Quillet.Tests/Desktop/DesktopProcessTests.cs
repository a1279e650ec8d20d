/*
 * Runs the game as a separate process through GameProcess and judges it by its exit code and the
 * text it writes. A test makes a temporary folder, puts a script or a broken input in it where
 * needed, starts the program with options pointing there, then reads the result. The expected
 * codes are 0 for success, 1 for a script that is wrong or fails, and 2 for a set-up the game
 * cannot start with. Set-up errors are mostly also checked to be a single line without a stack
 * trace.
 */
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The game's start-up as a player meets it: bad set-ups give one sentence and exit 2.</summary>
public sealed class DesktopProcessTests
{
    [Fact]
    public void A_headless_script_runs_the_real_program_and_a_failing_expect_exits_1_naming_the_line()
    {
        var tmp = GameProcess.TempDir();
        // The last two steps check that Escape leads from the credits back to the settings, so a
        // run that exits 0 has navigated both ways.
        var good = GameProcess.WriteScript(tmp, "good.txt", "tap SettingsIcon\nwait 0.2\ntap CreditsEntry\nwait 0.2\nexpect AppTitle \"Credits\"\nkey Escape\nwait 0.2\nexpect-visible SettingsApp\n");
        var bad = GameProcess.WriteScript(tmp, "bad.txt", "tap SettingsIcon\nwait 0.2\n# the title is not this\nexpect SettingsApp/AppTitle \"Mail\"\n");
        // Each run has its own data folder, so nothing the first one saves can affect the second.
        var ok = GameProcess.Run(["--headless", "--script", good, "--data-dir", Path.Combine(tmp, "d1")], window: false);
        var failed = GameProcess.Run(["--headless", "--script", bad, "--data-dir", Path.Combine(tmp, "d2")], window: false);

        // Passing the error text as the message shows why the program failed, which comparing exit
        // codes alone would not.
        Assert.True(ok.ExitCode == 0, ok.Errors);
        Assert.Equal(1, failed.ExitCode);
        Assert.Contains("bad.txt:4: expect SettingsApp/AppTitle \"Mail\": found \"Settings\"", failed.Errors);
        Assert.True(File.Exists(Path.Combine(tmp, "d1", "quillet.log")), "no log file in the data folder");
    }

    [Fact]
    public void An_unknown_script_line_exits_1_before_anything_runs()
    {
        var tmp = GameProcess.TempDir();
        var script = GameProcess.WriteScript(tmp, "typo.txt", "wait 0.1\n\nclick CreditsIcon\n");
        var run = GameProcess.Run(["--headless", "--script", script, "--data-dir", Path.Combine(tmp, "d")], window: false);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("typo.txt:3: unknown command \"click\"", run.Errors);
    }

    /// <summary>
    /// The values fail at different stages: paths that do not exist, text that cannot be parsed,
    /// and empty values. A single space for --script is reported as empty as well.
    /// </summary>
    [Theory]
    [InlineData("--content", "/nonexistent/quillet-content", "content folder /nonexistent/quillet-content given with --content does not exist")]
    [InlineData("--font", "/nonexistent/font.ttf", "font file /nonexistent/font.ttf given with --font does not exist")]
    [InlineData("--font-fallback", "/nonexistent/symbols.ttf", "font file /nonexistent/symbols.ttf given with --font-fallback does not exist")]
    [InlineData("--font-fallback", "", "option --font-fallback needs a value, not an empty one")]
    [InlineData("--size", "big", "window size must look like 540x960")]
    [InlineData("--clock", "yesterday", "clock must look like 2016-01-31T22:00:00")]
    [InlineData("--seed", "x", "seed must be a whole number")]
    [InlineData("--data-dir", "", "option --data-dir needs a value, not an empty one")]
    [InlineData("--content", "", "option --content needs a value, not an empty one")]
    [InlineData("--font", "", "option --font needs a value, not an empty one")]
    [InlineData("--script", " ", "option --script needs a value, not an empty one")]
    public void A_missing_font_or_content_or_a_bad_option_is_one_sentence_and_exit_2(string option, string value, string message)
    {
        var tmp = GameProcess.TempDir();
        var script = GameProcess.WriteScript(tmp, "s.txt", "wait 0.1\n");
        // The tested option comes last, after a valid --script and --data-dir. In the cases that
        // repeat one of these, the bad second value must still be refused although a good one came
        // before it.
        var run = GameProcess.Run(["--headless", "--script", script, "--data-dir", Path.Combine(tmp, "d"), option, value], window: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
        // Lines of a .NET stack trace begin this way, so finding it would mean an exception had
        // reached the player unhandled or been printed whole.
        Assert.DoesNotContain("   at ", run.Errors);
        // Trim removes the final line break, which would otherwise give Split a second, empty
        // piece.
        Assert.Single(run.Errors.Trim().Split('\n'));
    }

    [Theory]
    [InlineData("a text file")]
    [InlineData("a font cut in half")]
    [InlineData("a font cut one byte short")]
    public void A_font_that_is_not_a_whole_font_is_one_sentence_and_exit_2(string what)
    {
        var tmp = GameProcess.TempDir();
        // The damaged files are cut from a real font, so their opening bytes are valid and only
        // their length gives them away.
        var good = File.ReadAllBytes(Quillet.Platform.FontSet.Default.Regular.Path);
        var font = Path.Combine(tmp, "bad.ttf");
        // The last arm serves the "one byte short" case: good[..^1] drops just the final byte, so
        // looking at the start of the file is not enough to refuse it.
        File.WriteAllBytes(font, what switch
        {
            "a text file" => "not a font"u8.ToArray(),
            "a font cut in half" => good[..(good.Length / 2)],
            _ => good[..^1],
        });
        var script = GameProcess.WriteScript(tmp, "s.txt", "wait 0.1\n");
        var run = GameProcess.Run(["--headless", "--script", script, "--data-dir", Path.Combine(tmp, "d"), "--font", font], window: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"The font {font} given with --font could not be read as a TrueType font", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.Single(run.Errors.Trim().Split('\n'));
    }

    [Fact]
    public void A_fallback_font_without_emoji_is_refused_in_one_sentence_and_exit_2()
    {
        var tmp = GameProcess.TempDir();
        // The regular text font is a readable font, so the refusal must come from the check for
        // emoji and not from a failure to load.
        var letters = Quillet.Platform.FontSet.Default.Regular.Path;
        var script = GameProcess.WriteScript(tmp, "s.txt", "wait 0.1\n");
        var run = GameProcess.Run(["--headless", "--script", script, "--data-dir", Path.Combine(tmp, "d"), "--font-fallback", letters], window: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"The font {letters} (it has no outlines for emoji) given with --font-fallback cannot draw the story's emoji", run.Errors);
        Assert.Single(run.Errors.Trim().Split('\n'));
    }

    [Fact]
    public void Content_without_its_tables_is_named_with_the_folder_looked_at()
    {
        var tmp = GameProcess.TempDir();
        // The folder exists but is empty, which gets past the check for a missing content folder
        // and reaches the one for its tables.
        var empty = Directory.CreateDirectory(Path.Combine(tmp, "content")).FullName;
        var script = GameProcess.WriteScript(tmp, "s.txt", "wait 0.1\n");
        var run = GameProcess.Run(["--headless", "--script", script, "--content", empty, "--data-dir", Path.Combine(tmp, "d")], window: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"The content folder {empty} given with --content has no tables folder in it.", run.Errors);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_sentence_and_exit_2()
    {
        var tmp = GameProcess.TempDir();
        var blocker = Path.Combine(tmp, "not-a-folder");
        // An ordinary file stands where a parent folder is needed, so creating "data" below it
        // fails whatever rights the user running the test has.
        File.WriteAllText(blocker, "a file where the data folder should go");
        var script = GameProcess.WriteScript(tmp, "s.txt", "wait 0.1\n");
        var run = GameProcess.Run(["--headless", "--script", script, "--data-dir", Path.Combine(blocker, "data")], window: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("The data folder", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.Single(run.Errors.Trim().Split('\n'));
    }

    [Fact]
    public void Without_a_display_the_window_does_not_open_and_says_why()
    {
        // On other systems the test returns here and passes without checking anything, since it
        // relies on the display variables below.
        if (!OperatingSystem.IsLinux()) return;
        var tmp = GameProcess.TempDir();
        // With neither --headless nor a script, the program takes the path that opens a window.
        // The display variables are blanked so that this holds on a machine with a screen too, and
        // the time limit covers a program that does not exit by itself.
        var run = GameProcess.Run(["--data-dir", Path.Combine(tmp, "d")], window: false,
            env: new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "" }, timeoutSeconds: 60);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("There is no display to open the game's window on", run.Errors);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        // Asking for help is not an error: the exit code is 0 and the list is looked for in the
        // normal output, not in the error text.
        var run = GameProcess.Run(["--help"], window: false);
        Assert.Equal(0, run.ExitCode);
        foreach (var o in new[] { "--script", "--headless", "--data-dir", "--seed", "--clock", "--content", "--font", "--font-fallback", "--size" })
            Assert.Contains(o, run.Output);
    }
}
