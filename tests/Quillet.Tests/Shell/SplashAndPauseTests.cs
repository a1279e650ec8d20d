/*
 * Steps the game through the title card and the pause menu, reading opacity, visibility and volume
 * after each stretch of game time. On a first start, a tap after four seconds begins a fade of
 * about two seconds that brings in the phone and its music and ends with the first message card.
 * Tests that start a second game hand it the same save store, which tells it whether the title
 * card was seen and whether the message is still owed.
 */
using Quillet.Apps.Music;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Shell;

[Collection("Phone")]
public class SplashAndPauseTests
{
    /// <summary>
    /// Lists the notification cards now showing. GetComponent gives null for other kinds of popup,
    /// and OfType drops those nulls.
    /// </summary>
    private static List<NotificationPopup> Cards(QuilletGame game) =>
        game.Views.PopupLayer.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<NotificationPopup>()).OfType<NotificationPopup>().ToList();

    private static void TapScreen(QuilletGame game) => game.Tap(game.Splash.View);

    [Fact]
    public void First_start_ignores_taps_for_four_seconds_then_fades_into_the_phone_and_posts_dads_message()
    {
        var save = new MemorySaveStore();
        var game = TestGame.Create(save: save, splash: true);
        game.Run(0.1);
        Assert.True(game.Splash.IsShown);
        Assert.Equal(0, game.Views.AppContainer.Alpha);
        Assert.Equal("> Tap to start <", game.Splash.View.Find("TapLine")!.GetComponent<Label>()!.Text);

        // 3.1 seconds in, the tap is too early: it must neither begin the fade nor record the
        // title card as seen.
        game.Run(3.0);
        TapScreen(game);
        Assert.False(game.Splash.fadeStarted);
        Assert.False(save.Exists(SaveTags.Splashscreen));

        // 4.1 seconds in, just past the wait, so the same tap now counts.
        game.Run(1.0);
        TapScreen(game);
        Assert.True(game.Splash.fadeStarted);
        game.Run(1.0);
        // One second is about half of the fade, so the phone and the fading target should both be
        // near 0.5, and the card must not be out yet.
        float mid = game.Views.AppContainer.Alpha;
        Assert.InRange(mid, 0.35f, 0.65f);
        Assert.InRange(game.Splash.fadeTarget!.Alpha, 0.35f, 0.65f);
        Assert.Empty(Cards(game));

        game.Run(1.2);
        Assert.False(game.Splash.IsShown);
        Assert.Equal(1, game.Views.AppContainer.Alpha);
        var card = Assert.Single(Cards(game));
        Assert.Equal("popup-notif-dad", card.content.key);
        Assert.IsType<MessagesOpenIntent>(((IWrappingIntent)card.intent!).Inner);

        // Opening it takes the player to the conversation and the promise is kept no more.
        game.Tap(card.validButton.View);
        game.Run(0.5);
        Assert.Equal(AppNames.MessagesFull, game.OS.TopName);
        // A second game on the same save shows that both facts were stored: the title card was
        // seen and the message was opened.
        var again = TestGame.Create(save: save, splash: true);
        again.Run(0.5);
        Assert.False(again.Splash.IsShown);
        Assert.Empty(Cards(again));
    }

    [Fact]
    public void The_music_is_silent_under_the_title_card_and_rises_to_the_players_own_volume_with_the_fade()
    {
        var save = new MemorySaveStore();
        save.Set(SaveTags.MusicPlayerVolume, 0.5f);
        var game = TestGame.Create(save: save, splash: true);
        var player = game.OS.GetApp<MusicPlayerApp>(AppNames.MusicPlayer)!.audioPlayer;
        game.Run(4.2);
        Assert.True(player.IsPlaying);
        Assert.Equal(0, player.Volume);

        TapScreen(game);
        var levels = new List<float>();
        // Seven quarter-second steps end 1.75 seconds into the fade, before the card's sound can
        // lower the music, so the volume should never fall between samples. levels[3] is taken at
        // 1 second, where half of 0.5 is about 0.25; the last should be near 0.44.
        for (int i = 0; i < 7; i++) { game.Run(0.25); levels.Add(player.Volume); }
        Assert.Equal(levels.OrderBy(v => v), levels);
        Assert.InRange(levels[3], 0.5f * 0.4f, 0.5f * 0.6f);
        Assert.InRange(levels[^1], 0.5f * 0.8f, 0.5f);
        // The father's card then ducks the music for its sound, which comes back to the player's volume.
        game.Run(4);
        var card = Assert.Single(Cards(game));
        Assert.Equal(0.5f, player.Volume, 3);
        game.Tap(card.validButton.View);
        game.Run(0.5);

        // A later start has no title card: the music plays at the player's volume from the first frame.
        var again = TestGame.Create(save: save, splash: true);
        again.Run(0.1);
        Assert.Equal(0.5f, again.OS.GetApp<MusicPlayerApp>(AppNames.MusicPlayer)!.audioPlayer.Volume, 3);
    }

    [Fact]
    public void A_game_closed_during_the_fade_still_gets_the_first_notification_next_time()
    {
        var save = new MemorySaveStore();
        var game = TestGame.Create(save: save, splash: true);
        game.Run(4.2);
        TapScreen(game);
        // Half a second into the fade no card has been posted. The save left by the closed game
        // must therefore say that the title card is done and, separately, that the message is
        // still owed.
        game.Run(0.5);
        game.Close();
        game.Shutdown();

        var next = TestGame.Create(save: save, splash: true);
        next.Run(0.2);
        Assert.False(next.Splash.IsShown);
        Assert.Equal(1, next.Views.AppContainer.Alpha);
        Assert.Equal("popup-notif-dad", Assert.Single(Cards(next)).content.key);
    }

    [Fact]
    public void A_later_start_shows_no_splash_and_the_phone_at_once()
    {
        var save = new MemorySaveStore();
        // Only the title card is marked as seen and no message is owed, so no card may appear
        // here, unlike after a game closed during the fade.
        save.Mark(SaveTags.Splashscreen);
        var game = TestGame.Create(save: save, splash: true);
        game.Run(0.1);
        Assert.False(game.Splash.IsShown);
        Assert.Equal(1, game.Views.AppContainer.Alpha);
        Assert.Empty(Cards(game));
        game.Tap(game.Views.AppContainer.Find("SettingsIcon")!);
        Assert.Equal(AppNames.Settings, game.OS.TopName);
    }

    [Fact]
    public void Escape_on_the_splash_quits_without_opening_the_pause_menu()
    {
        var host = new HeadlessHost();
        var game = TestGame.Create(splash: true, host: host);
        game.Run(1);
        game.Key(Key.Escape);
        Assert.True(host.QuitRequested);
        Assert.False(game.EscapeMenu.IsShown);
    }

    [Fact]
    public void Escape_on_home_fades_the_pause_menu_in_then_out_and_goes_back_elsewhere()
    {
        var host = new HeadlessHost();
        var game = TestGame.Create(host: host);
        game.Run(0.1);
        var menu = game.EscapeMenu.escapeMenu!;
        Assert.False(menu.ActiveSelf);

        game.Key(Key.Escape);
        Assert.True(menu.ActiveSelf);
        game.Run(0.3);
        Assert.Equal(1, menu.Alpha);
        // The dimmed layer takes the taps meant for the home screen under it.
        game.Tap(game.Views.AppContainer.Find("SettingsIcon")!);
        Assert.Equal(AppNames.Home, game.OS.TopName);

        game.Key(Key.Escape);
        // The fade out takes between 0.1 and 0.3 seconds. The menu has to stay active until it
        // ends, or it would vanish at once.
        game.Run(0.1);
        Assert.True(menu.ActiveSelf);
        game.Run(0.2);
        Assert.False(menu.ActiveSelf);

        // Away from home, Escape is spent on going back and must not open the menu as well.
        game.OS.LoadApp(AppNames.Settings, 1);
        game.Run(0.1);
        game.Key(Key.Escape);
        Assert.Equal(AppNames.Home, game.OS.TopName);
        Assert.False(menu.ActiveSelf);

        // Resume hides the menu, so it has to be opened again before Quit can be tried.
        // QuitRequested is checked in between to show that Resume alone does not quit.
        game.Key(Key.Escape);
        game.Run(0.3);
        game.Tap(menu.Find("ResumeButton")!);
        game.Run(0.3);
        Assert.False(menu.ActiveSelf);
        Assert.False(host.QuitRequested);
        game.Key(Key.Escape);
        game.Run(0.3);
        game.Tap(menu.Find("QuitButton")!);
        Assert.True(host.QuitRequested);
    }
}
