using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Platform.Automation;
using Quillet.Scene;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// The window's start: the phone is built up to its first frame (home screen, bars, overlays, title card),
/// that frame is drawn, and the other screens are built after it. A phone built so must end as one built at once.
/// </summary>
[Collection("Phone")]
public sealed class StagedStartTests
{
    public enum Start { Fresh, TitleCard, NotificationsWaiting }

    private static QuilletGame Build(Start start, bool restLater)
    {
        var save = new MemorySaveStore();
        // A phone closed with two story notifications still to come: both fire at the next start.
        if (start == Start.NotificationsWaiting)
            save.Set(SaveTags.PersistentNotifications, new List<string> { "MarenNotification", Splashscreen.FirstNotificationId });
        var data = Path.Combine(Path.GetTempPath(), "quillet-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        return new QuilletGame(new GameOptions
        {
            Paths = new GamePaths(TestGame.ContentRoot, data),
            ClockStart = new DateTime(2026, 12, 23, 10, 0, 0),
            Seed = 1,
            SaveStore = save,
            Preferences = new MemoryPreferences(),
            Splash = start == Start.TitleCard,
            BuildRestLater = restLater,
        });
    }

    [Theory]
    [InlineData(Start.Fresh)]
    [InlineData(Start.TitleCard)]
    [InlineData(Start.NotificationsWaiting)]
    public void A_phone_built_after_its_first_frame_ends_as_one_built_at_once(Start start)
    {
        var atOnce = Build(start, restLater: false);
        string expected = PhoneFingerprint.Of(atOnce);
        atOnce.Run(2.0);
        string expectedLater = PhoneFingerprint.Of(atOnce);
        atOnce.Shutdown();

        var staged = Build(start, restLater: true);
        Assert.False(staged.IsWhole);
        // What the first frame shows exists and is set up (the home screen and its folders); no other screen does yet.
        Assert.Equal(["HomeApp", "UtilitiesFolderApp", "CalculatorFolderApp"], staged.Views.AppContainer.Children.Select(v => v.Name));
        Assert.True(staged.Views.AppContainer.Child("HomeApp")!.ActiveInHierarchy);
        Assert.Equal(start == Start.TitleCard, staged.Splash.IsShown);
        Assert.NotEqual("", staged.Views.StatusBar.Child("TimeDisplay")!.GetComponent<Label>()!.Text);
        var firstFrame = staged.Stage.BuildDrawList().Items.ToArray();
        Assert.Contains(firstFrame, c => c.Kind == DrawKind.Image && c.Image?.Path?.EndsWith("wallpaper.png", StringComparison.Ordinal) == true);
        // The shell and the story's pending notifications wait for every screen.
        Assert.False(staged.OS.IsRegistered);
        Assert.Empty(staged.Notifications.persistentNotificationsDictionary);

        staged.BuildRest();
        Assert.True(staged.IsWhole);
        Assert.Equal(expected, PhoneFingerprint.Of(staged));
        staged.Run(2.0);
        Assert.Equal(expectedLater, PhoneFingerprint.Of(staged));
        staged.Shutdown();
    }

    [Fact]
    public void A_tap_on_an_app_icon_in_the_first_frames_opens_the_app()
    {
        var game = Build(Start.Fresh, restLater: true);
        Assert.False(game.IsWhole);

        // The first frame the tap reaches builds the rest of the phone before it handles the tap.
        game.Tap(FindView(game.Stage.Root, "MessageslistIcon"));
        game.Run(0.5);

        Assert.True(game.IsWhole);
        Assert.Equal("MessagesListApp", game.OS.GetCurrentApp()?.Name);
        game.Shutdown();
    }

    [Fact]
    public async Task The_rest_asked_for_on_two_threads_is_built_once_and_the_second_waits_for_it()
    {
        var expected = PhoneFingerprint.Of(Build(Start.Fresh, restLater: false));
        var game = Build(Start.Fresh, restLater: true);
        var worker = Task.Run(game.BuildRest);
        // The frame thread's first frame comes while the worker builds: it waits, then runs on the whole phone.
        game.BuildRest();
        await worker;
        Assert.Equal(expected, PhoneFingerprint.Of(game));
        game.Shutdown();
    }

    [Fact]
    public void Closing_before_the_rest_is_built_builds_it_and_keeps_the_story_clock()
    {
        var save = new MemorySaveStore();
        var data = Path.Combine(Path.GetTempPath(), "quillet-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var game = new QuilletGame(new GameOptions
        {
            Paths = new GamePaths(TestGame.ContentRoot, data), ClockStart = new DateTime(2026, 12, 23, 10, 0, 0), Seed = 1,
            SaveStore = save, Preferences = new MemoryPreferences(), BuildRestLater = true,
        });
        game.Close();
        Assert.True(game.IsWhole);
        Assert.True(save.Exists(SaveTags.CurrentDate));
        game.Shutdown();
    }

    /// <summary>Sound whose stream players cannot be made: the music player, built with the rest, fails.</summary>
    private sealed class NoStreams : IAudioOutput
    {
        public bool Available => true;
        public void PlayClip(AudioClip clip, float volume) { }
        public IStreamPlayer CreateStreamPlayer() => throw new InvalidOperationException("no stream players on this device");
        public void Update(double deltaSeconds) { }
    }

    [Fact]
    public void Screens_that_fail_to_build_are_never_built_again_over_the_half_built_phone()
    {
        var save = new MemorySaveStore();
        var data = Path.Combine(Path.GetTempPath(), "quillet-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var game = new QuilletGame(new GameOptions
        {
            Paths = new GamePaths(TestGame.ContentRoot, data), ClockStart = new DateTime(2026, 12, 23, 10, 0, 0), Seed = 1,
            SaveStore = save, Preferences = new MemoryPreferences(), BuildRestLater = true, Audio = new NoStreams(),
        });

        Assert.Throws<InvalidOperationException>(game.BuildRest);
        int screens = game.Views.AppContainer.Children.Count;
        int writes = save.WriteCount;
        // A frame or the closing after it do not build the screens a second time under the first ones.
        Assert.Throws<InvalidOperationException>(() => game.Frame(1f / 60));
        game.Close();
        Assert.False(game.IsWhole);
        Assert.Equal(screens, game.Views.AppContainer.Children.Count);
        Assert.Equal(writes, save.WriteCount);
        game.Shutdown();
    }

    private static View FindView(View root, string name) =>
        root.Name == name ? root : root.Children.Select(c => FindOrNull(c, name)).FirstOrDefault(v => v != null) ?? throw new Xunit.Sdk.XunitException($"no view {name}");

    private static View? FindOrNull(View v, string name)
    {
        if (v.Name == name) return v;
        foreach (var c in v.Children) if (FindOrNull(c, name) is { } found) return found;
        return null;
    }
}

/// <summary>Whether a script's coming frame needs the phone: a host still building the phone runs only the others.</summary>
[Collection("Phone")]
public sealed class ScriptLooksAtGameTests
{
    [Theory]
    // Before each frame, and before the call that ends the script: does it look at the game? (1 = yes, 0 = no)
    [InlineData("wait 0.05\n", "0000")]
    [InlineData("wait 0.05\nexpect-visible HomeApp\n", "0001")]
    [InlineData("wait 0\nwait 0.02\n", "00")]
    [InlineData("wait 0\nexpect-visible HomeApp\n", "1")]
    [InlineData("key Escape\nwait 0.02\n", "110")]
    [InlineData("tap MessageslistIcon\nwait 0.02\n", "1110")]
    public void Waits_and_the_end_need_no_phone_everything_else_does(string text, string expected)
    {
        var game = TestGame.Create();
        using var runner = new ScriptRunner(Script.Parse(text, "t.txt"), new PhoneTarget(game), TextWriter.Null, TextWriter.Null);
        var seen = "";
        while (true)
        {
            seen += runner.NextFrameLooksAtGame ? "1" : "0";
            if (!runner.NextFrame()) break;
            game.Frame(ScriptRunner.FrameTime);
        }
        Assert.Equal(expected, seen);
        Assert.Equal(0, runner.ExitCode);
        game.Shutdown();
    }
}
