/*
 * Drives a whole phone through stepped game time and checks the card that announces an unlocked
 * achievement. Each test builds a game, runs it briefly, unlocks achievements directly or by
 * connecting the Wi-Fi, then advances by the toast's own slide and show durations before reading
 * its state. The geometry helpers read the layout as it stands, so their answers hold only for the
 * last frame run. Saves and preferences live in memory, and handing the same ones to a second game
 * plays a restart. The Wi-Fi manager is reached through a static instance, and xUnit runs tests of
 * one collection one after another.
 */
using System.Numerics;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Notify;

/// <summary>The toast of an achievement just reached: where it shows, how long, and in what order.</summary>
[Collection("Phone")]
public class AchievementToastTests
{
    /// <summary>
    /// The window as a rectangle from the origin in canvas units, the space WorldBounds is compared
    /// in. It is computed at each call because a resize changes the canvas size.
    /// </summary>
    private static Rect Canvas(QuilletGame game) => new(0, 0, game.Stage.Canvas.CanvasSize.X, game.Stage.Canvas.CanvasSize.Y);

    /// <summary>The card is wholly in the window, not just moving through it.</summary>
    private static bool FullyIn(QuilletGame game)
    {
        var toast = game.AchievementToast;
        // An inactive card counts as not shown, whatever bounds it last had.
        if (!toast.card.ActiveInHierarchy) return false;
        var card = toast.card.WorldBounds;
        var canvas = Canvas(game);
        // Clipping at an edge shrinks the intersection: a card 100 high with 30 above the window
        // leaves 70, so the sizes differ.
        return card.Intersect(canvas).Size == card.Size;
    }

    private static string Title(QuilletGame game) => game.AchievementToast.title.Text;

    [Theory]
    [InlineData("En", "Free Wi-Fi")]
    [InlineData("De", "Gratis-WLAN")]
    public void Joining_the_wifi_slides_its_toast_in_over_the_status_bar_then_away_and_only_once_a_story(string language, string title)
    {
        var prefs = new MemoryPreferences();
        // The language must be in the preferences before the game is created, since the title is
        // later read in that language.
        prefs.SetString(PreferenceKeys.CurrentLocale.Name, language);
        var save = new MemorySaveStore();
        var game = TestGame.Create(save: save, prefs: prefs);
        game.Run(0.5);
        Assert.Null(game.AchievementToast.Current);
        // Nobody is signed in to the game service: the toast shows all the same.
        Assert.False(game.Achievements.authenticated);

        // No direct unlock here: connecting is itself what must reach the achievement and raise
        // the toast.
        WifiManager.instance!.Connected = true;
        // The extra tenth of a second puts the check after the slide has ended, so the card is at
        // rest.
        game.Run(AchievementToast.SlideSeconds + 0.1);
        var toast = game.AchievementToast;
        Assert.Equal("freewifi", toast.Current);
        Assert.Equal(title, Title(game));
        Assert.False(toast.Outside);
        Assert.True(FullyIn(game));
        // Over the status bar: inside the phone, no lower than the bar.
        var card = toast.card.WorldBounds;
        var bar = game.Views.StatusBar.WorldBounds;
        // Half a unit of tolerance absorbs rounding in the layout; y grows upwards, so YMax is the
        // top edge.
        Assert.True(card.Y >= bar.Y - 0.5f && card.YMax <= bar.YMax + 0.5f, $"toast {card} over the status bar {bar}");

        // Together with the first run this covers slide in, show and slide out, with 0.3 s to
        // spare.
        game.Run(AchievementToast.ShowSeconds + AchievementToast.SlideSeconds + 0.2);
        Assert.Null(toast.Current);
        Assert.False(toast.card.ActiveSelf);
        // The key saved with the story is what outlives the shutdown, and the second game is given
        // this same store.
        Assert.Equal(["freewifi"], save.Load(SaveTags.StoryAchievements));

        // The next start unlocks it again (the phone is still on the Wi-Fi): no second toast.
        game.Shutdown();
        var next = TestGame.Create(save: save, prefs: prefs);
        next.Run(0.5);
        Assert.Null(next.AchievementToast.Current);
        // Shows that the missing toast is not simply due to a lost connection.
        Assert.True(WifiManager.instance!.Connected);
    }

    [Fact]
    public void Achievements_reached_in_a_row_show_one_after_the_other()
    {
        var game = TestGame.Create();
        game.Run(0.5);
        var toast = game.AchievementToast;
        game.Achievements.Unlock("heart");
        game.Achievements.Unlock("heartheart");
        // Repeats the key that is on show. It must not join the queue, so the count below is 1 and
        // not 2.
        game.Achievements.Unlock("heart");
        Assert.Equal("heart", toast.Current);
        Assert.Equal(1, toast.Waiting);

        var seen = new List<(string key, string title)>();
        // 600 frames of 1/60 s make 10 s, enough for both toasts to come and go.
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            game.Frame(1f / 60);
            // A key is noted only when fully in view and different from the last one noted. Many
            // frames of one toast thus give one entry, while "heart" coming back after
            // "heartheart" would give a third and fail the test.
            if (FullyIn(game) && (seen.Count == 0 || seen[^1].key != toast.Current)) seen.Add((toast.Current!, Title(game)));
        }
        Assert.Equal([("heart", "Crush"), ("heartheart", "Double life")], seen);
        Assert.Null(toast.Current);
    }

    [Fact]
    public void Over_the_status_bar_it_waits_for_the_banner_and_never_covers_a_notification_card()
    {
        var game = TestGame.Create();
        game.Run(0.5);
        var toast = game.AchievementToast;
        var popup = game.Notifications.Notify(new MessagesOpenIntent("papa"), "popup-notif-dad")!;
        // This banner lasts 2 s. The unlock comes at 0.3 s and the first check at 1.3 s, while the
        // banner is still up.
        game.Notifications.Banner("insufficient-credit", 2, "info");
        game.Run(0.3);
        game.Achievements.Unlock("dj");
        game.Run(1);
        // Current names the toast as soon as its turn comes, even while it is held back, so it
        // does not prove that the card is visible.
        Assert.Equal("dj", toast.Current);
        Assert.False(FullyIn(game), "the toast waits while the banner is over the status bar");

        // Now 2.8 s after the banner was raised: its time ran out at 2 s, which leaves 0.8 s for
        // it to leave and the toast to slide in.
        game.Run(1.5);
        Assert.True(FullyIn(game));
        Assert.True(popup.View.ActiveInHierarchy);
        Assert.False(toast.card.WorldBounds.Overlaps(popup.View.WorldBounds), $"toast {toast.card.WorldBounds} over the card {popup.View.WorldBounds}");
    }

    [Fact]
    public void A_window_with_room_beside_the_phone_shows_it_there()
    {
        var game = TestGame.Create(screen: new Vector2(1280, 720));
        game.Run(0.5);
        var toast = game.AchievementToast;
        game.Achievements.Unlock("photoalbum");
        game.Run(AchievementToast.SlideSeconds + 0.1);
        Assert.True(toast.Outside);
        Assert.True(FullyIn(game));
        var card = toast.card.WorldBounds;
        Assert.False(card.Overlaps(game.Stage.Canvas.PhoneArea), $"toast {card} beside the phone {game.Stage.Canvas.PhoneArea}");
        // The card's top edge lies less than two margins below the window's top.
        Assert.True(card.YMax > Canvas(game).YMax - 2 * AchievementToast.Margin, "at the top of the window");
        Assert.Equal("Photo album", Title(game));
        Assert.True(toast.caption.ActiveInHierarchy);

        // The window narrowed to the phone's width: the toast moves over the status bar.
        game.Resize(new Vector2(540, 960));
        // The toast is still on show when the window changes, so this run lets the same toast be
        // placed again, without a new unlock.
        game.Run(0.1);
        Assert.False(toast.Outside);
        var phone = game.Stage.Canvas.PhoneArea;
        var inside = toast.card.WorldBounds;
        Assert.True(inside.X >= phone.X && inside.XMax <= phone.XMax, $"toast {inside} within the phone's width {phone}");
        Assert.False(toast.caption.ActiveInHierarchy);
    }

    /// <summary>
    /// Six languages in the phone-sized window and two in the wide one make eight cases, so both
    /// placements of the toast are covered.
    /// </summary>
    public static IEnumerable<object[]> LanguagesAndWindows =>
        new[] { "Fr", "En", "Es", "Pt", "De", "It" }.Select(l => new object[] { l, 540, 960 })
            .Concat(new[] { "En", "De" }.Select(l => new object[] { l, 1280, 720 }));

    /// <summary>Every achievement's toast at the largest text size: the title and caption stay in the card.</summary>
    [Theory]
    [MemberData(nameof(LanguagesAndWindows))]
    public void At_the_largest_size_no_toast_text_is_cut(string language, int width, int height)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PreferenceKeys.CurrentLocale.Name, language);
        prefs.SetString(PreferenceKeys.TextSize.Name, "Larger");
        var game = TestGame.Create(prefs: prefs, screen: new Vector2(width, height));
        game.Run(0.1);
        var problems = new List<string>();
        // One game serves all the keys, so each toast must be gone before the next unlock;
        // otherwise the new key would queue and Current would still name the old one.
        foreach (var key in AchievementManager.Keys)
        {
            game.Achievements.Unlock(key);
            game.Run(AchievementToast.SlideSeconds + 0.1);
            Assert.Equal(key, game.AchievementToast.Current);
            // Problems are gathered and asserted once at the end, so a failure lists each cut text
            // and not just the first.
            problems.AddRange(Quillet.Tests.Widgets.TextSizeTests.TextOutsideItsLabel(game.AchievementToast.card, key));
            game.Run(AchievementToast.ShowSeconds + AchievementToast.SlideSeconds);
        }
        Assert.Empty(problems);
    }
}
