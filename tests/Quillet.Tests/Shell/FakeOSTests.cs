/*
 * Checks the phone's shell: which app is on screen, the stack behind Back and Home, the story
 * clock, and the calls out to the host and the sounds. Each test starts a whole game through
 * TestGame and drives its FakeOS directly, or by keys and taps where the input path matters. Home
 * is the bottom entry of the stack, and each entry keeps an app's name with a scroll position that
 * Back restores.
 */
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Shell;

/// <summary>
/// xUnit doesn't run tests of one collection at the same time as each other.
/// </summary>
[Collection("Phone")]
public class FakeOSTests
{
    /// <summary>
    /// The stack lists its newest entry first, so it is turned round to read from home upwards.
    /// Scroll positions keep at most two decimals: "home:1", "credits:0.4".
    /// </summary>
    private static string[] Stack(FakeOS os) => os.stack.Reverse().Select(e => $"{e.name}:{e.scroll:0.##}").ToArray();

    [Fact]
    public void Fresh_start_shows_home_with_a_single_entry_and_the_story_clock()
    {
        var game = TestGame.Create(clock: new DateTime(2026, 12, 23, 10, 0, 0));
        Assert.Equal(["home:1"], Stack(game.OS));
        Assert.True(game.OS.existingApps["home"].ActiveSelf);
        Assert.All(game.OS.existingApps.Where(a => a.Key != "home"), a => Assert.False(a.Value.ActiveSelf));
        // The real clock is set years away, which shows that the story starts at its own date and
        // only moves on with the time the game runs.
        Assert.Equal(new DateTime(2016, 1, 31, 22, 0, 0), game.OS.GetCurrentDate());
        game.Run(2);
        Assert.Equal(new DateTime(2016, 1, 31, 22, 0, 2), game.OS.GetCurrentDate(), TimeSpan.FromMilliseconds(1));
    }

    [Fact]
    public void Saved_date_restores_the_clock_whatever_the_real_date()
    {
        var save = new MemorySaveStore();
        // The date must be in the store before the game is made, since it is read at the start.
        save.Set(SaveTags.CurrentDate, new DateTime(2016, 2, 1, 8, 30, 0));
        var game = TestGame.Create(save: save);
        Assert.Equal(new DateTime(2016, 2, 1, 8, 30, 0), game.OS.GetCurrentDate());
    }

    [Fact]
    public void Only_showing_the_home_screen_closes_the_apps()
    {
        var host = new HeadlessHost();
        var game = TestGame.Create(host: host);
        var os = game.OS;
        // The phone starts on the home screen.
        Assert.Equal(1, host.AppsClosedCount);
        // An app, and its own screens from it (a photo from the gallery, and back), close nothing.
        os.OpenApp("gallery");
        os.LoadApp("calendar", 1);
        os.Back();
        // Still the one call from the start: neither opening apps nor going back from one app to
        // another counts.
        Assert.Equal(1, host.AppsClosedCount);
        os.PressHome();
        Assert.Equal(2, host.AppsClosedCount);
        // Back to the home screen closes them too; back with nowhere to go shows nothing anew.
        os.OpenApp("settings");
        os.PressBack();
        Assert.Equal(["home:1"], Stack(os));
        Assert.Equal(3, host.AppsClosedCount);
        // Home is already the only entry, so nothing is shown anew and the count stays at 3.
        os.PressBack();
        Assert.Equal(3, host.AppsClosedCount);
    }

    /// <summary>
    /// The cut is by length and not by looking for a suffix, so "App" alone leaves an empty name.
    /// </summary>
    [Theory]
    [InlineData("MessagesListApp", "messageslist")]
    [InlineData("HomeApp", "home")]
    [InlineData("DatingMessageFullApp", "datingmessagefull")]
    [InlineData("App", "")]
    public void App_name_drops_the_last_three_characters_and_lowercases(string view, string app) =>
        Assert.Equal(app, FakeOS.AppNameOf(view));

    [Fact]
    public void Back_returns_to_the_remembered_scroll_position_and_refocuses()
    {
        var game = TestGame.Create();
        var os = game.OS;
        os.LoadApp("credits", 1);
        game.Run(0.1);
        var credits = os.GetCurrentApp()!;
        var scroll = FakeOS.ScrollViewOf(credits)!;
        // Moved after the app was opened with 1: the entry must take up the place where the user
        // left the screen, not the one it was opened with.
        scroll.VerticalNormalizedPosition = 0.4f;
        os.LoadApp("calendar", 1);
        // The credits roll while they show: OnFocus starts the roll again, which tells that the screen was refocused.
        var roll = credits.GetComponent<Quillet.Widgets.AutoScroll>()!;
        // Stopped by hand, so that only a new focus can set it running again.
        roll.scrolling = false;
        os.Back();
        Assert.Equal(["home:1", "credits:0.4"], Stack(os));
        Assert.Same(credits, os.GetCurrentApp());
        // Read straight after Back with no frame in between, as the running credits would move the
        // position.
        Assert.Equal(0.4f, scroll.VerticalNormalizedPosition, 3);
        Assert.True(roll.scrolling);
    }

    [Fact]
    public void Home_from_a_deep_stack_leaves_exactly_home()
    {
        var game = TestGame.Create();
        game.OS.LoadApp("credits", 1);
        game.OS.LoadApp("gallery", 1);
        game.OS.LoadApp("gallery", 1);   // a second entry for the same app
        Assert.Equal(4, game.OS.stack.Count);
        // The entry below the top is gallery as well: opening an app twice stacks it twice, and
        // Home must clear both.
        Assert.Equal("gallery", FakeOS.AppNameOf(game.OS.GetPreviousApp()!.Name));
        game.OS.Home();
        Assert.Equal(["home:1"], Stack(game.OS));
        Assert.Null(game.OS.GetPreviousApp());
    }

    [Fact]
    public void A_screen_that_vetoes_back_keeps_the_stack()
    {
        var game = TestGame.Create();
        // The calendar's own app component goes first, leaving the vetoing one as the only
        // AbstractApp that the shell can find on that view.
        game.OS.existingApps["calendar"].GetComponent<AbstractApp>()!.Remove();
        var veto = game.OS.existingApps["calendar"].AddComponent(new VetoApp());
        game.OS.LoadApp("calendar", 1);
        game.OS.Back();
        Assert.Equal(["home:1", "calendar:1"], Stack(game.OS));
        Assert.Equal(1, veto.backCalls);
    }

    [Fact]
    public void Unknown_app_logs_and_keeps_the_screen_on_display()
    {
        var game = TestGame.Create();
        using var log = Log.Capture();
        game.OS.LoadApp("nosuchapp", 1);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("nosuchapp"));
        Assert.Equal(["home:1"], Stack(game.OS));
        // The name must be checked before anything is hidden or pushed, or an unknown app would
        // leave the phone with no screen.
        Assert.True(game.OS.existingApps["home"].ActiveSelf);
    }

    [Fact]
    public void Escape_goes_back_except_on_home()
    {
        var game = TestGame.Create();
        int pauseCalls = 0;
        var sounds = new List<string>();
        game.OS.EscapeOnHome = () => pauseCalls++;
        game.OS.PlaySFX = sounds.Add;
        game.Key(Key.Escape);
        // On home, Escape goes to the hook and makes no sound; in any other app it acts as the
        // back button, with its "pop".
        Assert.Equal(1, pauseCalls);
        Assert.Empty(sounds);
        game.OS.LoadApp("weather", 1);
        game.Key(Key.Escape);
        Assert.Equal(["pop"], sounds);
        Assert.Equal(["home:1"], Stack(game.OS));
    }

    [Fact]
    public void Contacts_does_not_stack_a_second_messages_list()
    {
        var game = TestGame.Create();
        var sounds = new List<string>();
        game.OS.PlaySFX = sounds.Add;
        game.OS.Contacts();
        game.OS.Contacts();
        // The second press still sounds, but the list is already on top and gets no second entry.
        Assert.Equal(["pop", "pop"], sounds);
        Assert.Equal(["home:1", "messageslist:1"], Stack(game.OS));
    }

    [Fact]
    public void Tapping_a_home_icon_opens_its_app_through_the_input_path()
    {
        var game = TestGame.Create();
        game.Run(0.1);
        // The tap goes through the stage's input to the icon itself, so an icon that is covered or
        // not wired up fails here, where a direct call to LoadApp would pass.
        game.Tap(game.Stage.Root.Find("CalendarIcon")!);
        Assert.Equal("calendar", game.OS.TopName);
        game.Tap(game.Stage.Root.Find("BackButton")!);
        Assert.Equal("home", game.OS.TopName);
    }

    /// <summary>
    /// Returning true from Back tells the shell that the app has dealt with the press itself, so
    /// the stack stays as it is; the counter shows that it was asked exactly once.
    /// </summary>
    private sealed class VetoApp : AbstractApp
    {
        public int backCalls;
        public override bool Back() { backCalls++; return true; }
    }
}
