/*
 * Runs short text scripts against a whole phone in memory and checks the exit code, the messages
 * and the state the phone is left in. Many tests go through Play, which runs a script to its end
 * and hands the phone back for more asserts. Tests that look between frames, cover a view or swap
 * the phone build their own ScriptRunner over an IScriptTarget, whose Frame moves the phone on.
 * ScriptSyntaxTests needs no phone: it checks what Script.Parse refuses or reads, and how a
 * Selector walks a small view tree.
 */
using System.Globalization;
using Quillet.Platform;
using Quillet.Platform.Automation;
using Quillet.Scene;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The automation driver against a whole phone, headless, in this process.</summary>
[Collection("Phone")]
public sealed class ScriptDriverTests
{
    /// <summary>
    /// A failing script does not throw here: it comes back as a code other than 0 with the reason
    /// in errors, so each caller must check the code itself. The errors name the script as
    /// "test.txt".
    /// </summary>
    private static (int code, string output, string errors, QuilletGame game) Play(string text)
    {
        // The fixed clock is what lets scripts expect "10:00 PM" in the status bar.
        var game = TestGame.Create(clock: PhoneScripts.Evening);
        var (code, output, errors) = PhoneScripts.Run(new PhoneTarget(game), text);
        return (code, output, errors, game);
    }

    /// <summary>
    /// Position 0 is the foot of a list, so "scroll CreditsApp 0" pushes the heading out of sight.
    /// Each back press closes one screen: credits to settings, then settings to home.
    /// </summary>
    [Fact]
    public void A_script_taps_an_icon_scrolls_goes_back_and_reads_a_label()
    {
        var (code, output, errors, game) = Play("""
            # the credits open from the settings, scroll to the end and close with the back button
            expect-visible HomeApp
            expect "Settings"  "Settings"
            tap SettingsIcon
            wait 0.2
            expect-visible SettingsApp
            tap CreditsEntry
            wait 0.2
            expect-visible CreditsApp
            expect-hidden HomeApp
            expect CreditsApp/AppTitle "Credits"
            expect-visible CreditsHeading
            scroll CreditsApp 0
            wait 0.1
            expect-hidden CreditsHeading
            tap BackButton
            wait 0.2
            expect-visible SettingsApp
            expect-hidden CreditsApp
            tap BackButton
            wait 0.2
            expect-visible HomeApp
            expect StatusBar/TimeDisplay "10:00 PM"
            """);

        // The errors serve as the assert's message, so a failure shows the script line that
        // stopped the run.
        Assert.True(code == 0, errors);
        Assert.Contains("every expectation met", output);
        Assert.Equal("home", game.OS.TopName);
    }

    /// <summary>
    /// Backer40 is first expected hidden, which proves that scroll-to is what brings it into sight.
    /// The heading is then hidden and found again, so the command is tried in both directions.
    /// </summary>
    [Fact]
    public void Scroll_to_brings_a_row_far_down_a_list_into_sight_and_refuses_a_view_in_no_list()
    {
        var (code, _, errors, _) = Play("""
            tap SettingsIcon
            wait 0.2
            tap CreditsEntry
            wait 0.2
            expect-hidden CreditsApp/Backer40
            scroll-to CreditsApp/Backer40
            expect-visible CreditsApp/Backer40
            expect-hidden CreditsHeading
            scroll-to CreditsHeading
            expect-visible CreditsHeading
            """);
        Assert.True(code == 0, errors);

        (code, _, errors, _) = Play("scroll-to HomeButton");
        // HomeButton exists but has no scroll view around it, while NoSuchRow does not exist at
        // all; the two mistakes get different messages.
        Assert.Equal(1, code);
        Assert.Contains("is not inside a scroll view", errors);
        (code, _, errors, _) = Play("scroll-to NoSuchRow");
        Assert.Contains("no view has this name", errors);
    }

    /// <summary>
    /// No wait follows "tap LanguageDe", so the labels must already be German when the next line
    /// reads them. The settings and home screens were opened before the switch, which shows that
    /// existing labels change too.
    /// </summary>
    [Fact]
    public void A_script_switches_the_phone_to_German_and_every_label_follows_at_once()
    {
        var (code, _, errors, game) = Play("""
            expect MessageslistIcon/Label "Messages"
            tap SettingsIcon
            tap LanguagesettingsEntry
            expect AppTitle "Language"
            tap LanguageDe
            expect AppTitle "Sprache"
            expect Hint "Wähle die Sprache des Telefons."
            tap BackButton
            expect SettingsApp/AppTitle "Einstellungen"
            expect LanguagesettingsEntry/Label "Sprache"
            tap HomeButton
            expect MessageslistIcon/Label "Nachrichten"
            expect UtilitiesfolderIcon/Label "Werkzeuge"
            """);
        Assert.True(code == 0, errors);
        Assert.Equal("De", game.Localization.CurrentLocale);
    }

    /// <summary>
    /// A list no taller than its view has nothing to scroll: a script's scroll leaves it as the phone shows it (a
    /// settings page at its top, a short chat at its foot), never pushed down with a gap above it.
    /// </summary>
    [Theory]
    [InlineData("tap SettingsIcon\ntap SoundsettingsEntry", "SoundSettingsApp", 0f, true)]
    [InlineData("tap SettingsIcon\ntap SoundsettingsEntry", "SoundSettingsApp", 0.5f, true)]
    [InlineData("tap MessageslistIcon\ntap Conversation_railouest", "MessagesFullApp", 1f, false)]
    [InlineData("tap MessageslistIcon\ntap Conversation_railouest", "MessagesFullApp", 0f, false)]
    public void Scrolling_a_list_shorter_than_its_view_leaves_it_as_shown(string open, string screen, float position, bool atTop)
    {
        // The invariant culture keeps the decimal point: 0.5 would become "0,5" on a machine set
        // to German, for example.
        var (code, _, errors, game) = Play($"{open}\nwait 0.3\nscroll {screen} {position.ToString(CultureInfo.InvariantCulture)}\nwait 0.1\n");

        Assert.True(code == 0, errors);
        var list = FakeOS.ScrollViewOf(game.Stage.Root.Find(screen)!)!;
        // A negative scrollable height means the content is shorter than its view. Should the list
        // ever outgrow the view, this fails first, because the edge checks below would no longer
        // test the short case.
        Assert.True(list.ScrollableHeight < 0, $"{screen} should be shorter than its view");
        var view = list.View.WorldBounds;
        var content = list.Content!.WorldBounds;
        // Y grows upwards, so equal YMax means the tops meet and equal Y means the feet meet, each
        // within 1 unit.
        if (atTop) Assert.Equal(view.YMax, content.YMax, 1f);
        else Assert.Equal(view.Y, content.Y, 1f);
    }

    /// <summary>
    /// Steps the runner by hand: NextFrame puts the script's input in place and game.Frame lets the
    /// phone act on it. Calling them in that order shows the press and the release on two separate
    /// frames.
    /// </summary>
    [Fact]
    public void A_tap_reaches_the_game_as_a_press_and_a_release_through_the_input()
    {
        var game = TestGame.Create();
        var runner = new ScriptRunner(Script.Parse("tap SettingsIcon"), new PhoneTarget(game), TextWriter.Null, TextWriter.Null);
        var input = game.Stage.Input;
        Assert.True(runner.NextFrame());
        Assert.True(input.PrimaryPressed);
        // The bounds are in canvas units and the pointer in screen units, so the centre is
        // converted before they are compared.
        var centre = game.Stage.CanvasToScreen(game.Stage.Root.FindPath("HomeApp/SettingsIcon")!.WorldBounds.Center);
        Assert.Equal(centre, input.PointerScreen);
        game.Frame(ScriptRunner.FrameTime);
        Assert.Equal("home", game.OS.TopName);       // nothing happens on the press alone
        Assert.True(runner.NextFrame());
        Assert.True(input.PrimaryReleased);
        game.Frame(ScriptRunner.FrameTime);
        Assert.Equal("settings", game.OS.TopName);
        // False means the script has no more frames to run; the exit code is read after that.
        Assert.False(runner.NextFrame());
        Assert.Equal(0, runner.ExitCode);
    }

    [Theory]
    [InlineData("expect StatusBar/TimeDisplay \"09:00 AM\"", 2, "found \"10:00 PM\"")]
    [InlineData("expect-visible CreditsApp", 2, "CreditsApp is inactive")]
    [InlineData("expect-hidden HomeApp", 2, "HomeApp is visible")]
    [InlineData("tap NoSuchView", 2, "no view has this name")]
    [InlineData("tap \"No such text\"", 2, "no label shows this text")]
    [InlineData("expect-log \"a line nobody wrote\"", 2, "no log line contains it")]
    [InlineData("scroll StatusBar 0.5", 2, "no scroll view")]
    [InlineData("screenshot shot.png", 2, "need the window")]
    public void A_failing_command_exits_1_naming_its_line_and_what_was_found(string line, int lineNumber, string found)
    {
        var (code, _, errors, _) = Play($"wait 0.1\n{line}\nexpect-visible HomeApp\n");
        Assert.Equal(1, code);
        Assert.Contains($"test.txt:{lineNumber}:", errors);
        Assert.Contains(found, errors);
    }

    /// <summary>A target whose phone restarts (as after erasing the data) once a given number of frames ran.</summary>
    private sealed class RestartingTarget(int restartAfter) : IScriptTarget
    {
        /// <summary>
        /// Counts on across the restart and is never reset, so the equality test in Frame holds
        /// once and the phone is replaced a single time.
        /// </summary>
        private int frames;
        public QuilletGame Game { get; private set; } = TestGame.Create();
        /// <summary>
        /// Read through Game on each call, as are Host and Audio, so they follow the new phone
        /// after a restart; a stored copy would keep pointing at the old one.
        /// </summary>
        public Stage Stage => Game.Stage;
        public IHost Host => Game.Host;
        public IAudioOutput Audio => Game.Audio;
        public bool HasWindow => false;
        public int Restarts { get; private set; }

        public void Frame(float deltaTime)
        {
            // The old phone finishes its frame before it is replaced, so the script meets the new
            // one on its next step.
            Game.Frame(deltaTime);
            if (++frames == restartAfter) { Game = TestGame.Create(); Restarts++; }
        }
    }

    /// <summary>
    /// Frame 30 has to fall within "wait 0.5": after the settings were seen open on the first
    /// phone, and before the home screen is expected on the second. Changing the waits or
    /// restartAfter can break that order.
    /// </summary>
    [Fact]
    public void A_script_goes_on_with_the_new_phone_after_a_restart()
    {
        var target = new RestartingTarget(restartAfter: 30);
        var errors = new StringWriter();
        using var runner = new ScriptRunner(Script.Parse("tap SettingsIcon\nwait 0.2\nexpect-visible SettingsApp\nwait 0.5\nexpect-visible HomeApp\ntap SettingsIcon\nwait 0.2\nexpect-visible SettingsApp\n", "r.txt"), target, TextWriter.Null, errors);
        Assert.True(runner.RunToEnd() == 0, errors.ToString());
        Assert.Equal(1, target.Restarts);
        Assert.Equal("settings", target.Game.OS.TopName);
    }

    [Fact]
    public void Nothing_after_a_failed_expectation_runs()
    {
        var (code, _, errors, game) = Play("expect \"Settings\" \"Mail\"\ntap SettingsIcon\nwait 0.2\n");
        Assert.Equal(1, code);
        Assert.Contains("test.txt:1:", errors);
        Assert.Equal("home", game.OS.TopName);
    }

    [Fact]
    public void A_tap_on_a_covered_view_fails_naming_what_covers_it()
    {
        var game = TestGame.Create();
        var popups = game.Stage.Root.FindPath("Phone/PopupContainer")!;
        // Stretched over the popup layer, the curtain lies over the icon. It is only half opaque,
        // yet the tap must still count the icon as covered.
        var cover = popups.CreateChild("Curtain").Stretch();
        cover.AddComponent(new RectShape { Color = Rgba.Black.WithAlpha(0.5f) });
        var errors = new StringWriter();
        using var runner = new ScriptRunner(Script.Parse("tap SettingsIcon", "t.txt"), new PhoneTarget(game), TextWriter.Null, errors);
        Assert.Equal(1, runner.RunToEnd());
        Assert.Contains("covered by Canvas/Phone/PopupContainer/Curtain", errors.ToString());
        Assert.Equal("home", game.OS.TopName);
    }

    [Fact]
    public void Dump_prints_the_active_subtree_with_names_kinds_texts_and_rectangles()
    {
        var (code, output, _, _) = Play("wait 0.1\ndump StatusBar");
        Assert.Equal(0, code);
        var lines = output.Split('\n');
        // Each line starts with the view's depth: 0 for the view asked for, then 1 for its child,
        // indented by two spaces.
        Assert.StartsWith("0 StatusBar [RectShape", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("  1 TimeDisplay [Label", StringComparison.Ordinal) && l.Contains("\"10:00 PM\"") && l.Contains("x72)"));
    }

    [Fact]
    public void Key_presses_go_down_for_one_frame()
    {
        // Escape closes the settings as the back button does; the wait after it gives the phone
        // frames to act before the home screen is expected.
        var (code, _, errors, game) = Play("tap SettingsIcon\nwait 0.1\nkey Escape\nwait 0.1\nexpect-visible HomeApp\n");
        Assert.True(code == 0, errors);
        Assert.Equal("home", game.OS.TopName);
    }

    [Fact]
    public void The_tone_command_plays_a_clip_through_the_sound_output()
    {
        var (code, _, _, game) = Play("tone 440 0.5");
        Assert.Equal(0, code);
        // The silent output records what it is asked to play, and the clip's name carries the
        // pitch: 440 gives "tone440".
        var played = Assert.Single(((SilentAudioOutput)game.Audio).Played);
        Assert.Equal("tone440", played.name);
    }

    [Fact]
    public void A_streamed_tone_plays_through_a_stream_player_for_its_length()
    {
        var game = TestGame.Create();
        using var runner = new ScriptRunner(Script.Parse("tone 440 0.5 stream\nwait 0.25"), new PhoneTarget(game), TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, runner.RunToEnd());
        var player = Assert.Single(runner.Streams);
        Assert.True(player.IsPlaying);
        // After the 0.25 s wait the 0.5 s tone is about halfway; the range leaves room for whole
        // frames. Another 0.5 s takes it past its end, so it must have stopped.
        Assert.InRange(player.Position, 0.2, 0.3);
        game.Run(0.5);
        Assert.False(player.IsPlaying);
    }
}

/// <summary>Reading scripts: every line is checked before anything runs.</summary>
public sealed class ScriptSyntaxTests
{
    [Theory]
    [InlineData("tapp CreditsIcon", "unknown command \"tapp\"")]
    [InlineData("tap", "usage: tap SELECTOR")]
    [InlineData("tap A B", "usage: tap SELECTOR")]
    [InlineData("key Enter", "unknown key \"Enter\"")]
    [InlineData("key 5", "unknown key \"5\"")]
    [InlineData("scroll Scroll 1.5", "between 0 and 1")]
    [InlineData("scroll Scroll top", "must be a number")]
    [InlineData("scroll-to", "usage: scroll-to SELECTOR")]
    [InlineData("wait -1", "between 0 and")]
    [InlineData("expect AppTitle Credits", "double quotes")]
    [InlineData("expect AppTitle \"Credits", "not closed")]
    [InlineData("expect-log Credits", "double quotes")]
    [InlineData("screenshot shot.jpg", ".png")]
    [InlineData("tone 440 1 loud", "usage: tone HERTZ SECONDS [stream]")]
    [InlineData("tone 5 1", "between 20 and 20000")]
    public void An_unreadable_line_is_reported_with_its_number(string line, string message)
    {
        var e = Assert.Throws<ScriptSyntaxException>(() => Script.Parse($"# a comment\n\nwait 1\n{line}\nwait 1"));
        Assert.Equal(4, e.Line);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Quoted_texts_keep_spaces_quotes_and_backslashes()
    {
        // Without the C# escapes the second text is written "say \"hi\" \\ now": a backslash keeps
        // a quote or another backslash as part of the text.
        var s = Script.Parse("expect \"Hello there\" \"say \\\"hi\\\" \\\\ now\"");
        var c = Assert.Single(s.Commands);
        Assert.Equal("Hello there", c.Selector!.Text);
        Assert.Equal("say \"hi\" \\ now", c.Text);
    }

    /// <summary>
    /// The tree is Root/A/Middle/B/C beside Root/B/C. "A/B/C" finds the deep C although Middle lies
    /// between A and B, and "B/C" finds both, the one under A first because A was added first.
    /// </summary>
    [Fact]
    public void Path_selectors_search_descendants_at_each_step_and_keep_tree_order()
    {
        var root = new View("Root");
        var a = root.CreateChild("A");
        var deep = a.CreateChild("Middle").CreateChild("B").CreateChild("C");
        var b2 = root.CreateChild("B");
        var c2 = b2.CreateChild("C");
        Assert.Equal([deep], Selector.Parse("A/B/C").Matches(root));
        Assert.Equal([deep, c2], Selector.Parse("B/C").Matches(root));
        Assert.Equal([deep, c2], Selector.Parse("C").Matches(root));
        Assert.Empty(Selector.Parse("A/Nothing").Matches(root));
    }
}
