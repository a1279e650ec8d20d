/*
 * Covers the credits in their two places: the roll shown over the phone at the ending
 * (game.Credits) and the Credits app with its scroll shortcut. Phone builds a game on in-memory
 * saves and preferences and a scripted game service, so a test can preset state and read back what
 * was saved or reported. Scroll positions are normalized, 1 at the top and 0 at the bottom, so a
 * roll downwards lowers the value. Many checks depend on simulated time: the seconds passed to Run
 * are chosen around the pauses, fades and speeds under test, and changing one of those durations
 * means changing them too.
 */
using Quillet.Apps.Credits;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;
using Quillet.Tests.Notify;
using Quillet.Widgets;
using Xunit;

namespace Quillet.Tests.Apps;

[Collection("Phone")]
public class CreditsTests
{
    private static (QuilletGame game, ScriptedGameService service, MemorySaveStore save) Phone(int shortcutUses = 0, HeadlessHost? host = null)
    {
        // The counter is static and outlives a game, so it is reset before each one is created; a
        // saved count reaches the new game through the store filled below.
        ScrollShortcut.autoScrollCounter = 0;
        var save = new MemorySaveStore();
        if (shortcutUses > 0) save.Set(SaveTags.AutoScrollCounter, shortcutUses);
        var prefs = new MemoryPreferences();
        prefs.Set(PreferenceKeys.GPGS_State, 1);
        var service = new ScriptedGameService();
        var game = TestGame.Create(save: save, prefs: prefs, gameService: service, host: host);
        game.Run(0.1);
        return (game, service, save);
    }

    private static ScrollView Roll(QuilletGame game) => game.Credits.autoScroll!.scrollView!;

    [Fact]
    public void The_ending_rolls_the_credits_with_every_backer_in_table_order_and_the_back_key_leaves_them()
    {
        var (game, _, save) = Phone();
        // The mark must be in the save before the intent runs: in that state, executing it brings
        // up the credits.
        save.Mark(SaveTags.EndingUnlocked);
        new EraseDataIntent().Execute();
        game.Run(0.1);
        Assert.True(game.Credits.IsShown);
        var backers = game.Tables.ParseUluleBackers();
        Assert.NotEmpty(backers);
        var container = game.Credits.ululeBackersContainer!;
        var names = container.Children.Where(c => c.ActiveSelf).Select(c => (c.Name, c.Find("Name")!.GetComponent<Label>()!.Text)).ToList();
        // Pairing each view's index with its text checks order, missing names and surplus names in
        // one comparison.
        Assert.Equal(backers.Select((b, i) => ("Backer" + i, b)), names);
        Assert.True(game.Credits.autoScroll!.scrolling);
        float start = Roll(game).VerticalNormalizedPosition;
        Assert.True(start > 0.99f, $"the roll starts at the top, not at {start}");
        game.Run(2);
        // Two seconds of rolling must cover 0.04 to 0.08 of the whole length, that is 0.02 to 0.04
        // a second.
        Assert.InRange(Roll(game).VerticalNormalizedPosition, start - 0.08f, start - 0.04f);

        // A second ending in the same run lays the names out once, not twice.
        game.Credits.Show();
        Assert.Equal(backers.Count, container.Children.Count(c => c.ActiveSelf));

        // Escape is used up by the credits: it closes them without also opening the escape menu.
        game.Key(Key.Escape);
        Assert.False(game.Credits.IsShown);
        Assert.Equal(AppNames.Home, game.OS.TopName);
        Assert.False(game.EscapeMenu.IsShown);
    }

    /// <summary>The picture on the window's left side (null while the side is a plain colour) and its colour.</summary>
    private static (string? picture, Rgba colour) LeftSide(QuilletGame game)
    {
        var side = game.Views.Border.Child("BorderLeft")!;
        var picture = side.Child("Picture")!;
        return (picture.ActiveSelf ? picture.GetComponent<Image>()!.Asset?.Name : null, side.GetComponent<RectShape>()!.Color);
    }

    [Fact]
    public void The_end_credits_have_the_harbour_at_the_sides_of_a_wide_window_and_give_them_back_when_they_close()
    {
        var (game, _, save) = Phone();
        // A landscape window leaves borders beside the phone, where the side picture and colour
        // can be seen.
        game.Resize(new System.Numerics.Vector2(1280, 720));
        game.OS.LoadApp(AppNames.Settings, 1);
        game.Run(0.1);
        // Kept as the baseline: a plain colour, which must come back exactly once the credits
        // close. Tuples compare by value, so picture and colour are both checked.
        var settings = LeftSide(game);
        Assert.Null(settings.picture);

        save.Mark(SaveTags.EndingUnlocked);
        new EraseDataIntent().Execute();
        game.Run(0.1);
        Assert.True(game.Credits.IsShown);
        var credits = LeftSide(game);
        Assert.Contains("wallpaper", credits.picture);
        Assert.NotEqual(settings.colour, credits.colour);

        // An app shown under the credits does not take the sides from them.
        game.OS.LoadApp(AppNames.Settings, 1);
        Assert.Equal(credits, LeftSide(game));

        game.Key(Key.Escape);
        Assert.False(game.Credits.IsShown);
        // Settings was loaded under the credits, so closing them uncovers it, and the sides are
        // its own again.
        Assert.Equal(AppNames.Settings, game.OS.TopName);
        Assert.Equal(settings, LeftSide(game));
    }

    /// <summary>The ending's toast ("The truth") comes in as the credits start: it must leave their close button in sight.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_endings_toast_leaves_the_credits_close_button_in_sight(int width, int height)
    {
        var (game, _, save) = Phone();
        game.Resize(new System.Numerics.Vector2(width, height));
        save.Mark(SaveTags.EndingUnlocked);
        new EraseDataIntent().Execute();
        // Runs just past the slide-in, so the toast is measured where it comes to rest and not on
        // its way.
        game.Run(Quillet.Notify.AchievementToast.SlideSeconds + 0.2);

        var toast = game.AchievementToast;
        Assert.Equal("thetruth", toast.Current);
        Assert.True(game.Credits.IsShown);
        var close = game.Credits.content!.Child("CloseButton")!.WorldBounds;
        var card = toast.card.WorldBounds;
        // Without this, a close button lying outside the phone would pass the overlap check below.
        Assert.True(game.Stage.Canvas.PhoneArea.Contains(close.Center), $"close button {close} on the phone");
        Assert.False(card.Overlaps(close), $"toast {card} over the close button {close}");
    }

    [Fact]
    public void A_touch_pauses_the_roll_for_two_seconds_then_it_regains_full_speed_over_one_and_stops_at_the_bottom()
    {
        var (game, _, _) = Phone();
        game.Credits.Show();
        game.Run(3);
        var scroll = Roll(game);
        var input = game.Stage.Input;
        // A touch one frame long: pressed at the middle of the roll in the first frame, released
        // in the second. BeginFrame separates the input of one frame from the next.
        input.BeginFrame();
        input.SetPointer(game.Stage.CanvasToScreen(scroll.View.WorldBounds.Center));
        input.SetPrimary(true);
        game.Frame(1f / 60);
        input.BeginFrame();
        input.SetPrimary(false);
        game.Frame(1f / 60);
        input.BeginFrame();
        float held = scroll.VerticalNormalizedPosition;
        // Stays just under the two-second pause, so the roll must not have moved.
        game.Run(1.9);
        Assert.Equal(held, scroll.VerticalNormalizedPosition, 4);
        // By now 3.1 s have passed since the release: 2 s of pause, 1 s of climb and about 0.1 s
        // at full speed. A steady climb covers half a second's worth, so the move is near 0.5 +
        // 0.1 = 0.6 of the full speed, inside the range below.
        game.Run(1.2);
        float accelerating = held - scroll.VerticalNormalizedPosition;
        float fullSpeed = game.Credits.autoScroll!.speed;
        // Half the speed on average over the climb, a little more than full after it.
        Assert.InRange(accelerating, fullSpeed * 0.45f, fullSpeed * 0.8f);
        float before = scroll.VerticalNormalizedPosition;
        game.Run(1);
        // The speed is in normalized length per second, so one second at full speed moves the roll
        // by exactly that value.
        Assert.Equal(fullSpeed, before - scroll.VerticalNormalizedPosition, 3);

        // 1 / speed is the time for the whole length from top to bottom; with 5 s more the end is
        // surely reached, and the position must then rest at 0 without going past it.
        game.Run(1 / fullSpeed + 5);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 4);
        game.Run(2);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void The_down_key_moves_the_roll_faster_while_it_is_held()
    {
        var (game, _, _) = Phone();
        game.Credits.Show();
        game.Run(1);
        var scroll = Roll(game);
        float before = scroll.VerticalNormalizedPosition;
        var input = game.Stage.Input;
        input.KeyDown(Key.Down);
        game.Run(1);
        input.KeyUp(Key.Down);
        float moved = before - scroll.VerticalNormalizedPosition;
        var roll = game.Credits.autoScroll!;
        // The key was down for the whole second, so the distance is the normal speed times the
        // button's factor, with no climb to allow for.
        Assert.Equal(roll.speed * roll.buttonSpeedFactor, moved, 3);
    }

    [Theory]
    [InlineData("https://store.example/details?id={package}", "com.quillet.phone", "https://store.example/details?id=com.quillet.phone")]
    [InlineData("https://store.example/details?id={package}", "a&b=c d", "https://store.example/details?id=a%26b%3Dc%20d")]
    [InlineData("javascript:alert({package})", "x", null)]
    [InlineData("file:///etc/{package}", "passwd", null)]
    [InlineData("", "x", null)]
    public void The_rating_button_opens_only_a_web_address_built_from_the_settings(string form, string package, string? opened)
    {
        var host = new HeadlessHost();
        var (game, _, _) = Phone(host: host);
        // The package name is escaped as it goes into the form ("a&b=c d" becomes
        // "a%26b%3Dc%20d"), so it cannot add parameters to the address. For forms that give no web
        // address, the tap must leave the host's list of opened addresses empty.
        game.Credits.storePage = ScrollingCredits.StorePage(form, package);
        game.Credits.Show();
        game.Run(0.1);
        // The button is tapped with the roll at its bottom; the short run afterwards lets the
        // views settle there first.
        game.Credits.autoScroll!.scrollView!.VerticalNormalizedPosition = 0;
        game.Run(0.1);
        game.Tap(game.Credits.View.Find("RateButton")!);
        Assert.Equal(opened == null ? [] : new[] { opened }, host.OpenedUrls);
    }

    [Fact]
    public void The_shipped_rating_button_opens_the_games_store_page()
    {
        var host = new HeadlessHost();
        var (game, _, _) = Phone(host: host);
        // The store page is left as the game set it, so this checks the shipped settings and not a
        // test value.
        Assert.True(HeadlessHost.IsWebAddress(game.Credits.storePage), game.Credits.storePage);
    }

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(8, 9, false)]
    [InlineData(9, 10, true)]
    [InlineData(10, 10, false)]
    public void The_tenth_use_of_a_shortcut_counted_across_runs_unlocks_faster_and_later_ones_count_no_more(int saved, int after, bool unlocks)
    {
        // With 9 saved, the tap makes 10 and reports "faster" at 100; with 10 saved, the count
        // stays at 10 and nothing is reported again.
        var (game, service, save) = Phone(saved);
        game.OS.LoadApp(AppNames.Credits, 1);
        game.Run(0.5);
        var screen = game.OS.existingApps[AppNames.Credits];
        game.Tap(screen.Find("ScrollShortcut")!);
        Assert.Equal(after, ScrollShortcut.autoScrollCounter);
        // The count is written to the save at the tap itself, which is how it carries over to a
        // later run.
        Assert.Equal(after, save.Load(SaveTags.AutoScrollCounter));
        Assert.Equal(unlocks, service.reports.Contains(("faster", 100.0)));
    }

    [Theory]
    [InlineData(true, 90f, 0f)]
    [InlineData(false, -90f, 1f)]
    public void Scrolling_shows_the_arrow_turned_the_way_the_list_goes_and_the_tap_glides_there(bool down, float rotation, float bound)
    {
        var (game, _, _) = Phone();
        game.OS.LoadApp(AppNames.Credits, 1);
        game.Run(0.2);
        var screen = game.OS.existingApps[AppNames.Credits];
        var shortcut = screen.Find("ScrollShortcut")!.GetComponent<ScrollShortcut>()!;
        var scroll = shortcut.scrollView!;
        // The roll over the phone is hidden and the app's own automatic scrolling stopped, so that
        // the list moves only as the test sets it.
        game.Credits.Hide();
        screen.GetComponent<AutoScroll>()!.scrolling = false;
        scroll.VerticalNormalizedPosition = 0.5f;
        game.Run(0.1);
        // The short run at 0.5 gives the shortcut a position to compare with: 0.4 then reads as a
        // move down, 0.6 as a move up.
        scroll.VerticalNormalizedPosition = down ? 0.4f : 0.6f;
        // Long enough for the arrow to fade in fully, and short enough that it has not begun to
        // fade out.
        game.Run(0.55);
        Assert.Equal(rotation, shortcut.arrow!.Rotation, 1);
        Assert.Equal(1, shortcut.group!.Alpha, 2);
        ((SilentAudioOutput)game.Audio).Played.Clear();
        game.Tap(shortcut.View);
        game.Run(0.7);
        Assert.Equal(bound, scroll.VerticalNormalizedPosition, 3);
        Assert.Contains("pop", game.Played());
        // At the end it reached, the shortcut fades out.
        game.Run(0.6);
        Assert.Equal(0, shortcut.group.Alpha, 2);
    }

    [Fact]
    public void A_tap_on_a_shortcut_whose_timer_ran_out_glides_without_the_pop()
    {
        var (game, _, _) = Phone();
        game.OS.LoadApp(AppNames.Credits, 1);
        game.Run(0.2);
        var screen = game.OS.existingApps[AppNames.Credits];
        var shortcut = screen.Find("ScrollShortcut")!.GetComponent<ScrollShortcut>()!;
        screen.GetComponent<AutoScroll>()!.scrolling = false;
        shortcut.scrollView!.VerticalNormalizedPosition = 0.5f;
        game.Run(0.1);
        shortcut.scrollView.VerticalNormalizedPosition = 0.45f;
        // The timer ran out and the fade-out began: a tap now still reaches it.
        game.Run(1.15);
        // An exact 0 on the timer with the alpha between its ends pins the moment wanted: time is
        // up, but the shortcut is still partly visible.
        Assert.Equal(0, shortcut.visibleTimer);
        Assert.InRange(shortcut.group!.Alpha, 0.2f, 0.95f);
        ((SilentAudioOutput)game.Audio).Played.Clear();
        game.Tap(shortcut.View);
        game.Run(0.7);
        // The glide to the bottom still happens; the sound alone depends on the timer.
        Assert.DoesNotContain("pop", game.Played());
        Assert.Equal(0, shortcut.scrollView.VerticalNormalizedPosition, 3);
    }
}
